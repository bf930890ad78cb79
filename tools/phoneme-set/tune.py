#!/usr/bin/env python3
"""Chooses the weak lines (one for a competitor that replaced a vowel, one for a consonant) on the per-word
measures that --judge-phonemes traces with PARLEY_JUDGE_TRACE=1 ("detail" lines), on the tuning part (pair
number not divisible by 3): the lines that flag the most replaced words while flagging at most 8 % of the
correct readings. Reports them on the tuning and held-out parts, then again with each voice left out in turn
(lines chosen on the other voices' tuning pairs, measured on the left-out voice's held-out pairs).
The vowel-length rule is the scorer's own (SphinxPhonemeScorer.LengthCost); short function words are never
flagged, as in the game.
usage: tune.py pairs.tsv labels.tsv trace.err"""
import sys
REDUCED = set(("a an the of to at for and or but from as was were are is am be can did do does has had have his her in on it "
               "this that with by i me my you your we he she us our could would should shall must").split())
VOWELS = set("AA AE AH AO AW AY EH ER EY IH IY OW OY UH UW".split())
LENGTH = {'IH': ('long', 1.1), 'UH': ('long', 1.1), 'IY': ('short', 0.9), 'UW': ('short', 0.9)}
pairs = {}
for l in open(sys.argv[1]):
    if l.startswith('#') or not l.strip(): continue
    pid, s, w, t = l.rstrip('\n').split('\t'); pairs[pid] = w.lower()
labels = {}
for l in open(sys.argv[2]):
    wav, label, pid, voice = l.rstrip('\n').split('\t'); labels[wav] = (label, pid, voice)
words = {}
for l in open(sys.argv[3]):
    p = l.rstrip('\n').split('\t')
    if len(p) == 3 and p[1] == 'detail':
        # word:advantage:own fit:replaced phone:frames:vowel length:vowel[:...]
        words[p[0]] = [(f[0], float(f[1]), f[3], float(f[5]), f[6]) for f in (x.split(':') for x in p[2].split())]
def held(pid): return int(pid[1:]) % 3 == 0
def margin(word, vowel_line, consonant_line):
    text, advantage, replaced, length, vowel = word
    m = 0 if replaced == '-' else advantage - (vowel_line if replaced in VOWELS else consonant_line)
    if length == length and vowel in LENGTH:
        kind, bound = LENGTH[vowel]
        m -= 10 * max(0, length - bound) if kind == 'long' else 10 * max(0, bound - length)
    return m
def rates(lines, keep):
    hit = swaps = false = reads = 0
    for wav, (label, pid, voice) in labels.items():
        if wav not in words or not keep(pid, voice): continue
        cand = [(margin(w, *lines), w[0]) for w in words[wav] if w[0] not in REDUCED]
        weakest = min(cand) if cand else (1, None)
        flagged = weakest[1] if weakest[0] < 0 else None
        if label == 'correct': reads += 1; false += flagged is not None
        else: swaps += 1; hit += flagged == pairs[pid]
    return hit, swaps, false, reads
def choose(keep):
    best = None
    for v in range(-12, 0):
        for c in range(-10, 0):
            h, n, f, r = rates((v, c), keep)
            if f <= 0.08 * r and (best is None or h > best[0]): best = (h, (v, c))
    return best[1] if best else (-12, -10)
def show(name, r): print(f"{name}: replaced word flagged {r[0]}/{r[1]} = {100*r[0]/max(r[1],1):.1f} %, correct readings flagged {r[2]}/{r[3]} = {100*r[2]/max(r[3],1):.1f} %")
lines = choose(lambda p, v: not held(p))
print(f"weak lines: vowels {lines[0]}, consonants {lines[1]}")
show('tuning', rates(lines, lambda p, v: not held(p)))
show('held-out', rates(lines, lambda p, v: held(p)))
total = [0, 0, 0, 0]
for voice in sorted({v for _, _, v in labels.values()}):
    own = choose(lambda p, v: v != voice and not held(p))
    r = rates(own, lambda p, v: v == voice and held(p))
    total = [a + b for a, b in zip(total, r)]
    show(f"{voice} left out (lines {own[0]}, {own[1]})", r)
show('each voice left out, held-out pairs', total)
