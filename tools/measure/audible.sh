#!/usr/bin/env bash
# Offline: the learner sends → the first voiced sentence is audible, beside Flite alone, read off a private
# sound server (PulseAudio with a null sink), whose monitor Parley.Benchmarks --first-audible records outside
# the game. The game plays tools/measure/offline-send.script (scripted characters, Flite voices): three typed
# questions that meet no objective, each sent once the character is silent; each send (the game's log line
# "The learner's message is sent.") is timed to the first non-silent 5 ms block at the server. Flite alone: the
# first sentence of the first answer said by flite into a file, its leading silence left out (as the game
# does), played by a bare client (pacat, 5 ms latency), timed from flite's start. Alternating runs; prints each
# run, the median and spread of each side, the ratio and the load average.
#   tools/measure/audible.sh [RUNS=5]
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-5}
source ./tools/measure/common.sh
measure_build
measure_private_display 1280x800
PARLEY_PRIVATE_SOUND=1 source ./tools/headless-env.sh
command -v parec >/dev/null && command -v paplay >/dev/null || { echo "parec and paplay (pulseaudio-utils) are needed." >&2; exit 1; }
sentence="The toilets are down the hall, next to the kitchen."
game=(); alone=()
for i in $(seq 1 "$runs"); do
  line=$("$measure_bench" --first-audible --flite-alone slt "$sentence")
  alone+=("$(sed -n 's/.*audible-ms=\([0-9.]*\).*/\1/p' <<<"$line")")
  data=$(mktemp -d)
  PARLEY_STT_OFFLINE=0 PARLEY_DATA_DIR=$data "$measure_game" --script tests/scripts/onboarding-skip.script >/dev/null 2>&1 \
    || { echo "The onboarding script did not reach home." >&2; exit 1; }
  line=$(PARLEY_STT_OFFLINE=1 PARLEY_DATA_DIR=$data "$measure_bench" --first-audible --mark "The learner's message is sent." -- "$measure_game" --script "$PWD/tools/measure/offline-send.script")
  rm -rf "$data"
  values=$(sed -n 's/.*audible-ms=\([0-9.,]*\).*/\1/p' <<<"$line" | tr ',' ' ')
  [ -n "$values" ] || { echo "run $i: nothing heard after sending ($line)" >&2; exit 1; }
  # shellcheck disable=SC2206
  game+=($values)
  echo "run $i: Flite alone ${alone[-1]} ms; game, send → first sentence audible: $values ms ($line)"
done
a=$(measure_median "${alone[@]}"); g=$(measure_median "${game[@]}")
echo "median: Flite alone ${a} ms ($(measure_spread "${alone[@]}"), $runs runs), game send → audible ${g} ms ($(measure_spread "${game[@]}"), ${#game[@]} sends)"
echo "ratio to Flite alone: $(measure_ratio "$g" "$a"); load average $(cut -d' ' -f1-3 /proc/loadavg)"
