#!/usr/bin/env python3
"""Draws the quest icons (256x256 PNG): a rounded tile with a white pictogram, no text."""
import os
import sys

from render import render_svg

SIZE = 256


def tile(colour, body):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{SIZE}" height="{SIZE}" viewBox="0 0 256 256">'
            f'<rect x="8" y="8" width="240" height="240" rx="48" fill="{colour}"/>{body}</svg>')


# a speech bubble with a question mark: asking for help
HELP = tile("#F2A541",
            '<path d="M 56 64 H 200 A 20 20 0 0 1 220 84 V 164 A 20 20 0 0 1 200 184 H 120 L 80 216 L 86 184 '
            'H 56 A 20 20 0 0 1 36 164 V 84 A 20 20 0 0 1 56 64 Z" fill="#FFFFFF"/>'
            '<path d="M 104 104 C 104 84 152 80 152 106 C 152 124 128 126 128 144" fill="none" stroke="#F2A541" '
            'stroke-width="16" stroke-linecap="round"/><circle cx="128" cy="166" r="10" fill="#F2A541"/>')

# two speech bubbles: a conversation
CHAT = tile("#4A90D9",
            '<rect x="36" y="52" width="130" height="90" rx="22" fill="#FFFFFF"/>'
            '<path d="M 66 140 L 58 170 L 96 140 Z" fill="#FFFFFF"/>'
            '<rect x="96" y="120" width="126" height="84" rx="22" fill="#DCEBFA"/>'
            '<path d="M 190 202 L 200 228 L 168 202 Z" fill="#DCEBFA"/>'
            '<circle cx="76" cy="97" r="9" fill="#4A90D9"/><circle cx="101" cy="97" r="9" fill="#4A90D9"/>'
            '<circle cx="126" cy="97" r="9" fill="#4A90D9"/>')

# a coffee cup
COFFEE = tile("#E07A5F",
              '<path d="M 64 104 H 176 V 168 A 40 40 0 0 1 136 208 H 104 A 40 40 0 0 1 64 168 Z" fill="#FFFFFF"/>'
              '<path d="M 176 120 H 188 A 24 24 0 0 1 188 168 H 176" fill="none" stroke="#FFFFFF" stroke-width="14"/>'
              '<path d="M 96 88 C 86 72 106 64 96 48 M 128 88 C 118 72 138 64 128 48 M 160 88 C 150 72 170 64 160 48" '
              'fill="none" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round"/>')

# a room key with a tag
KEY = tile("#2EA39B",
           '<circle cx="92" cy="100" r="42" fill="none" stroke="#FFFFFF" stroke-width="18"/>'
           '<path d="M 122 130 L 200 208 M 170 178 L 150 198 M 190 198 L 172 216" stroke="#FFFFFF" stroke-width="18" '
           'stroke-linecap="round"/>')

# Only icons a quest uses are built; the others stay ready for new quests.
ICONS = {"help": HELP}
SPARE = {"chat": CHAT, "coffee": COFFEE, "key": KEY}


def build(out_root):
    for name, svg in ICONS.items():
        render_svg(svg, os.path.join(out_root, f"{name}.png"))
    print(f"quest icons: {len(ICONS)}")


if __name__ == "__main__":
    build(sys.argv[1] if len(sys.argv) > 1 else "content/images/icons")
