#!/usr/bin/env python3
"""Scores --judge-phonemes output against the minimal-pair labels: on recordings with one word replaced by its
minimal pair, how often that word is the one flagged; on readings as written, how often any word is flagged;
on the tuning part (pair number not divisible by 3) and the held-out part, by voice and by the kind of sound
replaced (vowel or consonant, from PocketSphinx's pronouncing dictionary when it is installed).
usage: score.py pairs.tsv labels.tsv judged.tsv"""
import sys, collections, os
DICT = '/usr/share/pocketsphinx/model/en-us/cmudict-en-us.dict'
VOWELS = set("AA AE AH AO AW AY EH ER EY IH IY OW OY UH UW".split())
phones = {}
if os.path.exists(DICT):
    for l in open(DICT):
        p = l.split()
        if p and p[0] not in phones: phones[p[0]] = [x.rstrip('012') for x in p[1:]]
def kind(word, twin):
    a, b = phones.get(word), phones.get(twin)
    if not a or not b or len(a) != len(b): return None
    changed = [x for x, y in zip(a, b) if x != y]
    return None if len(changed) != 1 else 'vowel' if changed[0] in VOWELS else 'consonant'
pairs = {}
kinds = {}
for l in open(sys.argv[1]):
    if l.startswith('#') or not l.strip(): continue
    pid, s, w, t = l.rstrip('\n').split('\t'); pairs[pid] = w.lower(); kinds[pid] = kind(w.lower(), t.lower())
lab = {}
for l in open(sys.argv[2]):
    wav, label, pid, voice = l.rstrip('\n').split('\t'); lab[wav] = (label, pid, voice)
out = {}
for l in open(sys.argv[3]):
    p = l.rstrip('\n').split('\t'); out[p[0]] = p[1:]
t = collections.defaultdict(lambda: [0, 0, 0, 0])
for wav, (label, pid, voice) in lab.items():
    flagged = out.get(wav, ['-'])[0]
    part = 'held-out' if int(pid[1:]) % 3 == 0 else 'tuning'
    keys = [part, part + ' ' + voice] + ([part + ' ' + kinds[pid]] if kinds[pid] and label != 'correct' else [])
    for key in keys:
        r = t[key]
        if label == 'correct':
            r[0] += 1; r[1] += flagged != '-'
        else:
            r[2] += 1; r[3] += flagged == pairs[pid]
print('part\treplaced word flagged\tcorrect readings flagged')
for key in sorted(t):
    r = t[key]
    reads = f"{r[1]}/{r[0]} = {100*r[1]/r[0]:.1f} %" if r[0] else "-"
    print(f"{key}\t{r[3]}/{r[2]} = {100*r[3]/max(r[2],1):.1f} %\t{reads}")
