# Sourced: gives the shell a display and a sound server when it has none (Xvfb, PulseAudio null sink).
# With PARLEY_PRIVATE_SOUND=1 (the test run) the sound server is always a private one of this shell's own,
# so audio tests hear only themselves; `parley_headless_cleanup` stops what this file started.
parley_started_pids=()
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  display_number=99
  while [ -e "/tmp/.X${display_number}-lock" ]; do display_number=$((display_number + 1)); done
  Xvfb ":${display_number}" -screen 0 1920x1080x24 -nolisten tcp >/tmp/parley-xvfb.log 2>&1 &
  parley_started_pids+=($!)
  export DISPLAY=":${display_number}"
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X${display_number}" ] && break; sleep 0.1; done
fi
if command -v pulseaudio >/dev/null 2>&1; then
  if [ "${PARLEY_PRIVATE_SOUND:-0}" = 1 ]; then
    parley_pulse_dir=$(mktemp -d /tmp/parley-pulse.XXXXXX)
    export PULSE_RUNTIME_PATH="$parley_pulse_dir" PULSE_SERVER="unix:$parley_pulse_dir/native"
    export PULSE_STATE_PATH="$parley_pulse_dir/state" PULSE_COOKIE="$parley_pulse_dir/cookie"
    pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit \
      -L "module-native-protocol-unix socket=$parley_pulse_dir/native auth-anonymous=1" \
      -L "module-null-sink sink_name=parley_sink" >"$parley_pulse_dir/log" 2>&1 &
    parley_started_pids+=($!)
    for _ in $(seq 1 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
    pactl set-default-sink parley_sink >/dev/null 2>&1 || true
  elif ! pactl info >/dev/null 2>&1; then
    pulseaudio --daemonize=yes --exit-idle-time=-1 >/tmp/parley-pulse.log 2>&1 || true
    for _ in $(seq 1 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
    pactl load-module module-null-sink sink_name=parley_sink >/dev/null 2>&1 || true
    pactl set-default-sink parley_sink >/dev/null 2>&1 || true
  fi
fi

parley_headless_cleanup() {
  for pid in "${parley_started_pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  [ -n "${parley_pulse_dir:-}" ] && rm -rf "$parley_pulse_dir"
  return 0
}
