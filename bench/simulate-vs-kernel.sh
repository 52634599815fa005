#!/usr/bin/env bash
# `simulate` against the hardware's limit: C kernels (bench/kernel/spin_kernel.c, the least work
# that picks Varnix Five's rows), one per core, run at the same time on CORES; then `simulate` on
# the same cores with one thread per core, with the modifiers off and with the shipped defaults;
# repeated ROUNDS times, interleaved, so the machine's other load falls on all of them alike.
# Prints each run's spins per second and the ratio to the kernels of the same round, by the wall
# clock and by processor time ("cpu": spins per processor second of each core, added up, the
# simulation's start-up taken off), which other work sharing the cores moves much less.
#
#   bench/simulate-vs-kernel.sh [--cores 10-14] [--rounds 3] [--spins 1000000000] [--tool DIR]
#
# --tool DIR runs a MachineMath built elsewhere (dotnet build tools/MachineMath -c Release -o DIR).
set -euo pipefail
cd "$(dirname "$0")/.."
cores=10-14 rounds=3 spins=1000000000 tool=""
while [ $# -gt 0 ]; do
  case $1 in
    --cores) cores=$2; shift 2;;
    --rounds) rounds=$2; shift 2;;
    --spins) spins=$2; shift 2;;
    --tool) tool=$2; shift 2;;
    *) echo "unknown argument $1" >&2; exit 2;;
  esac
done
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
gcc -O2 -o "$work/spin_kernel" bench/kernel/spin_kernel.c
if [ -z "$tool" ]; then
  tool=$work/tool
  dotnet build tools/MachineMath -c Release -nologo -v q -o "$tool" >/dev/null
fi
list=()
IFS=, read -ra parts <<< "$cores"
for p in "${parts[@]}"; do
  if [[ $p == *-* ]]; then for c in $(seq "${p%-*}" "${p#*-}"); do list+=("$c"); done; else list+=("$p"); fi
done
n=${#list[@]}
table="assets/machines/Varnix Five/Results"
per=$((spins / n))
# Prints the run's spins per second and its processor seconds (user and system, all threads).
sim() {
  /usr/bin/time -f "cpu %U %S" -o "$work/time" taskset -c "$cores" dotnet "$tool/MachineMath.dll" simulate "Varnix Five" --spins "$1" --seed 1 --threads "$n" "${@:2}" |
    awk '/spins per second/ { gsub(",", "", $4); printf "%s ", $4 }'
  awk '/^cpu/ { print $2 + $3 }' "$work/time"
}
# The processor time of a run that hardly spins: start-up, loading, compiling.
start_off=$(sim 1000 --no-modifiers | cut -d' ' -f2)
start_def=$(sim 1000 | cut -d' ' -f2)
echo "cores $cores ($n), $spins spins a run, load $(cut -d' ' -f1-3 /proc/loadavg)"
for r in $(seq 1 "$rounds"); do
  for c in "${list[@]}"; do taskset -c "$c" "$work/spin_kernel" "$table" "$per" "$c" > "$work/k$c" & done
  wait
  kernels=$(cat "$work"/k* | awk '/^spins per second/ { s += $4 } END { printf "%.0f", s }')
  kcpu=$(cat "$work"/k* | awk '/^cpu spins per second/ { s += $5 } END { printf "%.0f", s }')
  read -r off offcpu <<< "$(sim "$spins" --no-modifiers)"
  read -r defaults defcpu <<< "$(sim "$spins")"
  offc=$(echo "$spins * $n / ($offcpu - $start_off)" | bc -l)
  defc=$(echo "$spins * $n / ($defcpu - $start_def)" | bc -l)
  printf 'round %d: %d kernels %.1f M/s; simulate --no-modifiers %.1f M/s (%.2f); shipped defaults %.1f M/s (%.2f); load %s\n' \
    "$r" "$n" "$(echo "$kernels / 1000000" | bc -l)" "$(echo "$off / 1000000" | bc -l)" "$(echo "$off / $kernels" | bc -l)" \
    "$(echo "$defaults / 1000000" | bc -l)" "$(echo "$defaults / $kernels" | bc -l)" "$(cut -d' ' -f1 /proc/loadavg)"
  printf '  cpu:   kernels %.1f M/s; simulate --no-modifiers %.1f M/s (%.2f); shipped defaults %.1f M/s (%.2f)\n' \
    "$(echo "$kcpu / 1000000" | bc -l)" "$(echo "$offc / 1000000" | bc -l)" "$(echo "$offc / $kcpu" | bc -l)" \
    "$(echo "$defc / 1000000" | bc -l)" "$(echo "$defc / $kcpu" | bc -l)"
done
