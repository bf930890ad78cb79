#!/usr/bin/env bash
# Records the labelled reading set with Debian's Festival voices (voices the game never speaks with): each
# sentence of sentences.tsv read as written and its twin with one or two words swapped, by each voice.
# Writes OUT/*.wav, OUT/list.tsv ("recording.wav<TAB>expected sentence", the --judge-reading input) and
# OUT/labels.tsv ("recording.wav<TAB>correct|incorrect<TAB>id<TAB>voice").
# Needs: apt-get install festival festvox-kallpc16k festvox-kdlpc16k festvox-us-slt-hts
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="${1:?usage: make.sh OUT_FOLDER [sentences.tsv]}"
sentences="${2:-$here/sentences.tsv}"
voices="${VOICES:-kal_diphone ked_diphone cmu_us_slt_arctic_hts}"
mkdir -p "$out"
: > "$out/list.tsv"
: > "$out/labels.tsv"
jobs=()
while IFS=$'\t' read -r id written swapped; do
  [[ -z "$id" || "$id" == \#* ]] && continue
  for voice in $voices; do
    short="${voice%%_diphone}"; short="${short#cmu_us_}"; short="${short%%_arctic_hts}"
    for kind in read swap; do
      text="$written"; [[ $kind == swap ]] && text="$swapped"
      wav="$id-$short-$kind.wav"
      label=correct; [[ $kind == swap ]] && label=incorrect
      printf '%s\t%s\n' "$wav" "$written" >> "$out/list.tsv"
      printf '%s\t%s\t%s\t%s\n' "$wav" "$label" "$id" "$short" >> "$out/labels.tsv"
      [[ -s "$out/$wav" ]] || jobs+=("$voice"$'\t'"$out/$wav"$'\t'"$text")
    done
  done
done < "$sentences"
printf '%s\n' "${jobs[@]}" | nice xargs -d '\n' -P "${JOBS:-4}" -I{} bash -c '
  IFS=$'"'"'\t'"'"' read -r voice wav text <<< "$1"
  printf "%s\n" "$text" | text2wave -eval "(voice_$voice)" -o "$wav" 2>/dev/null' _ {}
echo "$(wc -l < "$out/list.tsv") recordings in $out"
