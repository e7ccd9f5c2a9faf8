"""Small pixel-grid canvas used by the sketch scripts that write the art text sources."""
import os

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), '..', '..'))
SRC = os.path.join(ROOT, 'content', 'art', 'src')


class Img:
    def __init__(self, w, h, fill='.'):
        self.w, self.h = w, h
        self.p = [[fill] * w for _ in range(h)]

    @staticmethod
    def parse(text, trans=' '):
        rows = [r for r in text.strip('\n').split('\n')]
        w = max(len(r) for r in rows)
        im = Img(w, len(rows))
        for y, r in enumerate(rows):
            for x, c in enumerate(r):
                if c not in (trans, '.'):
                    im.p[y][x] = c
        return im

    def copy(self):
        im = Img(self.w, self.h)
        im.p = [row[:] for row in self.p]
        return im

    def inside(self, x, y):
        return 0 <= x < self.w and 0 <= y < self.h

    def get(self, x, y):
        return self.p[y][x] if self.inside(x, y) else '.'

    def set(self, x, y, c):
        if self.inside(x, y) and c is not None:
            self.p[y][x] = c

    def rect(self, x, y, w, h, c):
        for yy in range(y, y + h):
            for xx in range(x, x + w):
                self.set(xx, yy, c)
        return self

    def frame(self, x, y, w, h, c):
        for xx in range(x, x + w):
            self.set(xx, y, c); self.set(xx, y + h - 1, c)
        for yy in range(y, y + h):
            self.set(x, yy, c); self.set(x + w - 1, yy, c)
        return self

    def hline(self, x0, x1, y, c):
        for x in range(min(x0, x1), max(x0, x1) + 1):
            self.set(x, y, c)

    def vline(self, x, y0, y1, c):
        for y in range(min(y0, y1), max(y0, y1) + 1):
            self.set(x, y, c)

    def line(self, x0, y0, x1, y1, c):
        dx, dy = abs(x1 - x0), -abs(y1 - y0)
        sx, sy = (1 if x0 < x1 else -1), (1 if y0 < y1 else -1)
        err = dx + dy
        while True:
            self.set(x0, y0, c)
            if x0 == x1 and y0 == y1:
                break
            e2 = 2 * err
            if e2 >= dy:
                err += dy; x0 += sx
            if e2 <= dx:
                err += dx; y0 += sy

    def ellipse(self, cx, cy, rx, ry, c):
        """Filled ellipse; cx, cy may be halves for even sizes."""
        for y in range(self.h):
            for x in range(self.w):
                dx = (x + 0.5 - cx) / (rx + 0.01)
                dy = (y + 0.5 - cy) / (ry + 0.01)
                if dx * dx + dy * dy <= 1.0:
                    self.set(x, y, c)
        return self

    def blit(self, other, dx, dy, skip='.'):
        for y in range(other.h):
            for x in range(other.w):
                c = other.p[y][x]
                if c != skip:
                    self.set(x + dx, y + dy, c)
        return self

    def flip_h(self):
        im = Img(self.w, self.h)
        im.p = [row[::-1] for row in self.p]
        return im

    def flip_v(self):
        im = Img(self.w, self.h)
        im.p = [row[:] for row in self.p[::-1]]
        return im

    def shifted(self, dx, dy):
        im = Img(self.w, self.h)
        im.blit(self, dx, dy)
        return im

    def recolor(self, mapping):
        im = self.copy()
        for y in range(self.h):
            for x in range(self.w):
                c = im.p[y][x]
                if c in mapping:
                    im.p[y][x] = mapping[c]
        return im

    def opaque(self, x, y):
        return self.get(x, y) != '.'

    def outline(self, c='k', diagonal=False):
        """Adds an outline in colour c around every opaque area."""
        im = self.copy()
        nb = [(-1, 0), (1, 0), (0, -1), (0, 1)]
        if diagonal:
            nb += [(-1, -1), (1, -1), (-1, 1), (1, 1)]
        for y in range(self.h):
            for x in range(self.w):
                if self.p[y][x] == '.' and any(self.opaque(x + a, y + b) for a, b in nb):
                    im.p[y][x] = c
        return im

    def bevel(self, region, hi, lo, top=True, left=True, bottom=True, right=True):
        """Light from top-left: region pixels on the upper/left rim become hi, lower/right rim lo."""
        im = self.copy()
        for y in range(self.h):
            for x in range(self.w):
                if self.p[y][x] not in region:
                    continue
                out = lambda a, b: self.get(x + a, y + b) not in region
                if (bottom and out(0, 1)) or (right and out(1, 0)):
                    if lo: im.p[y][x] = lo
                elif (top and out(0, -1)) or (left and out(-1, 0)):
                    if hi: im.p[y][x] = hi
        return im

    def rows(self):
        return [''.join(r) for r in self.p]

    def bbox(self):
        xs = [x for y in range(self.h) for x in range(self.w) if self.p[y][x] != '.']
        ys = [y for y in range(self.h) for x in range(self.w) if self.p[y][x] != '.']
        return (min(xs), min(ys), max(xs), max(ys)) if xs else None


def rnd(seed):
    """Deterministic small random generator (xorshift)."""
    state = [seed * 2654435761 % 2**32 or 1]

    def nxt(n=None):
        x = state[0]
        x ^= (x << 13) & 0xFFFFFFFF
        x ^= x >> 17
        x ^= (x << 5) & 0xFFFFFFFF
        state[0] = x
        return x % n if n else x / 2**32
    return nxt


class Source:
    """Collects directives and sprites for one text source file."""

    def __init__(self, atlas, name, header=None):
        self.path = os.path.join(SRC, atlas, name + '.txt')
        self.lines = []
        if header:
            self.lines += ['# ' + h for h in header.split('\n')] + ['']

    def directive(self, text):
        self.lines.append(text)

    def palette(self, name):
        self.lines.append('palette ' + name)

    def color(self, key, hexv):
        self.lines.append(f'color {key} {hexv}')

    def pivot(self, x, y):
        self.lines.append(f'pivot {x} {y}')

    def sprite(self, name, img, border=None, advance=None):
        if border:
            self.lines.append('border ' + ' '.join(str(b) for b in border))
        if advance is not None:
            self.lines.append(f'advance {advance}')
        self.lines.append('sprite ' + name)
        self.lines += img.rows()
        self.lines.append('')

    def alias(self, name, target):
        self.lines.append(f'alias {name} {target}')

    def save(self):
        os.makedirs(os.path.dirname(self.path), exist_ok=True)
        with open(self.path, 'w') as f:
            f.write('\n'.join(self.lines).rstrip('\n') + '\n')


def write_palette(name, colours, atlas=None):
    path = os.path.join(SRC, atlas, 'palettes', name + '.txt') if atlas else os.path.join(SRC, 'palettes', name + '.txt')
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'w') as f:
        for k, v in colours.items():
            f.write(f'{k} {v}\n')


def write_atlas_settings(atlas, **settings):
    path = os.path.join(SRC, atlas, 'atlas.txt')
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'w') as f:
        for k, v in settings.items():
            f.write(f'{k} {v}\n')
