#!/usr/bin/env bash
# Installs the test-only reference scheduler (ts-fsrs, pinned) into tools/fsrs-reference/node_modules. Safe to run again.
set -euo pipefail
cd "$(dirname "$0")"
if [ -f node_modules/ts-fsrs/package.json ] && grep -q '"version": "5.4.2"' node_modules/ts-fsrs/package.json; then
  exit 0
fi
command -v npm >/dev/null 2>&1 || { echo "The FSRS reference check needs npm (tools/install-deps.sh installs it)." >&2; exit 1; }
npm install --silent --no-audit --no-fund --no-package-lock >/dev/null
