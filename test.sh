#!/usr/bin/env bash
# Builds everything and runs every test headless.
set -euo pipefail
cd "$(dirname "$0")"
command -v dotnet >/dev/null || { echo "The .NET 10 SDK is needed: https://dotnet.microsoft.com/download" >&2; exit 1; }
scripts/deps.sh fonts-wqy-microhei
# The window test opens a real window on its own Xvfb and clicks it with xdotool; it is skipped without them.
scripts/deps.sh libgl1 libx11-6 libxi6 xvfb xauth xdotool || echo "Window test packages missing: the window test will be skipped." >&2
dotnet build Ledgerun.sln -c Release -v q -nologo
# Quiet build output, but a failing test still prints its message and stack.
run_tests() { dotnet test "$@" -c Release --no-build -v q --nologo --logger "console;verbosity=minimal"; }
# Arguments (a --filter, say) go to one plain run.
[ $# -gt 0 ] && { run_tests Ledgerun.sln "$@"; exit; }
# The game tests share static state, so each process runs them one at a time; the whole-race classes take most of the
# time, so they run in processes of their own beside the rest.
heavy=(TapSweepTests ShippedTrackRaceTests "DifficultyCurveTests|WorldRecordSearchTests")
rest=""
for h in "${heavy[@]}"; do for c in ${h//|/ }; do rest+="${rest:+&}FullyQualifiedName!~.$c"; done; done
logs=$(mktemp -d)
trap 'rm -rf "$logs"' EXIT
pids=()
run_tests Ledgerun.sln --filter "$rest" >"$logs/0" 2>&1 & pids+=($!)
i=1
for h in "${heavy[@]}"; do
  f=""
  for c in ${h//|/ }; do f+="${f:+|}FullyQualifiedName~.$c"; done
  run_tests tests/Game.Tests --filter "$f" >"$logs/$i" 2>&1 & pids+=($!)
  i=$((i + 1))
done
status=0
for p in "${pids[@]}"; do wait "$p" || status=1; done
cat "$logs"/*
exit $status
