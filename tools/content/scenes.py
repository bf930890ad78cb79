#!/usr/bin/env python3
"""Draws the quest scenes as flat vector art and renders them to PNG.

Each scene gets two backgrounds (a daytime and a warm variant of its palette) at 1280x800, a
hero image at 800x500 for cards and popups, and for each background the furniture the characters
stand behind (front-*.png, a strip of three parts drawn over the foot of their pictures). The middle of every picture is kept calm: the
characters stand there and the dialog bubble sits beside them.
"""
import os
import random
import sys

from render import render_svg

W, H = 1280, 800
FLOOR = 560


def shade(hex_colour, factor):
    r, g, b = (int(hex_colour[i:i + 2], 16) for i in (1, 3, 5))
    if factor <= 1:
        r, g, b = (int(c * factor) for c in (r, g, b))
    else:
        r, g, b = (int(c + (255 - c) * (factor - 1)) for c in (r, g, b))
    return "#%02X%02X%02X" % (r, g, b)


# ---------------------------------------------------------------- primitives

def rect(x, y, w, h, fill, rx=0, extra=""):
    return f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{rx}" fill="{fill}" {extra}/>'


def circle(cx, cy, r, fill, extra=""):
    return f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="{fill}" {extra}/>'


def room(p):
    """Back wall, skirting board and floor with soft planks."""
    out = [rect(0, 0, W, FLOOR, p["wall"]), rect(0, FLOOR - 14, W, 14, shade(p["wall"], 0.85)),
           rect(0, FLOOR, W, H - FLOOR, p["floor"])]
    for i in range(1, 6):
        y = FLOOR + i * 44
        out.append(f'<path d="M 0 {y} L {W} {y}" stroke="{shade(p["floor"], 0.93)}" stroke-width="3"/>')
    return "".join(out)


def window(x, y, w, h, p, clouds=True):
    out = [rect(x - 10, y - 10, w + 20, h + 20, p["frame"], rx=8), rect(x, y, w, h, p["sky"])]
    if clouds:
        cx, cy = x + w * 0.3, y + h * 0.3
        out.append(f'<g fill="#FFFFFF" opacity="0.9">{circle(cx, cy, 22, "#FFFFFF")}'
                   f'{circle(cx + 26, cy - 8, 28, "#FFFFFF")}{circle(cx + 54, cy, 20, "#FFFFFF")}'
                   f'{rect(cx - 10, cy, 76, 20, "#FFFFFF", rx=10)}</g>')
    if p.get("skyline"):
        rnd = random.Random(x)
        bx = x
        while bx < x + w:
            bw = rnd.randint(40, 80)
            bh = rnd.randint(int(h * 0.25), int(h * 0.6))
            out.append(rect(bx, y + h - bh, min(bw, x + w - bx), bh, p["skyline"]))
            bx += bw + 6
    out.append(rect(x + w / 2 - 4, y, 8, h, p["frame"]))
    out.append(rect(x, y + h / 2 - 4, w, 8, p["frame"]))
    return "".join(out)


def plant(x, base_y, p, size=1.0):
    pot_w, pot_h = 70 * size, 70 * size
    leaves = []
    for dx, dy, r in ((-30, -90, 36), (20, -110, 40), (0, -150, 34), (40, -70, 30), (-40, -60, 28)):
        leaves.append(circle(x + dx * size, base_y - pot_h + dy * size + 40 * size, r * size, p["leaf"]))
    return ("".join(leaves)
            + f'<path d="M {x - pot_w / 2} {base_y - pot_h} L {x + pot_w / 2} {base_y - pot_h} '
              f'L {x + pot_w * 0.38} {base_y} L {x - pot_w * 0.38} {base_y} Z" fill="{p["pot"]}"/>')


def lamp(x, top, length, p):
    return (f'<path d="M {x} {top} L {x} {top + length}" stroke="{shade(p["wall"], 0.6)}" stroke-width="4"/>'
            f'<path d="M {x - 40} {top + length + 40} L {x - 22} {top + length} L {x + 22} {top + length} '
            f'L {x + 40} {top + length + 40} Z" fill="{p["accent"]}"/>'
            + circle(x, top + length + 44, 10, "#FFF4C2"))


