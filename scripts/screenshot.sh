#!/usr/bin/env bash
# Saves a PNG of the game's window, drawn on a virtual display.
# Usage: scripts/screenshot.sh [PATH (default shots/screenshot.png)] [extra game flags, e.g. --after 2 or --frames 30]
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-shots/screenshot.png}"
shift || true
[ $# -eq 0 ] && set -- --after 1
command -v dotnet >/dev/null || { echo "The .NET 10 SDK is needed: https://dotnet.microsoft.com/download" >&2; exit 1; }
scripts/deps.sh xvfb libgl1 libx11-6 libxi6 fonts-wqy-microhei
dotnet build src/Ledgerun/Ledgerun.csproj -c Release -v q -nologo >/dev/null

display=99
while [ -e "/tmp/.X11-unix/X$display" ] || [ -e "/tmp/.X$display-lock" ]; do display=$((display + 1)); done
Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true' EXIT
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done

mkdir -p "$(dirname "$out")"
DISPLAY=":$display" dotnet src/Ledgerun/bin/Release/net10.0/Ledgerun.dll --screenshot "$out" "$@"
echo "Picture: $out"
