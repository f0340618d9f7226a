#!/usr/bin/env bash
# The main menu under Xvfb at 1280x720 on the software renderer: time from launch to the first
# drawn frame of the menu (a player who has answered the consent panel before: the first scene
# goes straight on), and the menu's frame rate and allocations once it is up. Vsync, the frame
# cap and anti-aliasing are off (bench/measure-settings.json).
#   bash bench/menu.sh [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-900}
exe=${ORMIK_EXE:-}
if [ -z "$exe" ]; then
  dotnet build src/Ormik.Car.Desktop -c Release -v q >/dev/null
  exe=src/Ormik.Car.Desktop/bin/Release/net10.0/ormik-car
fi
data=$(mktemp -d)
log=$(mktemp)
printf '{ "format": 1, "ints": { "PrivacyPolicySet": 1 }, "floats": {}, "strings": {} }' > "$data/prefs.json"
# From the first scene, as a player starts the game; then the menu alone.
xvfb-run -a -s "-screen 0 1280x720x24" "$exe" --frames "$frames" --settings bench/measure-settings.json --data-dir "$data" >"$log" 2>&1 || { cat "$log"; exit 1; }
echo "from the first scene:"
grep -E "open .* ms after launch|First (game )?frame|fps after" "$log" | sed 's/^\[info\] //'
xvfb-run -a -s "-screen 0 1280x720x24" "$exe" --scene MainMenu --frames "$frames" --settings bench/measure-settings.json --data-dir "$data" >"$log" 2>&1 || { cat "$log"; exit 1; }
echo "the menu alone (--scene MainMenu):"
grep -E "open .* ms after launch|First (game )?frame|fps after" "$log" | sed 's/^\[info\] //'
rm -rf "$data" "$log"
