#!/usr/bin/env python3
"""Calibrates the phone models' goodness of pronunciation on the minimal-pair set and measures it, from the lines
--judge-phonemes traces with PARLEY_JUDGE_TRACE=1 ("goodness": each phone of each word, its frames and its margin
per frame over every other phone in the same context; "detail": the word decoded against its competitors).
1. For each sound and each near sound a learner says instead (PhoneSet's competitors), the mean and spread of the
   margin in correct readings of the tuning part (pair number not divisible by 3), drawn towards the mean and
   spread of its kind (vowel or consonant for vowel or consonant) by SHRINK readings' worth.
2. A word's measure: the lowest margin of its phones (a vowel before /r/ or /ŋ/ left out) over their
   competitors, as a z-score against that pair's mean and spread, plus OLD times the decoded measure (the competitor decoded in the word's place, less its
   weak line and the vowel-length cost). The weakest word is flagged below one line, chosen on the tuning part
   as the one flagging the most replaced words while flagging at most 8 % of the correct readings.
3. Reported: tuning part, held-out part, and each voice left out (calibrated and lined on the other voices'
   tuning pairs, measured on the left-out voice's held-out pairs); with --table, the C# calibration table.
usage: calibrate.py pairs.tsv labels.tsv trace.err [--shrink 100] [--old 0.1] [--measure word] [--table] [--select]
       [--voices kal,ked,slt] [--select-here]
       [--vowel-weight 1] [--second 0] [--extra NG:N] [--vowel-mix context:0.3] [--cap 0.08] [--every-word]
       (the variants tried on the measure, each replayed from the same trace; see --help)
       [--test labels.tsv trace.err]  (a further set measured with the calibration and line of the main one)"""
import sys, statistics, collections, math, re, os, argparse

REDUCED = set(("a an the of to at for and or but from as was were are is am be can did do does has had have his her in on it "
               "this that with by i me my you your we he she us our could would should shall must").split())
VOWELS = set("AA AE AH AO AW AY EH ER EY IH IY OW OY UH UW".split())
LENGTH = {'IH': ('long', 1.1), 'UH': ('long', 1.1), 'IY': ('short', 0.9), 'UW': ('short', 0.9)}
HERE = os.path.dirname(os.path.abspath(__file__))
PHONESET = os.path.join(HERE, '../../src/Parley.Core/Services/Pronunciation/PhoneSet.cs')
NEAR = {m.group(1): re.findall(r'"(\w+)"', m.group(2))
        for m in re.finditer(r'\["(\w+)"\] = \("[^"]*", \[([^\]]*)\]', open(PHONESET).read())}

ap = argparse.ArgumentParser()
ap.add_argument('pairs'); ap.add_argument('labels'); ap.add_argument('trace')
ap.add_argument('--shrink', type=float, default=100); ap.add_argument('--old', type=float, default=0.1)
ap.add_argument('--table', action='store_true'); ap.add_argument('--voices', default=None)
ap.add_argument('--test', nargs=2, default=None)
ap.add_argument('--cap', type=float, default=0.08)
ap.add_argument('--select', action='store_true', help='compare decoded weights and shrinking on the tuning part alone')
ap.add_argument('--measure', default='word', choices=['context', 'realigned', 'word'],
                help="context: on the decoder's phone edges (the game's); realigned: on the phone models' own edges; word: the word aligned again with the near sound")
ap.add_argument('--select-here', action='store_true', help='--select at the given --old and --shrink only')
ap.add_argument('--vowel-weight', type=float, default=1, help="a vowel's z-score times this")
ap.add_argument('--second', type=float, default=0, help="a word's z-score: its lowest times 1 - this plus its second lowest times this")
ap.add_argument('--extra', default='', help='competitors taken from the margins in context (PHONE:NEAR,...), for a phone whose near sounds do not hold them')
ap.add_argument('--vowel-mix', default=None, help="MEASURE:W, a vowel's z-score mixed with its z-score by another measure (context, alone, realigned) at weight W; W below 0: the lower of the two")
ap.add_argument('--offset', type=float, default=0, help="a word's measure less this times the median of the sentence's other words' when that is below 0")
ap.add_argument('--every-word', action='store_true', help='calibrate on the words said as written in swapped readings too')
A = ap.parse_args()
FIELDS = {'context': 6, 'alone': 7, 'realigned': 8, 'word': 9}
EXTRA = [x.split(':') for x in A.extra.split(',') if x]
for p, q in EXTRA: NEAR[p] = NEAR.get(p, []) + [q]
MIX = (FIELDS[A.vowel_mix.split(':')[0]], float(A.vowel_mix.split(':')[1])) if A.vowel_mix else None

