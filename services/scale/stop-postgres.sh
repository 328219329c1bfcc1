#!/usr/bin/env bash
# Stops a server that start-postgres.sh started in DIR and removes DIR.
# usage: stop-postgres.sh DIR
set -uo pipefail
dir=${1:?usage: stop-postgres.sh DIR}
[ -f "$dir/bin" ] || { rm -rf "$dir"; exit 0; }
bin=$(cat "$dir/bin")
owner=$(stat -c %U "$dir/data")
if [ "$(id -u)" -eq 0 ] && [ "$owner" != root ]; then
  runuser -u "$owner" -- "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null 2>&1
else
  "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null 2>&1
fi
rm -rf "$dir"
