#!/usr/bin/env bash
# The game beside a mature 2D peer (Debian's xmoto, in its own timing demo) in one run, taking
# turns so that both see the same machine load. Each turn runs SECONDS under Xvfb at 1280x720 on
# the software renderer; frames are counted the same way for both, by Mesa's own frame counter
# (GALLIUM_HUD=fps with its values dumped to a file each second; the first two seconds are left out).
# The game runs with vsync and the frame cap off at the quality the renderer picks (Medium on
# llvmpipe: every effect on), and once more at Low (effects off). A glass test tunnel is put over
# the road of the level so the tunnel distortion has something to bend.
#   bash bench/side-by-side.sh [ROUNDS] [SECONDS] [LEVEL]
# ORMIK_EXE=PATH measures another build of the game (the native one: bench/window-aot.sh publishes it).
# Needs: xvfb-run, /usr/games/xmoto (apt-get install -y xmoto), GNU time.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}; secs=${2:-12}; level=${3:-1}
peer=${PEER:-/usr/games/xmoto}
[ -x "$peer" ] || { echo "side-by-side: $peer is missing; apt-get install -y xmoto" >&2; exit 1; }
exe=${ORMIK_EXE:-}
if [ -z "$exe" ]; then
  dotnet build src/Ormik.Car.Desktop -c Release -v q >/dev/null
  exe=src/Ormik.Car.Desktop/bin/Release/net10.0/ormik-car
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# The peer keeps its level database in HOME; a private one, built once before the first turn.
export XMOTO_HOME="$work/peer-home"; mkdir -p "$XMOTO_HOME"
HOME="$XMOTO_HOME" timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" "$peer" -ll >/dev/null 2>&1 || true

mean_fps() { awk 'NR > 2 { s += $1; n++ } END { if (n) printf "%.0f", s / n; else printf "0" }' "$1"; }
peak_mib() { awk '/Maximum resident set size/ { printf "%.0f", $6 / 1024 }' "$1"; }

# One turn: NAME then the command; prints "NAME fps peak-MiB [first-frame-ms]".
turn() {
  local name=$1; shift
  local hud="$work/hud-$name"; rm -rf "$hud"; mkdir -p "$hud"
  local log="$work/$name.log"
  GALLIUM_HUD=fps GALLIUM_HUD_PERIOD=1 GALLIUM_HUD_DUMP_DIR="$hud" \
    /usr/bin/time -v timeout -s INT "$secs" xvfb-run -a -s "-screen 0 1280x720x24" "$@" >"$log" 2>&1 || true
  local first
  first=$(sed -nE 's/.*First game frame drawn ([0-9]+) ms after launch.*/\1/p' "$log" | head -1)
  # A turn whose window never came up (a display taken by another run) counts as missing, not as 0 fps.
  if [ ! -s "$hud/fps" ]; then echo "side-by-side: $name turn drew nothing: $(tail -1 "$log")" >&2; return; fi
  echo "$name $(mean_fps "$hud/fps") $(peak_mib "$log") ${first:-}"
}

game=(env ORMIK_TEST_TUNNEL="${ORMIK_TEST_TUNNEL:-34}" "$exe" --level "$level" --frames 1000000 --autodrive
  --settings bench/measure-settings.json --data-dir "$work/data")

results="$work/results"
for r in $(seq 1 "$rounds"); do
  turn peer env HOME="$XMOTO_HOME" "$peer" -win -res 1280x720 --nosound --nowww --timedemo -l _iL01_ >>"$results"
  turn effects-on "${game[@]}" >>"$results"
  turn effects-off "${game[@]}" --quality 0 >>"$results"
done

echo "side by side, $rounds rounds of $secs s, 1280x720, Mesa llvmpipe under Xvfb (load average $(cut -d' ' -f1-3 /proc/loadavg)):"
for name in peer effects-off effects-on; do
  awk -v n="$name" '$1 == n { f = f " " $2; m = ($3 > m ? $3 : m); if ($4 != "") ff = ff " " $4 }
    END { printf "  %-12s fps per round:%s; peak memory %s MiB%s\n", n, f, m, (ff != "" ? "; first game frame ms:" ff : "") }' "$results"
done
awk '$1 == "peer" { p += $2; np++ } $1 == "effects-off" { a += $2; na++ } $1 == "effects-on" { b += $2; nb++ }
  END { if (np && p > 0) printf "  game / peer: effects off %.2f x, effects on %.2f x (%.0f fps)\n", (a/na)/(p/np), (b/nb)/(p/np), b/nb }' "$results"
