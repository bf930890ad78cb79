#!/usr/bin/env bash
# Idle CPU of the game's Home screen beside the floor (a bare MonoGame window redrawing at 30 FPS),
# alternating runs in one call. Prints each run and the median, spread and ratio.
#   tools/measure/idle-cpu.sh [RUNS=5] [SECONDS=20]
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-5}; seconds=${2:-20}; warmup=3
source ./tools/headless-env.sh
floor_src=${FLOOR_SRC:-../shared/floor}
[ -d "$floor_src" ] || floor_src=/work/shared/floor
dotnet build "$floor_src/Floor.csproj" -c Release -o /tmp/parley-floor -nologo -v q >/dev/null
./run.sh --help >/dev/null   # builds the game once
data=$(mktemp -d)
PARLEY_STT_OFFLINE=0 PARLEY_DATA_DIR=$data ./run.sh --script tests/scripts/onboarding-skip.script >/dev/null  # reach Home once

# CPU seconds (user + system) a process used between warm-up and the end of the window.
cpu_of() {
  local pid=$1 t0 t1
  sleep "$warmup"; t0=$(awk '{print $14+$15}' "/proc/$pid/stat")
  sleep "$seconds"; t1=$(awk '{print $14+$15}' "/proc/$pid/stat")
  kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true
  echo "scale=1; ($t1 - $t0) * 100 / $(getconf CLK_TCK) / $seconds" | bc
}

game=(); floor=()
for i in $(seq 1 "$runs"); do
  FLOOR_CONTENT=$PWD/content /tmp/parley-floor/Floor --idle $((seconds + warmup + 5)) >/dev/null 2>&1 &
  f=$(cpu_of $!); floor+=("$f")
  PARLEY_DATA_DIR=$data "${GAME_BIN:-src/Parley.Desktop/bin/Release/net10.0/Parley}" >/dev/null 2>&1 &
  g=$(cpu_of $!); game+=("$g")
  echo "run $i: game ${g}% floor ${f}% of a core"
done
rm -rf "$data"
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
spread() { printf '%s\n' "$@" | sort -n | awk 'NR==1{lo=$1} {hi=$1} END {print lo "–" hi}'; }
gm=$(median "${game[@]}"); fm=$(median "${floor[@]}")
echo "idle CPU, median of $runs x ${seconds}s: game ${gm}% (spread $(spread "${game[@]}")), floor ${fm}% (spread $(spread "${floor[@]}")), ratio $(echo "scale=2; $gm / $fm" | bc)"
