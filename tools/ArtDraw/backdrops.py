"""Sketch script: three parallax layers per world, 256x144, each wrapping seamlessly left to right."""
import math
from pix import Img, Source, write_atlas_settings, rnd

W, H = 256, 144

# keys: 0-5 sky (top to horizon), a-d far layer, e-h mid layer, i-n near layer, w x y z details
PALETTES = {
    1: {'0': '#3c7ee0', '1': '#4e92ec', '2': '#64a8f4', '3': '#80c0f8', '4': '#a0d4fa', '5': '#c4e6fc',
        'a': '#a6c4ec', 'b': '#8aaee0', 'c': '#7494cc', 'd': '#e8f2ff',
        'e': '#8ed66a', 'f': '#6cc052', 'g': '#4ea444', 'h': '#3a8a3c',
        'i': '#5cb848', 'j': '#3e9a3c', 'k': '#2a7434', 'l': '#1c5430', 'm': '#8a5a34', 'n': '#5e3a24',
        'w': '#ffffff', 'x': '#dceefc', 'y': '#fff2a0', 'z': '#b4e88a'},
    2: {'0': '#f08a4a', '1': '#f49e58', '2': '#f8b468', '3': '#fac87c', '4': '#fcda94', '5': '#feeab4',
        'a': '#d89a8a', 'b': '#c07e78', 'c': '#a46468', 'd': '#ecb8a0',
        'e': '#f4cc80', 'f': '#e6b066', 'g': '#d0944e', 'h': '#b4783c',
        'i': '#7aa048', 'j': '#5a8438', 'k': '#3e642c', 'l': '#b08050', 'm': '#8a5e38', 'n': '#64402a',
        'w': '#fffbe8', 'x': '#fff0c0', 'y': '#ffe070', 'z': '#ffd0a0'},
    3: {'0': '#6a8ed8', '1': '#7ca0e0', '2': '#90b4ea', '3': '#a8c8f2', '4': '#c0dcf8', '5': '#dcecfc',
        'a': '#b4c8ec', 'b': '#98b0e0', 'c': '#7c96cc', 'd': '#f4f8ff',
        'e': '#e0ecfc', 'f': '#bcd2f4', 'g': '#94b2e4', 'h': '#7090cc',
        'i': '#3e8a74', 'j': '#2a6c60', 'k': '#1e5050', 'l': '#ffffff', 'm': '#d4e4f8', 'n': '#6e5040',
        'w': '#ffffff', 'x': '#e8f4ff', 'y': '#a0f0d0', 'z': '#c0a0f0'},
    4: {'0': '#140e2a', '1': '#1c1436', '2': '#261a44', '3': '#322052', '4': '#40285c', '5': '#563062',
        'a': '#3a2c5c', 'b': '#2e2450', 'c': '#241c40', 'd': '#4c3a70',
        'e': '#3a2848', 'f': '#2c1e3a', 'g': '#20162c', 'h': '#ff7a2a',
        'i': '#4a4064', 'j': '#38304e', 'k': '#28223a', 'l': '#1a1628', 'm': '#ff9a3a', 'n': '#d84a1e',
        'w': '#ffffff', 'x': '#c8c0ff', 'y': '#fff0b0', 'z': '#ffd040'},
}

BAYER = [[0, 8, 2, 10], [12, 4, 14, 6], [3, 11, 1, 9], [15, 7, 13, 5]]


def wave(x, terms):
    """Periodic height profile: sum of amp*sin(2*pi*k*x/W + phase) with integer k."""
    return sum(a * math.sin(2 * math.pi * k * x / W + p) for k, a, p in terms)


def sky(im, top=0, bottom=H):
    keys = '012345'
    for y in range(top, bottom):
        t = (y - top) / (bottom - top) * (len(keys) - 1)
        i = int(t)
        frac = t - i
        for x in range(W):
            k = keys[min(i + (1 if frac * 16 > BAYER[y % 4][x % 4] + 0.5 else 0), len(keys) - 1)]
            im.p[y][x] = k


