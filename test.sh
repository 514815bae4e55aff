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
results=$(mktemp -d)
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true; rm -rf "$results"' EXIT
run_all() {
  dotnet test MedalArcade.slnx -c Release --no-build -nologo -v q --logger "console;verbosity=minimal" \
    --logger "trx" --results-directory "$results" "$@" 2>&1 | tee "$results/run.log"
  return "${PIPESTATUS[0]}"
}
if run_all; then
  exit 0
fi
# A test host that crashed leaves the tests after it unrun, and its trx may show no failure at all: the whole run
# goes once more (recording a crash dump), and that run decides.
if grep -qiE "Test Run Aborted|test run was aborted|Test host process crashed" "$results/run.log"; then
  echo "A test host crashed; running every test once more."
  rm -f "$results"/*.trx
  run_all --blame-crash
  exit $?
fi
# Some scene tests wait on the wall clock for a loopback server; one that failed is run once more on its own,
# and its first failure stays printed above. Anything that fails twice fails the run.
failed=$(grep -ho '<UnitTestResult [^>]*outcome="Failed"[^>]*>' "$results"/*.trx | grep -o 'testName="[^"(]*' | sed 's/testName="//' | sort -u)
if [ -z "$failed" ] || [ "$(echo "$failed" | wc -l)" -gt 5 ]; then
  exit 1
fi
echo "Running once more: $failed"
filter=$(echo "$failed" | sed 's/^/FullyQualifiedName~/' | paste -sd '|')
dotnet test MedalArcade.slnx -c Release --no-build -nologo -v q --logger "console;verbosity=minimal" --filter "$filter"
