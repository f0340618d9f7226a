#!/usr/bin/env bash
# The same windowed measurement as bench/window.sh, on the game compiled ahead of time to native
# code (no JIT at start-up, a smaller process). Publishing takes about half a minute; a publish that
# fails or warns stops here with its whole output shown.
#   bash bench/window-aot.sh [LEVEL] [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/.."
out=src/Ormik.Car.Desktop/bin/Release/net10.0/linux-x64/aot
log=$(mktemp)
trap 'rm -f "$log"' EXIT
start=$(date +%s.%N)
if ! dotnet publish src/Ormik.Car.Desktop -c Release -r linux-x64 -p:PublishAot=true -warnaserror -o "$out" >"$log" 2>&1 \
   || grep -qiE '(^|[: ])warning ' "$log"; then
  cat "$log" >&2
  echo "window-aot: the native publish failed (its output is above)" >&2
  exit 1
fi
awk -v s="$start" -v e="$(date +%s.%N)" 'BEGIN { printf "native publish: %.1f s\n", e - s }'
ORMIK_EXE="$out/ormik-car" bash bench/window.sh "$@"
