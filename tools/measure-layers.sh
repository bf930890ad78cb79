#!/usr/bin/env bash
# Measures which of Parley.Core's top folders the code of each uses (a `using Parley.Core.X` or a name written
# out in full), and which of those uses point up the intended order:
#   Composition > Game > AI > Memory > Services > Util > Platform
# Prints one table row per folder and, with --files, the files behind each upward use. Exits 1 when a folder
# uses one above it, so it can guard the order.
set -euo pipefail
cd "$(dirname "$0")/../src/Parley.Core"
order=(Platform Util Services Memory AI Game Composition)
rank() { local i; for i in "${!order[@]}"; do [ "${order[$i]}" = "$1" ] && { echo "$i"; return; }; done; echo -1; }
show_files=0; [ "${1:-}" = "--files" ] && show_files=1
up_total=0
printf '| From | Uses | Still pointing up |\n|---|---|---|\n'
for from in Composition Game AI Memory Services Util Platform; do
  uses=(); up=()
  for to in "${order[@]}"; do
    [ "$to" = "$from" ] && continue
    files=$(grep -rlE --include='*.cs' "Parley\.Core\.$to\b" "$from" 2>/dev/null | grep -v '/obj/\|/bin/' || true)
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
