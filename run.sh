#!/usr/bin/env bash
# Builds and plays the game. Extra arguments go to the game (see README).
set -euo pipefail
cd "$(dirname "$0")"
command -v dotnet >/dev/null || { echo "The .NET 10 SDK is needed: https://dotnet.microsoft.com/download" >&2; exit 1; }
scripts/deps.sh libgl1 libx11-6 libxi6 fonts-wqy-microhei
# Compiled ahead of time (ReadyToRun), so the first frames do not wait for the JIT. A publish takes seconds even
# when nothing changed, so it runs only when a source, content or build file is newer than the last one.
out=out/ledgerun
stamp=$out/.published
if [ ! -f "$out/Ledgerun.dll" ] || [ ! -f "$stamp" ] ||
  [ -n "$(find src content Directory.Build.props Directory.Packages.props run.sh \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit)" ]; then
  mkdir -p "$out"
  touch "$out/.publishing"
  dotnet publish src/Ledgerun/Ledgerun.csproj -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
    -o "$out" -v q -nologo
  mv "$out/.publishing" "$stamp"
fi
# The game runs as a process of its own rather than in place of this script, so its start-up time is its own.
status=0
dotnet "$out/Ledgerun.dll" "$@" || status=$?
exit "$status"