def clock(x, y, r, p):
    return (circle(x, y, r, "#FFFFFF", f'stroke="{shade(p["wall"], 0.55)}" stroke-width="6"')
            + f'<path d="M {x} {y} L {x} {y - r * 0.65} M {x} {y} L {x + r * 0.45} {y + r * 0.1}" '
              f'stroke="#444444" stroke-width="5" stroke-linecap="round"/>')


def frame_picture(x, y, w, h, p):
    return (rect(x, y, w, h, p["frame"], rx=4) + rect(x + 10, y + 10, w - 20, h - 20, p["art_bg"])
            + f'<path d="M {x + 10} {y + h - 10} L {x + w * 0.4} {y + h * 0.45} L {x + w * 0.6} {y + h * 0.7} '
              f'L {x + w * 0.75} {y + h * 0.55} L {x + w - 10} {y + h - 10} Z" fill="{p["accent"]}"/>'
            + circle(x + w * 0.72, y + h * 0.32, h * 0.1, "#FFD66B"))


def desk(x, y, w, p, monitor=True):
    out = [rect(x, y, w, 22, p["wood"], rx=6), rect(x + 20, y + 22, 16, FLOOR + 120 - y - 22 - 100, shade(p["wood"], 0.8)),
           rect(x + w - 36, y + 22, 16, FLOOR + 120 - y - 22 - 100, shade(p["wood"], 0.8))]
    if monitor:
        mx = x + w / 2 - 70
        out += [rect(mx, y - 110, 140, 90, "#3A4750", rx=8), rect(mx + 8, y - 102, 124, 74, p["screen"], rx=4),
                rect(mx + 62, y - 20, 16, 20, "#3A4750")]
    return "".join(out)


def counter(x, y, w, h, p, top=None):
    top = top or shade(p["counter"], 1.25)
    return rect(x, y, w, h, p["counter"], rx=8) + rect(x - 12, y - 18, w + 24, 22, top, rx=8)


def shelf_unit(x, y, w, h, p, rnd, rows=4):
    out = [rect(x, y, w, h, shade(p["wood"], 0.85), rx=6)]
    step = h / rows
    for r in range(rows):
        sy = y + step * (r + 1) - 10
        out.append(rect(x + 8, sy, w - 16, 10, shade(p["wood"], 1.15)))
        bx = x + 16
        while bx < x + w - 40:
            bw = rnd.randint(22, 40)
            bh = rnd.randint(int(step * 0.45), int(step * 0.75))
            out.append(rect(bx, sy - bh, bw, bh, rnd.choice(p["goods"]), rx=4))
            bx += bw + 6
    return "".join(out)


def chair(x, y, p):
    c = p["chair"]
    return (rect(x, y, 70, 16, c, rx=6) + rect(x + 4, y - 70, 14, 76, shade(c, 0.85), rx=6)
            + rect(x + 8, y + 16, 10, 60, shade(c, 0.7)) + rect(x + 52, y + 16, 10, 60, shade(c, 0.7)))


def sign(x, y, w, h, fill, stripes=2, stripe="#FFFFFF"):
    out = [rect(x, y, w, h, fill, rx=10)]
    for i in range(stripes):
        out.append(rect(x + 20, y + 18 + i * 22, w * (0.7 - 0.2 * i), 10, stripe, rx=5, extra='opacity="0.85"'))
    return "".join(out)


# ---------------------------------------------------------------- scenes

def office_reception(p):
    rnd = random.Random(1)
    return [room(p), window(60, 90, 300, 320, p), sign(520, 110, 240, 90, p["accent"]),
            counter(440, 420, 400, 140, p), plant(1000, FLOOR + 10, p, 1.2), frame_picture(930, 150, 180, 130, p),
            clock(1180, 120, 40, p), lamp(640, 0, 30, p), chair(120, 560, p), chair(220, 560, p),
            shelf_unit(1120, 260, 140, 300, p, rnd, rows=3)]


def meeting_room(p):
    return [room(p), window(80, 80, 380, 340, p), window(820, 80, 380, 340, p),
            rect(300, 520, 680, 28, p["wood"], rx=12), rect(340, 548, 20, 120, shade(p["wood"], 0.75)),
            rect(920, 548, 20, 120, shade(p["wood"], 0.75)),
            chair(200, 560, p), chair(1010, 560, p), plant(1210, FLOOR + 10, p, 0.9),
            rect(560, 130, 160, 100, "#FFFFFF", rx=6, extra=f'stroke="{shade(p["wall"], 0.7)}" stroke-width="6"'),
            f'<path d="M 580 200 L 620 170 L 650 190 L 700 150" stroke="{p["accent"]}" stroke-width="6" fill="none"/>']


