#!/usr/bin/env bash
# Stops what up.sh started in DIR and removes DIR.
# usage: down.sh DIR
set -uo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
dir=${1:?usage: down.sh DIR}
[ -f "$dir/nginx/nginx.pid" ] && kill -QUIT "$(cat "$dir/nginx/nginx.pid")" 2>/dev/null
for pidfile in "$dir"/instance-*.pid; do
  [ -f "$pidfile" ] && kill "$(cat "$pidfile")" 2>/dev/null
done
sleep 1
bash "$here/stop-postgres.sh" "$dir/pg"
rm -rf "$dir"
