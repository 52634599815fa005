#!/usr/bin/env bash
# The frames of lobby <-> machine switches in the real window under Xvfb with Mesa's software
# renderer: for each machine a fresh game (every machine open from level 1 by a remote-settings
# file) goes from the lobby to the machine through the loading scene and back, and --frame-stats
# reports each switch's frames (the frame that built the scene and the first second after it; for the
# loading scene every frame until the scene it loads comes in). Prints those lines, then the worst
# frame of each switch: lobby -> machine (the loading scene and the machine's first second) and
# machine -> lobby (the loading scene and the lobby's first second).
#
#   bench/scene-switch.sh [--display N] [--app DIR] [MACHINE...]
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/window-common.sh
display=16 app=""
while [ $# -gt 0 ]; do
  case $1 in
    --display) display=$2; shift 2;;
    --app) app=$2; shift 2;;
    *) break;;
  esac
done
roster=("Varnix Five" "Razove Rivod" "Opal Ascent" "Tidecrown Quad" "Ember Nine" "Sunspire Respins")
machines=("$@"); [ ${#machines[@]} -eq 0 ] && machines=("${roster[@]}")
app=$(window_app "$app")
window_display "$display"
for machine in "${machines[@]}"; do
  k=0
  for i in "${!roster[@]}"; do [ "${roster[$i]}" = "$machine" ] && k=$i; done
  data=$(mktemp -d)
  window_all_machines_open "$data/remote.json"
  {
    printf 'wait 1\nclick PolicyAccept\nexpect 5,000\nwait 1.2\nclick DailyCollect\nexpect 55,000\nwait 3\nclick AdClose\nwait 1\n'
    for _ in $(seq 1 "$k"); do printf 'key Right\nwait 0.6\n'; done
    printf 'wait 1\nkey Enter\nwait 4\nclick LobbyButton\nwait 4\nquit\n'
  } > "$data/steps.txt"
  dotnet "$app/Glimmerdune.dll" --data-dir "$data" --remote-config "$data/remote.json" --script "$data/steps.txt" --frame-stats >/dev/null 2>&1 || true
  echo "== $machine"
  grep -o "scene switch to .*" "$data/glimmerdune.log" || echo "no switch seen"
  grep -o "scene switch to .*" "$data/glimmerdune.log" | awk -v m="$machine" '
    { split($0, q, "'"'"'"); scene = q[2]; match($0, /built it [0-9.]+/); b = substr($0, RSTART + 9, RLENGTH - 9) + 0
      match($0, /longest [0-9.]+/); l = substr($0, RSTART + 8, RLENGTH - 8) + 0; w = b > l ? b : l }
    scene == "Preloader" { pre[++n] = w; next }
    scene == m { into = w; next }
    scene == "Lobby" && n == 2 { back = w }
    function max(a, b) { return a > b ? a : b }
    END {
      if (n >= 1) printf "lobby -> %s: worst frame %.1f ms (loading scene %.1f, %s %.1f)\n", m, max(pre[1], into), pre[1], m, into
      if (n >= 2) printf "%s -> lobby: worst frame %.1f ms (loading scene %.1f, lobby %.1f)\n", m, max(pre[2], back), pre[2], back
    }'

  grep -E '\[(Exception|Error)\]' "$data/glimmerdune.log" | head -3 || true
  rm -rf "$data"
done
