"""ARPAbet (CMU pronouncing dictionary) to IPA as an American learner's dictionary prints it.

- Syllables are split by the maximal-onset rule: the consonants between two vowels go to the second syllable as
  far as they can begin an English word ("astronomy" /əˈstrɑnəmi/).
- The primary stress is marked before its syllable; a secondary stress only before the primary one and not on the
  syllable right before it ("understand" /ˌʌndɚˈstænd/, "thirteen" /θɝˈtin/), never after it ("thirty" /ˈθɝdi/,
  "probably" /ˈprɑbəbli/); one syllable, no mark.
- r is written /r/, as learners' dictionaries do.
"""
import re

VOWELS = {
    "AA": "ɑ", "AE": "æ", "AO": "ɔ", "AW": "aʊ", "AY": "aɪ", "EH": "ɛ", "EY": "eɪ",
    "IH": "ɪ", "IY": "i", "OW": "oʊ", "OY": "ɔɪ", "UH": "ʊ", "UW": "u",
}
CONSONANTS = {
    "B": "b", "CH": "tʃ", "D": "d", "DH": "ð", "F": "f", "G": "ɡ", "HH": "h", "JH": "dʒ", "K": "k",
    "L": "l", "M": "m", "N": "n", "NG": "ŋ", "P": "p", "R": "r", "S": "s", "SH": "ʃ", "T": "t",
    "TH": "θ", "V": "v", "W": "w", "Y": "j", "Z": "z", "ZH": "ʒ",
}
# Consonant sequences that may begin an English word, longest three.
ONSETS = {
    "P R", "P L", "B R", "B L", "T R", "D R", "K R", "K L", "G R", "G L", "F R", "F L", "TH R", "SH R",
    "S P", "S T", "S K", "S M", "S N", "S L", "S W", "S F", "T W", "K W", "D W", "G W", "TH W",
    "P Y", "B Y", "F Y", "K Y", "M Y", "HH Y", "V Y", "G Y",
    "S P R", "S T R", "S K R", "S P L", "S K W", "S K Y", "S P Y", "S K L",
}
SINGLE_ONSET_EXCLUDED = {"NG"}


def is_onset(cluster):
    if not cluster:
        return True
    if len(cluster) == 1:
        return cluster[0] not in SINGLE_ONSET_EXCLUDED
    return " ".join(cluster) in ONSETS


def parse(arpabet):
    """[(symbol, stress or None)], or None when a phone is unknown."""
    phones = []
    for phone in arpabet.split():
        match = re.fullmatch(r"([A-Z]+)([012]?)", phone)
        if not match:
            return None
        base, stress = match.groups()
        if base in CONSONANTS:
            phones.append((base, None))
        elif base in VOWELS or base in ("AH", "ER"):
            phones.append((base, stress or "0"))
        else:
            return None
    return phones


def vowel_ipa(base, stress):
    if base == "AH":
        return "ʌ" if stress in "12" else "ə"
    if base == "ER":
        return "ɝ" if stress in "12" else "ɚ"
    return VOWELS[base]


def syllables(phones):
    """Splits into syllables: lists of (symbol, stress) with one vowel each (maximal onset)."""
    nuclei = [i for i, (_, stress) in enumerate(phones) if stress is not None]
    if not nuclei:
        return [phones]
    starts = [0]
    for previous, current in zip(nuclei, nuclei[1:]):
        cluster = [phones[i][0] for i in range(previous + 1, current)]
        split = len(cluster)
        for k in range(len(cluster) + 1):
            if is_onset(cluster[k:]):
                split = k
                break
        starts.append(previous + 1 + split)
    return [phones[a:b] for a, b in zip(starts, starts[1:] + [len(phones)])]


def arpabet_to_ipa(arpabet):
    phones = parse(arpabet)
    if not phones:
        return ""
    parts = syllables(phones)
    stresses = [next((s for _, s in syl if s is not None), "0") for syl in parts]
    # Two primary stresses ("thirteen" TH ER1 T IY1 N): the last is the word's, the earlier ones secondary.
    primaries = [i for i, s in enumerate(stresses) if s == "1"]
    for i in primaries[:-1]:
        stresses[i] = "2"
    primary = primaries[-1] if primaries else len(stresses)
    out = []
    for index, syl in enumerate(parts):
        stress = stresses[index]
        mark = ""
        if len(parts) > 1:
            if stress == "1":
                mark = "ˈ"
            elif stress == "2" and index < primary - 1 and primaries:
                # Kept only before the primary stress and not right next to it ("ˌunderˈstand", "naˈive").
                mark = "ˌ"
        # /i/ before r is written /ɪ/, as learners' dictionaries write "here", "near", "year".
        text = "".join(CONSONANTS[b] if s is None else
                       ("ɪ" if b == "IY" and k + 1 < len(syl) and syl[k + 1][0] == "R" else vowel_ipa(b, s))
                       for k, (b, s) in enumerate(syl))
        out.append(mark + text)
    return "".join(out)


def stress_pattern(ipa):
    """The index of each stressed syllable of one word's IPA, as (index, mark): the learner's view of its stress."""
    count = 0
    marks = []
    vowel_chars = set("ɑæɔaɛeɪiouʊʌəɝɚ")
    previous_vowel = False
    pending = None
    for ch in ipa:
        if ch in "ˈˌ":
            pending = ch
            previous_vowel = False
            continue
        is_vowel = ch in vowel_chars
        if is_vowel and not previous_vowel:
            if pending:
                marks.append((count, pending))
                pending = None
            count += 1
        previous_vowel = is_vowel
    return count, marks
