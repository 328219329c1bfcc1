#!/usr/bin/env bash
# Starts PostgreSQL, N service instances on it and nginx in front of them, all on 127.0.0.1, in DIR.
# usage: up.sh DIR N        (stop everything with down.sh DIR)
# Writes DIR/url (nginx's address) and DIR/instance-K.{port,pid,log}. Builds nothing: run
# `dotnet build services/StretchRun.Services -c Release` first.
# MAX_FAILS and FAIL_TIMEOUT set the passive health check (default 1 and 10s); ACCESS_LOG=1 logs every
# request with its upstream tries to DIR/nginx/access.log.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
dir=${1:?usage: up.sh DIR N}
count=${2:?usage: up.sh DIR N}
dll="$here/../StretchRun.Services/bin/Release/net10.0/StretchRun.Services.dll"
[ -f "$dll" ] || { echo "up.sh: build the services first ($dll is missing)" >&2; exit 1; }
command -v nginx >/dev/null || { echo "up.sh: nginx is not installed (apt-get install nginx)" >&2; exit 1; }

mkdir -p "$dir"
chmod 755 "$dir"   # nginx may run as another user (below) and must reach its prefix inside
bash "$here/start-postgres.sh" "$dir/pg" 400
# Each instance keeps two pools (one per store); bounded so three instances stay under max_connections.
export STRETCHRUN_SERVICES_PG="$(cat "$dir/pg/connection");Maximum Pool Size=50"

port_free() { ! (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }
free_port() {
  local p
  while :; do p=$(( 20000 + (RANDOM * 32768 + RANDOM) % 40000 )); port_free "$p" && { echo "$p"; return; }; done
}

upstreams=""
for k in $(seq 1 "$count"); do
  port=$(free_port)
  setsid dotnet "$dll" --urls "http://127.0.0.1:$port" --seed "$(dirname "$dll")/seed/cloudconfig.json" \
    >"$dir/instance-$k.log" 2>&1 </dev/null &
  echo $! >"$dir/instance-$k.pid"
  echo "$port" >"$dir/instance-$k.port"
  upstreams+="        server 127.0.0.1:$port max_fails=${MAX_FAILS:-1} fail_timeout=${FAIL_TIMEOUT:-10s};"$'\n'
done
for k in $(seq 1 "$count"); do
  port=$(cat "$dir/instance-$k.port")
  for _ in $(seq 1 120); do
    curl -fs -o /dev/null "http://127.0.0.1:$port/api/game/v1/config/cloudconfig/com.stretchrun.game" && break
    kill -0 "$(cat "$dir/instance-$k.pid")" 2>/dev/null || { echo "up.sh: instance $k stopped:" >&2; tail -n 20 "$dir/instance-$k.log" >&2; exit 1; }
    sleep 0.25
  done
done

prefix="$dir/nginx"
mkdir -p "$prefix"
listen=$(free_port)
python3 - "$here/nginx.conf.template" "$prefix/nginx.conf" "$prefix" "127.0.0.1:$listen" "$upstreams" "$([ "${ACCESS_LOG:-0}" = 1 ] && echo "$prefix/access.log" || echo off)" <<'PY'
import sys
template, out, prefix, listen, upstreams, access = sys.argv[1:]
text = open(template).read()
text = text.replace("@PREFIX@", prefix).replace("@LISTEN@", listen).replace("@UPSTREAMS@", upstreams.rstrip("\n"))
text = text.replace("@ACCESS_LOG@", "off" if access == "off" else access + " upstream")
open(out, "w").write(text)
PY
# nginx as root would hand its workers to another user; run the whole of it as that user instead.
run_as=()
if [ "$(id -u)" -eq 0 ]; then
  chown -R nobody "$prefix"
  run_as=(runuser -u nobody --)
fi
setsid "${run_as[@]}" nginx -p "$prefix" -c "$prefix/nginx.conf" -e "$prefix/error.log" >"$prefix/stdout.log" 2>&1 </dev/null &
echo $! >"$dir/nginx.launcher.pid"
nginx_up=
for _ in $(seq 1 40); do
  curl -fs -o /dev/null "http://127.0.0.1:$listen/api/game/v1/config/cloudconfig/com.stretchrun.game" && { nginx_up=1; break; }
  sleep 0.25
done
[ -n "$nginx_up" ] || { echo "up.sh: nginx did not start:" >&2; cat "$prefix/error.log" >&2; exit 1; }
echo "http://127.0.0.1:$listen" >"$dir/url"
echo "up: $count instance(s) behind nginx at $(cat "$dir/url")"
