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

# The client tests keep static state (the signed-in player, the scene's singletons), so inside one process they run
# one at a time. They are split instead into shares that run side by side, each in its own test process: a share
# is a set of namespaces, the last one everything the others leave.
shares=(
  "FullyQualifiedName~MedalArcade.Tests.Machines.TKM|FullyQualifiedName~MedalArcade.Tests.Machines.Field|FullyQualifiedName~MedalArcade.Tests.Machines.TKN|FullyQualifiedName~MedalArcade.Tests.Games.Roulette|FullyQualifiedName~MedalArcade.Tests.Games.NSlot"
  "FullyQualifiedName~MedalArcade.Tests.App|FullyQualifiedName~MedalArcade.Tests.Machines.ViridoGarden|FullyQualifiedName~MedalArcade.Tests.Content|FullyQualifiedName~MedalArcade.Tests.Games.FreeCard|FullyQualifiedName~MedalArcade.Tests.Games.BlackJack|FullyQualifiedName~MedalArcade.Tests.Games.RarUzuda|FullyQualifiedName~MedalArcade.Tests.Games.Paslot"
)
rest=$(printf '%s|' "${shares[@]}" | sed 's/|$//; s/~/!~/g; s/|/\&/g')

run_one() { # name, extra args...
  local name=$1
  shift
  dotnet test "$@" -c Release --no-build -nologo -v q --logger "console;verbosity=minimal" \
    --logger "trx;LogFileName=$name.trx" --results-directory "$results" > "$results/$name.log" 2>&1
}
run_all() {
  local pids=() rc=0 i
  run_one engine tests/MedalArcade.Engine.Tests "$@" & pids+=($!)
  for i in "${!shares[@]}"; do
    run_one "share$i" tests/MedalArcade.Tests --filter "${shares[$i]}" "$@" & pids+=($!)
  done
  run_one rest tests/MedalArcade.Tests --filter "$rest" "$@" & pids+=($!)
  for i in "${!pids[@]}"; do
    wait "${pids[$i]}" || rc=1
  done
  cat "$results"/*.log | tee "$results/run.log"
  return $rc
}
# No test is run twice: a failure, flaky or not, fails the run. A test host that crashed leaves a dump (every share
# runs with --blame-crash); it is kept and its place printed.
if run_all --blame-crash; then
  exit 0
fi
if grep -qiE "Test Run Aborted|test run was aborted|Test host process crashed" "$results/run.log"; then
  kept=$(mktemp -d /tmp/medalarcade-crash.XXXXXX)
  cp -r "$results"/. "$kept"/
  echo "A test host crashed; its dump and logs are in $kept:"
  find "$kept" -name '*.dmp' -o -name 'Sequence_*.xml' | sed 's/^/  /'
fi
exit 1
