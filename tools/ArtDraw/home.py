"""Sketch script: level buttons, small stars and page arrows of the home screen."""
import math
from pix import Img, Source, write_atlas_settings
from ui import COLOURS, nine, icon
from items import inside


def small_star(full):
    im = Img(12, 12)
    pts = []
    for i in range(10):
        ang = -math.pi / 2 + i * math.pi / 5
        r = 5.6 if i % 2 == 0 else 2.6
        pts.append((6 + r * math.cos(ang), 6.4 + r * math.sin(ang)))
    for y in range(12):
        for x in range(12):
            if inside(pts, x + 0.5, y + 0.5):
                im.set(x, y, 'R' if full else 'g')
    im = im.bevel('R', 'Q', 'S') if full else im.bevel('g', 'f', 'h')
    return im.outline('k')


def stars(count):
    im = Img(40, 14)
    for i in range(3):
        im.blit(small_star(i < count), 1 + i * 13, 1)
    return im


def arrow(right):
    ic = Img(16, 16)
    for i in range(7):
        ic.vline(3 + i, 8 - i - 1, 8 + i, 'w')
    ic.rect(10, 5, 4, 6, 'w')
    ic = ic.outline('k')
    return ic.flip_h() if right else ic


def main():
    write_atlas_settings('home', ppu=16, padding=1)
    src = Source('home', 'home', 'Home screen pieces: level buttons, their stars, page arrows.')
    for k, v in COLOURS.items():
        src.color(k, v if len(v) == 9 else v + 'ff')
    src.pivot(0.5, 0.5)
    # open levels are tinted with their world's colour, so the face is light and neutral
    src.sprite('level_open', nine((24, 24), 'wxzNO', kind='button'), border=[8, 8, 8, 8])
    src.sprite('level_locked', nine((24, 24), 'NOPkk', kind='button'), border=[8, 8, 8, 8])
    src.sprite('level_selected', nine((24, 24), 'QRSTT', kind='button'), border=[8, 8, 8, 8])
    for n in (1, 2, 3):
        src.sprite(f'stars_{n}', stars(n))
    src.sprite('arrow_left', arrow(False))
    src.sprite('arrow_right', arrow(True))
    src.sprite('marker', icon('next').recolor({'w': 'R', 'x': 'S'}))
    src.save()


if __name__ == '__main__':
    main()
