#!/usr/bin/env python3
"""Scores --judge-reading output against labels.tsv: readings as written accepted, swapped readings accepted,
on the tuning part (sentence number not divisible by 3) and the held-out part (divisible by 3).
usage: score.py labels.tsv judged.tsv"""
import sys, collections
labels = {}
for line in open(sys.argv[1]):
    wav, label, sid, voice = line.rstrip('\n').split('\t')
    labels[wav] = (label, sid, voice)
judged = {}
for line in open(sys.argv[2]):
    parts = line.rstrip('\n').split('\t')
    judged[parts[0]] = parts[1]
def part(sid):
    return 'held-out' if int(sid[1:]) % 3 == 0 else 'tuning'
table = collections.defaultdict(lambda: [0, 0, 0, 0])  # read n, read accepted, swap n, swap accepted
for wav, (label, sid, voice) in labels.items():
    verdict = judged.get(wav, 'missing')
    for key in (part(sid), part(sid) + ' ' + voice, part(sid) + ' ' + sid[0], 'all'):
        row = table[key]
        if label == 'correct':
            row[0] += 1; row[1] += verdict == 'correct'
        else:
            row[2] += 1; row[3] += verdict == 'correct'
print('part\tread as written accepted\tswapped accepted')
for key in sorted(table):
    r = table[key]
    print(f"{key}\t{r[1]}/{r[0]} = {100*r[1]/max(r[0],1):.1f} %\t{r[3]}/{r[2]} = {100*r[3]/max(r[2],1):.1f} %")
