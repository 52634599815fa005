#!/usr/bin/env bash
# The runtime's tiering settings for tools/MachineMath, measured: a one-core shard (SHORT spins,
# the whole process's wall time) and a long run (LONG spins, the spins per second it prints), each
# on one pinned core, every setting in turn, ROUNDS times interleaved.
#
#   bench/tiering.sh [--core 9] [--rounds 4] [--short 10000000] [--long 300000000] [--tool DIR]
set -euo pipefail
cd "$(dirname "$0")/.."
core=9 rounds=4 short=10000000 long=300000000 tool=""
while [ $# -gt 0 ]; do
  case $1 in
    --core) core=$2; shift 2;;
    --rounds) rounds=$2; shift 2;;
    --short) short=$2; shift 2;;
    --long) long=$2; shift 2;;
    --tool) tool=$2; shift 2;;
    *) echo "unknown argument $1" >&2; exit 2;;
  esac
done
if [ -z "$tool" ]; then
  tool=$(mktemp -d)
  trap 'rm -rf "$tool"' EXIT
  dotnet build tools/MachineMath -c Release -nologo -v q -o "$tool" >/dev/null
fi
# Each setting as environment variables; they override the project's own (runtimeconfig.json).
settings=("DOTNET_TieredCompilation=1 DOTNET_TC_QuickJit=1 DOTNET_TieredPGO=1" "DOTNET_TieredCompilation=0"
          "DOTNET_TC_QuickJit=0" "DOTNET_TieredPGO=0" "DOTNET_TC_CallCountingDelayMs=0")
echo "core $core, $short and $long spins of Varnix Five --no-modifiers, load $(cut -d' ' -f1-3 /proc/loadavg)"
for r in $(seq 1 "$rounds"); do
  for s in "${settings[@]}"; do
    t0=$(date +%s.%N)
    env $s taskset -c "$core" dotnet "$tool/MachineMath.dll" simulate "Varnix Five" --spins "$short" --seed 1 --threads 1 --no-modifiers >/dev/null
    t1=$(date +%s.%N)
    rate=$(env $s taskset -c "$core" dotnet "$tool/MachineMath.dll" simulate "Varnix Five" --spins "$long" --seed 1 --threads 1 --no-modifiers |
      awk '/spins per second/ { gsub(",", "", $4); printf "%.1f", $4 / 1e6 }')
    printf 'round %d  %-58s shard %.2f s   long run %s M/s\n' "$r" "$s" "$(echo "$t1 - $t0" | bc -l)" "$rate"
  done
done
