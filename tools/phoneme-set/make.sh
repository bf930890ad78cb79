#!/usr/bin/env bash
# Records the labelled minimal-pair set with Debian's Festival voices (voices the game never speaks with):
# each sentence of pairs.tsv read as written and read with one word replaced by its minimal pair (one sound
# different). Writes OUT/*.wav, OUT/list.tsv (the --judge-phonemes input) and OUT/labels.tsv
# ("recording.wav<TAB>correct|incorrect<TAB>id<TAB>voice") through ../reading-set/make.sh.
# Debian ships three English Festival voices (festvox-kallpc16k, festvox-kdlpc16k, festvox-us-slt-hts); the 8 kHz
# kal and ked packages replace the 16 kHz ones when installed. Other voices: VOICES="..." as for ../reading-set/make.sh.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="${1:?usage: make.sh OUT_FOLDER}"
mkdir -p "$out"
python3 - "$here/pairs.tsv" > "$out/sentences.tsv" <<'PY'
import re, sys
for line in open(sys.argv[1]):
    if not line.strip() or line.startswith('#'):
        continue
    pid, sentence, word, twin = line.rstrip('\n').split('\t')
    said = re.sub(r'\b' + re.escape(word) + r'\b', twin, sentence, count=1, flags=re.I)
    said = said[0].upper() + said[1:]
    print(f"{pid}\t{sentence}\t{said}")
PY
"$here/../reading-set/make.sh" "$out" "$out/sentences.tsv"
