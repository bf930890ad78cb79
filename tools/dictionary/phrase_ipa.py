#!/usr/bin/env python3
"""The IPA of a sample phrase from the built-in dictionary (content/dictionary/english.db), so every phrase the game
shows agrees with the pronunciation a tapped word shows: General American, the dictionary's stress and syllables.
Words are joined by spaces and clause breaks become a bar; a stressed one-syllable word of content (not a closed-class
word) is marked ˈ as in the sentence; a name the dictionary lacks is built from two words it has ("Harbourview").

usage: phrase_ipa.py [--write] [CONTENT_DIR]   (prints the phrases whose IPA differs; --write rewrites the records)
"""
import glob
import json
import os
import re
import sqlite3
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from ipa import arpabet_to_ipa  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
TOKEN = re.compile(r"[A-Za-z0-9]+(?:['’][A-Za-z]+)*|[,.;:!?]")
VOWELS = set("ɑæɔaɛeɪiouʊʌəɝɚ")
# Closed-class words that keep their full form in a sentence: demonstratives, negatives, "or".
STRONG = {"that", "this", "these", "those", "or", "no", "not", "all", "both", "each", "every", "some", "any"}
BRITISH = {"harbour": "harbor", "colour": "color", "favourite": "favorite", "centre": "center", "theatre": "theater"}


class PhraseIpa:
    def __init__(self, db_path=None):
        self.db = sqlite3.connect(db_path or os.path.join(ROOT, "content", "dictionary", "english.db"))
        # Closed-class words are unstressed in a sentence (interjections aside) and take their weak form there.
        self.closed = {row[0] for row in self.db.execute("SELECT word FROM closed WHERE rank = 1 AND pos != 'interjection'")}

    def weak_form(self, word):
        """The closed-class word's pronunciation with no stressed vowel ("to" /tə/, "for" /fɚ/), if the dictionary has one."""
        word = word.lower().replace("’", "'")
        if word not in self.closed or word in STRONG or "'" in word:
            return ""
        rows = [p for (p,) in self.db.execute("SELECT phones FROM arpabet WHERE word = ? ORDER BY rank", (word,))]
        if not rows or len(re.findall(r"[012]", rows[0])) != 1:
            return ""  # a longer word keeps its stress ("into", "because")
        weak = [p for p in rows if not re.search(r"[12]", p)]
        weak.sort(key=lambda p: 0 if "AH0" in p else 1)  # the schwa form first: "to" /tə/ rather than /tɪ/
        return arpabet_to_ipa(weak[0]) if weak else ""

    def word_ipa(self, word):
        word = word.lower().replace("’", "'")
        word = BRITISH.get(word, word)
        row = self.db.execute("SELECT ipa FROM word WHERE word = ?", (word,)).fetchone()
        if row and row[0]:
            return row[0]
        for cut in range(3, len(word) - 2):
            first, second = self.word_ipa_plain(word[:cut]), self.word_ipa_plain(word[cut:])
            if first and second:
                # A compound takes the stress of its first word.
                return ("" if "ˈ" in first else "ˈ") + first + second.replace("ˈ", "").replace("ˌ", "")
        return ""

    def word_ipa_plain(self, word):
        word = BRITISH.get(word, word)
        row = self.db.execute("SELECT ipa FROM word WHERE word = ?", (word,)).fetchone()
        return row[0] if row and row[0] else ""

    def phrase(self, text):
        """The phrase's IPA between slashes, or None when a word has no pronunciation here."""
        out = []
        tokens = TOKEN.findall(text)
        for index, token in enumerate(tokens):
            if token in ",.;:!?":
                if out and out[-1] != "|":
                    out.append("|")
                continue
            last = index + 1 == len(tokens) or tokens[index + 1] in ",.;:!?"
            ipa = (not last and self.weak_form(token)) or self.word_ipa(token)
            if not ipa:
                return None
            syllables = sum(1 for i, ch in enumerate(ipa) if ch in VOWELS and (i == 0 or ipa[i - 1] not in VOWELS))
            if syllables == 1 and "ˈ" not in ipa and token.lower().replace("’", "'") not in self.closed:
                ipa = "ˈ" + ipa
            out.append(ipa)
        while out and out[-1] == "|":
            out.pop()
        return "/" + " ".join(out) + "/"


def main():
    write = "--write" in sys.argv
    args = [a for a in sys.argv[1:] if a != "--write"]
    content = args[0] if args else os.path.join(ROOT, "content")
    maker = PhraseIpa(os.path.join(content, "dictionary", "english.db"))
    changed = 0
    for path in sorted(glob.glob(os.path.join(content, "records", "LanguageSkillSO", "*.json"))):
        with open(path, encoding="utf-8") as f:
            record = json.load(f)
        dirty = False
        for phrase in record["data"].get("Phrases", []):
            ipa = maker.phrase(phrase["Content"])
            if ipa and ipa != phrase.get("IPA"):
                print(f"{os.path.basename(path)}: {phrase['Content']}\n  {phrase.get('IPA')}\n  {ipa}")
                phrase["IPA"] = ipa
                dirty = True
                changed += 1
        if dirty and write:
            with open(path, "w", encoding="utf-8", newline="\n") as f:
                json.dump(record, f, ensure_ascii=False, indent=2)
                f.write("\n")
    print(f"{changed} phrases {'rewritten' if write else 'differ'}")


if __name__ == "__main__":
    main()