def open_office(p):
    return [room(p), window(40, 70, 260, 300, p), window(980, 70, 260, 300, p),
            desk(40, 440, 300, p), desk(940, 440, 300, p), chair(250, 540, p), chair(960, 540, p),
            plant(470, FLOOR + 10, p, 0.8), plant(810, FLOOR + 10, p, 0.8),
            frame_picture(560, 120, 160, 120, p), lamp(420, 0, 40, p), lamp(860, 0, 40, p)]


def cafe(p):
    rnd = random.Random(3)
    out = [room(p), rect(0, 0, W, 60, p["accent"]),
           f'<path d="M 0 60 ' + " ".join(f"L {x} {60 + (24 if (x // 80) % 2 == 0 else 0)}" for x in range(0, W + 80, 80))
           + f' L {W} 60 Z" fill="{shade(p["accent"], 1.3)}"/>',
           window(60, 130, 320, 300, p), sign(900, 130, 300, 180, "#3A4750", stripes=4),
           counter(820, 420, 420, 140, p), rect(880, 340, 90, 80, "#9AA5AE", rx=10), circle(925, 372, 16, "#3A4750"),
           rect(1000, 370, 40, 50, "#FFFFFF", rx=6), rect(1050, 380, 40, 40, "#FFFFFF", rx=6),
           lamp(300, 0, 60, p), lamp(640, 0, 40, p), lamp(980, 0, 60, p),
           rect(120, 500, 160, 16, p["wood"], rx=8), rect(192, 516, 16, 120, shade(p["wood"], 0.75)),
           chair(60, 560, p), plant(520, FLOOR + 10, p, 0.7)]
    out.append(shelf_unit(440, 160, 120, 200, p, rnd, rows=2))
    return out


def airport(p):
    plane = ('<g fill="#FFFFFF"><rect x="160" y="190" width="260" height="40" rx="20"/>'
             '<path d="M 260 200 L 330 130 L 350 130 L 310 205 Z"/><path d="M 260 225 L 320 290 L 340 290 L 300 220 Z"/>'
             '<path d="M 170 200 L 150 160 L 175 160 L 205 198 Z"/></g>')
    board = [rect(820, 90, 400, 220, "#2F3B45", rx=12)]
    for i in range(5):
        board.append(rect(840, 110 + i * 38, 230, 22, "#F7C948" if i == 1 else "#D8E2EA", rx=4, extra='opacity="0.9"'))
        board.append(rect(1090, 110 + i * 38, 110, 22, "#7ED491" if i % 2 == 0 else "#D8E2EA", rx=4, extra='opacity="0.9"'))
    return [room(p), window(40, 70, 680, 380, p, clouds=True), plane, *board,
            counter(780, 430, 460, 130, p), rect(900, 380, 80, 50, "#3A4750", rx=6), rect(1060, 380, 80, 50, "#3A4750", rx=6),
            rect(120, 500, 70, 90, p["accent"], rx=12), rect(140, 480, 30, 24, "none", rx=8,
                                                         extra=f'stroke="{shade(p["accent"], 0.7)}" stroke-width="6"'),
            rect(215, 520, 60, 70, shade(p["accent"], 1.3), rx=10)]


def hotel_lobby(p):
    keys = [rect(880, 150, 320, 200, p["wood"], rx=8)]
    for r in range(3):
        for c in range(6):
            keys.append(circle(920 + c * 48, 195 + r * 56, 10, "#F7C948"))
    return [room(p), f'<path d="M 0 0 L {W} 0 L {W} 40 L 0 40 Z" fill="{shade(p["wall"], 0.9)}"/>',
            window(70, 90, 260, 360, p), *keys, counter(820, 420, 440, 140, p),
            circle(1000, 396, 18, "#F2C94C"), rect(980, 396, 40, 8, "#C9A227"), lamp(560, 0, 80, p), lamp(760, 0, 80, p),
            plant(420, FLOOR + 10, p, 1.1), frame_picture(470, 130, 170, 120, p),
            rect(100, 500, 200, 60, p["chair"], rx=18), rect(100, 460, 200, 50, shade(p["chair"], 0.9), rx=18)]


