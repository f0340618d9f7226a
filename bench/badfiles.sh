#!/usr/bin/env bash
# Every file the game reads, with something bad in its place, and what each start then did: the
# game is started headless on level 1 (120 frames) once per case, under /usr/bin/time, and the
# table gives the exit code, the seconds taken, the peak memory (maximum resident set) and the
# first log line that names the file. A case that hangs is stopped after 60 s and shows exit 124.
#   bash bench/badfiles.sh            # every case
#   bash bench/badfiles.sh replay     # only the cases whose name holds "replay"
set -u
here=$(cd "$(dirname "$0")/.." && pwd)
only=${1:-}
dotnet build "$here/src/Ormik.Car.Desktop" -c Release -v q -nologo >/dev/null || exit 1
game="$here/src/Ormik.Car.Desktop/bin/Release/net10.0/ormik-car.dll"
[ -f "$game" ] || game=$(ls "$here"/src/Ormik.Car.Desktop/bin/Release/net10.0/*.Desktop.dll 2>/dev/null | head -1)
work=$(mktemp -d /tmp/ormik-badfiles.XXXXXX)
trap 'rm -rf "$work"' EXIT
mib() { echo $(( $1 * 1024 * 1024 )); }

# Where each file lives (relative to the case's content or data folder) and the cap it is held to.
declare -A where=(
  [course]="content/levels/Level1.json"
  [catalogue]="content/catalogue.json"
  [prefs]="data/prefs.json"
  [best-run]="data/runs/Level1.json"
  [ghost]="data/replays/Level1.best.ormreplay"
)
declare -A cap=( [course]=$(mib 4) [catalogue]=$(mib 1) [prefs]=$(mib 4) [best-run]=262144 [ghost]=$(mib 8) )

place() { # kind path cap
  local kind=$1 path=$2 size=$3
  mkdir -p "$(dirname "$path")"
  rm -rf "$path"
  case $kind in
    device) ln -s /dev/zero "$path" ;;
    fifo) mkfifo "$path" ;;
    folder) mkdir "$path" ;;
    over-cap) head -c $((size + 1)) /dev/zero | tr '\0' ' ' > "$path" ;;
    link-fifo) mkfifo "$work/aside.fifo.$$" 2>/dev/null; ln -s "$work/aside.fifo.$$" "$path" ;;
    link-folder) mkdir -p "$work/aside.dir"; ln -s "$work/aside.dir" "$path" ;;
    link-over-cap) head -c $((size + 1)) /dev/zero | tr '\0' ' ' > "$work/aside.big.$size"; ln -s "$work/aside.big.$size" "$path" ;;
  esac
}

run_case() { # name setup-function args...
  local name=$1; shift
  [ -n "$only" ] && [[ $name != *$only* ]] && return
  local dir="$work/$name"
  mkdir -p "$dir/data"
  cp -r "$here/content" "$dir/content"
  "$@" "$dir"
  local t0=$(date +%s.%N)
  /usr/bin/time -f "%M" -o "$dir/peak" timeout -s KILL 60 dotnet exec "$game" --headless --level 1 --frames 120 \
    --data-dir "$dir/data" --content "$dir/content" >"$dir/out" 2>"$dir/err" </dev/null
  local rc=$?
  local t1=$(date +%s.%N)
  local peak=$(tail -1 "$dir/peak" 2>/dev/null)
  # The start's last word on the terminal when it refused, else the first warning or error logged.
  local line=$(grep -h "^ormik-car:" "$dir/err" 2>/dev/null | tail -1)
  [ -z "$line" ] && line=$(grep -h -E "\[(warn|error)\]" "$dir/err" 2>/dev/null | head -1)
  line=$(echo "$line" | sed "s#$work/##g" | cut -c1-160)
  printf "| %-28s | %4s | %5.1f | %6.1f | %s |\n" "$name" "$rc" "$(echo "$t1 - $t0" | bc)" "$(echo "${peak:-0} / 1024" | bc -l)" "$line"
}

echo "| case | exit | s | peak MiB | what the start said |"
echo "|---|---|---|---|---|"
for file in course catalogue prefs best-run ghost; do
  for kind in device fifo folder over-cap link-fifo link-folder link-over-cap; do
    file_of=${where[$file]}
    setup() { place "$kind" "$1/${where[$file]}" "${cap[$file]}"; }
    run_case "$file $kind" setup
  done
done

# Replay bombs as the level's ghost: made by the bench's own writer of hostile replays.
for bomb in past-its-size flood frames huge-text longest; do
  file_of=${where[ghost]}
  setup() { dotnet run --project "$here/bench/Ormik.Bench" -c Release -v q -- bomb "$bomb" "$1/${where[ghost]}" >/dev/null; }
  run_case "ghost bomb $bomb" setup
done

# A course at the cap, as level 1.
file_of=${where[course]}
setup() { dotnet run --project "$here/bench/Ormik.Bench" -c Release -v q -- course-file 4000 "$1/${where[course]}" >/dev/null; }
run_case "course at the cap (4000)" setup
setup() { dotnet run --project "$here/bench/Ormik.Bench" -c Release -v q -- course-file 4001 "$1/${where[course]}" >/dev/null; }
run_case "course past the cap (4001)" setup
setup() { :; }
run_case "nothing bad (for scale)" setup
