#!/usr/bin/env python3
"""Draws the avatars as parametric SVG characters and renders them to PNG.

Every avatar gets one picture per (action, mood) group the game shows, plus a round thumbnail.
Faces change with the mood (brows, eyes, mouth, cheeks); the body changes with the action
(arms down, a talking hand, a raised waving hand, both arms up, crossed arms).
"""
import os
import sys

from render import render_svg

WIDTH, HEIGHT = 384, 512

# (action, mood) groups, in the order an avatar record lists them.
GROUPS = [
    ("Idle", "Happy"), ("Idle", "Neutral"), ("Idle", "Upset"),
    ("Talk", "Happy"), ("Talk", "Neutral"), ("Talk", "Upset"),
    ("Greet", "Happy"), ("Greet", "Neutral"), ("Greet", "Upset"),
    ("Cheer", "Happy"), ("Protest", "Upset"),
]

# Talking gets two mouth shapes so a speaking character does not look frozen.
TALK_VARIANTS = 2

AVATARS = [
    # maya and tom dress the two sample characters; the others are new.
    dict(id="maya", gender="Female", skin="#B9805A", hair="#1C1210", style="long", shirt="#C2577F",
         collar="#F7D36B", eyes="#2A1A12", color="#C2577F", earrings=True),
    dict(id="tom", gender="Male", skin="#F1C7A5", hair="#6B4226", style="short", shirt="#3D6FA8",
         collar="#FFFFFF", eyes="#2E4A62", color="#3D6FA8"),
    dict(id="daniel", gender="Male", skin="#E8B48F", hair="#3B2A20", style="side", shirt="#3C9D6E",
         collar="#2F7D57", eyes="#2E4A62", color="#3C9D6E", glasses=True),
    dict(id="kenji", gender="Male", skin="#F0CDA8", hair="#141414", style="spiky", shirt="#F2A541",
         collar="#FFFFFF", eyes="#1E1E1E", color="#F2A541"),
    dict(id="sofia", gender="Female", skin="#F5D0B5", hair="#C9893A", style="ponytail", shirt="#8E6CCF",
         collar="#FFFFFF", eyes="#3D6B4F", color="#8E6CCF"),
    dict(id="marcus", gender="Male", skin="#7A4B2E", hair="#1A1110", style="curly", shirt="#D9534F",
         collar="#FFFFFF", eyes="#1E130D", color="#D9534F", beard=True),
    dict(id="aisha", gender="Female", skin="#C68E64", hair="#2B1B17", style="hijab", scarf="#2EA39B",
         shirt="#F4F1EA", collar="#2EA39B", eyes="#2A1A12", color="#2EA39B"),
    dict(id="oliver", gender="Male", skin="#F6D5BE", hair="#D8B15A", style="side", shirt="#E07A5F",
         collar="#FFFFFF", eyes="#3A6EA5", color="#E07A5F"),
    dict(id="grace", gender="Female", skin="#8D5A3B", hair="#2A1A14", style="bun", shirt="#F0C419",
         collar="#FFFFFF", eyes="#2A1A12", color="#F0C419", glasses=True, earrings=True),
    dict(id="raj", gender="Male", skin="#A86F4C", hair="#241815", style="short", shirt="#6C7A89",
         collar="#FFFFFF", eyes="#2A1A12", color="#6C7A89", beard=True),
    dict(id="helen", gender="Female", skin="#F3D3C0", hair="#C9C9C9", style="bob", shirt="#5B9BD5",
         collar="#FFFFFF", eyes="#4A6A8A", color="#5B9BD5", glasses=True, earrings=True),
    dict(id="george", gender="Male", skin="#E9BFA0", hair="#BDBDBD", style="short", shirt="#7B6D5D",
         collar="#F4F1EA", eyes="#3B4A5A", color="#7B6D5D", beard=True),
    dict(id="chloe", gender="Female", skin="#F2D2B4", hair="#2A2420", style="bun", shirt="#48B5C4",
         collar="#FFFFFF", eyes="#2A1A12", color="#48B5C4", earrings=True),
    dict(id="ben", gender="Male", skin="#F4CDB3", hair="#B5532E", style="curly", shirt="#2F6F5E",
         collar="#FFFFFF", eyes="#3D6B4F", color="#2F6F5E"),
]

