#!/usr/bin/env bash
# Builds everything and runs every test; window tests run under a private Xvfb display.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build MedalArcade.slnx -c Release -nologo -v q
# Each test process gets a private display of its own: the windows of one process lie at the same place on the
# screen as another's, and a window opened on top took the click a test aimed at its own. A DISPLAY already set is
# shared by all.
xvfb_pids=()
displays=()
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  n=$((90 + RANDOM % 100))
  while [ "${#displays[@]}" -lt 4 ]; do
    if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then
      Xvfb ":$n" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
      xvfb_pids+=($!)
      displays+=(":$n")
    fi
    n=$((n + 1))
  done
  sleep 1
fi
results=$(mktemp -d)
trap 'for p in "${xvfb_pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$results"' EXIT

# The client tests keep static state (the signed-in player, the scene's singletons), so inside one process they run
# one at a time. They are split instead into shares that run side by side, each in its own test process: a share
# is a set of namespaces, the last one everything the others leave.
shares=(
  "FullyQualifiedName~MedalArcade.Tests.Machines.TKM|FullyQualifiedName~MedalArcade.Tests.Machines.Field|FullyQualifiedName~MedalArcade.Tests.Machines.TKN|FullyQualifiedName~MedalArcade.Tests.Games.Roulette|FullyQualifiedName~MedalArcade.Tests.Games.NSlot"
  "FullyQualifiedName~MedalArcade.Tests.App|FullyQualifiedName~MedalArcade.Tests.Machines.ViridoGarden|FullyQualifiedName~MedalArcade.Tests.Content|FullyQualifiedName~MedalArcade.Tests.Games.FreeCard|FullyQualifiedName~MedalArcade.Tests.Games.BlackJack|FullyQualifiedName~MedalArcade.Tests.Games.RarUzuda|FullyQualifiedName~MedalArcade.Tests.Games.Paslot"
)
rest=$(printf '%s|' "${shares[@]}" | sed 's/|$//; s/~/!~/g; s/|/\&/g')

run_one() { # name, display index, extra args...
  local name=$1 display=${displays[$2]:-${DISPLAY:-}}
  shift 2
  DISPLAY=$display dotnet test "$@" -c Release --no-build -nologo -v q --logger "console;verbosity=minimal" \
    --logger "trx;LogFileName=$name.trx" --results-directory "$results" > "$results/$name.log" 2>&1
}
run_all() {
  local pids=() rc=0 i
  run_one engine 0 tests/MedalArcade.Engine.Tests "$@" & pids+=($!)
  for i in "${!shares[@]}"; do
    run_one "share$i" $((i + 1)) tests/MedalArcade.Tests --filter "${shares[$i]}" "$@" & pids+=($!)
  done
  run_one rest $((${#shares[@]} + 1)) tests/MedalArcade.Tests --filter "$rest" "$@" & pids+=($!)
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