def ridge(im, base, terms, col, rim=None, shade=None, sharp=False):
    hs = []
    for x in range(W):
        h = wave(x, terms)
        if sharp:
            h = -abs(h)
        hs.append(int(round(base + h)))
    for x in range(W):
        for y in range(max(hs[x], 0), H):
            im.p[y][x] = col
        if rim:
            im.set(x, hs[x], rim)
            if hs[(x + 1) % W] > hs[x] or hs[x - 1] > hs[x]:
                im.set(x, hs[x] + 1, rim)
        if shade and hs[(x + 1) % W] < hs[x]:
            pass
    if shade:  # slopes facing right (away from the top-left light) get the shade colour
        for x in range(W):
            if hs[(x + 1) % W] < hs[x] or hs[(x + 2) % W] < hs[x]:
                for y in range(hs[x] + 1, min(hs[x] + 6, H)):
                    if im.p[y][x] == col:
                        im.p[y][x] = shade
    return hs


def clouds(im, seed, n, ymin, ymax, c1, c2):
    r = rnd(seed)
    for _ in range(n):
        cx, cy, w = r(W), ymin + r(ymax - ymin), 14 + r(22)
        for dx in range(-w, w + 1):
            for dy in range(-7, 4):
                x = (cx + dx) % W
                y = cy + dy
                bump = 3 + 3 * math.cos(dx / w * math.pi * 2.2) + (2 if abs(dx) < w / 2 else 0)
                if dy >= -bump and abs(dx) <= w - (abs(dy) * 1.5 if dy > 0 else 0) and 0 <= y < H:
                    im.p[y][x] = c2 if dy >= 2 else c1


def layer0(w):
    im = Img(W, H)
    sky(im)
    if w == 1:
        clouds(im, 3, 6, 14, 50, 'w', 'x')
        ridge(im, 96, [(2, 10, 0.3), (5, 6, 1.1), (9, 3, 2.0)], 'b', 'a', 'c', sharp=False)
        hs = ridge(im, 112, [(3, 7, 1.7), (7, 4, 0.2)], 'c', 'b')
    elif w == 2:
        r = rnd(9)
        # sun
        im.ellipse(190, 44, 16, 16, 'w'); im.ellipse(190, 44, 13, 13, 'x')
        # mesas: flat tops
        for x in range(W):
            h = wave(x, [(2, 1, 0.5), (3, 1, 2.0), (5, 0.7, 1.0)])
            top = 84 if h > 0.6 else (100 if h > -0.2 else 112)
            for y in range(top, H):
                im.p[y][x] = 'b'
            im.set(x, top, 'd')
        for y in range(H):
            for x in range(W):
                if im.p[y][x] == 'b' and im.get(x + 1, y) not in 'bd' and y > 84:
                    for dx in range(0, 3):
                        if im.get(x - dx, y) == 'b':
                            im.p[y][x - dx] = 'c'
        ridge(im, 118, [(4, 4, 0.1), (9, 2, 1.3)], 'a', 'd')
    elif w == 3:
        # aurora ribbons
        for x in range(W):
            y = int(30 + wave(x, [(2, 8, 0.4), (5, 3, 1.0)]))
            for d in range(0, 8):
                if (x + d) % 2 == 0 or 2 <= d <= 4:
                    im.set(x, y + d, 'y' if d < 4 else 'z' if d > 7 else '5')
        hs = ridge(im, 98, [(3, 16, 0.2), (7, 6, 1.5), (11, 3, 0.7)], 'b', 'd', 'c', sharp=True)
        ridge(im, 118, [(4, 6, 1.2), (9, 3, 0.3)], 'a', 'd')
    else:
        r = rnd(21)
        for _ in range(90):
            x, y = r(W), r(90)
            im.set(x, y, 'w' if r(4) == 0 else 'x')
        im.ellipse(60, 34, 12, 12, 'y')
        im.ellipse(55, 30, 3, 2.5, 'x'); im.ellipse(65, 39, 2, 2, 'x'); im.ellipse(64, 28, 1.5, 1.5, 'x')
        ridge(im, 100, [(2, 12, 1.0), (5, 6, 0.3), (8, 3, 2.2)], 'b', 'd', 'c', sharp=True)
        # distant castle silhouettes
        for cx in (40, 170):
            im.rect(cx, 86, 30, 40, 'c')
            for tx in (cx - 4, cx + 28):
                im.rect(tx, 76, 7, 50, 'c')
                im.rect(tx, 73, 2, 3, 'c'); im.rect(tx + 5, 73, 2, 3, 'c')
            for bx in range(cx, cx + 30, 5):
                im.rect(bx, 83, 3, 3, 'c')
            im.set(cx + 6, 96, 'z'); im.set(cx + 20, 100, 'z'); im.set(cx - 2, 84, 'z')
        ridge(im, 120, [(3, 4, 0.4), (7, 2, 1.9)], 'a', 'd')
    return im


