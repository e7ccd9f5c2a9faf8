"""Reads the text sources back and composes quick mock-up pictures for eyeballing (not part of the build)."""
import os, struct, zlib, sys
from pix import SRC


def load_atlas(atlas):
    sprites = {}
    d = os.path.join(SRC, atlas)
    for fn in sorted(os.listdir(d)):
        if not fn.endswith('.txt') or fn == 'atlas.txt':
            continue
        cols = {'.': (0, 0, 0, 0)}
        lines = open(os.path.join(d, fn)).read().split('\n')
        i = 0
        while i < len(lines):
            ln = lines[i].strip(); i += 1
            if not ln or ln[0] == '#':
                continue
            p = ln.split()
            if p[0] == 'palette':
                loc = os.path.join(d, 'palettes', p[1] + '.txt')
                path = loc if os.path.exists(loc) else os.path.join(SRC, 'palettes', p[1] + '.txt')
                for pl in open(path):
                    pl = pl.strip()
                    if pl and pl[0] != '#':
                        k, v = pl.split()
                        cols[k] = hexc(v)
            elif p[0] == 'color':
                cols[p[1]] = hexc(p[2])
            elif p[0] == 'sprite':
                rows = []
                while i < len(lines) and lines[i].strip():
                    rows.append(lines[i].strip()); i += 1
                sprites[p[1]] = [[cols[c] for c in r] for r in rows]
    return sprites


def hexc(v):
    return tuple(int(v[i:i + 2], 16) for i in (1, 3, 5, 7))


class Canvas:
    def __init__(self, w, h, bg=(90, 96, 120, 255)):
        self.w, self.h = w, h
        self.px = [[bg] * w for _ in range(h)]

    def fill(self, x, y, w, h, c):
        for yy in range(max(0, y), min(self.h, y + h)):
            for xx in range(max(0, x), min(self.w, x + w)):
                self.px[yy][xx] = c

    def draw(self, spr, x, y):
        for yy, row in enumerate(spr):
            for xx, c in enumerate(row):
                X, Y = x + xx, y + yy
                if 0 <= X < self.w and 0 <= Y < self.h and c[3]:
                    a = c[3] / 255
                    b = self.px[Y][X]
                    self.px[Y][X] = tuple(int(c[i] * a + b[i] * (1 - a)) for i in range(3)) + (255,)

    def save(self, path, scale=4):
        raw = bytearray()
        for row in self.px:
            line = bytearray()
            for c in row:
                line += bytes(c) * scale
            for _ in range(scale):
                raw += b'\0' + line
        def chunk(t, d):
            c = struct.pack('>I', len(d)) + t + d
            return c + struct.pack('>I', zlib.crc32(t + d) & 0xffffffff)
        png = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', self.w * scale, self.h * scale, 8, 6, 0, 0, 0))
        png += chunk(b'IDAT', zlib.compress(bytes(raw), 9)) + chunk(b'IEND', b'')
        open(path, 'wb').write(png)


def text(cv, font, s, x, y):
    for ch in s:
        spr = font['ch_%d' % ord(ch)]
        cv.draw(spr, x, y)
        x += len(spr[0]) - (1 if ord(ch) != 32 else -3)
    return x
