#!/usr/bin/env bash
# Start-up beside the floor, read off the screen: a private virtual display is polled every few milliseconds
# from the moment each program starts (benchmarks/Parley.Benchmarks --first-visible-frame), alternating runs in
# one call. The floor (benchmarks/Parley.Floor: a bare MonoGame window, one texture, one line) gives its first
# visible frame; the game, started as ./run.sh builds it, gives its first visible frame and the moment home's
# journey cards are complete with their pictures (the last change before the screen stays still). Prints each
# run, the median and spread of each, and the ratios to the floor's first visible frame.
#   tools/measure/startup.sh [RUNS=7]
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-7}
source ./tools/measure/common.sh
measure_build
data=$(mktemp -d)
measure_reach_home "$data"
measure_private_display 1280x800

floor=(); first=(); home=()
for i in $(seq 1 "$runs"); do
  line=$(FLOOR_CONTENT=$PWD/content "$measure_bench" --first-visible-frame --settle 1500 -- "$measure_floor" --idle 6)
  floor+=("$(measure_field first-visible-ms "$line")")
  line=$(PARLEY_DATA_DIR=$data "$measure_bench" --first-visible-frame --settle 1500 -- "$measure_game")
  first+=("$(measure_field first-visible-ms "$line")"); home+=("$(measure_field complete-ms "$line")")
  echo "run $i: floor first frame ${floor[-1]} ms; game first frame ${first[-1]} ms, home's cards with pictures ${home[-1]} ms"
done
rm -rf "$data"
f=$(measure_median "${floor[@]}"); g=$(measure_median "${first[@]}"); h=$(measure_median "${home[@]}")
echo "median of $runs: floor first visible frame ${f} ms ($(measure_spread "${floor[@]}")), game first visible frame ${g} ms ($(measure_spread "${first[@]}")), home's cards with pictures ${h} ms ($(measure_spread "${home[@]}"))"
echo "ratios to the floor's first visible frame: game first frame $(measure_ratio "$g" "$f"), home complete $(measure_ratio "$h" "$f"); load average $(cut -d' ' -f1-3 /proc/loadavg)"
