"""Puts two screenshots of the same size side by side in one PNG and says how many pixels differ.
   python3 bench/pair_png.py OFF.png ON.png OUT.png [x y w h]   (the optional box crops both first)"""
import os, struct, sys, zlib
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "tools"))
from pngread import read

def write(path, w, h, rows):
    raw = b"".join(b"\0" + r for r in rows)
    chunk = lambda k, d: struct.pack(">I", len(d)) + k + d + struct.pack(">I", zlib.crc32(k + d) & 0xffffffff)
    open(path, "wb").write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0))
                           + chunk(b"IDAT", zlib.compress(raw, 6)) + chunk(b"IEND", b""))

w, h, a = read(sys.argv[1]); w2, h2, b = read(sys.argv[2])
assert (w, h) == (w2, h2), "the two pictures differ in size"
x0, y0, cw, ch = (map(int, sys.argv[4:8]) if len(sys.argv) >= 8 else (0, 0, w, h))
a = [r[x0 * 3:(x0 + cw) * 3] for r in a[y0:y0 + ch]]; b = [r[x0 * 3:(x0 + cw) * 3] for r in b[y0:y0 + ch]]
diff = sum(1 for ra, rb in zip(a, b) for i in range(0, len(ra), 3) if ra[i:i + 3] != rb[i:i + 3])
gap = b"\xff\xff\xff" * 8
write(sys.argv[3], cw * 2 + 8, ch, [ra + gap + rb for ra, rb in zip(a, b)])
print(f"{sys.argv[3]}: {diff} of {cw * ch} pixels differ ({100.0 * diff / (cw * ch):.1f} %)")