def clothing_shop(p):
    out = [room(p), window(470, 80, 340, 260, p)]
    for x0 in (60, 930):
        out.append(rect(x0, 150, 290, 10, "#8A96A3", rx=5))
        out.append(rect(x0 + 10, 160, 8, 400, "#8A96A3"))
        out.append(rect(x0 + 272, 160, 8, 400, "#8A96A3"))
        for i in range(6):
            colour = p["goods"][i % len(p["goods"])]
            cx = x0 + 30 + i * 42
            out.append(f'<path d="M {cx} 170 L {cx + 36} 170 L {cx + 40} 320 L {cx - 4} 320 Z" fill="{colour}"/>')
            out.append(f'<path d="M {cx + 18} 160 L {cx + 18} 172" stroke="#8A96A3" stroke-width="3"/>')
    out += [counter(520, 440, 240, 120, p), rect(590, 400, 100, 40, "#3A4750", rx=6),
            plant(440, FLOOR + 10, p, 0.7), plant(850, FLOOR + 10, p, 0.7)]
    return out


def grocery_store(p):
    rnd = random.Random(8)
    out = [room(p), sign(460, 60, 360, 80, p["accent"])]
    out.append(shelf_unit(40, 180, 360, 380, p, rnd, rows=4))
    out.append(shelf_unit(880, 180, 360, 380, p, rnd, rows=4))
    # fruit crates in the middle, low so they stay below the characters' faces
    for i, colour in enumerate(("#F29E4C", "#E85D5D", "#8BC34A")):
        x = 470 + i * 120
        out.append(rect(x, 470, 100, 90, p["wood"], rx=6))
        for k in range(4):
            out.append(circle(x + 18 + k * 22, 470, 13, colour))
    return out


def restaurant(p):
    out = [room(p), f'<path d="M 0 {FLOOR - 200} L {W} {FLOOR - 200}" stroke="{shade(p["wall"], 0.85)}" stroke-width="10"/>',
           rect(0, FLOOR - 195, W, 195, shade(p["wall"], 0.93)), window(80, 90, 240, 220, p),
           window(960, 90, 240, 220, p), frame_picture(540, 100, 200, 140, p),
           lamp(200, 0, 20, p), lamp(640, 0, 0, p), lamp(1080, 0, 20, p)]
    for x in (120, 960):
        out += [rect(x, 500, 200, 16, "#FFFFFF", rx=6), rect(x + 10, 516, 180, 40, shade(p["accent"], 1.5)),
                rect(x + 92, 556, 16, 90, shade(p["wood"], 0.75)), circle(x + 100, 490, 12, "#F7C948"),
                chair(x - 70, 580, p), chair(x + 200, 580, p)]
    return out


def clinic(p):
    cross = (rect(590, 110, 100, 100, "#FFFFFF", rx=16)
             + rect(625, 125, 30, 70, "#E85D5D", rx=4) + rect(605, 145, 70, 30, "#E85D5D", rx=4))
    rnd = random.Random(5)
    return [room(p), cross, window(80, 90, 280, 300, p), shelf_unit(920, 140, 300, 300, p, rnd, rows=3),
            counter(860, 440, 400, 120, p, top="#FFFFFF"), chair(80, 560, p), chair(180, 560, p),
            plant(460, FLOOR + 10, p, 0.8), clock(800, 140, 36, p)]


def train_station(p):
    train = (rect(0, 250, 1280, 260, "#F4F6F8") + rect(0, 240, 1280, 20, shade(p["accent"], 1.0)))
    windows = "".join(rect(60 + i * 200, 290, 140, 100, shade(p["sky"], 0.75), rx=10) for i in range(7))
    doors = "".join(rect(200 + i * 400, 290, 70, 220, "#B5C3CE", rx=6) for i in range(3))
    return [rect(0, 0, W, H, p["sky"]), rect(0, 0, W, 70, shade(p["wall"], 0.8)),
            train, windows, doors, rect(0, 500, W, 14, "#3A4750"),
            rect(0, 514, W, H - 514, p["floor"]), rect(0, 514, W, 16, "#F7C948"),
            clock(640, 140, 44, p), rect(636, 70, 8, 26, "#6C7A89"),
            sign(60, 110, 260, 80, "#2F6FB0"), sign(960, 110, 260, 80, "#2F6FB0"),
            rect(1040, 560, 160, 16, p["wood"], rx=6), rect(1050, 576, 12, 50, "#6C7A89"), rect(1178, 576, 12, 50, "#6C7A89")]


