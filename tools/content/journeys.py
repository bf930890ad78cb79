#!/usr/bin/env python3
"""Draws the journey card pictures (800x500): the journey's main scene with some of its cast in front."""
import os
import re
import sys

import avatars
import catalogue
import scenes
from render import render_svg

WIDTH, HEIGHT = 800, 500

# The sample journey is hand-written; its card shows its own cast in its office.
SAMPLE_JOURNEYS = {"work-brightdesk": ("office-reception", ["maya", "tom", "marcus", "sofia"])}


def cast(journey_id):
    """Avatar ids of the journey's characters, in order of first appearance, without repeats."""
    seen = []
    for quest in catalogue.QUESTS:
        if quest["JourneyID"] != journey_id:
            continue
        for character in quest["Characters"]:
            avatar = catalogue.CHARACTERS.get(character, {}).get("avatar")
            if avatar and avatar not in seen:
                seen.append(avatar)
    return seen


def inner(svg):
    """An avatar drawing without its outer <svg> element, to nest it in a bigger picture."""
    return re.sub(r"^<svg[^>]*>|</svg>$", "", svg)


def card_svg(art, avatar_ids):
    looks = {a["id"]: a for a in avatars.AVATARS}
    body = "".join(scenes.SCENES[art](scenes.DAY))
    people = []
    chosen = avatar_ids[:3]
    spacing = scenes.W / (len(chosen) + 1)
    for i, avatar_id in enumerate(chosen):
        x = spacing * (i + 1) - avatars.WIDTH * 0.65
        moods = ("Greet", "Happy") if i == 0 else ("Idle", "Happy")
        drawing = inner(avatars.avatar_svg(looks[avatar_id], *moods))
        people.append(f'<svg x="{x:.0f}" y="{scenes.H - avatars.HEIGHT * 1.3:.0f}" width="{avatars.WIDTH * 1.3:.0f}" '
                      f'height="{avatars.HEIGHT * 1.3:.0f}" viewBox="0 0 {avatars.WIDTH} {avatars.HEIGHT}">{drawing}</svg>')
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{WIDTH}" height="{HEIGHT}" '
            f'viewBox="0 0 {scenes.W} {scenes.H}">{body}{"".join(people)}</svg>')


def build(out_root):
    journeys = {j["ID"]: (j["art"], cast(j["ID"])) for j in catalogue.JOURNEYS}
    journeys.update(SAMPLE_JOURNEYS)
    for journey_id, (art, avatar_ids) in journeys.items():
        render_svg(card_svg(art, avatar_ids), os.path.join(out_root, f"{journey_id}.png"))
    print(f"journey pictures: {len(journeys)}")


if __name__ == "__main__":
    build(sys.argv[1] if len(sys.argv) > 1 else "content/images/journeys")