def layer1(w):
    im = Img(W, H)
    if w == 1:
        hs = ridge(im, 100, [(2, 9, 0.0), (4, 6, 1.5), (6, 3, 0.4)], 'f', 'e', 'g')
        r = rnd(4)
        for _ in range(14):
            x = r(W)
            y = hs[x] + 6 + r(20)
            for dx in range(-3, 4):
                for dy in range(-3, 3):
                    if dx * dx + dy * dy * 1.5 < 10:
                        im.set((x + dx) % W, y + dy, 'h' if dy > 0 else 'g')
        ridge(im, 124, [(3, 4, 0.7), (8, 2, 0.1)], 'g', 'f')
    elif w == 2:
        ridge(im, 104, [(2, 10, 1.0), (5, 4, 0.2)], 'f', 'e', 'g')
        ridge(im, 122, [(3, 6, 2.1), (7, 3, 0.9)], 'g', 'f', 'h')
    elif w == 3:
        ridge(im, 96, [(3, 22, 0.9), (5, 8, 0.2), (8, 4, 1.7)], 'f', 'e', 'g', sharp=True)
        ridge(im, 124, [(4, 5, 0.4), (9, 2, 1.1)], 'e', 'e', 'f')
    else:
        hs = ridge(im, 112, [(2, 6, 0.6), (5, 3, 1.9)], 'f', 'e', 'g')
        # volcanoes with glowing craters and lava rivers
        for cx, top, wdt in ((64, 58, 46), (192, 70, 38)):
            for y in range(top, H):
                half = int((y - top) * wdt / (H - top)) + 4
                for x in range(cx - half, cx + half + 1):
                    im.set(x % W, y, 'f' if x < cx + half // 3 else 'g')
                im.set((cx - half) % W, y, 'e')
            im.rect(cx - 4, top, 9, 2, 'h'); im.rect(cx - 3, top - 1, 7, 1, 'm')
            x = cx
            for y in range(top + 2, top + 40):
                x += (1 if (y // 5) % 2 else -1) if y % 2 else 0
                im.set(x % W, y, 'h')
                if y < top + 20:
                    im.set((x + 1) % W, y, 'n')
            for i in range(4):
                im.set((cx - 3 + i * 2) % W, top - 4 - i % 2 * 3, 'm')
    return im


def layer2(w):
    im = Img(W, H)
    r = rnd(7 + w)
    if w == 1:
        ridge(im, 132, [(4, 2, 0.3), (8, 1, 1.0)], 'k', 'j')
        for i, cx in enumerate(range(8, W, 32)):
            cx += r(10)
            ht = 28 + r(16)
            im.rect(cx - 2, 144 - ht + 14, 5, ht, 'n'); im.vline(cx - 2, 144 - ht + 14, 143, 'm')
            rr = 10 + r(5)
            cy = 144 - ht
            for y in range(cy - rr, cy + rr + 1):
                for x in range(cx - rr - 2, cx + rr + 3):
                    dx, dy = x - cx, (y - cy) * 1.15
                    if dx * dx + dy * dy <= rr * rr:
                        light = (dx + dy) < -rr * 0.5
                        dark = (dx + dy) > rr * 0.6
                        im.set(x % W, y, 'i' if light else 'k' if dark else 'j')
            # outline the canopy
        im = rim(im, 'l')
    elif w == 2:
        ridge(im, 134, [(4, 2, 0.3), (8, 1, 1.0)], 'm', 'l')
        for cx in range(10, W, 42):
            cx += r(12)
            ht = 30 + r(20)
            base = 136
            im.rect(cx - 3, base - ht, 7, ht, 'j'); im.vline(cx - 3, base - ht, base, 'i')
            im.rect(cx - 2, base - ht - 1, 5, 1, 'j')
            ay = base - ht + 8 + r(8)
            im.rect(cx - 10, ay, 4, 10, 'j'); im.rect(cx - 10, ay + 8, 8, 4, 'j'); im.vline(cx - 10, ay, ay + 10, 'i')
            by = base - ht + 4 + r(8)
            im.rect(cx + 7, by, 4, 12, 'j'); im.rect(cx + 3, by + 10, 8, 4, 'j'); im.vline(cx + 10, by, by + 12, 'k')
            im.vline(cx + 3, base - ht + 2, base, 'k')
            rx = (cx + 20) % W
            im.ellipse(rx, 136, 7, 5, 'm'); im.ellipse(rx - 1, 135, 4, 3, 'l')
        im = rim(im, 'n')
    elif w == 3:
        ridge(im, 132, [(4, 2, 0.3), (8, 1, 1.0)], 'l', 'l', 'm')
        for cx in range(6, W, 26):
            cx += r(8)
            ht = 34 + r(22)
            top = 140 - ht
            im.rect(cx - 1, 130, 3, 10, 'n')
            for y in range(top, 132):
                t = (y - top) / (132 - top)
                half = int(1 + t * 11 * (0.55 + 0.45 * (((y - top) % 9) / 9)))
                for x in range(cx - half, cx + half + 1):
                    im.set(x % W, y, 'i' if x < cx - half // 2 else 'k' if x > cx + half // 2 else 'j')
                if (y - top) % 9 == 0:
                    for x in range(cx - half, cx + half - 1):
                        im.set(x % W, y, 'l')
                        im.set(x % W, y + 1, 'm')
        im = rim(im, 'k')
    else:
        ridge(im, 130, [(4, 2, 0.3), (8, 1, 1.0)], 'k', 'i')
        for cx in range(20, W, 64):
            cx += r(10)
            # broken arch / pillars
            ht = 50 + r(20)
            for px in (cx - 14, cx + 10):
                top = 140 - ht + r(14)
                im.rect(px, top, 8, 140 - top, 'j'); im.vline(px, top, 140, 'i'); im.vline(px + 7, top, 140, 'k')
                for y in range(top + 6, 140, 8):
                    im.hline(px, px + 7, y, 'k')
                im.rect(px - 1, top, 10, 3, 'i'); im.hline(px - 1, px + 8, top + 2, 'k')
                im.set(px + 2, top - 1, 'j'); im.set(px + 5, top - 1, 'j')
            # lava glow at the foot
        for x in range(W):
            if x % 11 in (0, 1, 2, 3, 4, 5):
                im.set(x, 141 + (x % 3 == 0), 'n')
                im.set(x, 142, 'h' if x % 2 else 'n')
                im.set(x, 143, 'm')
        im = rim(im, 'l')
    return im


def rim(im, c):
    """Dark rim where the near layer meets the transparent sky above (and sideways)."""
    out = im.copy()
    for y in range(H):
        for x in range(W):
            if im.p[y][x] != '.' and (im.get(x, y - 1) == '.' or im.p[y][(x - 1) % W] == '.' or im.p[y][(x + 1) % W] == '.'):
                if y > 0:
                    out.p[y][x] = c
    return out


def main():
    write_atlas_settings('backdrops', ppu=16, padding=1)
    for w in range(1, 5):
        src = Source('backdrops', f'bg{w}', f'World {w} backdrop: far (opaque), mid and near (transparent sky). Wraps horizontally.')
        for k, v in PALETTES[w].items():
            src.color(k, v + 'ff')
        src.pivot(0.5, 0)
        src.directive('extrude on')
        for n, fn in enumerate((layer0, layer1, layer2)):
            im = fn(w)
            src.sprite(f'bg{w}_{n}', im)
        src.save()


if __name__ == '__main__':
    main()
