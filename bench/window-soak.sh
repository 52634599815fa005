#!/usr/bin/env bash
# A long autospin session in the real window under Xvfb with Mesa's software renderer: prints the
# game's resident memory (VmRSS, its anonymous part and the C heap's) every minute, so a leak shows
# as a line that keeps climbing.
#
#   bench/window-soak.sh [--display N] [--minutes M] [--app DIR]
#
# MACHINE=name picks the machine (default "Sunspire Respins"). The start balance is raised by a
# remote-settings file (the other values are the shipped defaults), so autospin never runs out of
# coins. SMAPS=DIR keeps /proc/PID/smaps at minutes 10 and M; KEEP=1 keeps the data directory.
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/window-common.sh
display=15 minutes=60 app=""
while [ $# -gt 0 ]; do
  case $1 in
    --display) display=$2; shift 2;;
    --minutes) minutes=$2; shift 2;;
    --app) app=$2; shift 2;;
    *) echo "unknown argument $1" >&2; exit 2;;
  esac
done
machine=${MACHINE:-Sunspire Respins}
app=$(window_app "$app")
window_display "$display"
data=$(mktemp -d)
# Every shipped default as a remote value, the start balance raised and the readiness key set.
python3 - "$data/remote.json" <<'PY'
import csv, json, sys
doc = {row[0]: row[2] for row in list(csv.reader(open("assets/defaultSettings")))[1:] if len(row) >= 3}
doc["startBalance"] = "1000000000"
doc["AHfreeSpinLength"] = "1"
json.dump(doc, open(sys.argv[1], "w"))
PY
printf 'wait 1\nclick PolicyAccept\nwait 0.5\nhold SpinButton 2\nwait %d\n' $((minutes * 60 + 600)) > "$data/steps.txt"
dotnet "$app/Glimmerdune.dll" --data-dir "$data" --remote-config "$data/remote.json" --scene "$machine" \
  --script "$data/steps.txt" --frame-stats >/dev/null 2>&1 &
pid=$!
echo "soak of $machine for $minutes minutes, pid $pid, data $data"
for m in $(seq 1 "$minutes"); do
  sleep 60
  rss=$(awk '/VmRSS/{print $2}' /proc/$pid/status)
  anon=$(awk '/^Anonymous:/{print $2}' /proc/$pid/smaps_rollup)
  heap=$(awk '/\[heap\]/{f=1;next} f&&/^Rss:/{printf "%.1f", $2 / 1024; exit}' /proc/$pid/smaps)
  printf 'minute %2d: RSS %d MiB (anonymous %d MiB, C heap %s MiB)  log lines %d\n' "$m" $((rss / 1024)) $((anon / 1024)) "${heap:-0}" \
    "$(wc -l < "$data/glimmerdune.log")"
  if [ -n "${SMAPS:-}" ] && { [ "$m" -eq 10 ] || [ "$m" -eq "$minutes" ]; }; then cp /proc/$pid/smaps "$SMAPS/smaps-$m"; fi
done
hwm=$(awk '/VmHWM/{print $2}' /proc/$pid/status)
kill -TERM $pid; wait $pid 2>/dev/null || true
printf 'peak RSS %d MiB\n' $((hwm / 1024))
grep -E '\[(Exception|Error)\]' "$data/glimmerdune.log" | head -3 || true
[ -n "${KEEP:-}" ] && echo "kept $data" || rm -rf "$data"
