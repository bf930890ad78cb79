#!/usr/bin/env bash
# Builds and opens the game. Arguments go to the game (see README: --dev, --screenshot, --script).
set -euo pipefail
cd "$(dirname "$0")"
exec dotnet run --project src/Parley.Desktop -c Release -- "$@"