def city_street(p):
    rnd = random.Random(11)
    out = [rect(0, 0, W, H, p["sky"])]
    for x, w, h, colour in ((0, 260, 420, p["goods"][0]), (260, 220, 340, p["goods"][1]), (860, 200, 380, p["goods"][2]),
                            (1060, 220, 460, p["goods"][3])):
        top = FLOOR - h
        out.append(rect(x, top, w, h, colour))
        for wy in range(top + 30, FLOOR - 80, 70):
            for wx in range(x + 24, x + w - 40, 60):
                out.append(rect(wx, wy, 34, 44, "#FFFFFF", rx=4, extra='opacity="0.75"'))
    out += [circle(640, 180, 60, "#FFE08A"), rect(0, FLOOR, W, 40, "#C9CED6"), rect(0, FLOOR + 40, W, H - FLOOR - 40, "#8A96A3"),
            "".join(rect(x, FLOOR + 130, 80, 12, "#FFFFFF") for x in range(40, W, 160)),
            plant(540, FLOOR, p, 0.8), plant(760, FLOOR, p, 0.8),
            rect(1000, 420, 10, 140, "#3A4750"), rect(960, 400, 90, 40, "#2F6FB0", rx=6)]
    return out


def break_room(p):
    rnd = random.Random(13)
    return [room(p), window(500, 90, 300, 250, p), counter(40, 420, 420, 140, p),
            rect(40, 150, 420, 150, shade(p["wood"], 1.1), rx=8), rect(60, 170, 180, 110, shade(p["wood"], 0.95), rx=6),
            rect(260, 170, 180, 110, shade(p["wood"], 0.95), rx=6),
            rect(120, 360, 70, 60, "#9AA5AE", rx=8), rect(300, 370, 40, 50, "#FFFFFF", rx=6),
            rect(1060, 200, 160, 360, "#E6ECF0", rx=10), rect(1070, 330, 140, 6, "#B5C3CE"),
            rect(1190, 250, 8, 50, "#9AA5AE"), rect(1190, 380, 8, 60, "#9AA5AE"),
            plant(940, FLOOR + 10, p, 0.9), shelf_unit(840, 130, 160, 150, p, rnd, rows=1)]


SCENES = {
    "office-reception": office_reception,
    "meeting-room": meeting_room,
    "open-office": open_office,
    "break-room": break_room,
    "cafe": cafe,
    "airport": airport,
    "hotel-lobby": hotel_lobby,
    "clothing-shop": clothing_shop,
    "grocery-store": grocery_store,
    "restaurant": restaurant,
    "clinic": clinic,
    "train-station": train_station,
    "city-street": city_street,
}

DAY = dict(wall="#EAF2F8", floor="#D9C7B0", frame="#FFFFFF", sky="#BFE3F8", leaf="#6FBF73", pot="#E07A5F",
           accent="#4A90D9", wood="#C8A27A", screen="#9ED0F0", counter="#7FA7C9", chair="#F2A541",
           art_bg="#DDF1E4", goods=["#F28B82", "#FBC16A", "#81C995", "#8AB4F8", "#C58AF9"], skyline="#D6E9F5")
WARM = dict(wall="#FBEFE3", floor="#CDB294", frame="#FFFDF8", sky="#FAD6A5", leaf="#5FA86A", pot="#C96C50",
            accent="#E07A5F", wood="#B98A5E", screen="#F8C98F", counter="#D9A57A", chair="#5B9BD5",
            art_bg="#FCE8D5", goods=["#E9967A", "#F6C85F", "#6FB98F", "#7FA7D9", "#B48EDB"], skyline="#F3C99A")

PALETTES = {"day": DAY, "warm": WARM}


def scene_svg(name, palette, width=W, height=H):
    body = "".join(SCENES[name](palette))
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}" viewBox="0 0 {W} {H}">'
            f'{body}</svg>')


# ---------------------------------------------------------------- furniture in front of the characters
#
# Each scene has a piece of furniture the characters stand or sit behind, drawn over the foot of their pictures
# (which end at the waist). It is a strip of three parts the game puts together for any width: the left end
# (FRONT_CAP wide), a middle part repeated across (FRONT_TILE wide) and the right end. Above the counter's top
# (FRONT_TOP) the strip is clear but for a few small things standing on the ends.

