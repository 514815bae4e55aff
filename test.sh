#!/usr/bin/env bash
# Builds everything and runs every test; window tests run under a private Xvfb display.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build MedalArcade.slnx -c Release -nologo -v q
xvfb_pid=""
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  display=":$((90 + RANDOM % 100))"
  Xvfb "$display" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  export DISPLAY="$display"
  sleep 1
fi
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true' EXIT
dotnet test MedalArcade.slnx -c Release --no-build -nologo -v q --logger "console;verbosity=minimal"
