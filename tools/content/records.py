#!/usr/bin/env python3
"""Writes the record files of catalogue.py into content/records (format: content/README.md).

Avatar records list the pictures avatars.py draws; scene records the pictures scenes.py draws;
phrase records point at the clips audio.py speaks. IPA comes from espeak-ng (US English).
Only files named by the catalogue are written; hand-written records are left alone, and what was written by
hand into a generated record (a quest's scripted Lines, its objectives' Examples) is kept when it is written again.
"""
import json
import os
import subprocess
import sys

import avatars
import catalogue
import scenes

# Avatars the learner can choose from carry this label, so the avatar list loads by label.
AVATAR_LABEL = "Avatar"


def keep_hand_written(existing, generated):
    """The generated record with what was written by hand into the file since (a quest's scripted Lines, its
    objectives' Examples): a key the catalogue does not give is kept, inside lists of the same length too."""
    if isinstance(existing, dict) and isinstance(generated, dict):
        # In the file's order, so a record written again reads as it did.
        merged = {key: keep_hand_written(value, generated[key]) if key in generated else value
                  for key, value in existing.items()}
        merged.update((key, value) for key, value in generated.items() if key not in existing)
        return merged
    if isinstance(existing, list) and isinstance(generated, list) and len(existing) == len(generated):
        return [keep_hand_written(old, new) for old, new in zip(existing, generated)]
    return generated


def write(content_dir, kind, asset, data, labels=None):
    record = {"kind": kind}
    if labels:
        record["labels"] = labels
    path = os.path.join(content_dir, "records", kind, asset + ".json")
    if os.path.exists(path):
        with open(path, encoding="utf-8") as f:
            data = keep_hand_written(json.load(f).get("data", {}), data)
    record["data"] = data
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        json.dump(record, f, ensure_ascii=False, indent=2)
        f.write("\n")


def ipa(text):
    """US IPA in slashes, clause breaks as a bar: from the built-in dictionary where it has every word (so a phrase
    agrees with a tapped word's pronunciation), else from espeak-ng."""
    sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "dictionary"))
    import phrase_ipa
    db = os.path.join(phrase_ipa.ROOT, "content", "dictionary", "english.db")
    if os.path.exists(db):
        made = phrase_ipa.PhraseIpa(db).phrase(text)
        if made:
            return made
    out = subprocess.run(["espeak-ng", "-q", "--ipa", "-v", "en-us", text], check=True, capture_output=True,
                         text=True).stdout
    lines = [line.strip() for line in out.splitlines() if line.strip()]
    joined = " | ".join(lines).replace("ɐ", "ə").replace("ɹ", "r").replace("ᵻ", "ɪ")
    return "/" + " ".join(syllable_stress(word) for word in joined.split(" ")) + "/"


VOWELS = set("aeiouæɑɒɔəɚɛɜɪʊʌy")
# consonant clusters English allows at the start of a syllable
ONSETS = {"pl", "pr", "bl", "br", "tr", "dr", "kl", "kr", "ɡl", "ɡr", "fl", "fr", "θr", "ʃr", "sp", "st", "sk", "sm",
          "sn", "sl", "sw", "spl", "spr", "str", "skr", "skw", "tw", "kw", "dw", "tʃ", "dʒ", "pj", "bj", "kj", "fj",
          "mj", "hj", "vj", "nj"}


def syllable_stress(word):
    """espeak marks stress just before the vowel; dictionaries mark it before the whole syllable."""
    out = list(word)
    i = 0
    while i < len(out):
        if out[i] in "ˈˌ":
            mark = out.pop(i)
            start = i
            while start > 0 and out[start - 1] not in VOWELS and out[start - 1] not in "ːˈˌ":
                start -= 1
            run = "".join(out[start:i])
            if start > 0 and len(run) > 1:
                # keep the longest legal onset with the stressed syllable, the rest closes the syllable before
                keep = max((k for k in range(1, len(run) + 1) if k == 1 or run[-k:] in ONSETS), default=1)
                start = i - keep
            out.insert(start, mark)
            i += 1
        i += 1
    return "".join(out)


def avatar_images(avatar_id):
    groups = []
    for action, mood in avatars.GROUPS:
        variants = avatars.TALK_VARIANTS if action == "Talk" else 1
        groups.append({
            "Action": action,
            "Mood": mood,
            "Images": [f"images/avatars/{avatar_id}/{avatars.file_name(action, mood, v)}" for v in range(variants)],
        })
    return groups


def build(content_dir):
    for asset, voice_id, gender, accent, age in catalogue.VOICES:
        write(content_dir, "VoiceSO", asset, dict(ID=voice_id, Gender=gender, Accent=accent, Age=age))

    looks = {a["id"]: a for a in avatars.AVATARS}
    for avatar_id, voice in catalogue.AVATAR_VOICES.items():
        a = looks[avatar_id]
        write(content_dir, "AvatarSO", f"avatar-{avatar_id}", dict(
            ID=f"avatar-{avatar_id}", Color=a["color"], Gender=a["gender"], Voice=voice,
            Thumbnail=f"images/avatars/{avatar_id}/thumbnail.png", Images=avatar_images(avatar_id)),
            labels=[AVATAR_LABEL])

    for asset, c in catalogue.CHARACTERS.items():
        fields = {k: v for k, v in c.items() if k != "avatar"}
        fields["Avatar"] = f"avatar-{c['avatar']}"
        write(content_dir, "CharacterSO", asset, fields)

    phrases = 0
    for asset, (skill, items) in catalogue.SKILLS.items():
        short = asset.removeprefix("skill-")
        out = []
        for i, p in enumerate(items, start=1):
            out.append(dict(Content=p["Content"], Meaning=p["Meaning"], IPA=ipa(p["Content"]),
                            Formality=p["Formality"], SampleAudio=f"audio/phrases/{short}-{i}.wav"))
            phrases += 1
        write(content_dir, "LanguageSkillSO", asset, dict(ID=asset, Skill=skill, Phrases=out))

    for asset, (name, art) in catalogue.SCENES.items():
        folder = f"images/scenes/{art}"
        write(content_dir, "SceneSO", asset, dict(
            Name=name, HeroImage=f"{folder}/hero.png",
            Background=[f"{folder}/background-{variant}.png" for variant in scenes.PALETTES],
            Front=[f"{folder}/front-{variant}.png" for variant in scenes.PALETTES]))

    for j in catalogue.JOURNEYS:
        fields = {k: v for k, v in j.items() if k not in ("file", "kind", "art")}
        fields["Image"] = f"images/journeys/{j['ID']}.png"
        write(content_dir, j["kind"], j["file"], fields, labels=["JourneySetting"])

    for q in catalogue.QUESTS:
        fields = {k: v for k, v in q.items() if k != "file"}
        write(content_dir, "QuestSettingSO", q["file"], fields, labels=["QuestSetting", q["JourneyID"]])

    print(f"records: {len(catalogue.JOURNEYS)} journeys, {len(catalogue.QUESTS)} quests, "
          f"{len(catalogue.CHARACTERS)} characters, {len(catalogue.AVATAR_VOICES)} avatars, "
          f"{len(catalogue.VOICES)} voices, {len(catalogue.SKILLS)} skills ({phrases} phrases), "
          f"{len(catalogue.SCENES)} scenes")


if __name__ == "__main__":
    build(sys.argv[1] if len(sys.argv) > 1 else "content")