FRONT_CAP, FRONT_TILE, FRONT_H, FRONT_TOP = 120, 160, 220, 60
FRONT_W = 2 * FRONT_CAP + FRONT_TILE
SLAB, PLINTH = 24, 14


def front_item(kind, x, p):
    """A small thing standing on the counter's top, centred at x."""
    base = FRONT_TOP + 4
    if kind == "bell":
        return (f'<path d="M {x - 20} {base} A 20 20 0 0 1 {x + 20} {base} Z" fill="#F2C94C"/>'
                + rect(x - 26, base - 4, 52, 6, "#C9A227", rx=3) + circle(x, base - 22, 4, "#C9A227"))
    if kind == "cup":
        return (rect(x - 14, base - 30, 28, 30, "#FFFFFF", rx=5, extra='stroke="#C8D0D8" stroke-width="2"')
                + f'<path d="M {x + 14} {base - 24} q 12 2 0 14" stroke="#C8D0D8" stroke-width="4" fill="none"/>'
                + rect(x - 20, base - 4, 40, 5, "#E6ECF0", rx=2))
    if kind == "plant":
        return (circle(x - 10, base - 34, 13, p["leaf"]) + circle(x + 9, base - 38, 14, p["leaf"])
                + circle(x, base - 50, 12, shade(p["leaf"], 0.9))
                + f'<path d="M {x - 16} {base - 24} L {x + 16} {base - 24} L {x + 12} {base} L {x - 12} {base} Z" fill="{p["pot"]}"/>')
    if kind == "till":
        return (rect(x - 30, base - 22, 60, 22, "#3A4750", rx=4) + rect(x - 22, base - 46, 44, 24, "#5C6B78", rx=4)
                + rect(x - 17, base - 41, 34, 13, p["screen"], rx=2))
    if kind == "papers":
        return (rect(x - 28, base - 8, 56, 8, "#FFFFFF", rx=2, extra='stroke="#C8D0D8" stroke-width="2"')
                + rect(x - 24, base - 14, 50, 7, "#F4F6F8", rx=2, extra='stroke="#C8D0D8" stroke-width="2"')
                + rect(x + 10, base - 40, 6, 30, p["accent"], rx=3))
    if kind == "sign":
        return (rect(x - 4, base - 22, 8, 22, "#6C7A89") + rect(x - 28, base - 52, 56, 32, p["accent"], rx=6)
                + rect(x - 18, base - 42, 36, 10, "#FFFFFF", rx=4, extra='opacity="0.9"'))
    if kind == "fruit":
        return (rect(x - 34, base - 20, 68, 20, p["wood"], rx=4)
                + "".join(circle(x - 22 + k * 15, base - 22, 9, c) for k, c in enumerate(("#F29E4C", "#E85D5D", "#8BC34A", "#F7C948"))))
    if kind == "glass":
        return (f'<path d="M {x - 12} {base - 44} L {x + 12} {base - 44} L {x + 8} {base - 26} L {x - 8} {base - 26} Z" '
                f'fill="#FFFFFF" opacity="0.85" stroke="#C8D0D8" stroke-width="2"/>'
                + rect(x - 2, base - 26, 4, 22, "#C8D0D8") + rect(x - 12, base - 5, 24, 5, "#C8D0D8", rx=2))
    if kind == "clipboard":
        return (rect(x - 22, base - 10, 44, 10, shade(p["wood"], 0.8), rx=2)
                + rect(x - 18, base - 14, 36, 6, "#FFFFFF", rx=2) + rect(x - 8, base - 18, 16, 6, "#9AA5AE", rx=2))
    return ""