OUTLINE = "#3A2E2A"
MOUTH = "#8E2F3C"
TONGUE = "#E07A86"
CHEEK = "#F28B8B"


def darker(hex_colour, factor=0.8):
    r, g, b = (int(hex_colour[i:i + 2], 16) for i in (1, 3, 5))
    return "#%02X%02X%02X" % (int(r * factor), int(g * factor), int(b * factor))


# ---------------------------------------------------------------- body

def torso(a):
    shirt, collar = a["shirt"], a["collar"]
    parts = [
        # neck, drawn first so the head overlaps it
        f'<rect x="166" y="262" width="52" height="86" rx="22" fill="{darker(a["skin"], 0.9)}"/>',
        # shirt with rounded shoulders
        f'<path d="M 92 512 L 92 392 C 92 350 122 330 160 326 L 224 326 C 262 330 292 350 292 392 L 292 512 Z" '
        f'fill="{shirt}"/>',
        # collar (a V neckline)
        f'<path d="M 160 326 L 192 372 L 224 326 L 208 326 L 192 350 L 176 326 Z" fill="{collar}"/>',
    ]
    return "".join(parts)


def arm(points, a, sleeve=True):
    """A bent arm as a thick rounded stroke, with a round hand at its end."""
    d = "M " + " L ".join(f"{x} {y}" for x, y in points)
    colour = a["shirt"] if sleeve else a["skin"]
    hx, hy = points[-1]
    # a darker rim first, so an arm in front of the shirt still reads as an arm
    return (f'<path d="{d}" fill="none" stroke="{darker(colour, 0.72)}" stroke-width="46" '
            f'stroke-linecap="round" stroke-linejoin="round"/>'
            f'<path d="{d}" fill="none" stroke="{darker(colour, 0.95)}" stroke-width="39" '
            f'stroke-linecap="round" stroke-linejoin="round"/>'
            f'<circle cx="{hx}" cy="{hy}" r="22" fill="{a["skin"]}" stroke="{darker(a["skin"], 0.8)}" stroke-width="3"/>')


def open_hand(cx, cy, a):
    """A waving open palm: palm plus four fingers and a thumb."""
    skin = a["skin"]
    fingers = "".join(
        f'<rect x="{cx + dx - 6}" y="{cy - 48 + dy}" width="12" height="34" rx="6" fill="{skin}"/>'
        for dx, dy in ((-15, 6), (-5, 0), (5, 0), (15, 6)))
    thumb = f'<rect x="{cx + 16}" y="{cy - 14}" width="12" height="28" rx="6" fill="{skin}" transform="rotate(40 {cx + 22} {cy})"/>'
    return fingers + thumb + f'<ellipse cx="{cx}" cy="{cy - 4}" rx="22" ry="20" fill="{skin}"/>'


def arms_behind(a, action):
    """Arms drawn before the torso (raised arms come out from behind the shoulders)."""
    if action == "Greet":
        return arm([(122, 360), (62, 300), (68, 196)], a)
    if action == "Cheer":
        return arm([(122, 360), (56, 276), (70, 150)], a) + arm([(262, 360), (328, 276), (314, 150)], a)
    return ""


def arms_front(a, action, variant):
    if action == "Greet":
        return open_hand(68, 190, a) + arm([(268, 370), (276, 560)], a)
    if action == "Cheer":
        # fists
        return (f'<circle cx="70" cy="146" r="24" fill="{a["skin"]}"/>'
                f'<circle cx="314" cy="146" r="24" fill="{a["skin"]}"/>')
    if action == "Protest":
        # two forearms crossed over the chest
        first = arm([(116, 370), (118, 462), (262, 424)], a)
        second = arm([(268, 370), (266, 462), (122, 440)], a)
        return first + second
    if action == "Talk" and variant == 1:
        # an explaining hand in front of the chest
        return arm([(116, 370), (108, 560)], a) + arm([(268, 370), (300, 456), (240, 412)], a)
    return arm([(116, 370), (108, 560)], a) + arm([(268, 370), (276, 560)], a)


