#!/usr/bin/env bash
# Runs every test: installs what is missing, starts a virtual display when the machine has none and a
# private silent sound server for this run, then runs the whole solution's tests.
set -euo pipefail
cd "$(dirname "$0")"
./tools/install-deps.sh
PARLEY_PRIVATE_SOUND=1 source ./tools/headless-env.sh
trap parley_headless_cleanup EXIT
dotnet test Parley.slnx -c Release --logger "console;verbosity=normal" "$@"
