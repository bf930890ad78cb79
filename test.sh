#!/usr/bin/env bash
# Runs every test: installs what is missing, starts a virtual display and a silent sound server
# when the machine has none, then runs the whole solution's tests.
set -euo pipefail
cd "$(dirname "$0")"
./tools/install-deps.sh
source ./tools/headless-env.sh
dotnet test Parley.slnx -c Release --logger "console;verbosity=normal" "$@"
