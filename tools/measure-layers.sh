#!/usr/bin/env bash
# Measures which of Parley.Core's top folders the code of each uses, and which of those uses point up the
# intended order:
#   Composition > Game > AI > Memory > Services > Util > Platform
# A use is a `using Parley.Core.X...`, a name written out in full (`Parley.Core.X.Y`), or one written from the
# shared root (`X.Sub.Type` or `X.Type.Member`, where Sub is a folder of X and Type a file of it, as code in any
# of Core's namespaces may write it). Prints one table row per folder and, with --files, the files behind each
# upward use (on stderr, as "    From → To: path"). Exits 1 when a folder uses one above it, so it guards the order
# (tests/Parley.Core.Tests/Architecture/LayerOrderTests.cs runs it). PARLEY_CORE_DIR measures another tree.
set -euo pipefail
cd "${PARLEY_CORE_DIR:-$(dirname "$0")/../src/Parley.Core}"
order=(Platform Util Services Memory AI Game Composition)
rank() { local i; for i in "${!order[@]}"; do [ "${order[$i]}" = "$1" ] && { echo "$i"; return; }; done; echo -1; }
show_files=0; [ "${1:-}" = "--files" ] && show_files=1

# The files of folder $1 that use folder $2.
users() {
  local from=$1 to=$2 file seg
  grep -rlE --include='*.cs' "Parley\.Core\.$to\b" "$from" 2>/dev/null | grep -v '/obj/\|/bin/' || true
  # Names written from the root: keep only those whose next part is one of the folder's own folders or files.
  grep -rloP --include='*.cs' "(?<![.\w])$to\.[A-Z]\w*\.[A-Za-z]" "$from" 2>/dev/null | grep -v '/obj/\|/bin/' | while read -r file; do
    for seg in $(grep -oP "(?<![.\w])$to\.\K[A-Z]\w*(?=\.[A-Za-z])" "$file" | sort -u); do
      if [ -d "$to/$seg" ] || [ -f "$to/$seg.cs" ]; then echo "$file"; break; fi
    done
  done || true
}

up_total=0
printf '| From | Uses | Still pointing up |\n|---|---|---|\n'
for from in Composition Game AI Memory Services Util Platform; do
  uses=(); up=()
  for to in "${order[@]}"; do
    [ "$to" = "$from" ] && continue
    files=$(users "$from" "$to" | sort -u)
    [ -z "$files" ] && continue
    uses+=("$to")
    if [ "$(rank "$to")" -gt "$(rank "$from")" ]; then
      up+=("$from → $to ($(echo "$files" | wc -l) files)")
      if [ $show_files -eq 1 ]; then echo "$files" | sed "s/^/    $from → $to: /" >&2; fi
    fi
  done
  joined=$(IFS=,; echo "${uses[*]:-}" | sed 's/,/, /g')
  ups=$(printf '%s; ' "${up[@]:-}" | sed 's/; $//')
  [ -z "$ups" ] && ups="—" || up_total=$((up_total + ${#up[@]}))
  printf '| %s | %s | %s |\n' "$from" "${joined:-—}" "$ups"
done
[ $up_total -eq 0 ]