# ---------------------------------------------------------------- hair

def hair_back(a):
    h, style = a["hair"], a["style"]
    if style == "long":
        return f'<path d="M 104 190 C 100 100 150 86 192 88 C 236 86 286 100 280 190 L 292 392 C 250 410 134 410 92 392 Z" fill="{h}"/>'
    if style == "bob":
        return f'<path d="M 98 200 C 94 100 150 84 192 86 C 236 84 292 100 286 200 L 290 292 C 260 306 124 306 94 292 Z" fill="{h}"/>'
    if style == "ponytail":
        return (f'<path d="M 268 150 C 330 150 338 250 300 330 C 290 290 300 220 262 190 Z" fill="{h}"/>'
                f'<circle cx="272" cy="150" r="14" fill="{darker(a["shirt"], 0.9)}"/>')
    if style == "bun":
        return f'<circle cx="192" cy="92" r="38" fill="{h}"/>'
    if style == "hijab":
        s = a["scarf"]
        return f'<path d="M 96 220 C 90 96 150 78 192 78 C 234 78 294 96 288 220 L 300 360 C 260 384 124 384 84 360 Z" fill="{s}"/>'
    return ""


def hair_front(a):
    h, style = a["hair"], a["style"]
    if style in ("short", "side"):
        part = 150 if style == "side" else 192
        return (f'<path d="M 112 210 C 100 120 150 92 192 94 C 238 92 288 118 272 210 '
                f'C 266 170 250 140 {part + 40} 134 C 220 150 160 152 126 150 C 118 168 114 190 112 210 Z" fill="{h}"/>')
    if style == "spiky":
        return (f'<path d="M 112 206 C 104 150 112 120 130 104 L 138 78 L 158 96 L 172 66 L 190 92 L 210 64 '
                f'L 224 94 L 246 72 L 252 104 C 276 122 282 160 272 206 C 262 168 240 146 192 144 '
                f'C 146 146 122 166 112 206 Z" fill="{h}"/>')
    if style == "curly":
        blobs = [(124, 150), (142, 120), (168, 104), (196, 98), (224, 104), (250, 120), (266, 150),
                 (116, 180), (270, 182)]
        return "".join(f'<circle cx="{x}" cy="{y}" r="26" fill="{h}"/>' for x, y in blobs)
    if style in ("long", "bob"):
        return (f'<path d="M 110 220 C 100 120 150 94 192 96 C 236 94 286 120 274 220 '
                f'C 270 170 246 140 214 132 C 196 160 150 170 120 166 C 114 184 112 200 110 220 Z" fill="{h}"/>')
    if style == "ponytail":
        return (f'<path d="M 112 206 C 104 120 150 94 192 96 C 236 94 284 120 272 206 '
                f'C 262 160 236 134 192 132 C 150 134 124 156 112 206 Z" fill="{h}"/>')
    if style == "bun":
        return (f'<path d="M 112 204 C 104 124 150 100 192 100 C 236 100 282 124 272 204 '
                f'C 262 162 236 138 192 136 C 150 138 124 160 112 204 Z" fill="{h}"/>')
    if style == "hijab":
        s = a["scarf"]
        # a frame around the face: outer hood minus the face opening
        return (f'<path fill-rule="evenodd" fill="{s}" d="M 100 210 C 96 100 150 84 192 84 C 234 84 290 100 284 210 '
                f'C 284 290 250 318 192 318 C 134 318 100 290 100 210 Z '
                f'M 124 214 C 124 150 150 126 192 126 C 234 126 260 150 260 214 C 260 270 232 298 192 298 '
                f'C 152 298 124 270 124 214 Z"/>'
                f'<path d="M 140 300 C 160 330 224 330 244 300 L 262 352 C 230 370 154 370 122 352 Z" fill="{darker(s, 0.9)}"/>')
    return ""


# ---------------------------------------------------------------- face