def front_pattern(kind, x, w, top, bottom, body, accent):
    """What the counter's front shows over [x, x + w): repeated every FRONT_TILE so the parts join anywhere."""
    out = []
    if kind == "panels":
        for px in range(int(x), int(x + w), FRONT_TILE // 2):
            out.append(rect(px + 10, top + 14, FRONT_TILE // 2 - 20, bottom - top - 28, shade(body, 1.08), rx=6))
            out.append(circle(px + FRONT_TILE // 4, top + 30, 3, shade(body, 0.7)))
    elif kind == "slats":
        for px in range(int(x), int(x + w), 20):
            out.append(rect(px + 2, top + 6, 16, bottom - top - 12, shade(body, 1.06 if (px // 20) % 2 else 0.96), rx=3))
    elif kind == "cloth":
        out.append(rect(x, top, w, 10, shade(body, 0.94)))
        for px in range(int(x), int(x + w), 40):
            out.append(f'<path d="M {px} {bottom - 8} q 20 18 40 0" fill="{shade(body, 0.94)}"/>')
    if accent:
        out.append(rect(x, top + 22, w, 10, accent))
    return "".join(out)


FRONTS = {
    # scene: (top, front, pattern, accent stripe, thing on the left end, thing on the right end)
    "office-reception": (lambda p: shade(p["counter"], 1.25), lambda p: p["counter"], "panels", lambda p: p["accent"], "bell", "plant"),
    "meeting-room": (lambda p: p["wood"], lambda p: shade(p["wood"], 0.85), "panels", None, "cup", "papers"),
    "open-office": (lambda p: p["wood"], lambda p: shade(p["wood"], 0.8), "panels", None, "cup", "papers"),
    "break-room": (lambda p: shade(p["counter"], 1.25), lambda p: p["counter"], "panels", None, "cup", "plant"),
    "cafe": (lambda p: "#3A4750", lambda p: p["wood"], "slats", None, "cup", "till"),
    "airport": (lambda p: "#E6ECF0", lambda p: p["counter"], "panels", lambda p: p["accent"], "papers", "sign"),
    "hotel-lobby": (lambda p: shade(p["wood"], 1.2), lambda p: p["wood"], "panels", lambda p: "#C9A227", "bell", "plant"),
    "clothing-shop": (lambda p: shade(p["counter"], 1.25), lambda p: p["counter"], "panels", None, "papers", "till"),
    "grocery-store": (lambda p: "#D8E2EA", lambda p: p["accent"], "panels", lambda p: shade(p["accent"], 1.3), "fruit", "till"),
    "restaurant": (lambda p: "#FFFFFF", lambda p: shade(p["accent"], 1.5), "cloth", None, "glass", "glass"),
    "clinic": (lambda p: "#FFFFFF", lambda p: p["counter"], "panels", lambda p: "#E85D5D", "clipboard", "plant"),
    "train-station": (lambda p: "#D8E2EA", lambda p: "#2F6FB0", "panels", lambda p: "#F7C948", "papers", "sign"),
    "city-street": (lambda p: shade(p["wood"], 1.2), lambda p: p["wood"], "slats", None, "fruit", "fruit"),
}


def front_svg(name, p):
    top_of, body_of, pattern, accent_of, left_item, right_item = FRONTS[name]
    top, body = top_of(p), body_of(p)
    accent = accent_of(p) if accent_of else None
    slab_y, body_y, plinth_y = FRONT_TOP, FRONT_TOP + SLAB - 4, FRONT_H - PLINTH
    right_end = FRONT_W
    out = [
        # The front, its plinth and the top, each rounded only at the two ends.
        f'<clipPath id="front"><rect x="14" y="{body_y}" width="{right_end - 28}" height="{plinth_y - body_y}" rx="10"/></clipPath>',
        rect(14, body_y, right_end - 28, plinth_y - body_y, body, rx=10),
        f'<g clip-path="url(#front)">{front_pattern(pattern, 14, right_end - 28, body_y, plinth_y, body, accent)}</g>',
        rect(22, plinth_y, right_end - 44, PLINTH, shade(body, 0.72), rx=4),
        rect(2, slab_y, right_end - 4, SLAB, top, rx=8),
        rect(2, slab_y + SLAB - 6, right_end - 4, 6, shade(top, 0.85), rx=3),
        front_item(left_item, FRONT_CAP / 2 + 6, p),
        front_item(right_item, right_end - FRONT_CAP / 2 - 6, p),
    ]
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{FRONT_W}" height="{FRONT_H}" '
            f'viewBox="0 0 {FRONT_W} {FRONT_H}">{"".join(out)}</svg>')


def build(out_root):
    for name in SCENES:
        folder = os.path.join(out_root, name)
        for variant, palette in PALETTES.items():
            render_svg(scene_svg(name, palette), os.path.join(folder, f"background-{variant}.png"))
        render_svg(scene_svg(name, DAY, 800, 500), os.path.join(folder, "hero.png"))
        for variant, palette in PALETTES.items():
            render_svg(front_svg(name, palette), os.path.join(folder, f"front-{variant}.png"))
        print(f"scene {name}: 5 images")


if __name__ == "__main__":
    build(sys.argv[1] if len(sys.argv) > 1 else "content/images/scenes")
