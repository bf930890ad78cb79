#!/usr/bin/env bash
# Runs every test: installs what is missing, starts a virtual display when the machine has none and a
# private silent sound server for this run, then runs the whole solution's tests.
# The in-process window tests share one game window per process and run one after another, so the screens'
# tests run in four more test processes beside the rest of the solution's tests, each with its own window and
# its own sound server, and the tests of the sound devices in a fifth with a sound server of their own (they
# would otherwise wait for every run of the real executable to end); their reports are printed after the
# first's, and the last line gives each part's wall time. Extra arguments go to a single `dotnet test` of the solution instead.
set -euo pipefail
cd "$(dirname "$0")"
./tools/install-deps.sh
PARLEY_PRIVATE_SOUND=1 source ./tools/headless-env.sh
trap parley_headless_cleanup EXIT
if [ $# -gt 0 ]; then
  dotnet test Parley.slnx -c Release --logger "console;verbosity=normal" "$@"
  exit
fi
build_started=$SECONDS
dotnet build Parley.slnx -c Release -nologo -v q
build_took=$((SECONDS - build_started))
screens=FullyQualifiedName~Parley.Desktop.Tests.Screens.
game=FullyQualifiedName~Parley.Desktop.Tests.Screens.Game.
lines="FullyQualifiedName~Parley.Desktop.Tests.Screens.Game.StreamedLine|FullyQualifiedName~Parley.Desktop.Tests.Screens.Game.Transcript|FullyQualifiedName~Parley.Desktop.Tests.Screens.Game.Waiting"
home="FullyQualifiedName~Parley.Desktop.Tests.Screens.Home.|FullyQualifiedName~Parley.Desktop.Tests.Screens.Onboarding.|FullyQualifiedName~Parley.Desktop.Tests.Screens.Progress."
audio=FullyQualifiedName~Parley.Desktop.Tests.Audio.
groups=(
  "($lines)"
  "$game&FullyQualifiedName!~Parley.Desktop.Tests.Screens.Game.StreamedLine&FullyQualifiedName!~Parley.Desktop.Tests.Screens.Game.Transcript&FullyQualifiedName!~Parley.Desktop.Tests.Screens.Game.Waiting"
  "($home)"
  "$screens&FullyQualifiedName!~Parley.Desktop.Tests.Screens.Game.&FullyQualifiedName!~Parley.Desktop.Tests.Screens.Home.&FullyQualifiedName!~Parley.Desktop.Tests.Screens.Onboarding.&FullyQualifiedName!~Parley.Desktop.Tests.Screens.Progress."
  "$audio"
)
logs=(); pids=()
for filter in "${groups[@]}"; do
  log=$(mktemp); logs+=("$log")
  (
    PARLEY_PRIVATE_SOUND=1 source ./tools/headless-env.sh
    trap parley_headless_cleanup EXIT
    part_started=$SECONDS
    dotnet test tests/Parley.Desktop.Tests -c Release --no-build --logger "console;verbosity=normal" --filter "$filter" && rc=0 || rc=$?
    echo "$((SECONDS - part_started))" >"$log.took"
    exit "$rc"
  ) >"$log" 2>&1 &
  pids+=($!)
done
status=0
started=$SECONDS
took=()
dotnet test Parley.slnx -c Release --no-build --logger "console;verbosity=normal" --filter "FullyQualifiedName!~Parley.Desktop.Tests.Screens.&FullyQualifiedName!~Parley.Desktop.Tests.Audio." || status=$?
main_took=$((SECONDS - started))
for i in "${!pids[@]}"; do
  wait "${pids[$i]}" || status=$?
  echo "== Window tests, part $((i + 1)) of ${#pids[@]} (run beside the above): ${groups[$i]}"
  cat "${logs[$i]}"
  took+=("part $((i + 1)) $(cat "${logs[$i]}.took" 2>/dev/null || echo "?") s")
  rm -f "${logs[$i]}" "${logs[$i]}.took"
done
# Where the time went: the parts run side by side, so the longest decides the run's length.
echo "== Wall time: build ${build_took} s, the solution's tests ${main_took} s; window tests $(IFS=,; echo "${took[*]}" | sed 's/,/, /g')"
exit "$status"
