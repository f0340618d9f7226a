#!/usr/bin/env bash
# The picture's speed in one table: the game beside the 2D peer (Debian's xmoto in its timing demo),
# both builds (JIT and native), each quality on a level, and the menus (main menu, level list,
# garage), taking turns in one run so that every row sees the same machine load. Each turn runs
# SECONDS under Xvfb at 1280x720 on the software renderer, uncapped (bench/measure-settings.json);
# frames are counted the same way for both programs, by Mesa's own frame counter (GALLIUM_HUD=fps,
# dumped each second, the first two seconds left out). CPU is the process's user + system time a
# frame (every rasteriser thread included). Then frame pacing with the shipped settings (vsync and
# the frame cap, content/settings.json) on Level1 and the heaviest level, from the game's own log:
# median, 90th and 99th percentile frame time, the longest frame and the frames over 50 ms after
# the first second.
#   bash bench/table.sh [ROUNDS] [SECONDS] [LEVEL] [HEAVY_LEVEL]      (0 rounds: the pacing lines alone)
# ORMIK_EXE / ORMIK_AOT_EXE name builds to measure instead of building them (AOT=0 skips the
# native build); BUILDS="NAME=PATH NAME=PATH ..." measures any builds side by side. Needs: xvfb-run, GNU time, /usr/games/xmoto (apt-get install -y xmoto xvfb time).
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}; secs=${2:-10}; level=${3:-1}; heavy=${4:-29}
peer=${PEER:-/usr/games/xmoto}
[ -x "$peer" ] || { echo "table: $peer is missing; apt-get install -y xmoto" >&2; exit 1; }
jit=${ORMIK_EXE:-}
if [ -z "$jit" ] && [ -z "${BUILDS:-}" ]; then
  dotnet build src/Ormik.Car.Desktop -c Release -v q >/dev/null
  jit=src/Ormik.Car.Desktop/bin/Release/net10.0/ormik-car
fi
aot=${ORMIK_AOT_EXE:-}
if [ -z "$aot" ] && [ -z "${BUILDS:-}" ] && [ "${AOT:-1}" = 1 ]; then
  out=src/Ormik.Car.Desktop/bin/Release/net10.0/linux-x64/aot
  plog=$(mktemp)
  if ! dotnet publish src/Ormik.Car.Desktop -c Release -r linux-x64 -p:PublishAot=true -o "$out" >"$plog" 2>&1; then
    cat "$plog" >&2; echo "table: the native publish failed (its output is above)" >&2; exit 1
  fi
  rm -f "$plog"
  aot=$out/ormik-car
