#!/usr/bin/env bash
# Peak memory (VmHWM, resident) beside the floor, alternating runs in one call on a private virtual display:
# the game playing tests/scripts/offline-quest.script to its reward (no key, scripted characters, Flite voices,
# one answer heard by PocketSphinx), the game sitting on Home for SECONDS, and the floor drawing 45 frames.
# Prints each run, the median and spread, and the ratios to the floor.
#   tools/measure/memory.sh [RUNS=5] [SECONDS=10]
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-5}; seconds=${2:-10}
source ./tools/measure/common.sh
measure_build
scripts=$(mktemp -d)
cp -r tests/scripts/. "$scripts/"
flite -voice rms -t "My name is Alex and I am the new marketing assistant." -o "$scripts/audio/offline-introduction.wav"
home_data=$(mktemp -d)
measure_reach_home "$home_data"
measure_private_display 1280x800

# The peak resident memory of a process (MiB), read until it ends or is ended after $2 seconds (0: until it ends).
peak_of() {
  local pid=$1 limit=$2 peak=0 value waited=0
  while [ -r "/proc/$pid/status" ]; do
    value=$(awk '/^VmHWM:/ {print $2}' "/proc/$pid/status" 2>/dev/null || true)
    [ -n "$value" ] && peak=$value
    if [ "$limit" -gt 0 ] && [ "$waited" -ge $((limit * 10)) ]; then kill "$pid" 2>/dev/null || true; fi
    sleep 0.1; waited=$((waited + 1))
  done
  wait "$pid" 2>/dev/null || true
  [ "$peak" -gt 0 ] || { echo "No memory figure was read for process $pid." >&2; return 1; }
  echo $((peak / 1024))
}

quest=(); idle=(); floor=()
for i in $(seq 1 "$runs"); do
  FLOOR_CONTENT=$PWD/content "$measure_floor" --frames 45 "$scripts/floor.png" >/dev/null 2>&1 &
  floor+=("$(peak_of $! 0)")
  PARLEY_DATA_DIR=$home_data "$measure_game" >/dev/null 2>&1 &
  idle+=("$(peak_of $! "$seconds")")
  data=$(mktemp -d)
  PARLEY_STT_OFFLINE=0 PARLEY_DATA_DIR=$data "$measure_game" --script "$scripts/onboarding-skip.script" >/dev/null 2>&1
  PARLEY_STT_OFFLINE=1 PARLEY_DATA_DIR=$data "$measure_game" --script "$scripts/offline-quest.script" >"$scripts/quest.log" 2>&1 &
  quest+=("$(peak_of $! 0)")
  grep -q ' 0 failed' "$scripts/quest.log" || { tail -5 "$scripts/quest.log" >&2; echo "The offline quest script failed; its memory is not a quest's." >&2; exit 1; }
  rm -rf "$data"
  echo "run $i: floor ${floor[-1]} MiB, game on Home ${idle[-1]} MiB, game through the offline quest ${quest[-1]} MiB"
done
rm -rf "$scripts" "$home_data"
f=$(measure_median "${floor[@]}"); h=$(measure_median "${idle[@]}"); q=$(measure_median "${quest[@]}")
echo "peak memory, median of $runs: floor ${f} MiB ($(measure_spread "${floor[@]}")), Home idle ${h} MiB ($(measure_spread "${idle[@]}")), offline quest ${q} MiB ($(measure_spread "${quest[@]}"))"
echo "ratios to the floor: Home idle $(measure_ratio "$h" "$f"), offline quest $(measure_ratio "$q" "$f"); load average $(cut -d' ' -f1-3 /proc/loadavg)"
