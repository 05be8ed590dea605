#!/usr/bin/env python3
"""Sets the time limits from the proof's own figures.

Run the proof with its output shown, then feed the output to this script:
  dotnet test tests/Torvik.Game.Tests --filter "FullyQualifiedName~Courses.CourseDriveTests" \\
      --logger "console;verbosity=detailed" > /tmp/proof.txt
  python3 tools/courses/limits.py /tmp/proof.txt && python3 tools/courses/forge.py
It reads each course's time with car 0 ("CarrierLevels/Level7 car 0: 31.5 s of ..."), takes the
slower of the two series for each level number and writes tools/courses/limits.json: 1.5 times
that time, rounded up to 5 s where that stays within 1.4-1.6 times, else to the whole second.
"""

import json
import math
import os
import re
import sys

LINE = re.compile(r"(CarrierLevels|ValtoLevels)/Level-?(\d+) car 0: ([\d.]+) s")


def limit_for(seconds):
    five = 5 * math.ceil(seconds * 1.5 / 5)
    return five if five <= seconds * 1.6 else math.ceil(seconds * 1.5)


def main(path):
    slowest = {}
    with open(path, encoding="utf-8") as f:
        for m in LINE.finditer(f.read()):
            level, seconds = int(m.group(2)), float(m.group(3))
            slowest[level] = max(slowest.get(level, 0.0), seconds)
    missing = [n for n in range(1, 26) if n not in slowest]
    if missing:
        sys.exit(f"no car-0 time for levels {missing}")
    limits = {str(n): limit_for(slowest[n]) for n in range(1, 26)}
    with open(os.path.join(os.path.dirname(__file__), "limits.json"), "w", encoding="utf-8") as f:
        json.dump(limits, f, indent=1)
        f.write("\n")
    for n in range(1, 26):
        print(f"level {n}: {slowest[n]:.1f} s -> {limits[str(n)]} s")


if __name__ == "__main__":
    main(sys.argv[1])
