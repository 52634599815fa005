#!/usr/bin/env bash
# The window's processor use, frame pacing and peak memory under Xvfb with Mesa's software renderer.
#
#   bench/window-idle.sh [--display N] [--seconds S] [--app DIR] [MODE...]
#
# MODE: lobby (at rest, the policy accepted and the daily bonus collected), machine (a machine at rest; MACHINE=name, default
# "Sunspire Respins"), autospin (the same machine spinning on its own), hidden (the lobby with its
# window unmapped), unfocused (the lobby shown without the keyboard focus). Default: all five.
# Each mode starts the game on a fresh data directory, lets it settle for 8 s, then reads the
# game's processor time from /proc over S seconds (default 20); "cores" is that time divided by S.
# Frames come from --frame-stats (each scene's first second left out); peak RSS is VmHWM.
# --app DIR runs a game built elsewhere (dotnet build src/App -c Release -o DIR); else this tree's
# Release build is made first.
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/window-common.sh
display=14 seconds=20 app=""
while [ $# -gt 0 ]; do
  case $1 in
    --display) display=$2; shift 2;;
    --seconds) seconds=$2; shift 2;;
    --app) app=$2; shift 2;;
    *) break;;
  esac
done
modes=("$@"); [ ${#modes[@]} -eq 0 ] && modes=(lobby machine autospin hidden unfocused)
machine=${MACHINE:-Sunspire Respins}
app=$(window_app "$app")
window_display "$display"
tick=$(getconf CLK_TCK)
for mode in "${modes[@]}"; do
  data=$(mktemp -d)
  script=$data/steps.txt
  scene=()
  case $mode in
    lobby|hidden|unfocused) printf 'wait 1\nclick PolicyAccept\nwait 1\nclick DailyCollect\nwait 3.5\nclick AdClose\nwait 600\n' > "$script";;
    machine) printf 'wait 1\nclick PolicyAccept\nwait 600\n' > "$script"; scene=(--scene "$machine");;
    autospin) printf 'wait 1\nclick PolicyAccept\nwait 0.5\nhold SpinButton 2\nwait 600\n' > "$script"; scene=(--scene "$machine");;
    *) echo "unknown mode $mode" >&2; exit 2;;
  esac
  dotnet "$app/Glimmerdune.dll" --data-dir "$data" "${scene[@]}" --script "$script" --frame-stats >/dev/null 2>&1 &
  pid=$!
  sleep 8
  window=$(xdotool search --pid $pid 2>/dev/null | head -1 || true)
  case $mode in
    hidden) xdotool windowunmap "$window"; sleep 1;;
    unfocused) xdotool windowunmap "$window"; sleep 0.5; xdotool windowmap "$window"; sleep 1;;
  esac
  # Only the measured span counts in the frame figures: the log's later lines.
  from=$(wc -l < "$data/glimmerdune.log")
  t0=$(awk '{print $14+$15}' /proc/$pid/stat); s0=$(date +%s.%N)
  sleep "$seconds"
  t1=$(awk '{print $14+$15}' /proc/$pid/stat); s1=$(date +%s.%N)
  hwm=$(awk '/VmHWM/{print $2}' /proc/$pid/status)
  kill -TERM $pid; wait $pid 2>/dev/null || true
  frames=$(tail -n +"$((from + 1))" "$data/glimmerdune.log" | grep -o 'frames: .*' | awk '
    { n += $2; s += $4; split($0, a, "longest "); split(a[2], b, " "); if (b[1] + 0 > m) m = b[1] + 0; split(a[2], c, ", "); split(c[2], d, " "); slow += d[1] }
    END { if (s > 0) printf "%.1f fps, longest %.1f ms, %d over 33 ms", n / s, m, slow; else print "no frames" }')
  printf '%-10s cores %s  peak RSS %d MiB  %s\n' "$mode" "$(echo "($t1 - $t0) / $tick / ($s1 - $s0)" | bc -l | cut -c1-4)" $((hwm / 1024)) "$frames"
  grep -E '\[(Exception|Error)\]' "$data/glimmerdune.log" | head -3 || true
  rm -rf "$data"
done
