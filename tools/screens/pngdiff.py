#!/usr/bin/env python3
"""Compares two PNG screenshots of the same size: share of pixels that differ visibly, and the largest difference.

usage: pngdiff.py A.png B.png [threshold [DIFF.png]]   (threshold: per-channel difference counted as visible,
default 24; DIFF.png: white where the pictures differ visibly, grey for smaller differences)
No packages needed: 8-bit RGB/RGBA PNGs as the game writes them are decoded here.
"""
import struct, sys, zlib

def read_png(path):
    data = open(path, 'rb').read()
    assert data[:8] == b'\x89PNG\r\n\x1a\n', path + ': not a PNG'
    pos, idat, w = 8, [], 0
    while pos < len(data):
        n, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b'IHDR':
            w, h, depth, colour = struct.unpack('>IIBB', body[:10])
            assert depth == 8 and colour in (2, 6), path + ': only 8-bit RGB or RGBA'
            bpp = 4 if colour == 6 else 3
        elif kind == b'IDAT':
            idat.append(body)
        pos += 12 + n
    raw = zlib.decompress(b''.join(idat))
    stride = w * bpp
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + ((a + b) >> 1)) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return w, h, bpp, rows

def main():
    a, b = read_png(sys.argv[1]), read_png(sys.argv[2])
    threshold = int(sys.argv[3]) if len(sys.argv) > 3 else 24
    if a[:2] != b[:2]:
        print(f'size differs: {a[0]}x{a[1]} vs {b[0]}x{b[1]}'); return 1
    w, h = a[0], a[1]
    visible, worst, total = 0, 0, 0
    out = []
    for y in range(h):
        row = bytearray(w)
        ra, rb = a[3][y], b[3][y]
        for x in range(w):
            d = max(abs(ra[x * a[2] + k] - rb[x * b[2] + k]) for k in range(3))
            total += d
            row[x] = 255 if d > threshold else min(d * 4, 128)
            if d > threshold: visible += 1
            if d > worst: worst = d
        out.append(b'\x00' + bytes(row))
    if len(sys.argv) > 4:
        def chunk(kind, body):
            return struct.pack('>I', len(body)) + kind + body + struct.pack('>I', zlib.crc32(kind + body))
        png = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 0, 0, 0, 0)) \
            + chunk(b'IDAT', zlib.compress(b''.join(out))) + chunk(b'IEND', b'')
        open(sys.argv[4], 'wb').write(png)
    share = 100.0 * visible / (w * h)
    print(f'{share:.3f}% of pixels differ by more than {threshold}, mean difference {total / (w * h):.2f}, largest {worst}')
    return 0

sys.exit(main())
