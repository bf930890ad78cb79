# Sourced: gives the shell a display and a sound server when it has none (Xvfb, PulseAudio null sink).
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  display_number=99
  while [ -e "/tmp/.X${display_number}-lock" ]; do display_number=$((display_number + 1)); done
  Xvfb ":${display_number}" -screen 0 1920x1080x24 -nolisten tcp >/tmp/parley-xvfb.log 2>&1 &
  export DISPLAY=":${display_number}"
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X${display_number}" ] && break; sleep 0.1; done
fi
if command -v pulseaudio >/dev/null 2>&1 && ! pactl info >/dev/null 2>&1; then
  pulseaudio --daemonize=yes --exit-idle-time=-1 >/tmp/parley-pulse.log 2>&1 || true
  for _ in $(seq 1 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
  pactl load-module module-null-sink sink_name=parley_sink >/dev/null 2>&1 || true
  pactl set-default-sink parley_sink >/dev/null 2>&1 || true
fi
