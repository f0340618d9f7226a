#!/usr/bin/env bash
# Instructions a driving frame of every level (or of those named), counted by callgrind: the
# counted runs of `Ormik.Bench all` from their first tick to their win, each apart from its load
# and the warm-up run (the bench marks them, see AllLevelsBench). The counts repeat run after run
# whatever else the machine does, so they compare two builds where wall-clock figures scatter.
# Only the game's thread is counted.
# A run under callgrind is about a hundred times slower: a level takes seconds.
# Caveat: under valgrind the JIT gives up on about a third of the methods it optimises (a
# DOTNET_JitDisasm listing breaks off at the first call the method makes) and compiles them again
# unoptimised, hot ones included (PhysicsWorld.Step, WheelCollider.Simulate, Jitter2's ray walk).
# The counts still repeat and rank two builds' work, but a change that only helps the optimiser
# (an accessor now inlined) hardly shows here: measure that one by the wall clock as well.
#   bash bench/callgrind.sh [RUNS] [LEVELS...]      e.g. bash bench/callgrind.sh 1 2 40 RandomLevel_2
# ORMIK_BENCH_DLL=PATH counts another build's bench; ORMIK_CG_KEEP=DIR keeps the dumps there
# (callgrind_annotate reads them; JIT-compiled code shows as addresses).
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-1}; shift || true
dll=${ORMIK_BENCH_DLL:-}
if [ -z "$dll" ]; then
  dotnet build bench/Ormik.Bench -c Release -v q >/dev/null
  dll=bench/Ormik.Bench/bin/Release/net10.0/Ormik.Bench.dll
fi
out=${ORMIK_CG_KEEP:-$(mktemp -d)}
mkdir -p "$out"
# The runtime's double-mapped code pages (write xor execute) trip valgrind up: JIT-compiled code
# goes into plain memory for the count.
DOTNET_EnableWriteXorExecute=0 valgrind --tool=callgrind --separate-threads=yes --dump-before=getpgrp --callgrind-out-file="$out/cg.out" \
  dotnet "$dll" all "$runs" "$@" marks >"$out/bench.txt" 2>"$out/valgrind.txt" || { cat "$out/valgrind.txt" "$out/bench.txt"; exit 1; }
python3 - "$out" "$runs" <<'PY'
import glob, os, re, sys
out, runs = sys.argv[1], int(sys.argv[2])
def total(path):
    with open(path) as f:
        for line in f:
            if line.startswith(("summary:", "totals:")): return int(line.split()[1])
    return 0
# The game's own thread only (valgrind's thread 1): the runtime's helpers (the collector's and the
# finaliser's threads) wake when they will and would blur a count by a few per cent.
dumps = sorted(glob.glob(os.path.join(out, "cg.out.*-01")), key=lambda p: int(p.rsplit(".", 1)[1].split("-")[0]))
counted = [total(p) for p in dumps[1::2]]
rows = []
for line in open(os.path.join(out, "bench.txt")):
    m = re.match(r"^(\S+)\s+(\d+)\s+\d+\s+[\d.]+\s+\d+\s.*\s([0-9a-f]{16})\s", line)
    if m: rows.append((m.group(1), int(m.group(2)), m.group(3)))
print(f"{'level':<14} {'frames':>7} {'M instr':>9} {'k instr/frame':>14}  path hash")
k = 0; all_i = all_f = 0
for name, frames, h in rows:
    mine = counted[k:k + runs]; k += runs
    if len(mine) < runs: break
    med = sorted(mine)[len(mine) // 2]
    all_i += med; all_f += frames
    print(f"{name:<14} {frames:>7} {med / 1e6:>9.1f} {med / frames / 1e3:>14.1f}  {h}")
if all_f: print(f"{'all':<14} {all_f:>7} {all_i / 1e6:>9.1f} {all_i / all_f / 1e3:>14.1f}")
PY
[ -n "${ORMIK_CG_KEEP:-}" ] || rm -rf "$out"
