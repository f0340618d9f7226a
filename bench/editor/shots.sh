#!/usr/bin/env bash
# Pictures of the editor's states at 1280x720 and 720x1280 into DIR (default /tmp/editor-shots):
# a new course, a long course with a selection, the ramp pieces and one placed by keys, the panels'
# ring, typing the name, a test drive and the editor after it with the car's path, a verification
# under way and its end with the lost cars marked.
#   bash bench/editor/shots.sh [DIR]
set -euo pipefail
cd "$(dirname "$0")/../.."
out=${1:-/tmp/editor-shots}; mkdir -p "$out"
dotnet build src/Ormik.Car.Desktop -c Release -v q >/dev/null
exe=src/Ormik.Car.Desktop/bin/Release/net10.0/ormik-car
work=$(mktemp -d)
python3 bench/editor/make-course.py "$work/km.json"
cat >"$work/gap.json" <<'JSON'
{ "name": "Gap Test", "setting": "snow", "timeLimit": 60, "deathY": -20, "start": { "z": 0, "y": 1.4 },
  "objects": [ { "kind": "ground", "z": -30, "to": 40 }, { "kind": "ramp", "z": 28, "length": 8, "height": 1.5 }, { "kind": "ground", "z": 62, "to": 200 },
    { "kind": "checkpoint", "z": 80 }, { "kind": "finish", "z": 150 } ] }
JSON
keys() { # frame-spaced presses: "F KEY" pairs -> a script
  local f
  while read -r f k; do [ -n "$f" ] && printf "%s +%s\n%s -%s\n" "$f" "$k" "$((f + 2))" "$k"; done
}
tabs() { local from=$1 n=$2 i; for ((i = 0; i < n; i++)); do echo "$((from + i * 4)) Tab"; done; }
shot() { # NAME SIZE FRAMES FILE-OR-NONE SCRIPT
  local name=$1 size=$2 frames=$3 file=$4 script=$5
  local w=${size%x*} h=${size#*x}
  sed -E "s/\"WindowWidth\": [0-9]+/\"WindowWidth\": $w/; s/\"WindowHeight\": [0-9]+/\"WindowHeight\": $h/; s/\"TargetFps\": 0/\"TargetFps\": 60/" bench/measure-settings.json >"$work/settings.json"
  printf "%s" "$script" >"$work/in.txt"
  local args=(--editor)
  [ "$file" != none ] && args+=("$file")
  rm -rf "$work/data"; mkdir -p "$work/data"
  xvfb-run -a -s "-screen 0 ${w}x${h}x24" "$exe" "${args[@]}" --frames "$frames" --input "$work/in.txt" --settings "$work/settings.json" \
    --data-dir "$work/data" --screenshot "$out/$name-$size.png" >/dev/null 2>&1 || echo "$name $size failed"
}
for size in 1280x720 720x1280; do
  shot new "$size" 20 none ""
  shot selected "$size" 40 "$work/km.json" "$(printf "10 Tab\n16 Tab\n" | keys)"
  shot ramps "$size" 200 none "$( { echo "10 F2"; tabs 20 14; echo "90 Enter"; tabs 100 6; echo "130 Enter"; echo "150 Escape"; } | keys)"
  shot ring "$size" 60 none "$( { echo "10 F2"; tabs 20 5; } | keys)"
  shot typing "$size" 200 none "$( { echo "10 F2"; tabs 20 27; echo "140 Enter"; echo "150 R"; echo "154 I"; echo "158 D"; echo "162 G"; echo "166 E"; } | keys)"
  shot driving "$size" 200 none "$( { echo "10 Enter"; } | keys; echo "40 +Right")"
  shot path "$size" 320 none "$( { echo "10 Enter"; echo "250 Escape"; } | keys; echo "40 +Right"; echo "240 -Right")"
  shot verifying "$size" 14 "$work/gap.json" "$(echo "10 F5" | keys)"
  shot verified "$size" 400 "$work/gap.json" "$(echo "10 F5" | keys)"
done
rm -rf "$work"
ls "$out"
