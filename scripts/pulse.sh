#!/usr/bin/env bash
# Starts a private PulseAudio server whose only output is a null sink, so the window tests can hear what
# the game plays by recording the sink's monitor. Sourced by ./test: exports PULSE_SERVER (the game and
# parec/pacat find the server there) and KESTROVA_TEST_PULSE_MONITOR (the source to record), and defines
# stop_pulse. Everything lives in a temporary folder: no user's session, cookie or settings is touched.
stop_pulse() { :; }
if ! command -v pulseaudio >/dev/null; then
  echo "warning: pulseaudio is not installed; the sound tests will fail" >&2
  return 0
fi
pulse_dir=$(mktemp -d /tmp/kestrova-pulse.XXXXXX)
mkdir -p "$pulse_dir/home" "$pulse_dir/runtime" && chmod 700 "$pulse_dir/runtime"
# No configuration file is read (-n): the server loads just the null sink and a socket without a cookie.
HOME="$pulse_dir/home" XDG_RUNTIME_DIR="$pulse_dir/runtime" XDG_CONFIG_HOME="$pulse_dir/home/.config" \
  PULSE_RUNTIME_PATH="$pulse_dir/runtime" PULSE_STATE_PATH="$pulse_dir/home/state" \
  pulseaudio -n --daemonize=no --use-pid-file=no --exit-idle-time=-1 --disallow-exit --disable-shm=yes \
    --log-target="file:$pulse_dir/server.log" \
    -L "module-null-sink sink_name=kestrova_null rate=44100 channels=2 format=float32le" \
    -L "module-native-protocol-unix socket=$pulse_dir/native auth-anonymous=1" >/dev/null 2>&1 &
pulse_pid=$!
for _ in $(seq 1 100); do [ -S "$pulse_dir/native" ] && break; sleep 0.05; done
if [ -S "$pulse_dir/native" ]; then
  export PULSE_SERVER="unix:$pulse_dir/native"
  export KESTROVA_TEST_PULSE_MONITOR=kestrova_null.monitor
  stop_pulse() { kill "$pulse_pid" 2>/dev/null; wait "$pulse_pid" 2>/dev/null; rm -rf "$pulse_dir"; }
else
  echo "warning: PulseAudio did not start (see $pulse_dir/server.log)" >&2
  kill "$pulse_pid" 2>/dev/null
fi
