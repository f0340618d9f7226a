#!/usr/bin/env bash
# The course editor under Xvfb on the software renderer at 1280x720: frames per second with a 1 km
# course of 300 objects (bench/editor/make-course.py) standing still, with the selection moved
# every few frames (its meshes rebuilt), and zoomed out to the whole course while a ground is moved;
# every frame drawn (ORMIK_REUSE_FRAMES=0). Then VERIFY's time on a shipped level.
#   bash bench/editor.sh [LEVEL]
set -euo pipefail
cd "$(dirname "$0")/.."
level=${1:-5}
dotnet build src/Ormik.Car.Desktop -c Release -v q >/dev/null
dotnet build bench/Ormik.Bench -c Release -v q >/dev/null
exe=src/Ormik.Car.Desktop/bin/Release/net10.0/ormik-car
work=$(mktemp -d)
python3 bench/editor/make-course.py "$work/km.json"
run() { # NAME SCRIPT
  printf "%b" "$2" >"$work/in.txt"
  ORMIK_REUSE_FRAMES=0 xvfb-run -a -s "-screen 0 1280x720x24" "$exe" --editor "$work/km.json" --frames 900 --input "$work/in.txt" \
    --settings bench/measure-settings.json --data-dir "$work/data-$1" 2>&1 | grep -E "fps after" | sed "s/^\[info\] /$1: /"
}
run still ""
run move "10 +Tab\n12 -Tab\n20 +Right\n"
run whole "5 +Minus\n60 -Minus\n70 +Tab\n72 -Tab\n80 +Right\n"
dotnet bench/Ormik.Bench/bin/Release/net10.0/Ormik.Bench.dll verify "content/levels/Level$level.json" 4 "$PWD/$exe"
rm -rf "$work"
