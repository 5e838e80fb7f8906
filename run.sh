#!/usr/bin/env bash
# Builds and plays the game. Extra arguments go to the game (see README).
set -euo pipefail
cd "$(dirname "$0")"
command -v dotnet >/dev/null || { echo "The .NET 10 SDK is needed: https://dotnet.microsoft.com/download" >&2; exit 1; }
scripts/deps.sh libgl1 libx11-6 fonts-wqy-microhei
dotnet build src/Ledgerun/Ledgerun.csproj -c Release -v q -nologo
exec dotnet src/Ledgerun/bin/Release/net10.0/Ledgerun.dll "$@"
