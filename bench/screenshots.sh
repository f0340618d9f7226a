#!/usr/bin/env bash
# Pictures of each effect on and off, at 1280x720 and 1920x1080, the same frames every time
# (fixed 1/60 s ticks): outlines and the tunnel on level 1 with a glass test tunnel over the road,
# the heat shimmer that reads the colour copy over level 2's first boost pad.
#   bash bench/screenshots.sh [OUT_DIR]
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-out/screenshots}; mkdir -p "$out"
dotnet build src/Ormik.Car.Desktop -c Release -v q >/dev/null
exe=src/Ormik.Car.Desktop/bin/Release/net10.0/ormik-car
work=$(mktemp -d); trap 'rm -rf "$work"' EXIT
for res in 1280x720 1920x1080; do
  w=${res%x*}; h=${res#*x}
  sed -E "s/\"WindowWidth\": [0-9]+/\"WindowWidth\": $w/; s/\"WindowHeight\": [0-9]+/\"WindowHeight\": $h/" bench/measure-settings.json >"$work/settings.json"
  shot() { # NAME LEVEL FRAMES EFFECTS
    ORMIK_FIXED_FRAMES=1 ORMIK_TEST_TUNNEL=${TUNNEL_Z:-34} ORMIK_EFFECTS=$4 xvfb-run -a -s "-screen 0 ${res}x24" \
      "$exe" --level "$2" --frames "$3" --hold Right --settings "$work/settings.json" --data-dir "$work/data" \
      --screenshot "$out/$1-$res.png" >/dev/null 2>&1 || echo "screenshots: $1 at $res failed" >&2
  }
  shot plain 1 280 none
  shot outlines 1 280 edges
  shot tunnel 1 280 tunnel
  shot all 1 280 edges,copy,tunnel
  shot shimmer-off 2 ${SHIMMER_FRAMES:-150} none
  shot shimmer-on 2 ${SHIMMER_FRAMES:-150} copy
done
ls "$out"
