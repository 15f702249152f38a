#!/usr/bin/env bash
# Starts a virtual X screen for the window tests. Sourced by ./test: exports DISPLAY, defines stop_xvfb.
stop_xvfb() { :; }
if command -v Xvfb >/dev/null; then
  for n in $(seq 90 120); do [ -e "/tmp/.X$n-lock" ] || { xvfb_display=$n; break; }; done
  Xvfb ":$xvfb_display" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$xvfb_display" ] && break; sleep 0.1; done
  export DISPLAY=":$xvfb_display"
  stop_xvfb() { kill "$xvfb_pid" 2>/dev/null; wait "$xvfb_pid" 2>/dev/null; }
else
  echo "warning: Xvfb is not installed; window tests will fail" >&2
fi
