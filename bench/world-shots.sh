#!/usr/bin/env bash
# Screenshots of the world props under Xvfb at 1280x720: the game is run on a copy of the content
# whose first level is bench/world-props-course.json (a ramp into slow motion, a side-view section
# with a moving block and a hammer, a stack, a wooden box and a tunnel), driven by the built-in
# driver, and the last frame of each run is saved.
#   bash bench/world-shots.sh OUTDIR FRAMES...
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:?give a folder for the pictures}; shift
mkdir -p "$out"
dotnet build src/Ormik.Car.Desktop -c Release -v q >/dev/null
work=$(mktemp -d)
cp -r src/Ormik.Car.Desktop/bin/Release/net10.0 "$work/bin"
# The build carries its own copy of content/ beside the program.
cp bench/world-props-course.json "$work/bin/content/levels/Level1.json"
for frames in "$@"; do
  data=$(mktemp -d)
  xvfb-run -a -s "-screen 0 1280x720x24" "$work/bin/ormik-car" --level 1 --frames "$frames" --autodrive \
    --settings bench/measure-settings.json --data-dir "$data" --summary --screenshot "$(realpath "$out")/world-$frames.png" 2>&1 | grep -E '^\{' || true
  rm -rf "$data"
done
rm -rf "$work"