P = {}
for l in open(A.pairs):
    if l.startswith('#') or not l.strip(): continue
    pid, s, w, t = l.rstrip('\n').split('\t'); P[pid] = w.lower()

def margins(a, field):
    return {k: float(v) for k, v in (z.split('/') for z in a[field].split('|') if z)} if len(a) > field else {}

def read(labels, trace):
    L, G, D = {}, {}, {}
    for l in open(labels):
        wav, label, pid, voice = l.rstrip('\n').split('\t'); L[wav] = (label, pid, voice)
    for l in open(trace):
        p = l.rstrip('\n').split('\t')
        if len(p) != 3: continue
        if p[1] == 'goodness':
            ws = []
            for x in p[2].split(' '):
                w, _, ph = x.partition('=')
                phones = []
                for y in ph.split(';') if ph else []:
                    a = y.split(',')
                    m = margins(a, FIELDS[A.measure])
                    p0 = a[0].rstrip('012')
                    for x, q in EXTRA:
                        if x == p0 and q not in m and q in margins(a, 6): m[q] = margins(a, 6)[q]
                    phones.append(dict(p=p0, m=m, mix=margins(a, MIX[0]) if MIX else {}))
                ws.append((w, phones))
            G[p[0]] = ws
        elif p[1] == 'detail':
            D[p[0]] = [dict(w=x[0], adv=float(x[1]), rep=x[3], vlen=float(x[5]), vowel=x[6]) for x in (y.split(':') for y in p[2].split())]
    return L, G, D

L, G, D = read(A.labels, A.trace)
if A.voices:
    keepv = set(A.voices.split(','))
    L = {k: v for k, v in L.items() if v[2] in keepv}
def held(pid): return int(pid[1:]) % 3 == 0

def old_margin(w):
    m = 0 if w['rep'] == '-' else w['adv'] - (-5 if w['rep'] in VOWELS else -4)
    if w['vlen'] == w['vlen'] and w['vowel'] in LENGTH:
        kind, bound = LENGTH[w['vowel']]
        m -= 10 * max(0, w['vlen'] - bound) if kind == 'long' else 10 * max(0, bound - w['vlen'])
    return m

def before_r(phones, j):
    # A vowel before /r/ is coloured by it ("here", "chair"), and one before /ŋ/ raised ("meeting"): its quality
    # is no guide, as in the game.
    return phones[j]['p'] in VOWELS and j + 1 < len(phones) and phones[j + 1]['p'] in ('R', 'NG')

def calibrate(L, G, keep):
    vals = collections.defaultdict(list)
    for wav, (label, pid, voice) in L.items():
        if (label != 'correct' and not A.every_word) or not keep(pid, voice) or wav not in G: continue
        for w, phones in G[wav]:
            if label != 'correct' and w == P[pid]: continue
            for j, ph in enumerate(phones):
                if before_r(phones, j): continue
                for q in NEAR.get(ph['p'], []):
                    if q in ph['m']: vals[ph['p'], q].append(ph['m'][q])
                    if q in ph['mix']: vals['mix', ph['p'], q].append(ph['mix'][q])
    kinds = collections.defaultdict(list)
    for key, vs in vals.items(): kinds[key[:-2] + (key[-2] in VOWELS, key[-1] in VOWELS)] += vs
    kind = {c: (statistics.mean(v), statistics.pstdev(v)) for c, v in kinds.items()}
    cal = {}
    for key, vs in vals.items():
        p, q = key[-2:]
        n = len(vs); m = statistics.mean(vs); s = statistics.pstdev(vs)
        M, S = kind[key[:-2] + (p in VOWELS, q in VOWELS)]
        cal[key] = ((n * m + A.shrink * M) / (n + A.shrink), math.sqrt((n * s * s + A.shrink * S * S) / (n + A.shrink)))
    return cal, kind

