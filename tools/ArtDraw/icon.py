"""Draws the game's icon from its own sprites: Pipkin on a grass tile under a sky, a coin beside him.

Writes packaging/icon/icon.txt (sprites icon_16 ... icon_64, one per drawn size); ArtGen builds the PNG, ICO, ICNS and window BMP files from it. Sizes above 64 are the 64 (or 48) drawing
enlarged by a whole factor, so every size keeps hard pixel edges.
"""
import os
from pix import ROOT
from preview import load_atlas

OUT = os.path.join(ROOT, 'packaging', 'icon', 'icon.txt')
CLEAR = (0, 0, 0, 0)
RIM = (0x1e, 0x1a, 0x2a, 0xff)
SKY_TOP = (0x7c, 0xd4, 0xff, 0xff)
SKY_LOW = (0xd8, 0xf4, 0xff, 0xff)


def sky(size, steps):
    """A banded sky from deep blue at the top to pale at the horizon (bands, not a smooth ramp)."""
    rows = []
    for y in range(size):
        t = min(steps - 1, y * steps // size) / max(1, steps - 1)
        rows.append(tuple(int(SKY_TOP[i] + (SKY_LOW[i] - SKY_TOP[i]) * t) for i in range(3)) + (255,))
    return rows


def rounded(size, radius):
    """Inside-mask of a square with round corners."""
    def inside(x, y):
        cx = min(max(x + 0.5, radius), size - radius)
        cy = min(max(y + 0.5, radius), size - radius)
        return (x + 0.5 - cx) ** 2 + (y + 0.5 - cy) ** 2 <= radius * radius
    return inside


def blit(px, spr, x0, y0, scale=1, crop=None):
    rows = spr if crop is None else spr[crop[0]:crop[1]]
    for y, row in enumerate(rows):
        for x, c in enumerate(row):
            if c[3] == 0:
                continue
            for dy in range(scale):
                for dx in range(scale):
                    X, Y = x0 + x * scale + dx, y0 + y * scale + dy
                    if 0 <= Y < len(px) and 0 <= X < len(px[0]):
                        px[Y][X] = c


def icon(size, heroes, items, world):
    hero = heroes['hero1_normal_idle_0']
    px = [[CLEAR] * size for _ in range(size)]
    inside = rounded(size, max(3, size // 6))
    bands = sky(size, 4 if size >= 32 else 2)
    for y in range(size):
        for x in range(size):
            if inside(x, y):
                px[y][x] = bands[y]
    if size == 16:
        # Only the hero reads at this size: no ground, no coin.
        blit(px, hero, -1, 0)
    else:
        k = 2 if size >= 48 else 1
        ground = {24: 5, 32: 7, 48: 10, 64: 14}[size]
        top = world['ground_top_m']
        for x in range(0, size, 16):
            blit(px, top, x, size - ground, 1, (0, ground))
        hx = {24: 3, 32: 0, 48: 2, 64: 6}[size]
        blit(px, hero, hx, size - ground - 16 * k + (1 if k == 1 else 0), k)
        if size >= 32:
            coin = items['coin_0']
            blit(px, coin, size - 16 - (size // 32), size // 16 - 1)
    # Cut the corners and draw the dark rim along the rounded edge.
    for y in range(size):
        for x in range(size):
            if not inside(x, y):
                px[y][x] = CLEAR
            elif any(not (0 <= x + a < size and 0 <= y + b < size) or not inside(x + a, y + b)
                     for a, b in ((1, 0), (-1, 0), (0, 1), (0, -1))):
                px[y][x] = RIM
    return px


KEYS = 'abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789@$%&*+=?!~^<>'


def main():
    heroes, items, world = load_atlas('heroes'), load_atlas('items'), load_atlas('world1')
    lines = ['# The game\'s icon, drawn by tools/ArtDraw/icon.py from the hero, coin and grass sprites.',
             '# Built into the packaging icons with the atlases by: dotnet run --project tools/ArtGen', '']
    for size in (16, 24, 32, 48, 64):
        px = icon(size, heroes, items, world)
        colours = []
        for row in px:
            for c in row:
                if c != CLEAR and c not in colours:
                    colours.append(c)
        if len(colours) > len(KEYS):
            raise SystemExit(f'icon_{size}: {len(colours)} colours, more than there are keys')
        key = {c: KEYS[i] for i, c in enumerate(colours)}
        key[CLEAR] = '.'
        for c in colours:
            lines.append('color %s #%02x%02x%02x%02x' % ((key[c],) + c))
        lines.append(f'sprite icon_{size}')
        lines += [''.join(key[c] for c in row) for row in px]
        lines.append('')
    os.makedirs(os.path.dirname(OUT), exist_ok=True)
    open(OUT, 'w').write('\n'.join(lines))
    print('wrote', os.path.relpath(OUT, ROOT))


if __name__ == '__main__':
    main()
