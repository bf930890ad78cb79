#!/usr/bin/env python3
"""Measures the offline choice of a word's sense in its sentence: runs the game's --lookup-words on the labelled
lines of sense-set.tsv ("word<TAB>sentence") and counts a line right when the definition shown contains one of
the pieces of its meant sense. Prints the share right on the tuning and the held-out lines, split by whether the
headword shown has everyday sentences (--examples, learner-examples.tsv by default), and the misses.

usage: sense-check.py [--program PATH] [--set tune|held|held2|all] [--file TSV] [--examples TSV]
(--file: another labelled set of the same columns, e.g. sense-held2.tsv)
"""
import argparse
import os
import subprocess
import tempfile

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))


def everyday_words(path):
    with open(path, encoding="utf-8") as f:
        return {line.split("\t")[0] for line in f if line.strip() and not line.startswith("#")}


def share(marks):
    return f"{sum(marks)}/{len(marks)} = {100.0 * sum(marks) / len(marks):.1f} %" if marks else "0/0"


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--program", default=os.path.join(ROOT, "src/Parley.Desktop/bin/Release/net10.0/Parley"))
    parser.add_argument("--set", default="all")
    parser.add_argument("--file", default=os.path.join(os.path.dirname(__file__), "sense-set.tsv"))
    parser.add_argument("--examples", default=os.path.join(os.path.dirname(__file__), "learner-examples.tsv"))
    args = parser.parse_args()
    with_examples = everyday_words(args.examples)
    rows = []
    with open(args.file, encoding="utf-8") as f:
        for line in f:
            if line.startswith("#") or not line.strip():
                continue
            which, word, sentence, meant = line.rstrip("\n").split("\t")
            if args.set in ("all", which):
                rows.append((which, word, sentence, meant.split("|")))
    with tempfile.NamedTemporaryFile("w", suffix=".txt", delete=False, encoding="utf-8") as f:
        f.write("".join(f"{w}\t{s}\n" for _, w, s, _ in rows))
        path = f.name
    out = subprocess.run([args.program, "--lookup-words", path], capture_output=True, text=True, check=True).stdout
    os.unlink(path)
    shown = out.rstrip("\n").split("\n")
    right = {}
    for (which, word, sentence, meant), line in zip(rows, shown):
        fields = line.split("\t")
        headword, definition = fields[1], fields[3]
        ok = any(m in definition for m in meant)
        split = "with everyday sentences" if headword in with_examples else "without"
        right.setdefault(which, {}).setdefault("all", []).append(ok)
        right[which].setdefault(split, []).append(ok)
        if not ok:
            print(f"miss [{which}] {word}: {sentence}\n    shown: {definition}\n    meant: {' | '.join(meant)}")
    for which, parts in right.items():
        print(f"{which}: {share(parts['all'])} right"
              + "".join(f"; {name}: {share(marks)}" for name, marks in parts.items() if name != "all"))


if __name__ == "__main__":
    main()
