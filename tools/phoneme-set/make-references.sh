#!/usr/bin/env bash
# Records reference readings of the minimal-pair set with the game's own offline voices (Flite kal, slt, awb,
# rms; eSpeak NG en-us as "esp"): each sentence read as written and with its minimal pair, as make.sh does with
# Festival's voices. Flite's kal and slt are the same speakers as Festival's kal and slt; awb, rms and esp are
# not. Writes OUT/*.wav, OUT/list.tsv (the --judge-phonemes input) and OUT/labels.tsv
# ("recording.wav<TAB>correct|incorrect<TAB>id<TAB>voice"), read by reference.py.
# Needs: apt-get install flite espeak-ng
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="${1:?usage: make-references.sh OUT_FOLDER}"
voices="${VOICES:-kal slt awb rms esp}"
mkdir -p "$out"
: > "$out/list.tsv"
: > "$out/labels.tsv"
jobs=()
while IFS=$'\t' read -r id written word twin; do
  [[ -z "$id" || "$id" == \#* ]] && continue
  swapped="$(python3 -c 'import re,sys; s,w,t=sys.argv[1:]; r=re.sub(r"\b"+re.escape(w)+r"\b",t,s,count=1,flags=re.I); print(r[0].upper()+r[1:])' "$written" "$word" "$twin")"
  for voice in $voices; do
    for kind in read swap; do
      text="$written"; [[ $kind == swap ]] && text="$swapped"
      wav="$id-$voice-$kind.wav"
      label=correct; [[ $kind == swap ]] && label=incorrect
      printf '%s\t%s\n' "$wav" "$written" >> "$out/list.tsv"
      printf '%s\t%s\t%s\t%s\n' "$wav" "$label" "$id" "$voice" >> "$out/labels.tsv"
      [[ -s "$out/$wav" ]] || jobs+=("$voice"$'\t'"$out/$wav"$'\t'"$text")
    done
  done
done < "$here/pairs.tsv"
(( ${#jobs[@]} )) && printf '%s\n' "${jobs[@]}" | nice xargs -d '\n' -P "${JOBS:-4}" -I{} bash -c '
  IFS=$'"'"'\t'"'"' read -r voice wav text <<< "$1"
  if [[ $voice == esp ]]; then espeak-ng -v en-us -w "$wav" "$text"; else flite -voice "$voice" -t "$text" -o "$wav"; fi' _ {}
echo "$(wc -l < "$out/list.tsv") recordings in $out"
