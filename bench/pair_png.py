"""Puts two screenshots of the same size side by side in one PNG and says how many pixels differ.
   python3 bench/pair_png.py OFF.png ON.png OUT.png [x y w h]   (the optional box crops both first)"""
import struct, sys, zlib

def read(path):
    data = open(path, "rb").read()
    pos, idat = 8, b""
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR":
            w, h, depth, ctype = struct.unpack(">IIBB", body[:10])
        elif kind == b"IDAT":
            idat += body
        pos += 12 + n
    bpp = {2: 3, 6: 4}[ctype]
    raw, stride = zlib.decompress(idat), w * bpp
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if f == 1: line[x] = (line[x] + a) & 255
            elif f == 2: line[x] = (line[x] + b) & 255
            elif f == 3: line[x] = (line[x] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line[i] for i in range(stride) if i % bpp < 3))
        prev = line
    return w, h, rows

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
