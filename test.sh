#!/usr/bin/env bash
# Runs every test: installs what is missing, starts a virtual display when the machine has none and a
# private silent sound server for this run, then runs the whole solution's tests.
# The in-process window tests share one game window per process, so they run one after another; the screens'
# tests therefore run in a second test process beside the rest (its own window and its own sound server), and
# its report is printed after the first's. Extra arguments go to a single `dotnet test` of the solution.
set -euo pipefail
cd "$(dirname "$0")"
./tools/install-deps.sh
PARLEY_PRIVATE_SOUND=1 source ./tools/headless-env.sh
trap parley_headless_cleanup EXIT
if [ $# -gt 0 ]; then
  dotnet test Parley.slnx -c Release --logger "console;verbosity=normal" "$@"
  exit
fi
dotnet build Parley.slnx -c Release -nologo -v q
screens_filter="FullyQualifiedName~Parley.Desktop.Tests.Screens."
screens_log=$(mktemp)
(
  PARLEY_PRIVATE_SOUND=1 source ./tools/headless-env.sh
  trap parley_headless_cleanup EXIT
  dotnet test tests/Parley.Desktop.Tests -c Release --no-build --logger "console;verbosity=normal" --filter "$screens_filter"
) >"$screens_log" 2>&1 &
screens=$!
status=0
dotnet test Parley.slnx -c Release --no-build --logger "console;verbosity=normal" --filter "FullyQualifiedName!~Parley.Desktop.Tests.Screens." || status=$?
wait "$screens" || status=$?
echo "== The screens' window tests (run beside the above):"
cat "$screens_log"
rm -f "$screens_log"
exit "$status"
