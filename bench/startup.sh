#!/usr/bin/env bash
# Start-up time and peak memory of the windowed game beside the 2D peer (Debian's xmoto in its
# timing demo), taking turns in one session so that all see the same machine load. Each turn is a
# fresh launch under Xvfb at 1280x720 on the software renderer, playing level LEVEL for FRAMES
# frames with the autodriver: the game's own log gives the window's opening, its first frame (the
# loading backdrop) and its first game frame, in ms after launch; GNU time gives the peak resident
# memory of every run (the peer's too). Medians over ROUNDS, effects on (the software renderer's
# default quality) and off (--quality 0), for the JIT build and, when ORMIK_AOT_EXE names one (or
# AOT=1 publishes one into bin/), the native build.
#   bash bench/startup.sh [ROUNDS] [FRAMES] [LEVEL]
# ORMIK_EXE=PATH measures another JIT build. Needs: xvfb-run, GNU time, /usr/games/xmoto.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-7}; frames=${2:-600}; level=${3:-1}
peer=${PEER:-/usr/games/xmoto}
[ -x "$peer" ] || { echo "startup: $peer is missing; apt-get install -y xmoto" >&2; exit 1; }
exe=${ORMIK_EXE:-}
if [ -z "$exe" ]; then
  dotnet build src/Ormik.Car.Desktop -c Release -v q >/dev/null
  exe=src/Ormik.Car.Desktop/bin/Release/net10.0/ormik-car
fi
aot=${ORMIK_AOT_EXE:-}
if [ -z "$aot" ] && [ "${AOT:-0}" = 1 ]; then
  out=src/Ormik.Car.Desktop/bin/Release/net10.0/linux-x64/aot
  dotnet publish src/Ormik.Car.Desktop -c Release -r linux-x64 -p:PublishAot=true -o "$out" -v q >/dev/null
  aot=$out/ormik-car
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export XMOTO_HOME="$work/peer-home"; mkdir -p "$XMOTO_HOME"
HOME="$XMOTO_HOME" timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" "$peer" -ll >/dev/null 2>&1 || true

# One turn: NAME then the command; appends "NAME open first game peak" (ms, ms, ms, MiB) to results.
turn() {
  local name=$1; shift
  local log="$work/$name.log"
  /usr/bin/time -v "$@" >"$log" 2>&1 || true
  local open first game peak
  open=$(sed -nE 's/.*Window .* open ([0-9]+) ms after launch.*/\1/p' "$log" | head -1)
  first=$(sed -nE 's/.*First frame drawn ([0-9]+) ms after launch.*/\1/p' "$log" | head -1)
  game=$(sed -nE 's/.*First game frame drawn ([0-9]+) ms after launch.*/\1/p' "$log" | head -1)
  peak=$(awk '/Maximum resident set size/ { printf "%.0f", $6 / 1024 }' "$log")
  echo "$name ${open:--} ${first:--} ${game:--} ${peak:--}" >>"$work/results"
}

screen=(xvfb-run -a -s "-screen 0 1280x720x24")
play=(--level "$level" --frames "$frames" --autodrive --settings bench/measure-settings.json)

for _ in $(seq 1 "$rounds"); do
  # The peer plays its demo until stopped; a few seconds see its level drawn and its memory settle.
  turn peer env HOME="$XMOTO_HOME" timeout -s INT 8 "${screen[@]}" "$peer" -win -res 1280x720 --nosound --nowww --timedemo -l _iL01_
  turn jit-on "${screen[@]}" "$exe" "${play[@]}" --data-dir "$(mktemp -d -p "$work")"
  turn jit-off "${screen[@]}" "$exe" "${play[@]}" --data-dir "$(mktemp -d -p "$work")" --quality 0
  if [ -n "$aot" ]; then
    turn native-on "${screen[@]}" "$aot" "${play[@]}" --data-dir "$(mktemp -d -p "$work")"
    turn native-off "${screen[@]}" "$aot" "${play[@]}" --data-dir "$(mktemp -d -p "$work")" --quality 0
  fi
done

echo "start-up and peak memory, medians of $rounds launches, level $level, $frames frames, 1280x720, Mesa llvmpipe under Xvfb (load average $(cut -d' ' -f1-3 /proc/loadavg)):"
printf "  %-11s %9s %12s %16s %10s\n" run "window ms" "first frame" "first game frame" "peak MiB"
for name in peer jit-on jit-off native-on native-off; do
  awk -v n="$name" '
    function median(list,   a, k, i, j, t) {
      k = split(list, a, " ");
      if (k == 0) return "-";
      for (i = 1; i <= k; i++) for (j = i + 1; j <= k; j++) if (a[j] + 0 < a[i] + 0) { t = a[i]; a[i] = a[j]; a[j] = t }
      return (k % 2) ? a[(k + 1) / 2] : (a[k / 2] + a[k / 2 + 1]) / 2;
    }
    $1 == n { found = 1
      if ($2 != "-") o = o " " $2; if ($3 != "-") f = f " " $3; if ($4 != "-") g = g " " $4; if ($5 != "-") p = p " " $5 }
    END { if (found) printf "  %-11s %9s %12s %16s %10s\n", n, median(o), median(f), median(g), median(p) }' "$work/results"
done
