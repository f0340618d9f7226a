#!/usr/bin/env bash
# The headless speed of every course, the JIT build beside the native one: the bench's `all`
# (every level and the three speed courses autodriven from load to win, the multiple of real time
# per course and over all) run on the bench as built and on the bench published ahead of time,
# taking turns ROUNDS times so both see the same machine load. Both print the same path hashes.
#   bash bench/headless.sh [ROUNDS]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
dotnet build bench/Ormik.Bench -c Release -v q -nologo >/dev/null
native=out/bench-native
plog=$(mktemp)
if ! dotnet publish bench/Ormik.Bench -c Release -r linux-x64 -p:PublishAot=true -o "$native" >"$plog" 2>&1; then
  cat "$plog" >&2; echo "headless: the native publish of the bench failed (its output is above)" >&2; exit 1
fi
rm -f "$plog"
for r in $(seq "$rounds"); do
  for build in jit native; do
    if [ "$build" = jit ]; then cmd=(dotnet bench/Ormik.Bench/bin/Release/net10.0/Ormik.Bench.dll all 1)
    else cmd=("$native/Ormik.Bench" all 1); fi
    line=$("${cmd[@]}" | grep -E "^overall:" | head -1 || true)
    printf 'round %d  %-6s  %s\n' "$r" "$build" "${line:-(no overall line; run the command by hand: ${cmd[*]})}"
  done
done
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
