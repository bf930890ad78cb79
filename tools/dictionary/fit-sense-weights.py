#!/usr/bin/env python3
"""Fits the offline sense chooser's weights (SenseWeights) on labelled sentences, so that no clue's weight is set
by hand: the chance of a sense is taken as a softmax of its weighted clues over the senses the chooser weighs, and
the weights that make the meant senses most likely are found by gradient descent (with a little L2). A sentence
that is also one of the everyday sentences (learner-examples.tsv) is scored without it (left out).

usage: fit-sense-weights.py DUMP [--train SET ...] [--test SET ...]
DUMP: the output of the benchmarks' --sense-dump OUT sense-set.tsv sense-held2.tsv ... (JSON lines).
Prints the weights in cosine units, as SenseWeights takes them, and the share right on each set.
"""
import argparse
import json
import math
import re

STOP = set("a an the of to in on at for with by from and or but is are was were be been it its i you he she we "
           "they me him her us them my your his our their this that these those as so not no do does did have has "
           "had can could will would should may might must some any all very too up out into about than then there "
           "here what which who how when where one something someone usually especially etc get go make put give "
           "take s t".split())
CLUES = ["cos", "everyday", "pos", "use", "untagged", "group", "overlap", "everydaybias"]


def stem(w):
    for e in ("ing", "ies", "ed", "es", "s"):
        if len(w) > len(e) + 2 and w.endswith(e):
            return w[:-len(e)]
    return w


def stems(text, word):
    own = stem(word.lower())
    return {stem(m) for m in re.findall("[a-z]+", text.lower()) if len(m) > 2 and m not in STOP and stem(m) != own}


def clues(row):
    """[(clues, meant)] for each sense the chooser weighs: the first of each headword and part of speech, every
    tagged one and every one with everyday sentences."""
    senses = row["senses"]
    most = max((s["uses"] for s in senses), default=0)
    context = stems(row["sentence"], row["word"])
    out, rank, group = [], 0, 0
    for i, s in enumerate(senses):
        if i > 0 and (s["head"] != senses[i - 1]["head"] or s["pos"] != senses[i - 1]["pos"]):
            group, rank = group + 1, 0
        elif i > 0:
            rank += 1
        everyday = [c for t, c in zip(s["everyday"], s["everydayCos"]) if t != row["sentence"]]
        if rank > 0 and s["uses"] == 0 and not everyday:
            continue
        out.append(({
            "cos": s["cos"][0],
            "everyday": max(everyday, default=0.0),
            "pos": row["hint"].get(s["pos"], 0.5),
            "use": math.log(1 + s["uses"]) / math.log(2 + most),
            "untagged": 1.0 if s["uses"] == 0 else 0.0,
            "group": 1.0 / (1 + group),
            "overlap": min(2, len(stems(s["full"], s["head"]) & context)),
            "everydaybias": 1.0 if everyday else 0.0,
        }, s["right"]))
    return out


def score(c, w):
    return sum(w[k] * c[k] for k in CLUES)


def fit(cases, iterations=1500, rate=2.0, l2=0.002):
    # Cosines are scaled by 10 while fitting so that every clue moves at a like pace.
    scale = {"cos": 10.0, "everyday": 10.0}
    scaled = [[({k: v * scale.get(k, 1.0) for k, v in c.items()}, m) for c, m in case] for case in cases]
    w = {k: 0.0 for k in CLUES}
    w["cos"] = 1.0
    usable = [case for case in scaled if any(m for _, m in case)]
    for _ in range(iterations):
        grad = {k: 0.0 for k in CLUES}
        for case in usable:
            s = [score(c, w) for c, _ in case]
            top = max(s)
            e = [math.exp(x - top) for x in s]
            z = sum(e)
            zr = sum(x for x, (_, m) in zip(e, case) if m)
            for k in CLUES:
                grad[k] += sum(x / z * c[k] for x, (c, _) in zip(e, case)) - sum(x / zr * c[k] for x, (c, m) in zip(e, case) if m)
        for k in CLUES:
            w[k] -= rate * (grad[k] / len(usable) + l2 * w[k])
    unscaled = {k: w[k] * scale.get(k, 1.0) for k in CLUES}
    return {k: v / unscaled["cos"] for k, v in unscaled.items()}


def right(cases, w):
    return sum(1 for case in cases if case and max(case, key=lambda x: score(x[0], w))[1])


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("dump")
    parser.add_argument("--train", nargs="+", default=["tune", "held", "held2"])
    parser.add_argument("--test", nargs="*", default=[])
    args = parser.parse_args()
    rows = [json.loads(line) for line in open(args.dump, encoding="utf-8")]
    by_set = {}
    for row in rows:
        by_set.setdefault(row["set"], []).append(clues(row))
    train = [case for name in args.train for case in by_set.get(name, [])]
    w = fit(train)
    print("weights (cosine units): " + ", ".join(f"{k}={v:.3f}" for k, v in w.items() if k != "cos"))
    for name in args.train + args.test:
        cases = by_set.get(name, [])
        print(f"{name}: {right(cases, w)}/{len(cases)} = {100.0 * right(cases, w) / max(1, len(cases)):.1f} % right"
              + (" (fitted on; everyday sentences equal to its own left out)" if name in args.train else ""))


if __name__ == "__main__":
    main()
