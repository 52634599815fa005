# Sourced by the window benchmarks (run from the repository's root).

# The directory of the game to run: the one given, else this tree's Release build made now.
window_app() {
  if [ -n "$1" ]; then echo "$1"; return; fi
  local dir
  dir=$(mktemp -d)
  dotnet build src/App -c Release -nologo -v q -o "$dir" >/dev/null
  echo "$dir"
}

# Draws on display :N with Mesa's software renderer, starting Xvfb there (stopped on exit) when no X server answers.
window_display() {
  export DISPLAY=:$1 LIBGL_ALWAYS_SOFTWARE=1
  if ! xdpyinfo >/dev/null 2>&1 && ! xdotool getmouselocation >/dev/null 2>&1; then
    Xvfb ":$1" -screen 0 1280x720x24 >/dev/null 2>&1 &
    window_xvfb=$!
    trap 'kill $window_xvfb' EXIT
    sleep 1
  fi
}

# A remote-settings file at $1 that opens every machine from level 1.
window_all_machines_open() {
  cat > "$1" <<'JSON'
{"lockMachineLevels_v2": "{\"Varnix Five\": 1, \"Razove Rivod\": 1, \"Opal Ascent\": 1, \"Tidecrown Quad\": 1, \"Ember Nine\": 1, \"Sunspire Respins\": 1}"}
JSON
}
