#!/usr/bin/env bash
# Windowed run under Xvfb at 1280x720 on the software renderer: frames per second after the first
# second, time from launch to the first drawn frame, and peak memory. Vsync, the frame cap and
# anti-aliasing are off (bench/measure-settings.json) so the figures measure the game, not the cap.
#   bash bench/window.sh [LEVEL] [FRAMES]
# ORMIK_FRAME_TIMINGS=1 also logs how a frame's time splits between input, the engine tick, the sky,
# the scenery, moving objects, the UI overlays and the swap (each part waits for the GPU, so the
# frame rate of such a run is a little lower). ORMIK_EXE=PATH measures another build of the game
# (bench/window-aot.sh uses it for the ahead-of-time compiled one).
set -euo pipefail
cd "$(dirname "$0")/.."
level=${1:-1}; frames=${2:-1500}
exe=${ORMIK_EXE:-}
if [ -z "$exe" ]; then
  dotnet build src/Ormik.Car.Desktop -c Release -v q >/dev/null
  exe=src/Ormik.Car.Desktop/bin/Release/net10.0/ormik-car
fi
data=$(mktemp -d)
log=$(mktemp)
/usr/bin/time -v xvfb-run -a -s "-screen 0 1280x720x24" "$exe" --level "$level" --frames "$frames" --autodrive \
  --settings bench/measure-settings.json --data-dir "$data" --summary >"$log" 2>&1 || { cat "$log"; exit 1; }
grep -E "open .* ms after launch|First (game )?frame|fps after|Drew|Frame timings" "$log" | sed 's/^\[info\] //'
grep -E "Maximum resident set size" "$log" | awk '{printf "peak memory: %.0f MiB\n", $6/1024}'
grep -E '^\{' "$log"
rm -rf "$data" "$log"
