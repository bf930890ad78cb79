#!/usr/bin/env python3
"""Scores --judge-phonemes output against the minimal-pair labels: on recordings with one word replaced by its
minimal pair, how often that word is the one flagged; on readings as written, how often any word is flagged;
on the tuning part (pair number not divisible by 3) and the held-out part.
usage: score.py pairs.tsv labels.tsv judged.tsv"""
import sys, collections
pairs = {}
for l in open(sys.argv[1]):
    if l.startswith('#') or not l.strip(): continue
    pid, s, w, t = l.rstrip('\n').split('\t'); pairs[pid] = w.lower()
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
    for key in (part, part + ' ' + voice):
        r = t[key]
        if label == 'correct':
            r[0] += 1; r[1] += flagged != '-'
        else:
            r[2] += 1; r[3] += flagged == pairs[pid]
print('part\treplaced word flagged\tcorrect readings flagged')
for key in sorted(t):
    r = t[key]
    print(f"{key}\t{r[3]}/{r[2]} = {100*r[3]/max(r[2],1):.1f} %\t{r[1]}/{r[0]} = {100*r[1]/max(r[0],1):.1f} %")
