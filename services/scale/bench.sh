#!/usr/bin/env bash
# Load runs on loopback, bounded in time: each route through nginx on 1 and on 3 instances, then one instance
# killed during a run. Prints a table; raw wrk output stays in OUT (default a temp folder).
# usage: bench.sh [SECONDS_PER_ROUTE]   (env: CONNECTIONS, THREADS, OUT, ANALYTICS_PATH to add a GET route)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
seconds=${1:-10}
connections=${CONNECTIONS:-64}
threads=${THREADS:-4}
out=${OUT:-$(mktemp -d "${TMPDIR:-/tmp}/stretchrun-bench.XXXXXX")}
mkdir -p "$out"
chmod 755 "$out"
command -v wrk >/dev/null || { echo "bench.sh: wrk is not installed (apt-get install wrk)" >&2; exit 1; }
run_dir=""
cleanup() { [ -n "$run_dir" ] && bash "$here/down.sh" "$run_dir"; run_dir=""; }
trap cleanup EXIT

# Prints "RPS P99 ERRORS" of one wrk output file (errors: socket errors plus non-2xx answers).
summarise() {
  awk '/Requests\/sec/ {rps=$2} /^ +99%/ {p99=$2}
       /Socket errors/ {gsub(",", ""); e+=$4+$6+$8+$10} /Non-2xx/ {e+=$5}
       END {printf "%s %s %d\n", rps, p99, e}' "$1"
}

routes=(config appLaunch adList display click)
if [ -n "${ANALYTICS_PATH:-}" ]; then routes+=(analytics); fi

load() { # URL ROUTE SECONDS OUTFILE
  local url=$1 route=$2 secs=$3 file=$4
  case $route in
    config) wrk -t"$threads" -c"$connections" -d"${secs}s" --latency "$url/api/game/v1/config/cloudconfig/com.stretchrun.game" >"$file" ;;
    analytics) wrk -t"$threads" -c"$connections" -d"${secs}s" --latency "$url$ANALYTICS_PATH" >"$file" ;;
    *) ROUTE=$route wrk -t"$threads" -c"$connections" -d"${secs}s" --latency -s "$here/post.lua" "$url" >"$file" ;;
  esac
}

echo "wrk -t$threads -c$connections, ${seconds}s per route, one after another; raw output in $out"
printf '%-10s %-9s %12s %10s %8s\n' route instances req/s p99 errors
for n in 1 3; do
  run_dir="$out/run-$n"
  bash "$here/up.sh" "$run_dir" "$n" >/dev/null
  url=$(cat "$run_dir/url")
  for route in "${routes[@]}"; do
    if [ "$route" = analytics ] && [ "$(curl -s -o /dev/null -w '%{http_code}' "$url$ANALYTICS_PATH")" = 404 ]; then
      echo "analytics: 404 at $ANALYTICS_PATH, skipped"; continue
    fi
    load "$url" "$route" 2 /dev/null   # warm-up
    load "$url" "$route" "$seconds" "$out/$route-$n.txt"
    read -r rps p99 errors < <(summarise "$out/$route-$n.txt")
    printf '%-10s %-9s %12s %10s %8s\n' "$route" "$n" "$rps" "$p99" "$errors"
  done
  cleanup
done

# One of three instances killed (SIGKILL) a third of the way into a run of reads, with retrying writers beside it.
run_dir="$out/run-kill"
ACCESS_LOG=1 bash "$here/up.sh" "$run_dir" 3 >/dev/null
url=$(cat "$run_dir/url")
kill_secs=$(( seconds * 2 ))
load "$url" config "$kill_secs" "$out/kill-config.txt" &
reads=$!
ROUTE=adList wrk -t2 -c16 -d"${kill_secs}s" --latency -s "$here/post.lua" "$url" >"$out/kill-adList.txt" &
adlist=$!
writers=()
for w in 1 2 3 4; do
  bash "$here/retrying-writer.sh" "$url" "$w" 400 >"$out/writer-$w.txt" &
  writers+=($!)
done
sleep $(( kill_secs / 3 ))
victim_port=$(cat "$run_dir/instance-2.port")
kill -9 "$(cat "$run_dir/instance-2.pid")"
kill_ms=$(date +%s%3N)
wait "$reads" "$adlist"
for w in "${writers[@]}"; do wait "$w"; done

read -r rps p99 errors < <(summarise "$out/kill-config.txt")
echo "kill run, config GET (-c$connections):  $rps req/s, p99 $p99, client errors $errors"
read -r rps p99 errors < <(summarise "$out/kill-adList.txt")
echo "kill run, adList POST (-c16):           $rps req/s, p99 $p99, client errors $errors"
acked=$(awk '{s+=$2} END {print s}' "$out"/writer-*.txt)
retried=$(awk '{s+=$4} END {print s}' "$out"/writer-*.txt)
gave_up=$(awk '{s+=$6} END {print s}' "$out"/writer-*.txt)
pg_bin=$(cat "$run_dir/pg/bin")
stored=$(PGPASSWORD="$(sed 's/.*Password=\([^;]*\).*/\1/' "$run_dir/pg/connection")" "$pg_bin/psql" -At -h 127.0.0.1 \
  -p "$(sed 's/.*Port=\([0-9]*\).*/\1/' "$run_dir/pg/connection")" -U stretchrun -d stretchrun \
  -c "SELECT count(*) || ' ' || count(DISTINCT ad_id) FROM reports WHERE kind = 'display' AND site_id BETWEEN 1 AND 4")
echo "kill run, writers: acked $acked, retried $retried, gave up $gave_up; stored rows/distinct $stored"
# Upstream attempts at the killed instance after the kill, from nginx's access log ($upstream_addr lists every try).
sleep 1
awk -v port="127.0.0.1:$victim_port" -v kill="$kill_ms" '
  index($0, port) { t = $1 * 1000 - kill; if (t < 0) next; n++
                    if (t < 1000) { early++; if (t > early_last) early_last = t } else later = later sprintf(" +%d", t) }
  END { printf "balancer: %d try(s) at the killed instance within 1 s of the kill (last at +%d ms); later tries at:%s\n",
               early, early_last, later == "" ? " none" : later }' \
  "$run_dir/nginx/access.log"
