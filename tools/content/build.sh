#!/usr/bin/env bash
# Regenerates Parley's pictures, sounds and generated records under content/.
# Usage: tools/content/build.sh [content-folder]   (default: the repository's content/)
# Needs: python3, rsvg-convert (librsvg2-bin), espeak-ng, sox, lame.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
content="$(cd "${1:-$here/../../content}" && pwd)"
for tool in python3 rsvg-convert espeak-ng sox soxi lame; do
  command -v "$tool" >/dev/null || { echo "Missing $tool (Debian: librsvg2-bin espeak-ng sox lame)" >&2; exit 1; }
done
cd "$here"
python3 avatars.py "$content/images/avatars"
python3 scenes.py "$content/images/scenes"
python3 icons.py "$content/images/icons"
python3 journeys.py "$content/images/journeys"
python3 records.py "$content"
python3 audio.py "$content" all
echo "Content built in $content ($(du -sh "$content" | cut -f1))"