def face(a, mood, action, variant):
    skin = a["skin"]
    parts = [
        f'<ellipse cx="112" cy="214" rx="14" ry="20" fill="{darker(skin, 0.93)}"/>',
        f'<ellipse cx="272" cy="214" rx="14" ry="20" fill="{darker(skin, 0.93)}"/>',
        f'<ellipse cx="192" cy="200" rx="80" ry="94" fill="{skin}"/>',
    ]
    if a.get("earrings") and a["style"] != "hijab":
        parts.append('<circle cx="112" cy="240" r="6" fill="#F7C948"/><circle cx="272" cy="240" r="6" fill="#F7C948"/>')
    if a.get("beard"):
        parts.append(f'<path d="M 118 220 C 120 300 160 300 192 300 C 224 300 264 300 266 220 '
                     f'C 256 270 236 286 192 286 C 148 286 128 270 118 220 Z" fill="{a["hair"]}" opacity="0.9"/>')
    # cheeks
    if mood == "Happy":
        parts.append(f'<ellipse cx="146" cy="240" rx="16" ry="10" fill="{CHEEK}" opacity="0.45"/>'
                     f'<ellipse cx="238" cy="240" rx="16" ry="10" fill="{CHEEK}" opacity="0.45"/>')
    parts.append(eyes(a, mood, action))
    parts.append(brows(a, mood))
    # nose
    parts.append(f'<path d="M 192 214 Q 184 232 194 236" fill="none" stroke="{darker(skin, 0.75)}" '
                 f'stroke-width="4" stroke-linecap="round"/>')
    parts.append(mouth(mood, action, variant))
    if a.get("glasses"):
        parts.append(f'<g fill="none" stroke="{OUTLINE}" stroke-width="5">'
                     f'<circle cx="160" cy="204" r="24"/><circle cx="224" cy="204" r="24"/>'
                     f'<path d="M 184 202 Q 192 196 200 202"/><path d="M 136 200 L 118 194"/><path d="M 248 200 L 266 194"/></g>')
    return "".join(parts)


def eyes(a, mood, action):
    colour = a["eyes"]
    out = []
    for cx in (160, 224):
        if action == "Cheer":
            # closed, laughing eyes
            out.append(f'<path d="M {cx - 12} 208 Q {cx} 192 {cx + 12} 208" fill="none" stroke="{OUTLINE}" '
                       f'stroke-width="5" stroke-linecap="round"/>')
            continue
        out.append(f'<ellipse cx="{cx}" cy="204" rx="13" ry="15" fill="#FFFFFF"/>')
        out.append(f'<circle cx="{cx}" cy="206" r="9" fill="{colour}"/>')
        out.append(f'<circle cx="{cx}" cy="206" r="4.5" fill="#111111"/>')
        out.append(f'<circle cx="{cx + 3}" cy="202" r="3" fill="#FFFFFF"/>')
        if mood == "Upset":
            # heavy upper lids
            out.append(f'<path d="M {cx - 15} 196 Q {cx} 190 {cx + 15} 196 L {cx + 15} 186 L {cx - 15} 186 Z" '
                       f'fill="{a["skin"]}"/>')
            out.append(f'<path d="M {cx - 14} 197 Q {cx} 192 {cx + 14} 197" fill="none" stroke="{OUTLINE}" '
                       f'stroke-width="3" stroke-linecap="round"/>')
    return "".join(out)


def brows(a, mood):
    colour = a["hair"] if a["style"] not in ("hijab",) else "#2B1B17"
    if mood == "Happy":
        left, right = "M 142 174 Q 160 162 178 172", "M 206 172 Q 224 162 242 174"
    elif mood == "Upset":
        # inner ends pulled down: annoyed
        left, right = "M 142 168 L 178 180", "M 206 180 L 242 168"
    else:
        left, right = "M 142 176 Q 160 170 178 176", "M 206 176 Q 224 170 242 176"
    return (f'<path d="{left}" fill="none" stroke="{colour}" stroke-width="7" stroke-linecap="round"/>'
            f'<path d="{right}" fill="none" stroke="{colour}" stroke-width="7" stroke-linecap="round"/>')


