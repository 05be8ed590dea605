#!/usr/bin/env python3
"""Lays out the ten monster-truck courses of the dirt arena as course files.

Each course is a list of sections along +z from the start at the origin: straights, bends (the
line moves sideways across the wide arena floor), hills, jumps over pits with a failure zone in the
pit, mud pits and rows of crushed cars. The arena floor is laid in slabs with holes where the pits
are; tyre walls run along both sides, grandstands with floodlights and hills stand beyond them.

Run from the repository root: python3 tools/monster/arena.py
"""
import json
import os

OUT = os.path.join("src", "Torvik.Game", "content", "MonsterLevels")
FLOOR_W = 44.0
WALL_X = FLOOR_W / 2 + 0.8
RAMP = "#9A6B42"     # packed-dirt slopes
KICKER = "#B5473A"   # the take-off ramps of the jumps, in the arena's red


class Course:
    def __init__(self, level):
        self.level = level
        self.z = 0.0
        self.x = 0.0
        self.pieces = []
        self.fails = []
        self.props = []
        self.line = []
        self.holes = []  # (z0, z1) of pits
        self.point(0.0, 0.0, 6)

    def point(self, x, y, speed, nitro=False, z=None):
        p = {"position": [round(x, 2), round(y, 2), round(self.z if z is None else z, 2)], "speed": speed}
        if nitro:
            p["nitro"] = True
        self.line.append(p)

    def piece(self, kind, pos, size, rot=None, colour=None):
        p = {"kind": kind, "position": [round(v, 3) for v in pos], "size": [round(v, 3) for v in size]}
        if rot:
            p["rotation"] = rot
        if colour:
            p["colour"] = colour
        self.pieces.append(p)

    # ---- sections ----

    def straight(self, length, speed):
        steps = max(1, int(length // 12))
        for i in range(steps):
            self.z += length / steps
            self.point(self.x, 0, speed)

    def bend(self, length, dx, speed):
        steps = max(2, int(length // 8))
        x0 = self.x
        for i in range(1, steps + 1):
            t = i / steps
            # a smooth S from x0 to x0 + dx
            s = t * t * (3 - 2 * t)
            self.z += length / steps
            self.x = x0 + dx * s
            self.point(self.x, 0, speed)

    def hill(self, height, up, top, down, speed, width=16):
        # up slope, flat top, down slope
        self.piece("ramp", [self.x, height / 2, self.z + up / 2], [width, height, up], colour=RAMP)
        self.point(self.x, height / 2, speed, z=self.z + up / 2)
        self.z += up
        self.piece("platform", [self.x, height / 2, self.z + top / 2], [width, height, top], colour="#6B4A2E")
        self.point(self.x, height, speed, z=self.z + top / 2)
        self.z += top
        self.piece("ramp", [self.x, height / 2, self.z + down / 2], [width, height, down], rot=[0, 180, 0], colour=RAMP)
        self.point(self.x, height / 2, speed, z=self.z + down / 2)
        self.z += down
        self.point(self.x, 0, speed)

    def jump(self, height, run, gap, land_h, land, speed, nitro=False, width=14):
        # take-off ramp
        self.piece("ramp", [self.x, height / 2, self.z + run / 2], [width, height, run], colour=KICKER)
        self.point(self.x, 0, speed, nitro, z=self.z)
        self.point(self.x, height, speed, nitro, z=self.z + run)
        self.z += run
        z0 = self.z
        # the pit: a hole in the floor, its bottom far down, a failure zone inside
        self.holes.append((z0, z0 + gap))
        self.piece("dirt", [0, -9.5, z0 + gap / 2], [FLOOR_W, 1, gap], colour="#4A3220")
        self.fails.append({"position": [0, -5.5, round(z0 + gap / 2, 2)], "size": [FLOOR_W + 4, 6, round(gap, 2)], "look": "water"})
        self.z += gap
        # landing: a slope down from land_h
        self.piece("ramp", [self.x, land_h / 2, self.z + land / 2], [width + 4, land_h, land], rot=[0, 180, 0], colour=RAMP)
        self.z += land
        self.point(self.x, 0, speed)
        # a run-out on the floor, so a truck that lands long still settles before a bend
        self.straight(12, min(speed, 12))

    def mud(self, length, speed, width=18):
        self.piece("mud", [self.x, 0.05, self.z + length / 2], [width, 0.1, length])
        self.point(self.x, 0.1, speed, z=self.z + length / 2)
        self.z += length
        self.point(self.x, 0, speed)

    def crush(self, cars, speed, height=0.6):
        # a low ramp, a row of wrecks lengthwise across the track, a ramp down
        width = cars * 2.1
        self.piece("ramp", [self.x, height / 2, self.z + 2], [width, height, 4])
        self.z += 4
        self.piece("crushedcar", [self.x, height / 2, self.z + 2.2], [width, height, 4.4])
        self.point(self.x, height, speed, z=self.z + 2.2)
        self.z += 4.4
        self.piece("ramp", [self.x, height / 2, self.z + 2], [width, height, 4], rot=[0, 180, 0])
        self.z += 4
        self.point(self.x, 0, speed)

    def props_row(self, kind, count, spread=6.0, offset=9.0):
        for i in range(count):
            side = -1 if i % 2 == 0 else 1
            self.props.append({"kind": kind, "position": [round(self.x + side * (offset + (i // 2) * 0.2), 2), 0.8 if kind == "tyre" else 0.5, round(self.z - i * spread / max(1, count), 2)]})

    # ---- finishing ----

    def finish(self, play_time):
        self.z += 10
        goal_z = self.z
        self.point(self.x, 0, 10)
        self.z += 25
        self.point(self.x, 0, 6)
        length = self.z + 10
        # floor slabs between the pits
        start = -20.0
        for (a, b) in sorted(self.holes):
            self.piece("dirt", [0, -0.5, (start + a) / 2], [FLOOR_W, 1, a - start])
            start = b
        self.piece("dirt", [0, -0.5, (start + length) / 2], [FLOOR_W, 1, length - start])
        # tyre walls, grandstands and scenery
        total = length + 20
        for side in (-1, 1):
            self.piece("tyrewall", [side * WALL_X, 1.3, total / 2 - 20], [1.6, 2.6, total])
            n = int(total // 45)
            for i in range(n):
                zc = -10 + (i + 0.5) * total / n
                self.piece("grandstand", [side * (WALL_X + 9), 4, zc], [36 if total / n > 38 else total / n - 2, 8, 12], rot=[0, -side * 90, 0])
            for i in range(4):
                self.piece("hill", [side * (90 + 25 * (i % 2)), -4, -20 + i * total / 3], [70, 30 + 6 * i, 60], colour="#7BA04F")
        self.piece("tyrewall", [0, 1.3, -20.8], [FLOOR_W + 3, 2.6, 1.6])
        self.piece("tyrewall", [0, 1.3, length + 0.8], [FLOOR_W + 3, 2.6, 1.6])
        self.piece("building", [0, 9, length + 40], [60, 18, 10], colour="#3A3F48")
        self.fails.append({"position": [0, -30, round(length / 2, 2)], "size": [400, 4, round(length + 300, 2)], "look": "drop"})
        return {
            "series": "MonsterLevels",
            "level": self.level,
            "place": "arena",
            "playTime": play_time,
            "start": {"position": [0, 0, 0]},
            "finish": {"kind": "gate", "position": [round(self.x, 2), 0, round(goal_z, 2)]},
            "pieces": self.pieces,
            "failZones": self.fails,
            "props": self.props,
            "line": self.line,
        }


def level1():
    c = Course(1)
    c.straight(30, 10)
    c.hill(1.8, 10, 6, 10, 9)
    c.straight(20, 11)
    c.crush(4, 8)
    c.props_row("tyre", 4)
    c.straight(25, 11)
    return c.finish(60)


def level2():
    c = Course(2)
    c.straight(30, 11)
    c.mud(14, 9)
    c.straight(20, 13)
    c.jump(2.2, 9, 4, 2.0, 9, 14)
    c.straight(20, 11)
    c.crush(5, 8)
    c.straight(20, 11)
    return c.finish(70)


def level3():
    c = Course(3)
    c.straight(30, 12)
    c.bend(30, 8, 9)
    c.hill(3.0, 12, 6, 12, 9)
    c.straight(20, 13)
    c.jump(2.5, 9, 6, 2.2, 10, 15)
    c.bend(30, -8, 9)
    c.mud(16, 9)
    c.straight(20, 11)
    return c.finish(80)


def level4():
    c = Course(4)
    c.straight(30, 13)
    c.jump(2.5, 9, 6, 2.2, 10, 15)
    c.straight(20, 12)
    c.crush(6, 8)
    c.props_row("barrel", 4)
    c.bend(30, -9, 9)
    c.mud(18, 9)
    c.straight(25, 14)
    c.jump(2.8, 10, 7, 2.4, 10, 16)
    c.straight(20, 11)
    return c.finish(90)


def level5():
    c = Course(5)
    c.straight(30, 12)
    c.hill(4.5, 14, 8, 14, 9)
    c.bend(28, 10, 9)
    c.straight(20, 14)
    c.jump(2.8, 10, 8, 2.4, 11, 16.5)
    c.straight(15, 11)
    c.crush(6, 8)
    c.bend(28, -10, 9)
    c.mud(18, 9)
    c.straight(20, 11)
    return c.finish(100)


def level6():
    c = Course(6)
    c.straight(30, 14)
    c.jump(3.0, 10, 8, 2.6, 11, 17, nitro=True)
    c.straight(15, 11)
    c.bend(30, 11, 9)
    c.hill(5.0, 15, 6, 14, 9)
    c.mud(22, 9)
    c.straight(25, 14)
    c.jump(3.0, 10, 9, 2.6, 11, 17.5, nitro=True)
    c.crush(7, 8)
    c.straight(20, 11)
    return c.finish(110)


def level7():
    c = Course(7)
    c.straight(30, 14)
    c.jump(3.0, 10, 9, 2.6, 11, 17.5, nitro=True)
    c.bend(30, -11, 9)
    c.crush(7, 8)
    c.mud(22, 9)
    c.straight(20, 12)
    c.hill(5.5, 15, 5, 15, 9)
    c.bend(30, 12, 9)
    c.straight(20, 14)
    c.jump(3.2, 11, 10, 2.8, 12, 18, nitro=True)
    c.straight(20, 11)
    return c.finish(125)


def level8():
    c = Course(8)
    c.straight(30, 14)
    c.jump(3.2, 11, 10, 2.8, 12, 18, nitro=True)
    c.straight(12, 12)
    c.crush(8, 8)
    c.bend(28, 12, 9)
    c.mud(26, 9)
    c.straight(22, 14)
    c.jump(3.2, 11, 10, 2.8, 12, 18, nitro=True)
    c.bend(28, -12, 9)
    c.hill(6.0, 16, 5, 16, 9)
    c.straight(20, 12)
    return c.finish(140)


def level9():
    c = Course(9)
    c.straight(30, 14)
    c.jump(3.4, 11, 11, 3.0, 12, 18.5, nitro=True)
    c.bend(26, -13, 9)
    c.crush(8, 8)
    c.straight(12, 12)
    c.hill(6.0, 16, 4, 16, 9)
    c.mud(28, 9)
    c.straight(22, 14)
    c.jump(3.4, 11, 11, 3.0, 12, 18.5, nitro=True)
    c.bend(26, 13, 9)
    c.straight(22, 14)
    c.jump(3.4, 11, 11, 3.0, 12, 18.5, nitro=True)
    c.straight(20, 11)
    return c.finish(160)


def level10():
    c = Course(10)
    c.straight(30, 14)
    c.jump(3.5, 11, 12, 3.0, 12, 19, nitro=True)
    c.crush(8, 8)
    c.bend(26, 14, 9)
    c.mud(30, 9)
    c.straight(22, 14)
    c.jump(3.5, 11, 12, 3.0, 12, 19, nitro=True)
    c.hill(6.5, 17, 4, 17, 9)
    c.bend(26, -14, 9)
    c.crush(8, 8)
    c.straight(22, 14)
    c.jump(3.5, 11, 12, 3.0, 12, 19, nitro=True)
    c.straight(12, 12)
    c.jump(3.5, 11, 12, 3.0, 12, 19, nitro=True)
    c.straight(20, 11)
    return c.finish(180)


def main():
    os.makedirs(OUT, exist_ok=True)
    for i, make in enumerate([level1, level2, level3, level4, level5, level6, level7, level8, level9, level10], start=1):
        with open(os.path.join(OUT, f"Level{i}.json"), "w") as f:
            json.dump(make(), f, indent=1)
            f.write("\n")


if __name__ == "__main__":
    main()
