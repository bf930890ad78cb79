#!/usr/bin/env bash
# Start-up beside the floor, alternating runs in one call (wall time of whole processes, each ending at its
# first useful frame): the floor's first frame (a bare MonoGame window: one texture, one line, a PNG, exit),
# the built game until home's journey cards and their pictures are drawn (--measure-startup), and the same
# through ./run.sh. Prints the median and spread of each and the ratios.
#   tools/measure/startup.sh [RUNS=7]
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-7}
source ./tools/headless-env.sh
floor_src=${FLOOR_SRC:-../shared/floor}
[ -d "$floor_src" ] || floor_src=/work/shared/floor
dotnet build "$floor_src/Floor.csproj" -c Release -o /tmp/parley-floor -nologo -v q >/dev/null
./run.sh --help >/dev/null
data=$(mktemp -d)
PARLEY_STT_OFFLINE=0 PARLEY_DATA_DIR=$data ./run.sh --script tests/scripts/onboarding-skip.script >/dev/null
game_bin=src/Parley.Desktop/bin/Release/run/Parley   # what ./run.sh builds and starts

ms() { local t0 t1; t0=$(date +%s%N); "$@" >/dev/null 2>&1; t1=$(date +%s%N); echo $(( (t1 - t0) / 1000000 )); }
floor=(); game=(); viarun=()
for i in $(seq 1 "$runs"); do
  floor+=("$(ms env FLOOR_CONTENT="$PWD/content" /tmp/parley-floor/Floor /tmp/parley-floor-out.png)")
  game+=("$(ms env PARLEY_DATA_DIR="$data" "$game_bin" --measure-startup)")
  viarun+=("$(ms env PARLEY_DATA_DIR="$data" ./run.sh --measure-startup)")
  echo "run $i: floor ${floor[-1]} ms, game ${game[-1]} ms, ./run.sh ${viarun[-1]} ms"
done
rm -rf "$data"
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
spread() { printf '%s\n' "$@" | sort -n | awk 'NR==1{lo=$1} {hi=$1} END {print lo "–" hi}'; }
f=$(median "${floor[@]}"); g=$(median "${game[@]}"); r=$(median "${viarun[@]}")
echo "median of $runs: floor first frame ${f} ms ($(spread "${floor[@]}")), game cards ${g} ms ($(spread "${game[@]}")), ./run.sh ${r} ms ($(spread "${viarun[@]}"))"
echo "ratios: game / floor $(echo "scale=2; $g / $f" | bc), ./run.sh / game $(echo "scale=2; $r / $g" | bc)"
parley_headless_cleanup
