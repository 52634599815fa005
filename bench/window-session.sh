#!/usr/bin/env bash
# Peak memory of a session in the real window that visits every machine, under Xvfb with Mesa's
# software renderer: the lobby (the daily bonus collected), the first machine, then each of the
# others in turn by the top bar's next arrow (every machine unlocked from level 1 by a
# remote-settings file), one spin in each, then the lobby again. Prints the peak resident memory (VmHWM) and the resident memory at the end.
#
#   bench/window-session.sh [--display N] [--app DIR]
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/window-common.sh
display=14 app=""
while [ $# -gt 0 ]; do
  case $1 in
    --display) display=$2; shift 2;;
    --app) app=$2; shift 2;;
    *) echo "unknown argument $1" >&2; exit 2;;
  esac
done
app=$(window_app "$app")
window_display "$display"
data=$(mktemp -d)
window_all_machines_open "$data/remote.json"
{
  printf 'wait 1\nclick PolicyAccept\nwait 1\nclick DailyCollect\nwait 4\nclick AdClose\nwait 1\nscreenshot %s/lobby.png\nclick Varnix Five\nwait 4\n' "$data"
  for i in 1 2 3 4 5 6; do
    printf 'click SpinButton\nwait 5\nscreenshot %s/m%d.png\n' "$data" $i
    if [ $i -lt 6 ]; then printf "click NextMachine\nwait 4\n"; fi
  done
  printf 'click LobbyButton\nwait 4\nscreenshot %s/end.png\nwait 600\n' "$data"
} > "$data/steps.txt"
dotnet "$app/Glimmerdune.dll" --data-dir "$data" --remote-config "$data/remote.json" --script "$data/steps.txt" >/dev/null 2>&1 &
pid=$!
for _ in $(seq 1 120); do
  sleep 1
  [ -e "$data/end.png" ] && break
done
sleep 1
hwm=$(awk '/VmHWM/{print $2}' /proc/$pid/status)
[ -n "${SMAPS:-}" ] && cp /proc/$pid/smaps "$SMAPS"
rss=$(awk '/VmRSS/{print $2}' /proc/$pid/status)
kill -TERM $pid; wait $pid 2>/dev/null || true
visited=$(grep -o 'START [A-Za-z ]*' "$data/glimmerdune.log" | sort -u | wc -l)
printf 'session: peak RSS %d MiB, at the end %d MiB; machines visited %d\n' $((hwm / 1024)) $((rss / 1024)) "$visited"
grep -E '\[(Exception|Error)\]' "$data/glimmerdune.log" | head -3 || true
[ -n "${KEEP:-}" ] && echo "kept $data" || rm -rf "$data"
