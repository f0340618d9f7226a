"""Fails unless the PNG exists and shows a picture: many distinct colours, not one flat fill."""
import os, sys
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "tools"))
from pngread import read

def main(path):
    try:
        w, h, rows = read(path)
    except OSError as e:
        print(f"ci: screenshot {path} is missing: {e}"); return 1
    except ValueError as e:
        print(f"ci: {path} {e}"); return 1
    colours = {rows[y][x * 3:x * 3 + 3] for y in range(0, h, 8) for x in range(0, w, 8)}
    if len(colours) < 64:
        print(f"ci: screenshot {path} looks blank ({len(colours)} distinct colours in {w}x{h})"); return 1
    print(f"ci: screenshot {path}: {w}x{h}, {len(colours)} distinct sampled colours")
    return 0

sys.exit(main(sys.argv[1]))
