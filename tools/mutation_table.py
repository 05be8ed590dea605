#!/usr/bin/env python3
"""Prints a mutation report's figures per folder: killed, survived, no coverage, timeout, score.

  python3 tools/mutation_table.py path/to/mutation-report.json [--files]
"""
import json
import os
import sys
from collections import defaultdict

KILLED = {"Killed", "Timeout"}


def main(path, per_file):
    with open(path, encoding="utf-8") as f:
        report = json.load(f)
    rows = defaultdict(lambda: defaultdict(int))
    for name, entry in report["files"].items():
        key = name if per_file else os.path.dirname(name)
        key = key.split("src/", 1)[-1]
        for m in entry["mutants"]:
            rows[key][m["status"]] += 1
    print(f"{'folder':50} {'killed':>7} {'survived':>9} {'no test':>8} {'score':>6}")
    total = defaultdict(int)
    for key in sorted(rows):
        r = rows[key]
        for k, v in r.items():
            total[k] += v
        print(line(key, r))
    print(line("all", total))


def line(key, r):
    killed = sum(r[k] for k in KILLED)
    survived, none = r["Survived"], r["NoCoverage"]
    valid = killed + survived + none
    score = 100.0 * killed / valid if valid else 0.0
    return f"{key[-50:]:50} {killed:7} {survived:9} {none:8} {score:5.1f}%"


if __name__ == "__main__":
    main(sys.argv[1], "--files" in sys.argv)
