#!/usr/bin/env python3
"""Writes a 1 km course of 300 objects (ground with gaps, ramps, blocks, coins of each value,
boosts, hammers of each style, checkpoints, boxes, stacks, movers, zones) for the editor's bench."""
import json, sys

objs = []
z = 0.0
# Ground in 10 segments with gaps between them.
for i in range(10):
    objs.append({"kind": "ground", "z": -30 if i == 0 else z, "to": z + 95})
    z += 100
objs.append({"kind": "finish", "z": 980})
kinds = 0
zz = 10.0
styles = ["pendulum", "press", "sweep", "arm"]
values = [5, 20, 40, 60]
while len(objs) < 300:
    k = kinds % 12
    if k == 0: objs.append({"kind": "ramp", "z": zz, "length": 6, "height": 1.5})
    elif k == 1: objs.append({"kind": "coins", "z": zz, "y": 1.2, "count": 5, "spacing": 2, "value": values[(kinds // 12) % 4]})
    elif k == 2: objs.append({"kind": "block", "z": zz, "length": 3, "height": 0.5})
    elif k == 3: objs.append({"kind": "boost", "z": zz, "y": 0.05})
    elif k == 4: objs.append({"kind": "hammer", "z": zz, "swing": True, "style": styles[(kinds // 12) % 4]})
    elif k == 5: objs.append({"kind": "woodenBox", "z": zz})
    elif k == 6: objs.append({"kind": "stack", "z": zz, "count": 6})
    elif k == 7: objs.append({"kind": "mover", "z": zz, "points": [{"y": 5, "z": 0}, {"y": 6, "z": 8}]})
    elif k == 8: objs.append({"kind": "slowMotion", "z": zz, "to": zz + 2})
    elif k == 9: objs.append({"kind": "sideView", "z": zz, "to": zz + 10})
    elif k == 10: objs.append({"kind": "checkpoint", "z": zz})
    else: objs.append({"kind": "coins", "z": zz, "y": 3, "count": 8, "spacing": 1.5, "rise": 2})
    kinds += 1
    zz += 3.2
    if zz > 960: zz = 12.0
course = {"name": "Bench 1 km", "setting": "canyon", "timeLimit": 300, "deathY": -30, "start": {"z": 0, "y": 1.4}, "objects": objs}
json.dump(course, open(sys.argv[1] if len(sys.argv) > 1 else "bench-1km.json", "w"), indent=1)
