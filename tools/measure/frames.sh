#!/usr/bin/env bash
# Worst main-thread work per frame in the first two seconds after entering each screen or popup (the game's own
# --measure-frames), over RUNS plays of tests/scripts/offline-quest.script on a private virtual display: the quest
# list and its info popup, the practice, entering the conversation with its objective popup, the first offline
# line and every turn after it, the feedback and the reward. Prints, per screen, the median and spread of the
# runs' worst frames beside the 33 ms budget (30 frames a second).
#   tools/measure/frames.sh [RUNS=5]
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-5}
source ./tools/measure/common.sh
measure_build
scripts=$(mktemp -d)
cp -r tests/scripts/. "$scripts/"
flite -voice rms -t "My name is Alex and I am the new marketing assistant." -o "$scripts/audio/offline-introduction.wav"
measure_private_display 1280x800
reports=$scripts/reports
: >"$reports"
for i in $(seq 1 "$runs"); do
  data=$(mktemp -d)
  measure_reach_home "$data"
  PARLEY_STT_OFFLINE=1 PARLEY_DATA_DIR=$data "$measure_game" --measure-frames --script "$scripts/offline-quest.script" >"$scripts/run.log" 2>&1 || true
  grep -q ' 0 failed' "$scripts/run.log" || { tail -8 "$scripts/run.log" >&2; echo "The offline quest script failed in run $i." >&2; exit 1; }
  # "  Game + ObjectivePopup      worst    25.3 ms  median    1.8 ms  (8 frames)": the worst of each screen in this run.
  sed -n 's/^  \(.*[^ ]\) \{2,\}worst *\([0-9.]*\) ms.*/\1\t\2/p' "$scripts/run.log" \
    | awk -F'\t' -v run="$i" '{ if (!($1 in w) || $2 > w[$1]) w[$1] = $2; if (!($1 in o)) o[$1] = NR } END { for (k in w) print o[k] "\t" run "\t" k "\t" w[k] }' >>"$reports"
  rm -rf "$data"
  echo "run $i done"
done
echo "worst frame after entering each screen, median (spread) of $runs runs; budget 33 ms:"
sort -t$'\t' -k1,1n "$reports" | cut -f3 | awk '!seen[$0]++' | while IFS= read -r screen; do
  values=$(awk -F'\t' -v s="$screen" '$3 == s {print $4}' "$reports")
  # shellcheck disable=SC2086
  printf '  %-34s %6s ms (%s)\n' "$screen" "$(measure_median $values)" "$(measure_spread $values)"
done
echo "load average $(cut -d' ' -f1-3 /proc/loadavg)"
rm -rf "$scripts"