fi
builds=(jit); [ -n "$aot" ] && builds+=(native)
exe_of() { if [ "$1" = native ]; then echo "$aot"; else echo "$jit"; fi; }
# BUILDS="NAME=PATH ..." measures those builds instead, taking turns in the same rounds (a build
# before and after a change beside each other and the peer).
if [ -n "${BUILDS:-}" ]; then
  declare -A exes=()
  builds=()
  for pair in $BUILDS; do builds+=("${pair%%=*}"); exes[${pair%%=*}]=${pair#*=}; done
  exe_of() { echo "${exes[$1]}"; }
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export XMOTO_HOME="$work/peer-home"; mkdir -p "$XMOTO_HOME"
HOME="$XMOTO_HOME" timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" "$peer" -ll >/dev/null 2>&1 || true
# A player who has answered the consent panel; the menus are reached by keys, as a player does:
# the ring starts on PLAY, one Down is LEVELS, a second GARAGE.
printf '{ "format": 1, "ints": { "PrivacyPolicySet": 1 }, "floats": {}, "strings": {} }' > "$work/prefs.json"
printf '20 +Down\n22 -Down\n30 +Enter\n32 -Enter\n' > "$work/levels.txt"
printf '20 +Down\n22 -Down\n24 +Down\n26 -Down\n30 +Enter\n32 -Enter\n' > "$work/garage.txt"

# Runs a command under its own virtual screen for SECONDS, then stops the program itself (not the
# screen first, which would cut it off before it logs its figures) with SIGINT, then SIGTERM;
# GNU time's line (CPU of the program and its screen, peak memory) ends the log.
run_for() {
  local secs=$1 log=$2; shift 2
  local pidf="$work/pid"; rm -f "$pidf"
  /usr/bin/time -f 'cpu %U %S peak %M' timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" \
    sh -c 'echo $$ >"$0"; exec "$@"' "$pidf" "$@" >"$log" 2>&1 &
  local job=$!
  sleep "$secs"
  if [ -s "$pidf" ]; then
    kill -INT "$(cat "$pidf")" 2>/dev/null || true
    for _ in 1 2 3 4 5 6; do kill -0 "$(cat "$pidf")" 2>/dev/null || break; sleep 0.5; done
    kill -TERM "$(cat "$pidf")" 2>/dev/null || true
  fi
  wait "$job" || true
}

mean_fps() { awk 'NR > 2 { s += $1; n++ } END { if (n) printf "%.0f", s / n; else printf "0" }' "$1"; }

# One turn: NAME then the command; appends "NAME fps cpu-ms-a-frame peak-MiB p50 p99" to the results.
turn() {
  local name=$1; shift
  local hud="$work/hud-$name"; rm -rf "$hud"; mkdir -p "$hud"
  local log="$work/$name.log"
  local data="$work/data-$name"; rm -rf "$data"; mkdir -p "$data"; cp "$work/prefs.json" "$data/"
  # A turn whose virtual screen did not come up (another program took its display number at the
  # same moment) is run once more.
  for _ in 1 2; do
    run_for "$secs" "$log" env GALLIUM_HUD=fps GALLIUM_HUD_PERIOD=1 GALLIUM_HUD_DUMP_DIR="$hud" ORMIK_DATA="$data" "$@"
    [ -s "$hud/fps" ] && break
  done
  if [ ! -s "$hud/fps" ]; then echo "table: $name turn drew nothing: $(tail -1 "$log")" >&2; return; fi
  local fps frames
  fps=$(mean_fps "$hud/fps")
  frames=$(awk '{ s += $1 } END { print s + 0 }' "$hud/fps")
  awk -v n="$name" -v fps="$fps" -v fr="$frames" '/^cpu / { printf "%s %s %.1f %.0f", n, fps, (fr > 0 ? ($2 + $3) * 1000 / fr : 0), $5 / 1024 }' "$log"
  # The frame times are in the game's log file (the terminal shows them too where its level allows).
  # (The peer writes no such file: cat's complaint must not end the table.)
  { cat "$log" "$data/ormik-car.log" 2>/dev/null || true; } | sed -nE 's/.*median ([0-9.]+) ms, p90 [0-9.]+ ms, p99 ([0-9.]+) ms.*/ \1 \2/p' | tail -1
  echo
}

results="$work/results"; : >"$results"
for r in $(seq 1 "$rounds"); do
  turn peer env HOME="$XMOTO_HOME" "$peer" -win -res 1280x720 --nosound --nowww --timedemo -l _iL01_ >>"$results"
  for b in "${builds[@]}"; do
    exe=$(exe_of "$b")
    opts=(--frames 1000000 --settings bench/measure-settings.json)
    for q in 0 1 2; do
      turn "$b-level-q$q" sh -c 'exec "$0" "$@" --data-dir "$ORMIK_DATA"' "$exe" "${opts[@]}" --level "$level" --autodrive --quality "$q" >>"$results"
    done
    turn "$b-mainmenu" sh -c 'exec "$0" "$@" --data-dir "$ORMIK_DATA"' "$exe" "${opts[@]}" --scene MainMenu >>"$results"
    turn "$b-levellist" sh -c 'exec "$0" "$@" --data-dir "$ORMIK_DATA"' "$exe" "${opts[@]}" --scene MainMenu --input "$work/levels.txt" >>"$results"
    turn "$b-garage" sh -c 'exec "$0" "$@" --data-dir "$ORMIK_DATA"' "$exe" "${opts[@]}" --scene MainMenu --input "$work/garage.txt" >>"$results"
  done
done

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else if (NR % 2) print v[(NR + 1) / 2]; else printf "%.1f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
col() { awk -v n="$1" -v c="$2" '$1 == n && NF >= c { print $c }' "$results" | median; }
peerfps=$(col peer 2)
echo "The picture, $rounds rounds of $secs s taking turns, 1280x720, Mesa llvmpipe under Xvfb, uncapped"
echo "(load average $(cut -d' ' -f1-3 /proc/loadavg) at the end; medians of the rounds; fps by Mesa's counter):"
printf '  %-30s %7s %7s %9s %8s %9s %9s\n' "what" "fps" "x peer" "CPU ms/f" "peak MiB" "p50 ms" "p99 ms"
printf '  %-30s %7s %7s %9s %8s\n' "peer (xmoto timing demo)" "$peerfps" "1.00" "$(col peer 3)" "$(col peer 4)"
label() { case $1 in
  *-level-q0) echo "Level$level Low" ;; *-level-q1) echo "Level$level Medium" ;; *-level-q2) echo "Level$level High" ;;
  *-mainmenu) echo "main menu" ;; *-levellist) echo "level list" ;; *-garage) echo "garage" ;; esac; }
for b in "${builds[@]}"; do
  for row in level-q0 level-q1 level-q2 mainmenu levellist garage; do
    n="$b-$row"; f=$(col "$n" 2)
    ratio=$(awk -v a="$f" -v p="$peerfps" 'BEGIN { if (p > 0 && a != "-") printf "%.2f", a / p; else print "-" }')
    printf '  %-30s %7s %7s %9s %8s %9s %9s\n' "$b, $(label "$n")" "$f" "$ratio" "$(col "$n" 3)" "$(col "$n" 4)" "$(col "$n" 5)" "$(col "$n" 6)"
  done
done

# Pacing with the shipped settings: vsync on and the frame cap; the game's own frame times.
echo "Frame pacing with the shipped settings (content/settings.json: vsync, the cap), $((secs + 5)) s a run, after the first second:"
for b in "${builds[@]}"; do
  exe=$(exe_of "$b")
  for lv in "$level" "$heavy"; do
    data="$work/pace-$b-$lv"; mkdir -p "$data"; cp "$work/prefs.json" "$data/"
    log="$work/pace-$b-$lv.log"
    run_for $((secs + 5)) "$log" "$exe" --level "$lv" --autodrive --frames 1000000 --settings content/settings.json --data-dir "$data"
    printf '  %-13s Level%-3s %s\n' "$b" "$lv" "$({ cat "$log" "$data/ormik-car.log" 2>/dev/null || true; } | sed -nE 's/.*Frame times after the first second over (.*)/\1/p' | tail -1)"
  done
done
