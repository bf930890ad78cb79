# Sourced by the measuring scripts: builds what they compare (the game as ./run.sh builds it, the floor, the
# screen poller) into this checkout's own folders, gives a private display, and small statistics helpers.
measure_game=src/Parley.Desktop/bin/Release/run/Parley          # what ./run.sh builds and starts
measure_floor=benchmarks/Parley.Floor/bin/Release/net10.0/Floor
measure_bench=benchmarks/Parley.Benchmarks/bin/Release/net10.0/Parley.Benchmarks
measure_pids=()
# The game's popup of parts missing on this machine (no notification service here) is not part of what is measured.
export PARLEY_TELL_MISSING_PARTS=0

measure_build() {
  ./run.sh --help >/dev/null   # builds the game once, as a learner's first ./run.sh does
  dotnet build benchmarks/Parley.Floor -c Release -nologo -v q >/dev/null
  dotnet build benchmarks/Parley.Benchmarks -c Release -nologo -v q >/dev/null
  [ -x "$measure_game" ] && [ -x "$measure_floor" ] && [ -x "$measure_bench" ] \
    || { echo "A program to measure was not built (game, floor or poller)." >&2; exit 1; }
}

# A virtual display of our own, so no other window on the machine is polled or drawn over ours.
measure_private_display() {
  local n=150
  while [ -e "/tmp/.X${n}-lock" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 "${1}x24" -nolisten tcp >/dev/null 2>&1 &
  measure_pids+=($!)
  export DISPLAY=":$n"
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  trap measure_cleanup EXIT
}

measure_cleanup() {
  for pid in "${measure_pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  [ "$(type -t parley_headless_cleanup)" = function ] && parley_headless_cleanup
  return 0
}

# A data folder past the onboarding, so each start opens home.
measure_reach_home() {
  source ./tools/headless-env.sh
  PARLEY_STT_OFFLINE=0 PARLEY_DATA_DIR=$1 ./run.sh --script tests/scripts/onboarding-skip.script >/dev/null 2>&1 \
    || { echo "The onboarding script did not reach home; nothing to measure." >&2; exit 1; }
}

measure_field() { sed -n "s/.*\b$1=\([0-9.]*\).*/\1/p" <<<"$2"; }
measure_median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
measure_spread() { printf '%s\n' "$@" | sort -n | awk 'NR==1{lo=$1} {hi=$1} END {print lo "–" hi}'; }
measure_ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b > 0) printf "%.2f", a / b; else print "n/a" }'; }
