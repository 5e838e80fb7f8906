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
dotnet test Ledgerun.sln -c Release --no-build -v q --nologo --logger "console;verbosity=minimal" "$@"
