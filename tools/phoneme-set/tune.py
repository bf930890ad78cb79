#!/usr/bin/env python3
"""Chooses the weak line on the raw per-word measure (PARLEY_JUDGE_TRACE=1 "raw" lines of --judge-phonemes)
on the tuning part (pair number not divisible by 3) and reports it on both parts.
usage: tune.py pairs.tsv labels.tsv trace.err"""
import sys
FUNCTION = set("a an the of to at for and or but from as was were are is am be can did do does has had have his her in on it this that with by i me my you your we he she us our".split())
pairs = {}
for l in open(sys.argv[1]):
    if l.startswith('#') or not l.strip(): continue
    pid, s, w, t = l.rstrip('\n').split('\t'); pairs[pid] = w.lower()
lab = {l.split('\t')[0]: l.split('\t')[1] for l in open(sys.argv[2])}
raw = {}
for l in open(sys.argv[3]):
    p = l.rstrip('\n').split('\t')
    if len(p) == 3 and p[1] == 'raw':
        raw[p[0]] = [(x.rsplit(':', 1)[0], float(x.rsplit(':', 1)[1])) for x in p[2].split()]
def part(w): return 'held-out' if int(w[1:3]) % 3 == 0 else 'tuning'
def rates(tau, which):
    hit = n_swap = false = n_read = 0
    for w, words in raw.items():
        if part(w) != which: continue
        cand = [x for x in words if x[0] not in FUNCTION] or words
        weakest = min(cand, key=lambda x: x[1])
        flagged = weakest[0] if weakest[1] < tau else None
        if lab[w] == 'correct':
            n_read += 1; false += flagged is not None
        else:
            n_swap += 1; hit += flagged == pairs[w[:3]]
    return hit / max(n_swap, 1), false / max(n_read, 1), hit, n_swap, false, n_read
best = None
for t10 in range(-300, 50):
    tau = t10 / 10
    h, f, *_ = rates(tau, 'tuning')
    if f <= 0.10 and (best is None or h > best[1]):
        best = (tau, h)
tau = best[0] if len(sys.argv) < 5 else float(sys.argv[4])
print(f"weak line (raw) = {tau}")
for which in ('tuning', 'held-out'):
    h, f, hit, ns, fl, nr = rates(tau, which)
    print(f"{which}: replaced word flagged {hit}/{ns} = {100*h:.1f} %, correct readings flagged {fl}/{nr} = {100*f:.1f} %")
