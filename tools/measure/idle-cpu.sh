#!/usr/bin/env bash
# Idle CPU of the game's Home screen beside the floor (benchmarks/Parley.Floor: a bare MonoGame window redrawing
# at 30 FPS), alternating runs in one call on a private virtual display. Prints each run and the median,
# spread and ratio; fails when a run measured nothing.
#   tools/measure/idle-cpu.sh [RUNS=5] [SECONDS=20]
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-5}; seconds=${2:-20}; warmup=3
source ./tools/measure/common.sh
measure_build
data=$(mktemp -d)
measure_reach_home "$data"
measure_private_display 1280x800

# CPU seconds (user + system) a process used between warm-up and the end of the window, as % of a core.
cpu_of() {
  local pid=$1 t0 t1
  sleep "$warmup"
  [ -r "/proc/$pid/stat" ] || { echo "The program measured ($pid) ended before its idle window." >&2; return 1; }
  t0=$(awk '{print $14+$15}' "/proc/$pid/stat")
  sleep "$seconds"
  [ -r "/proc/$pid/stat" ] || { echo "The program measured ($pid) ended during its idle window." >&2; return 1; }
  t1=$(awk '{print $14+$15}' "/proc/$pid/stat")
  kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true
  awk -v a="$t0" -v b="$t1" -v hz="$(getconf CLK_TCK)" -v s="$seconds" 'BEGIN { printf "%.1f", (b - a) * 100 / hz / s }'
}

game=(); floor=()
for i in $(seq 1 "$runs"); do
  FLOOR_CONTENT=$PWD/content "$measure_floor" --idle $((seconds + warmup + 5)) >/dev/null 2>&1 &
  f=$(cpu_of $!); floor+=("$f")
  PARLEY_DATA_DIR=$data "$measure_game" >/dev/null 2>&1 &
  g=$(cpu_of $!); game+=("$g")
  echo "run $i: game ${g}% floor ${f}% of a core"
done
rm -rf "$data"
gm=$(measure_median "${game[@]}"); fm=$(measure_median "${floor[@]}")
echo "idle CPU, median of $runs x ${seconds}s: game ${gm}% (spread $(measure_spread "${game[@]}")), floor ${fm}% (spread $(measure_spread "${floor[@]}")), ratio $(measure_ratio "$gm" "$fm"); load average $(cut -d' ' -f1-3 /proc/loadavg)"
