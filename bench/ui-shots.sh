#!/usr/bin/env bash
# Pictures of the menu screens the widget kit builds, the same frames every time (fixed 1/60 s
# ticks, a fixed player name): the privacy question, the main menu, the level list, the settings, the garage, the
# customisation screen with its colours and its sets, a level's HUD under a banner advert, its pause card, the win card, the lose card, a rewarded full-screen
# advert and the replay screen, at 1280x720. Prints each picture's checksum, so two builds are
# compared by diffing the lists (bench/pair_png.py shows where two pictures differ).
#   bash bench/ui-shots.sh [OUT_DIR]      ORMIK_EXE=PATH takes another build
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-out/ui-shots}"); mkdir -p "$out"
exe=${ORMIK_EXE:-}
if [ -z "$exe" ]; then
  dotnet build src/Ormik.Car.Desktop -c Release -v q >/dev/null
  exe=src/Ormik.Car.Desktop/bin/Release/net10.0/ormik-car
fi
work=$(mktemp -d); trap 'rm -rf "$work"' EXIT
shot() { # NAME ARGS...   (ASKED=0: the privacy question is not answered yet)
  local name=$1; shift
  rm -rf "$work/data"; mkdir -p "$work/data"
  local answered='"PrivacyPolicySet": 1'; [ "${ASKED:-1}" = 0 ] && answered=''
  printf '{ "format": 1, "ints": { %s }, "floats": {}, "strings": { "PlayerName": "Tester" } }' "$answered" >"$work/data/prefs.json"
  ORMIK_FIXED_FRAMES=1 xvfb-run -a -s "-screen 0 1280x720x24" "$exe" --settings bench/measure-settings.json --data-dir "$work/data" \
    "$@" --screenshot "$out/$name.png" >"$work/$name.log" 2>&1 || { echo "ui-shots: $name failed" >&2; cat "$work/$name.log" >&2; }
}
keys() { # FRAME KEY ... : each key pressed for two frames from its frame on
  while [ $# -gt 1 ]; do printf '%s +%s\n%s -%s\n' "$1" "$2" "$(($1 + 2))" "$2"; shift 2; done
}
keys 30 Down 40 Enter >"$work/levels.txt"
keys 30 Down 40 Down 50 Down 60 Enter >"$work/settings.txt"
keys 1350 Up 1360 Enter >"$work/advert.txt"
keys 30 O >"$work/colours.txt"
keys 30 S >"$work/sets.txt"
keys 30 S 50 Alpha2 >"$work/purchase.txt"
keys 150 Escape >"$work/pause.txt"
ASKED=0 shot privacy --frames 90
shot menu --scene MainMenu --frames 90
shot levels --scene MainMenu --frames 150 --input "$work/levels.txt"
shot settings --scene MainMenu --frames 150 --input "$work/settings.txt"
shot garage --scene GarageTest --frames 90
shot customize --scene CustomizeTest --frames 90
shot colours --scene CustomizeTest --frames 90 --input "$work/colours.txt"
shot sets --scene CustomizeTest --frames 90 --input "$work/sets.txt"
shot purchase --scene CustomizeTest --frames 120 --input "$work/purchase.txt"
shot banner --level 1 --frames 200
shot pause --level 1 --frames 200 --input "$work/pause.txt"
shot win --level 1 --autodrive --frames 1500
shot lose --level 1 --hold Down --frames 900
shot advert --level 1 --autodrive --frames 1500 --input "$work/advert.txt"
shot replay --replay tests/replays/Level1-autodrive.ormreplay --frames 200
(cd "$out" && md5sum ./*.png)