def word_measures(wav, G, D, cal):
    kind = cal[1]; out = []
    ws = G[wav]; ds = D.get(wav)
    for i, (w, phones) in enumerate(ws):
        if w in REDUCED: continue
        zs = []
        for j, ph in enumerate(phones):
            if before_r(phones, j): continue
            for q in NEAR.get(ph['p'], []):
                if q not in ph['m']: continue
                m, s = cal[0].get((ph['p'], q), kind.get((ph['p'] in VOWELS, q in VOWELS), (0, 1)))
                z = (ph['m'][q] - m) / max(s, 0.5)
                if ph['p'] in VOWELS:
                    z *= A.vowel_weight
                    if MIX and q in ph['mix']:
                        m2, s2 = cal[0].get(('mix', ph['p'], q), kind.get(('mix', ph['p'] in VOWELS, q in VOWELS), (0, 1)))
                        z2 = (ph['mix'][q] - m2) / max(s2, 0.5)
                        z = min(z, z2) if MIX[1] < 0 else (1 - MIX[1]) * z + MIX[1] * z2
                zs.append(z)
        zs.sort()
        z = ((1 - A.second) * zs[0] + A.second * zs[1] if len(zs) > 1 else zs[0]) if zs else 0
        old = old_margin(ds[i]) if ds and len(ds) == len(ws) else 0
        out.append((z + A.old * old, w))
    if A.offset and len(out) > 2:
        # A sentence whose words all fit poorly (a voice unlike the model's speakers) moves the line down with it.
        out = [(m - A.offset * min(0, statistics.median(x for j, (x, _) in enumerate(out) if j != i)), w) for i, (m, w) in enumerate(out)]
    return out

def rates(L, G, D, cal, line, keep):
    hit = swaps = false = reads = 0
    for wav, (label, pid, voice) in L.items():
        if wav not in G or not keep(pid, voice): continue
        cand = word_measures(wav, G, D, cal)
        weakest = min(cand) if cand else (99, None)
        flagged = weakest[1] if weakest[0] < line else None
        if label == 'correct': reads += 1; false += flagged is not None
        else: swaps += 1; hit += flagged == P[pid]
    return hit, swaps, false, reads

def choose(cal, keep):
    best = None
    for line in [x / 10 for x in range(-150, 30)]:
        h, n, f, r = rates(L, G, D, cal, line, keep)
        if f <= A.cap * r and (best is None or h > best[0]): best = (h, line)
    return best[1] if best else -15

def pct(r): return f"{r[0]}/{r[1]} = {100*r[0]/max(r[1],1):.1f} %\t{r[2]}/{r[3]} = {100*r[2]/max(r[3],1):.1f} %"

tune = lambda p, v: not held(p)
if A.select:
    # The weight and the shrinking chosen on the tuning part alone: each voice left out of the calibration and
    # line in turn, measured on its tuning pairs.
    for old in (A.old,) if A.select_here else (0, 0.1, 0.2, 0.3):
        for shrink in (A.shrink,) if A.select_here else (10, 20, 50, 100):
            A.old, A.shrink = old, shrink
            total = [0, 0, 0, 0]
            for voice in sorted({v for _, _, v in L.values()}):
                k = lambda p, v: v != voice and not held(p)
                c = calibrate(L, G, k)
                r = rates(L, G, D, c, choose(c, k), lambda p, v: v == voice and not held(p))
                total = [a + b for a, b in zip(total, r)]
            print(f"old {old} shrink {shrink}: tuning pairs, each voice left out\t" + pct(total), flush=True)
    sys.exit(0)
cal = calibrate(L, G, tune)
line = choose(cal, tune)
print(f"shrink {A.shrink}, decoded measure weight {A.old}: line {line}")
print("part\treplaced word flagged\tcorrect readings flagged")
print("tuning\t" + pct(rates(L, G, D, cal, line, tune)))
print("held-out\t" + pct(rates(L, G, D, cal, line, lambda p, v: held(p))))
voices = sorted({v for _, _, v in L.values()})
for voice in voices:
    print(f"held-out {voice}\t" + pct(rates(L, G, D, cal, line, lambda p, v: held(p) and v == voice)))
total = [0, 0, 0, 0]
for voice in voices:
    k = lambda p, v: v != voice and not held(p)
    c = calibrate(L, G, k)
    r = rates(L, G, D, c, choose(c, k), lambda p, v: v == voice and held(p))
    print(f"{voice} left out, held-out pairs\t" + pct(r))
    total = [a + b for a, b in zip(total, r)]
print("each voice left out, held-out pairs\t" + pct(total))
if A.test:
    TL, TG, TD = read(*A.test)
    for voice in sorted({v for _, _, v in TL.values()}):
        print(f"other set {voice}, all pairs\t" + pct(rates(TL, TG, TD, cal, line, lambda p, v: v == voice)))
        print(f"other set {voice}, held-out pairs\t" + pct(rates(TL, TG, TD, cal, line, lambda p, v: v == voice and held(p))))
if A.table and not (MIX or EXTRA):
    print(f"// line {line}, shrink {A.shrink}, decoded weight {A.old}")
    for (p, q), (m, s) in sorted(cal[0].items()):
        print(f'        [("{p}", "{q}")] = ({m:.2f}, {max(s, 0.5):.2f}),')
    for (pv, qv), (m, s) in sorted(cal[1].items()):
        print(f"// kind vowel={pv} near vowel={qv}: ({m:.2f}, {s:.2f})")
