#!/usr/bin/env bash
# The same windowed measurement as bench/window.sh, on the game compiled ahead of time to native
# code (no JIT at start-up, a smaller process). Publishing takes about half a minute.
#   bash bench/window-aot.sh [LEVEL] [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/.."
out=src/Ormik.Car.Desktop/bin/Release/net10.0/linux-x64/aot
dotnet publish src/Ormik.Car.Desktop -c Release -r linux-x64 -p:PublishAot=true -o "$out" -v q >/dev/null
ORMIK_EXE="$out/ormik-car" bash bench/window.sh "$@"
