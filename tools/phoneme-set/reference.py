#!/usr/bin/env python3
"""Measures whether reference readings made on this machine (make-references.sh) calibrate each word's weak line,
from the "detail" lines --judge-phonemes traces with PARLEY_JUDGE_TRACE=1, for the test readings (make.sh) and
for the references of the same sentences.
1. Each word's advantage less alpha times its mean advantage in the references read as written, with the two
   lines (vowel, consonant) chosen again on the tuning part as tune.py does; held-out part, and each Festival
   voice left out of choosing the lines.
2. The replaced word alone, judged by where its advantage falls between the references' advantages read as
   written (c) and read with the minimal pair (s): below c + t (s - c) is flagged. This needs a reference with
   the swap for every word of the sentence in the game; here only the replaced word has one, so the figure is
   an upper bound for the replaced word and says nothing of false alarms on the other words.
3. How well the advantage ranks swapped readings of the replaced word below its correct readings (AUC), with
   and without the references.
usage: reference.py pairs.tsv labels.tsv trace.err ref-labels.tsv ref-trace.err [voices, default awb,rms]"""
import sys, statistics, collections
REDUCED = set(("a an the of to at for and or but from as was were are is am be can did do does has had have his her in on it "
               "this that with by i me my you your we he she us our could would should shall must").split())
VOWELS = set("AA AE AH AO AW AY EH ER EY IH IY OW OY UH UW".split())
LENGTH = {'IH': ('long', 1.1), 'UH': ('long', 1.1), 'IY': ('short', 0.9), 'UW': ('short', 0.9)}
def pairs(f):
    out = {}
    for l in open(f):
        if l.startswith('#') or not l.strip(): continue
        pid, s, w, t = l.rstrip('\n').split('\t'); out[pid] = w.lower()
    return out
def labels(f):
    out = {}
    for l in open(f):
        wav, label, pid, voice = l.rstrip('\n').split('\t'); out[wav] = (label, pid, voice)
    return out
def trace(f):
    out = {}
    for l in open(f):
        p = l.rstrip('\n').split('\t')
        if len(p) == 3 and p[1] == 'detail':
            out[p[0]] = [dict(w=x[0], adv=float(x[1]), rep=x[3], vlen=float(x[5]), vowel=x[6]) for x in (y.split(':') for y in p[2].split())]
    return out
P = pairs(sys.argv[1]); L = labels(sys.argv[2]); W = trace(sys.argv[3]); RL = labels(sys.argv[4]); RW = trace(sys.argv[5])
VOICES = (sys.argv[6] if len(sys.argv) > 6 else 'awb,rms').split(',')
def held(pid): return int(pid[1:]) % 3 == 0
def refs(pid, kind):
    return [RW[w] for w in (f"{pid}-{v}-{kind}.wav" for v in VOICES) if w in RW]
def ref_adv(pid, kind, i, n):
    # A word the scorer could not follow in a reference has no advantage (NaN) and is left out.
    a = [r[i]['adv'] for r in refs(pid, kind) if len(r) == n and r[i]['adv'] == r[i]['adv']]
    return statistics.mean(a) if a else None
def length_cost(w):
    if w['vlen'] != w['vlen'] or w['vowel'] not in LENGTH: return 0
    kind, bound = LENGTH[w['vowel']]
    return 10 * max(0, w['vlen'] - bound) if kind == 'long' else 10 * max(0, bound - w['vlen'])
def rates(alpha, lines, keep):
    hit = swaps = false = reads = 0
    for wav, (label, pid, voice) in L.items():
        if wav not in W or not keep(pid, voice): continue
        ws = W[wav]; cand = []
        for i, w in enumerate(ws):
            if w['w'] in REDUCED: continue
            ref = ref_adv(pid, 'read', i, len(ws)) or 0
            m = 0 if w['rep'] == '-' else w['adv'] - alpha * ref - (lines[0] if w['rep'] in VOWELS else lines[1])
            cand.append((m - length_cost(w), w['w']))
        weakest = min(cand) if cand else (1, None)
        flagged = weakest[1] if weakest[0] < 0 else None
        if label == 'correct': reads += 1; false += flagged is not None
        else: swaps += 1; hit += flagged == P[pid]
    return hit, swaps, false, reads
def choose(alpha, keep):
    best = None
    for v in [x / 2 for x in range(-30, 10)]:
        for c in [x / 2 for x in range(-30, 10)]:
            h, n, f, r = rates(alpha, (v, c), keep)
            if f <= 0.08 * r and (best is None or h > best[0]): best = (h, (v, c))
    return best[1] if best else (-15, -15)
def pct(r): return f"flagged {r[0]}/{r[1]} = {100*r[0]/max(r[1],1):.1f} %, correct readings flagged {r[2]}/{r[3]} = {100*r[2]/max(r[3],1):.1f} %"
print(f"references: {', '.join(VOICES)}")
test_voices = sorted({v for _, _, v in L.values()})
for alpha in (0, 0.5, 1):
    lines = choose(alpha, lambda p, v: not held(p))
    total = [0, 0, 0, 0]
    for voice in test_voices:
        r = rates(alpha, choose(alpha, lambda p, v: v != voice and not held(p)), lambda p, v: v == voice and held(p))
        total = [a + b for a, b in zip(total, r)]
    print(f"1. alpha {alpha}: lines {lines}; held-out {pct(rates(alpha, lines, lambda p, v: held(p)))}; each voice left out {pct(total)}")
def target(ws, pid):
    return next((i for i, w in enumerate(ws) if w['w'] == P[pid]), None)
def auc(low, high):
    return sum(1 if a < b else 0.5 if a == b else 0 for a in low for b in high) / max(len(low) * len(high), 1)
below = collections.Counter()
for wav, (label, pid, voice) in L.items():
    ws = W.get(wav); i = target(ws, pid) if ws else None
    if i is None or ref_adv(pid, 'swap', i, len(ws)) is None: continue
    w = ws[i]
    below[label, 'n'] += 1; below[label, 'below'] += w['rep'] != '-' and w['adv'] < (-5 if w['rep'] in VOWELS else -4)
print(f"2. the game's lines (-5, -4): replaced word below them in {below['incorrect', 'below']}/{below['incorrect', 'n']} swapped readings, "
      f"in {below['correct', 'below']}/{below['correct', 'n']} correct readings")
for t in (0.3, 0.5, 0.7):
    below = collections.Counter()
    for wav, (label, pid, voice) in L.items():
        ws = W.get(wav); i = target(ws, pid) if ws else None
        if i is None: continue
        c = ref_adv(pid, 'read', i, len(ws)); s = ref_adv(pid, 'swap', i, len(ws))
        if c is None or s is None: continue
        below[label, 'n'] += 1; below[label, 'below'] += ws[i]['adv'] < c + t * (s - c)
    print(f"2. t {t}: replaced word below its own line in {below['incorrect', 'below']}/{below['incorrect', 'n']} swapped readings, "
          f"in {below['correct', 'below']}/{below['correct', 'n']} correct readings")
for alpha in (0, 0.5, 1):
    swapped, read = [], []
    for wav, (label, pid, voice) in L.items():
        ws = W.get(wav); i = target(ws, pid) if ws else None
        if i is None: continue
        ref = ref_adv(pid, 'read', i, len(ws))
        if ref is None: continue
        (read if label == 'correct' else swapped).append(ws[i]['adv'] - alpha * ref)
    print(f"3. alpha {alpha}: AUC of the replaced word, swapped below correct {auc(swapped, read):.3f} ({len(swapped)} / {len(read)})")
