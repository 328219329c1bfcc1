#!/usr/bin/env bash
# A game's report sender: posts COUNT display reports, each with its own adId (WRITER*1000000+i), retrying one
# until it is answered 200 (at most 20 tries, 0.1 s apart). Prints "acked N retried R gave_up G".
# usage: retrying-writer.sh URL WRITER COUNT
set -uo pipefail
url=${1:?}; writer=${2:?}; count=${3:?}
acked=0; retried=0; gave_up=0
for i in $(seq 1 "$count"); do
  ad=$(( writer * 1000000 + i ))
  ok=
  for try in $(seq 1 20); do
    status=$(curl -s -o /dev/null -w '%{http_code}' --max-time 5 -X POST "$url/api/sdk/v5/display" \
      -H 'Content-Type: application/json' -H 'version: v5.0.1' -H 'bundleId: com.stretchrun.game' \
      -H 'apiKey: Zr5kWm2QvTa8LcYe3NbHs7UgXp1DjFo6Ri9Kt4Mu' \
      --data "{\"siteId\":$writer,\"adId\":$ad,\"deviceInfo\":{\"udid\":\"writer-$writer\"}}")
    if [ "$status" = 200 ]; then ok=1; break; fi
    retried=$((retried + 1))
    sleep 0.1
  done
  if [ -n "$ok" ]; then acked=$((acked + 1)); else gave_up=$((gave_up + 1)); fi
done
echo "acked $acked retried $retried gave_up $gave_up"