def mouth(mood, action, variant):
    line = f'fill="none" stroke="{MOUTH}" stroke-width="6" stroke-linecap="round"'
    if action == "Cheer":
        return (f'<path d="M 156 244 Q 192 300 228 244 Z" fill="{MOUTH}"/>'
                f'<path d="M 174 270 Q 192 288 210 270 Q 192 262 174 270 Z" fill="{TONGUE}"/>'
                f'<path d="M 160 246 L 224 246 L 220 254 L 164 254 Z" fill="#FFFFFF"/>')
    talking = action == "Talk" or (action == "Greet" and variant == 1)
    if action == "Protest":
        return f'<path d="M 170 266 Q 192 248 214 266" {line}/>'
    if talking:
        wide = variant == 0
        if mood == "Happy":
            depth = 282 if wide else 272
            return (f'<path d="M 164 248 Q 192 {depth} 220 248 Z" fill="{MOUTH}"/>'
                    f'<path d="M 168 249 L 216 249 L 213 255 L 171 255 Z" fill="#FFFFFF"/>')
        if mood == "Upset":
            top = 246 if wide else 252
            return f'<path d="M 172 268 Q 192 {top} 212 268 Q 192 262 172 268 Z" fill="{MOUTH}"/>'
        ry = 13 if wide else 8
        return f'<ellipse cx="192" cy="256" rx="14" ry="{ry}" fill="{MOUTH}"/>'
    if mood == "Happy":
        return f'<path d="M 164 246 Q 192 276 220 246" {line}/>'
    if mood == "Upset":
        return f'<path d="M 172 264 Q 192 250 212 264" {line}/>'
    return f'<path d="M 174 254 Q 192 262 210 254" {line}/>'


# ---------------------------------------------------------------- composition

def avatar_svg(a, action, mood, variant=0, view_box=None, backdrop=None):
    vb = view_box or f"0 0 {WIDTH} {HEIGHT}"
    body = [
        f'<svg xmlns="http://www.w3.org/2000/svg" width="{WIDTH}" height="{HEIGHT}" viewBox="{vb}">',
    ]
    if backdrop:
        body.append(backdrop)
    body += [
        hair_back(a),
        arms_behind(a, action),
        torso(a),
        face(a, mood, action, variant),
        hair_front(a),
        arms_front(a, action, variant),
        "</svg>",
    ]
    return "".join(body)


def thumbnail_svg(a):
    size = 256
    # a head-and-shoulders crop on a round backdrop in the avatar's colour
    backdrop = (f'<circle cx="192" cy="212" r="150" fill="{a["color"]}" opacity="0.35"/>')
    svg = avatar_svg(a, "Idle", "Happy", view_box="42 62 300 300", backdrop=backdrop)
    svg = svg.replace(f'width="{WIDTH}" height="{HEIGHT}"', f'width="{size}" height="{size}"', 1)
    # clip everything to the circle
    svg = svg.replace(">", '><defs><clipPath id="c"><circle cx="192" cy="212" r="150"/></clipPath></defs><g clip-path="url(#c)">', 1)
    return svg.replace("</svg>", "</g></svg>")


def file_name(action, mood, variant=0):
    suffix = f"-{variant + 1}" if action == "Talk" else ""
    return f"{action.lower()}-{mood.lower()}{suffix}.png"


def build(out_root):
    for a in AVATARS:
        folder = os.path.join(out_root, a["id"])
        os.makedirs(folder, exist_ok=True)
        for action, mood in GROUPS:
            variants = TALK_VARIANTS if action == "Talk" else 1
            for v in range(variants):
                render_svg(avatar_svg(a, action, mood, v), os.path.join(folder, file_name(action, mood, v)))
        render_svg(thumbnail_svg(a), os.path.join(folder, "thumbnail.png"))
        print(f"avatar {a['id']}: {sum(TALK_VARIANTS if g[0] == 'Talk' else 1 for g in GROUPS) + 1} images")


if __name__ == "__main__":
    build(sys.argv[1] if len(sys.argv) > 1 else "content/images/avatars")
