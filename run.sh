#!/usr/bin/env bash
# Builds and plays the game. Extra arguments go to the game (see README).
set -euo pipefail
cd "$(dirname "$0")"
command -v dotnet >/dev/null || { echo "The .NET 10 SDK is needed: https://dotnet.microsoft.com/download" >&2; exit 1; }
scripts/deps.sh libgl1 libx11-6 libxi6 fonts-wqy-microhei
# Compiled ahead of time (ReadyToRun), so the first frames do not wait for the JIT.
dotnet publish src/Ledgerun/Ledgerun.csproj -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
  -o out/ledgerun -v q -nologo
exec dotnet out/ledgerun/Ledgerun.dll "$@"
