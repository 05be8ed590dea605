#!/usr/bin/env python3
"""Lays out the 25 career courses and the 25 ramp courses as course files.

Each course is a recipe: a list of sections (straights, turns, banked turns, ramps, jumps,
loops, half-pipes, elevated decks) that a cursor lays one after another from the start pad.
The cursor writes the solid pieces, the tagged volumes, coins, the reference line with its
speeds, and remembers where the road runs, so that the checkpoints, save points, failure
zones and the scenery beyond the edges can be placed afterwards.

Run once from the repository root:  python3 tools/courses/forge.py
It rewrites src/Torvik.Game/content/CarrierLevels/Level1..25.json and
ValtoLevels/Level-1..25.json.
The files are the source of truth afterwards: hand edits to a file survive only until the
next run, so tune a course in its recipe below.
"""

import json
import math
import os
import random

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Torvik.Game", "content")

HARBOUR_WATER = -1.5     # water surface around the quays
CANYON_LAVA = -10.0      # lava floor of the canyon
QUAY_TOP = -0.5          # top of the quay slabs and mesas under ground-level roads
ROAD_T = 0.5             # road deck thickness; the road top is the cursor's height

CONTAINER_COLOURS = ["#E5484D", "#2E7DFF", "#36C46B", "#FFB400", "#B45CFF", "#FF7A1A", "#1FA3A3"]
SAND = ["#C8834E", "#B5703F", "#D9925A", "#E0A46A"]


def r2(v):
    return round(v, 2)


def vec(x, y, z):
    return [r2(x), r2(y), r2(z)]


class Course:
    def __init__(self, series, level, width, walls, seed):
        self.series = series
        self.level = level
        self.harbour = series == "CarrierLevels"
        self.width = width
        self.walls = walls
        self.rng = random.Random(seed)
        self.pieces, self.volumes, self.coins, self.magnets, self.props, self.fails, self.line = [], [], [], [], [], [], []
        self.track = []          # (x, y, z, heading, kind) samples along the road, every few metres
        self.keep_clear = []     # (x, z, radius) open ground that scenery stays off
        self.x, self.y, self.z, self.h = 0.0, 0.0, 0.0, 0.0
        self.speed = 12.0
        self.pending_stunt_end = None
        self.fire_next = False
        self.pad_next = False
        self.finish_kind = "gate"
        self.finish = None
        # The start pad: a flat apron behind the start place.
        self.piece("platform", vec(0, -0.25, -6), [14 + 4, 0.5, 12], colour=None)
        self.quay(0, 2, 0, 28, 30)
        self.point(10)

    # --- geometry ---------------------------------------------------------------------------
    def fwd(self, h=None):
        a = math.radians(self.h if h is None else h)
        return math.sin(a), math.cos(a)

    def right(self, h=None):
        a = math.radians(self.h if h is None else h)
        return math.cos(a), -math.sin(a)

    def at(self, along, side=0.0, h=None):
        fx, fz = self.fwd(h)
        rx, rz = self.right(h)
        return self.x + fx * along + rx * side, self.z + fz * along + rz * side

    def piece(self, kind, position, size, rotation=None, colour=None):
        p = {"kind": kind, "position": position, "size": [r2(s) for s in size]}
        if rotation and any(abs(a) > 1e-6 for a in rotation):
            p["rotation"] = [r2(a) for a in rotation]
        if colour:
            p["colour"] = colour
        self.pieces.append(p)
        return p

    def volume(self, tag, position, size, rotation=None, settings=None):
        v = {"tag": tag, "position": position, "size": [r2(s) for s in size]}
        if rotation and any(abs(a) > 1e-6 for a in rotation):
            v["rotation"] = [r2(a) for a in rotation]
        if settings:
            v["settings"] = settings
        self.volumes.append(v)

    def gate_volume(self, tag, along=0.0, height=5.0, depth=2.0, y=None):
        x, z = self.at(along)
        yy = self.y if y is None else y
        self.volume(tag, vec(x, yy + height / 2, z), [self.width, height, depth], [0, self.h, 0])

    def point(self, speed, nitro=False, along=0.0, y=None):
        x, z = self.at(along)
        p = {"position": vec(x, (self.y if y is None else y) + 0.6, z), "speed": r2(speed)}
        if nitro:
            p["nitro"] = True
        if self.line and self.line[-1]["position"][0] == p["position"][0] and self.line[-1]["position"][2] == p["position"][2]:
            self.line[-1] = p
        else:
            self.line.append(p)

    def sample(self, kind, step=4.0, length=0.0):
        n = max(1, int(length / step))
        for i in range(n):
            x, z = self.at(length * i / n)
            self.track.append((x, self.y, z, self.h, kind))

    def quay(self, cx, cz, heading, width, length):
        """A slab under a ground-level road: a quay in the harbour, a sandstone mesa in the canyon."""
        if self.harbour:
            depth = 3.0
            colour = "#8C939E"
        else:
            depth = QUAY_TOP - CANYON_LAVA + 2.0
            colour = SAND[int(abs(cx * 7 + cz * 3)) % len(SAND)]
        self.piece("platform", vec(cx, QUAY_TOP - depth / 2, cz), [width, depth, length], [0, heading, 0], colour)

    def supports(self, along0, length, top):
        """Pillars under an elevated deck, down into the water or lava."""
        floor = HARBOUR_WATER - 1.0 if self.harbour else CANYON_LAVA - 1.0
        height = top - ROAD_T - floor
        if height < 1.5:
            return
        n = max(1, int(length // 18))
        for i in range(n):
            a = along0 + length * (i + 0.5) / n
            for side in (-self.width / 3, self.width / 3):
                x, z = self.at(a, side)
                self.piece("pillar", vec(x, floor + height / 2, z), [1.4, height, 1.4], colour="#C9CED6")

    # --- sections ---------------------------------------------------------------------------
    def straight(self, length, speed=None, walls=None, coins=True, nitro=False, quay=None):
        speed = self.speed if speed is None else speed
        walls = self.walls if walls is None else walls
        cx, cz = self.at(length / 2)
        elevated = self.y > 0.6
        kind = "road"
        self.piece(kind, vec(cx, self.y - ROAD_T / 2, cz), [self.width, ROAD_T, length + 0.6], [0, self.h, 0], self.road_colour())
        if walls:
            for side in (-1, 1):
                wx, wz = self.at(length / 2, side * (self.width / 2 + 0.3))
                hgt = 1.1 if elevated else 0.6
                self.piece("wall", vec(wx, self.y + hgt / 2 - 0.05, wz), [0.6, hgt, length], [0, self.h, 0])
        if elevated:
            self.supports(0, length, self.y)
        elif quay is not False:
            self.quay(cx, cz, self.h, self.width + 8, length + 0.6)
        if coins and length >= 14:
            side = self.rng.choice([-2.5, 0.0, 0.0, 2.5])
            n = int((length - 8) / 3.5) + 1
            x0, z0 = self.at(4, side)
            x1, z1 = self.at(4 + (n - 1) * 3.5, side)
            self.coins.append({"from": vec(x0, self.y + 1.0, z0), "to": vec(x1, self.y + 1.0, z1), "count": n})
        self.sample("straight", length=length)
        self.point(speed, nitro=nitro)
        steps = max(1, int(math.ceil(length / 12.0)))
        fx, fz = self.fwd()
        for _ in range(steps):
            self.x += fx * length / steps
            self.z += fz * length / steps
            self.point(speed, nitro=nitro)
        return self

    def skid_pad(self, at, room, half):
        """The tutorial stop: a "Time" volume `at` metres into a straight with `room` metres of
        road beyond it, laid without walls over an open concrete apron 2 x `half` metres wide and
        flush with the road, so that the forced skid spins out on flat ground whichever way the
        car turns; scenery keeps off the apron."""
        length = at + room
        cx, cz = self.at(length / 2)
        # a hair below the road top, so the road's own deck draws over it
        self.piece("platform", vec(cx, self.y - 0.03 - 2.0, cz), [half * 2, 4.0, length + 24], [0, self.h, 0], "#9AA1AB")
        self.keep_clear.append((cx, cz, math.hypot(half, length / 2 + 12)))
        self.gate_volume("Time", along=at, height=3.0)
        return self.straight(length, walls=False, quay=False)

    def turn(self, angle, radius, speed=None, bank=0.0):
        """A turn of `angle` degrees (positive: right) on `radius` metres, one swept bend;
        `bank` raises its outer edge (degrees, at most 10), which then carries a wall."""
        # Keep the course heading between north and south through east, where the jumps fly
        # straight (see jump): a turn that would point the road west turns the other way.
        if 180.5 < (self.h + angle) % 360 < 359.5:
            angle = -angle
        sign = 1 if angle > 0 else -1
        total = abs(angle)
        steps = max(3, int(math.ceil(total / 7.5)))
        da = total / steps
        if speed is None:
            lateral = 7.5 + bank * 0.25
            speed = min(self.speed, math.sqrt(lateral * radius))
        self.point(speed)
        rx, rz = self.right()
        cx = self.x + rx * radius * sign
        cz = self.z + rz * radius * sign
        seg_len = (radius + self.width / 2) * math.radians(da) + 0.5
        bend = self.piece("bend", vec(self.x, self.y, self.z), [self.width, ROAD_T, radius], [0, self.h, 0], self.road_colour())
        bend["angle"] = r2(angle)
        if bank:
            # the outer edge rises about the inner one, so it gets a wall
            bend["bank"] = r2(min(bank, 10.0))
        walls = "both" if self.walls else "outer" if bank else None
        if walls:
            bend["walls"] = walls
            if self.y > 0.6:
                # as high as the walls of the raised straights it joins
                bend["wallHeight"] = 1.1
        for i in range(steps):
            hm = self.h + sign * da * (i + 0.5)
            a = math.radians(hm)
            # point on the arc at the mid heading
            px = cx - math.cos(a) * radius * sign
            pz = cz + math.sin(a) * radius * sign
            if self.y > 0.6:
                floor = HARBOUR_WATER - 1.0 if self.harbour else CANYON_LAVA - 1.0
                if i % 3 == 1:
                    self.piece("pillar", vec(px, (self.y - ROAD_T + floor) / 2, pz), [1.6, self.y - ROAD_T - floor, 1.6], colour="#C9CED6")
            else:
                qx = cx - math.cos(a) * radius * sign
                qz = cz + math.sin(a) * radius * sign
                self.quay(qx, qz, hm, self.width + 8, seg_len + 1.0)
            self.track.append((px, self.y, pz, hm, "turn"))
            # line point at the end of the step
            he = self.h + sign * da * (i + 1)
            b = math.radians(he)
            ex = cx - math.cos(b) * radius * sign
            ez = cz + math.sin(b) * radius * sign
            if i % 2 == 1 or i == steps - 1:
                self.line.append({"position": vec(ex, self.y + 0.6, ez), "speed": r2(speed)})
        self.h = (self.h + angle) % 360
        b = math.radians(self.h)
        self.x = cx - math.cos(b) * radius * sign
        self.z = cz + math.sin(b) * radius * sign
        return self

    def ramp(self, length, rise, speed=None, colour=None, lip_stunt=False, pad=False):
        """A wedge from the current height up by `rise` (down when negative) over `length`."""
        speed = self.speed if speed is None else speed
        up = rise > 0
        cx, cz = self.at(length / 2)
        low = self.y if up else self.y + rise
        colour = colour or ("#FFB400" if self.harbour else "#D9925A")
        self.piece("ramp", vec(cx, low + abs(rise) / 2, cz), [self.width - 1, abs(rise), length], [0, self.h if up else (self.h + 180) % 360, 0], colour)
        if low > 0.6 or not up:
            # keep the slab under the wedge so that it stands on something
            if low > 0.6:
                self.supports(0, length, low + 0.0)
            else:
                self.quay(cx, cz, self.h, self.width + 8, length)
        else:
            self.quay(cx, cz, self.h, self.width + 8, length)
        if pad:
            # near the lip, so that the roll it starts turns the car in the air rather than on the ramp
            x, z = self.at(length * 0.85)
            self.volume("Jump", vec(x, low + abs(rise) * 0.85 + 0.5, z), [self.width - 2, 1.0, 3.0], [0, self.h, 0])
        self.sample("ramp", length=length)
        fx, fz = self.fwd()
        self.x += fx * length
        self.z += fz * length
        self.y += rise
        if lip_stunt:
            self.gate_volume("start_stunt", along=-0.8, height=4.0, depth=1.6)
        self.point(speed)
        return self

    def gap(self, length, drop=0.0, fire=False, stars=False):
        """Air over water or lava: no road for `length` metres; the landing is `drop` lower."""
        fx, fz = self.fwd()
        if fire:
            x, z = self.at(length * 0.45)
            self.props.append({"kind": "firering", "position": vec(x, self.y + 2.6, z), "rotation": [0, r2(self.h), 0]})
        if stars:
            x, z = self.at(length * 0.5, 0)
            self.volume("Star", vec(x, self.y + 2.2, z), [1.5, 1.5, 1.5])
        self.x += fx * length
        self.z += fz * length
        self.y -= drop
        return self

    def landing(self, length, speed=None, end_stunt_at=None, coins=False):
        """The deck after a gap; 'End_stunt' past the landing when a stunt zone is open."""
        speed = self.speed if speed is None else speed
        self.point(speed)
        start_x, start_z, start_h = self.x, self.z, self.h
        self.straight(length, speed=speed, walls=False, coins=coins)
        if end_stunt_at is not None:
            fx, fz = self.fwd(start_h)
            x, z = start_x + fx * end_stunt_at, start_z + fz * end_stunt_at
            self.volume("End_stunt", vec(x, self.y + 4.0, z), [self.width + 2, 8.0, 2.0], [0, start_h, 0])
        return self

    def jump(self, kick_len, kick_rise, gap, landing, speed, drop=0.0, stunt=True, fire=False, pad=False, nitro=False):
        """A full jump: a run-up point, a kick ramp, the gap and a long landing deck; a
        matching down-wedge brings the road back to the ground when the lip stood high."""
        # High in the air the steering shifts the car along the world's z axis (the air
        # stabiliser): that is sideways only to a flight along x, so every jump heads due east
        # (see face_x); one heading off it would throw a car steered in the air short or long.
        if abs(self.h - 90.0) > 0.5:
            raise ValueError(f"{self.series} {self.level}: a jump heads {self.h:.0f} degrees, not due east")
        self.point(speed, nitro=nitro)
        self.ramp(kick_len, kick_rise, speed=speed, lip_stunt=stunt, pad=pad)
        self.gap(gap, drop=kick_rise + drop, fire=fire, stars=not fire and self.level % 3 == 0)
        self.landing(landing, speed=max(10.0, speed - 4.0), end_stunt_at=(landing - 4.0 if stunt else None))
        return self

    def face_x(self, speed):
        """Turns the road to head due east before a jump, with a straight to come back up to
        `speed` on, so that the air stabiliser's push along z runs straight across the flight."""
        if abs(self.h - 90.0) <= 0.5:
            self.h = 90.0
            return self
        self.turn((90.0 - self.h + 180.0) % 360.0 - 180.0, 40)
        self.h = 90.0
        self.straight(36, speed, nitro=True)
        return self

    def run_up(self, speed, distance):
        """Raises the line's speed over the last `distance` metres before the cursor, with nitro
        on the way, so that the car arrives at `speed`."""
        for p in reversed(self.line):
            d = math.hypot(p["position"][0] - self.x, p["position"][2] - self.z)
            if d > distance:
                break
            p["speed"] = max(p["speed"], r2(speed))
            if d > 12.0:
                p["nitro"] = True

    def box_loop(self, speed, design=None):
        """A swept loop along a teardrop: the bend is gentle at the foot, where the
        car is fast, and tightens towards the top, where it is slow, so that the car is pressed
        onto its wheels about equally all the way round (never so hard that the suspension bottoms
        out and the nose meets the deck); it eases in and out over the first and last metres. The
        lane drifts one road width sideways so that the exit runs beside the entry. A downforce
        zone before the entry, a levelling zone after the exit and a "DownForce" zone that
        switches the grip model on again."""
        w = self.width
        design = speed - 2.0 if design is None else design
        foot, top_radius = loop_radii(design)
        ks = loop_profile_from_radii(foot, top_radius)
        # the lane comes out beside the way in
        shift = w + 1.5
        ds = LOOP_STEP
        total = ds * len(ks)
        self.run_up(speed, 40.0)
        self.point(speed)
        # From the foot of the loop the wheel stays straight ("straight" points): the lane's drift
        # carries the car round and out beside the entry, as it does a player holding the gas.
        self.line[-1]["straight"] = True
        self.gate_volume("DownForceOn", along=-12.0, height=4.0, depth=2.0)
        # Less downforce than the grip model's own: the loop's curve already presses the car
        # onto its springs several times its weight, and more would bottom them out.
        self.volumes[-1]["settings"] = {"tyregrip": 1000, "downforce": 20000}
        # On a surface swept sideways a straight drive runs at a constant angle to the sweep:
        # the lane drifts evenly with the distance driven, and the loop is turned by that angle
        # so that the lane meets the road ahead and leaves it along the course's heading.
        alpha = math.degrees(math.atan2(shift, total))
        ch, sh = math.cos(math.radians(self.h - alpha)), math.sin(math.radians(self.h - alpha))

        def world(v):
            return (ch * v[0] + sh * v[2], v[1], -sh * v[0] + ch * v[2])

        # One swept loop piece: its foot on the centre line at the road's top, turned by the drift's angle.
        loop = self.piece("loop", vec(self.x, self.y, self.z), [w, ROAD_T, foot], [0, (self.h - alpha) % 360, 0], "#5A6270")
        loop["top"] = r2(top_radius)
        loop["drift"] = r2(shift)
        # low rails either side keep a car that drifts wide in its lane
        loop["walls"] = "both"
        lz, top = loop_plan(ks)
        if self.y <= 0.6:
            cx, cz = self.at(top * 0.5, shift / 2)
            self.quay(cx, cz, self.h, w + shift + 8, top + 8)
        self.sample("loop", length=lz)
        # a point straight ahead beyond the loop's plan keeps the run-in from cutting across and
        # the car on the straight span wherever the loop takes it
        self.point(speed, along=lz + 4.0)
        self.line[-1]["straight"] = True
        ex = world((shift, 0.0, lz))
        self.x += ex[0]
        self.z += ex[2]
        self.gate_volume("DownForceOff", along=3.0, height=4.0, depth=2.0)
        self.volumes[-1]["settings"] = {"tyregrip": 1000, "downforce": 55000}
        self.gate_volume("DownForce", along=9.0, height=4.0, depth=2.0)
        self.point(speed * 0.8)
        return self

    def halfpipe(self, length, speed):
        """A trough the car runs along, its walls curling up either side."""
        s = [self.width + 6, 3.5, length]
        cx, cz = self.at(length / 2)
        self.piece("halfpipe", vec(cx, self.y + s[1] / 2 - 0.5, cz), s, [0, self.h, 0], "#D9925A" if not self.harbour else "#9AA4B1")
        self.quay(cx, cz, self.h, self.width + 14, length)
        self.sample("halfpipe", length=length)
        fx, fz = self.fwd()
        self.x += fx * length
        self.z += fz * length
        self.point(speed)
        return self

    def finish_here(self, kind, runout=16.0):
        self.finish_kind = kind
        if kind == "bay":
            # the bay: a wide pad, the line slows into its centre
            cx, cz = self.at(12)
            self.piece("platform", vec(cx, self.y - 0.25, cz), [22, 0.5, 26], [0, self.h, 0])
            if self.y <= 0.6:
                self.quay(cx, cz, self.h, 30, 30)
            self.point(8, along=0)
            fx, fz = self.at(12)
            self.finish = {"kind": "bay", "position": vec(fx, self.y, fz), "rotation": [0, r2(self.h), 0]}
            self.line.append({"position": vec(fx, self.y + 0.6, fz), "speed": 4})
            self.sample("finish", length=24)
        else:
            fx, fz = self.at(4)
            self.finish = {"kind": "gate", "position": vec(fx, self.y, fz), "rotation": [0, r2(self.h), 0]}
            self.straight(runout, speed=10, walls=False, coins=False)
            self.point(6)

    def road_colour(self):
        return None if self.harbour else "#3A3430"

    # --- what comes after the road ----------------------------------------------------------
    def checkpoints(self, count, save_points):
        straights = [t for t in self.track if t[4] == "straight"]
        total = len(self.track)
        for k in range(1, count + 1):
            want = total * k / (count + 1)
            best = min(straights, key=lambda t: abs(self.track.index(t) - want))
            x, y, z, h, _ = best
            self.volume("Check", vec(x, y + 2.5, z), [self.width, 5.0, 2.0], [0, h, 0])
            if save_points:
                fx, fz = math.sin(math.radians(h)), math.cos(math.radians(h))
                self.volume("SavePoint", vec(x + fx * 6, y + 1.5, z + fz * 6), [self.width, 3.0, 2.0], [0, h, 0])
        if save_points:
            x, y, z, h, _ = straights[min(3, len(straights) - 1)]
            self.volume("SavePoint", vec(x, y + 1.5, z), [self.width, 3.0, 2.0], [0, h, 0])

    def rewards(self, magnets, extras):
        straights = [t for t in self.track if t[4] == "straight"]
        for i in range(magnets):
            x, y, z, h, _ = straights[int(len(straights) * (i + 0.5) / max(1, magnets + 0.5))]
            self.magnets.append({"position": vec(x, y + 1.2, z)})
        kinds = ["Star", "Gift", "Money"]
        for i in range(extras):
            x, y, z, h, _ = straights[int(len(straights) * (i + 0.7) / (extras + 0.7))]
            rx, rz = math.cos(math.radians(h)), -math.sin(math.radians(h))
            side = (self.width / 2 - 1.2) * (1 if i % 2 else -1)
            self.volume(kinds[(self.level + i) % 3], vec(x + rx * side, y + 1.2, z + rz * side), [1.5, 1.5, 1.5])

    def playground(self, kind, count):
        """Loose props off the line on the wide pads: footballs, bowling pins, barrels."""
        straights = [t for t in self.track if t[4] == "straight"]
        x, y, z, h, _ = straights[len(straights) // 2]
        rx, rz = math.cos(math.radians(h)), -math.sin(math.radians(h))
        fx, fz = math.sin(math.radians(h)), math.cos(math.radians(h))
        for i in range(count):
            side = (self.width / 2 - 1.0) * (1 if i % 2 else -1)
            a = (i // 2) * 1.2
            self.props.append({"kind": kind, "position": vec(x + rx * side + fx * a, y + 0.8, z + rz * side + fz * a)})

    def near_track(self, x, z, clearance):
        for t in self.track:
            if (t[0] - x) ** 2 + (t[2] - z) ** 2 < clearance ** 2:
                return True
        return False

    def scenery(self):
        xs = [t[0] for t in self.track]
        zs = [t[2] for t in self.track]
        minx, maxx, minz, maxz = min(xs), max(xs), min(zs), max(zs)
        placed = []

        def free(x, z, r):
            if self.near_track(x, z, r + self.width / 2 + 6):
                return False
            if any((kx - x) ** 2 + (kz - z) ** 2 < (kr + r + 3) ** 2 for kx, kz, kr in self.keep_clear):
                return False
            return all((px - x) ** 2 + (pz - z) ** 2 > (pr + r + 3) ** 2 for px, pz, pr in placed)

        # A band of clusters along both sides of the road.
        for idx in range(0, len(self.track), 8):
            x, y, z, h, _ = self.track[idx]
            rx, rz = math.cos(math.radians(h)), -math.sin(math.radians(h))
            for side in (-1, 1):
                dist = self.rng.uniform(24, 34)
                cx, cz = x + rx * side * dist, z + rz * side * dist
                r = 9.0
                if not free(cx, cz, r):
                    continue
                placed.append((cx, cz, r))
                yaw = r2(h + self.rng.choice([0, 90]))
                self.cluster(cx, cz, yaw, idx)
        # Landmarks further out: warehouses and cranes, or tall mesas and pipe racks.
        for idx in range(4, len(self.track), 14):
            x, y, z, h, _ = self.track[idx]
            rx, rz = math.cos(math.radians(h)), -math.sin(math.radians(h))
            for side in (-1, 1):
                dist = self.rng.uniform(52, 70)
                cx, cz = x + rx * side * dist, z + rz * side * dist
                r = 16.0
                if not free(cx, cz, r):
                    continue
                placed.append((cx, cz, r))
                self.landmark(cx, cz, r2(h), idx)
        # The horizon: hills (green headlands, red buttes) in a ring around the course.
        cx, cz = (minx + maxx) / 2, (minz + maxz) / 2
        radius = max(maxx - minx, maxz - minz) / 2 + 170
        n = 10
        for i in range(n):
            a = i * 2 * math.pi / n + self.rng.uniform(-0.1, 0.1)
            px, pz = cx + math.cos(a) * radius, cz + math.sin(a) * radius
            if self.harbour:
                self.piece("hill", vec(px, 0, pz), [self.rng.uniform(140, 190), self.rng.uniform(50, 80), self.rng.uniform(100, 140)], [0, r2(math.degrees(-a)), 0], "#6FA85B")
            else:
                self.piece("rock", vec(px, CANYON_LAVA + 25, pz), [self.rng.uniform(70, 100), 70, self.rng.uniform(50, 70)], [0, r2(math.degrees(-a)), 0], "#B9774A")
        self.span = (minx, maxx, minz, maxz)

    def cluster(self, cx, cz, yaw, idx):
        if self.harbour:
            self.piece("platform", vec(cx, QUAY_TOP - 1.5, cz), [18, 3.0, 18], [0, yaw, 0], "#8C939E")
            a = math.radians(yaw)
            ax, az = math.cos(a), -math.sin(a)
            for col in (-1, 1):
                stack = self.rng.randint(1, 3)
                for k in range(stack):
                    c = CONTAINER_COLOURS[(idx + k * 3 + col) % len(CONTAINER_COLOURS)]
                    self.piece("container", vec(cx + ax * col * 3.2, QUAY_TOP + 1.3 + k * 2.6, cz + az * col * 3.2), [6, 2.6, 12], [0, yaw, 0], c)
        else:
            depth = QUAY_TOP - CANYON_LAVA + 2.0
            h = self.rng.uniform(6, 18)
            self.piece("platform", vec(cx, QUAY_TOP - depth / 2, cz), [16, depth, 16], [0, yaw, 0], SAND[idx % len(SAND)])
            self.piece("rock", vec(cx, QUAY_TOP + h / 2 - 0.5, cz), [10, h, 11], [0, yaw, 0], SAND[(idx + 1) % len(SAND)])

    def landmark(self, cx, cz, yaw, idx):
        if self.harbour:
            self.piece("platform", vec(cx, QUAY_TOP - 1.5, cz), [30, 3.0, 30], [0, yaw, 0], "#8C939E")
            if idx % 28 < 14:
                h = self.rng.uniform(12, 22)
                self.piece("building", vec(cx, QUAY_TOP + h / 2, cz), [20, h, 26], [0, yaw, 0], self.rng.choice(["#D9CBB0", "#C9B79A", "#B8C4CF"]))
            else:
                self.piece("crane", vec(cx, QUAY_TOP + 12, cz), [24, 24, 24], [0, yaw, 0])
        else:
            depth = QUAY_TOP - CANYON_LAVA + 2.0
            self.piece("platform", vec(cx, QUAY_TOP - depth / 2, cz), [28, depth, 28], [0, yaw, 0], SAND[(idx + 2) % len(SAND)])
            if idx % 28 < 14:
                h = self.rng.uniform(20, 34)
                self.piece("rock", vec(cx, QUAY_TOP + h / 2 - 0.5, cz), [18, h, 20], [0, yaw, 0], SAND[idx % len(SAND)])
            else:
                # a stand of steel pipes on the ledge
                a = math.radians(yaw)
                ax, az = math.cos(a), -math.sin(a)
                for k in range(3):
                    h = 8 + k * 5
                    self.piece("pillar", vec(cx + ax * (k - 1) * 4.5, QUAY_TOP + h / 2, cz + az * (k - 1) * 4.5), [3.0, h, 3.0], colour="#9AA4B1")

    def fail_zones(self):
        """The water (harbour) or lava (canyon) that every fall off the course ends in, and the
        large drop 20 m below the course's lowest solid piece that catches anything else."""
        minx, maxx, minz, maxz = self.span
        cx, cz = (minx + maxx) / 2, (minz + maxz) / 2
        size = max(maxx - minx, maxz - minz) + 800
        surface = HARBOUR_WATER if self.harbour else CANYON_LAVA
        look = "water" if self.harbour else "lava"
        self.fails.append({"position": vec(cx, surface - 2.0, cz), "size": [r2(size), 4.0, r2(size)], "look": look})
        lowest = min(p["position"][1] - p["size"][1] / 2 for p in self.pieces if p["kind"] not in ("hill", "rock", "building", "tree", "crane"))
        self.fails.append({"position": vec(cx, lowest - 22.0, cz), "size": [r2(size * 2), 4.0, r2(size * 2)], "look": "drop"})

    def write(self, play_time):
        resource = f"{self.series}/Level{'' if self.harbour else '-'}{self.level}"
        doc = {
            "series": self.series,
            "level": self.level,
            "place": "harbour" if self.harbour else "canyon",
            "playTime": play_time,
            "start": {"position": [0, 0.6, 0]},
            "finish": self.finish,
            "pieces": self.pieces,
            "volumes": self.volumes,
            "coins": self.coins,
            "magnets": self.magnets,
            "props": self.props,
            "failZones": self.fails,
            "line": self.line,
        }
        path = os.path.join(ROOT, resource + ".json")
        with open(path, "w", encoding="utf-8") as f:
            json.dump(doc, f, indent=1)
            f.write("\n")
        return path


def finish_course(c, kind, checks, save_points, magnets, extras, props=None):
    c.finish_here(kind)
    c.checkpoints(checks, save_points)
    c.rewards(magnets, extras)
    if props:
        c.playground(*props)
    c.scenery()
    c.fail_zones()


LOOP_STEP = 0.8
LOOP_EASE = 8.0

# Where the "Time" stop stands on its straight, and the straight road it leaves beyond for the
# forced skid (the car is pushed on under full lock with the handbrake for two seconds).
TIME_STOP_AT = 16.0
TIME_STOP_ROOM = 70.0
TIME_STOP_HALF = 64.0    # half the width of the open apron round it


def loop_profile(v0, pressing=24.0, tightest=0.12, ease=8.0, g=6.4):
    """The curvature of each LOOP_STEP of a loop entered at `v0` m/s: k = pressing / v^2 with the
    speed the climb leaves (no drive, no losses), capped at `tightest`, eased in over `ease`
    metres; the first half climbs to the top and the second half mirrors it, so the loop closes
    on itself and ends level. Scaled so that it turns exactly once."""
    ds = LOOP_STEP
    ks, th, y, s = [], 0.0, 0.0, 0.0
    while th < math.pi:
        v2 = v0 * v0 - 2 * g * y
        # the car must stay pressed onto the deck even where the climb has slowed it most
        if v2 <= 0 or v2 * min(tightest, pressing / v2) < 1.2 * g:
            raise ValueError(f"a loop entered at {v0} m/s cannot reach its top")
        k = min(tightest, pressing / v2) * min(1.0, (s + ds / 2) / ease)
        ks.append(k)
        th += k * ds
        y += math.sin(th) * ds
        s += ds
    ks = ks + ks[::-1]
    scale = 2 * math.pi / (sum(ks) * ds)
    return [k * scale for k in ks]


def loop_radii(v0, pressing=24.0, g=6.4):
    """The loop's radius at its foot and at its top for a loop entered at `v0` m/s, read off
    `loop_profile`: there the radius is v^2 / pressing for the speed the climb leaves, so it
    shrinks evenly with the height."""
    ks = loop_profile(v0, pressing=pressing, g=g)
    half = ks[:len(ks) // 2]
    th = y = 0.0
    for k in half:
        th += k * LOOP_STEP
        y += math.sin(th) * LOOP_STEP
    # `loop_profile` scales its curvature so that the loop turns exactly once: find that scale
    # from a step past the ease, where the curvature is the scale times pressing / v^2
    th = yy = 0.0
    scale = 1.0
    for i, k in enumerate(half):
        if (i + 0.5) * LOOP_STEP > LOOP_EASE:
            v2 = v0 * v0 - 2 * g * yy
            scale = k / (pressing / v2)
            break
        th += k / scale * LOOP_STEP
        yy += math.sin(th) * LOOP_STEP
    foot = v0 * v0 / pressing / scale
    top = (v0 * v0 - 2 * g * y / scale) / pressing / scale
    return foot, top


def loop_profile_from_radii(foot, top):
    """The curvature of each LOOP_STEP of a loop whose radius shrinks evenly with the height
    from `foot` at its foot to `top` at its top, eased in over LOOP_EASE metres; the second half
    mirrors the first. The game sweeps its loop pieces along the same profile."""
    ds = LOOP_STEP
    height = foot + top
    ks = []
    for _ in range(40):
        ks, th, y, s = [], 0.0, 0.0, 0.0
        while th < math.pi and len(ks) < 10000:
            r = foot + (top - foot) * min(1.0, max(0.0, y / height))
            k = 1.0 / r * min(1.0, (s + ds / 2) / LOOP_EASE)
            ks.append(k)
            th += k * ds
            y += math.sin(th) * ds
            s += ds
        settled = abs(y - height) < 1e-3
        height = y
        if settled:
            break
    scale = math.pi / (sum(ks) * ds)
    ks = [k * scale for k in ks]
    return ks + ks[::-1]


def loop_plan(ks):
    """How far along the way in a loop's lane comes out, and how far the loop reaches ahead."""
    th = z = 0.0
    far = 0.0
    for k in ks:
        mid = th + k * LOOP_STEP / 2
        z += math.cos(mid) * LOOP_STEP
        th += k * LOOP_STEP
        far = max(far, z)
    return z, far


def quat_from_axes(right, up, fwd):
    """Quaternion (x, y, z, w) of the rotation whose local x, y and z axes point along the given
    world axes."""
    m00, m10, m20 = right
    m01, m11, m21 = up
    m02, m12, m22 = fwd
    tr = m00 + m11 + m22
    if tr > 0:
        s = math.sqrt(tr + 1.0) * 2
        return (m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25 * s
    if m00 > m11 and m00 > m22:
        s = math.sqrt(1.0 + m00 - m11 - m22) * 2
        return 0.25 * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s
    if m11 > m22:
        s = math.sqrt(1.0 + m11 - m00 - m22) * 2
        return (m01 + m10) / s, 0.25 * s, (m12 + m21) / s, (m02 - m20) / s
    s = math.sqrt(1.0 + m22 - m00 - m11) * 2
    return (m02 + m20) / s, (m12 + m21) / s, 0.25 * s, (m10 - m01) / s


def euler_of(q):
    """The engine's Euler degrees (pitch x, yaw y, roll z) of a quaternion, read as the engine
    reads its own rotations back."""
    x, y, z, w = q
    sp = 2 * (w * x - y * z)
    if abs(sp) >= 0.99999:
        pitch = math.copysign(math.pi / 2, sp)
        yaw = math.atan2(-2 * (x * z - w * y), 1 - 2 * (y * y + z * z))
        roll = 0.0
    else:
        pitch = math.asin(sp)
        yaw = math.atan2(2 * (x * z + w * y), 1 - 2 * (x * x + y * y))
        roll = math.atan2(2 * (x * y + w * z), 1 - 2 * (x * x + z * z))
    return [math.degrees(pitch) % 360, math.degrees(yaw) % 360, math.degrees(roll) % 360]


def jump_range(speed, rise, length, drop, heavy):
    """Horizontal distance from the lip to the landing height `drop` below it. With `heavy`
    the grip model's pull of three times gravity acts after 0.3 s in the air; without it (in a
    stunt zone) the car falls at one gravity."""
    a = math.atan2(rise, length)
    vx, vy = speed * math.cos(a), speed * math.sin(a)
    x = y = t = 0.0
    dt = 0.005
    while y > -drop or vy > 0:
        g = 9.81 * (3.0 if heavy and t > 0.3 else 1.0)
        vy -= g * dt
        y += vy * dt
        x += vx * dt
        t += dt
    return x


def sized_jump(c, speed, rise, kick, gap, drop=0.0, stunt=True, fire=False, pad=False, nitro=False):
    """A jump whose gap the heavy (grip model on) flight clears with room to spare and whose
    landing deck holds the long stunt-zone flight."""
    c.face_x(speed)
    short = jump_range(speed * 0.75, rise, kick, rise + drop, heavy=True)
    long = jump_range(speed * 1.1, rise, kick, rise + drop, heavy=False)
    gap = min(gap, short * 0.6)
    landing = max(30.0, long - gap + 22.0)
    c.jump(kick, rise, round(gap, 1), round(landing, 1), speed, drop=drop, stunt=stunt, fire=fire, pad=pad, nitro=nitro)
    return c


def carrier(level):
    """The career courses: a harbour of quays, cranes and containers."""
    n = level
    width = 13 if n <= 7 else 12 if n <= 12 else 11 if n <= 17 else 10 if n <= 20 else 8
    walls = n <= 10
    c = Course("CarrierLevels", n, width, walls, seed=100 + n)
    c.speed = 12 + min(n, 22) * 0.6
    s = c.speed
    bay = n <= 7
    if n == 1:
        # The first drive: a wide walled road, the steering hint, one gentle S-bend and the bay.
        c.straight(40, 10).volume("LeftRight", vec(0, 1.5, 20), [13, 3, 2])
        c.straight(24, 11).turn(40, 60, speed=10).turn(-40, 60, speed=10).straight(40, 11)
    elif n == 2:
        # Steering both ways round two corners, with a low bump on the way.
        c.straight(36, 11).volume("LeftRight", vec(0, 1.5, 22), [13, 3, 2])
        c.turn(90, 34).straight(30, 12).ramp(5, 0.4, 11).ramp(5, -0.4, 11).straight(26, 12)
        c.turn(-90, 34).straight(30, 11).turn(45, 50).straight(24, 11)
    elif n == 3:
        # The first ramp: up onto a walled quay road over the water and down again to the bay.
        c.straight(36, 12).ramp(24, 3.5, 12).straight(60, 13).ramp(24, -3.5, 12)
        c.straight(20, 11).turn(60, 44).straight(30, 11).turn(-60, 44).straight(20, 11)
    elif n == 4:
        c.straight(34, 12).volume("LeftRight", vec(0, 1.5, 24), [13, 3, 2])
        c.turn(90, 40).straight(30, 13)
        c.ramp(6, 0.6, 12).ramp(6, -0.6, 12).straight(24, 13).turn(-90, 40).straight(30, 12)
        c.turn(45, 45).straight(24, 12)
    elif n == 5:
        c.straight(36, 13).turn(-60, 45).turn(60, 45).straight(20)
        c.ramp(22, 3.5, 13).straight(50, 14).ramp(22, -3.5, 13)
        c.straight(24).turn(90, 36).straight(26, 12)
    elif n == 6:
        # The tutorial stop, the first level where its rewind is a real one: some five seconds in,
        # on a long walled straight that leaves room for the two-second skid it forces, with the
        # first turn and jump well beyond. The rewind takes the car back to just before it.
        c.straight(40, s, nitro=True)
        c.skid_pad(TIME_STOP_AT, TIME_STOP_ROOM, TIME_STOP_HALF).turn(45, 60).straight(30)
        sized_jump(c, 19, 2.4, 12, 12)
        c.turn(-90, 38).straight(40).turn(60, 40).straight(30)
    elif n == 7:
        c.straight(36).ramp(24, 4, 14).straight(40).turn(90, 36).straight(30).turn(90, 36)
        c.straight(40).ramp(24, -4, 14).straight(16)
        sized_jump(c, 20, 2.6, 12, 14)
    elif n == 8:
        c.straight(50, s + 4, nitro=True)
        sized_jump(c, 22, 2.8, 12, 16)
        c.turn(-75, 42).straight(30).ramp(26, 4.5, 15).straight(60).turn(60, 44).straight(30).ramp(26, -4.5, 15)
        c.straight(20)
        sized_jump(c, 20, 2.2, 10, 12)
    elif n == 9:
        # The first loop of the career, on the quay before the first banked turn.
        c.straight(60, s)
        c.box_loop(27)
        c.straight(40).turn(90, 30, bank=10).straight(40, s + 2, nitro=True)
        sized_jump(c, 23, 3.0, 12, 18)
        c.turn(-90, 30, bank=10).straight(30)
        sized_jump(c, 20, 2.2, 10, 12)
        c.straight(20).turn(-60, 36).straight(30)
    elif n == 10:
        c.straight(40).ramp(24, 5, 15).straight(50).turn(-90, 34).straight(40)
        sized_jump(c, 22, 2.4, 10, 16, drop=0.0)
        c.turn(90, 34).straight(30).ramp(24, -5, 15).straight(30, s + 4, nitro=True)
        sized_jump(c, 24, 3.0, 12, 18)
    elif n == 11:
        c.straight(40).ramp(24, 5, 16).straight(60, walls=False).turn(60, 40).straight(40, walls=False)
        sized_jump(c, 22, 2.0, 10, 14, pad=True)
        c.straight(20, walls=False).ramp(24, -5, 15)
        c.straight(30).halfpipe(36, 19).straight(30)
        container_jump(c, 23)
    elif n == 12:
        c.straight(40, s + 2, nitro=True)
        container_jump(c, 24)
        c.turn(-90, 34, bank=8).straight(30).ramp(24, 5, 16).straight(40, walls=False).turn(-60, 38).straight(40, walls=False)
        sized_jump(c, 22, 2.0, 10, 14, drop=5.0, pad=True)
        c.straight(40).turn(90, 34).straight(20)
    elif n == 13:
        c.straight(40, s + 2)
        c.halfpipe(36, 20)
        c.straight(40).turn(90, 36).straight(30, s + 2, nitro=True)
        sized_jump(c, 24, 3.0, 12, 18, pad=True)
        c.turn(-90, 36).straight(20)
        container_jump(c, 23)
    elif n == 14:
        c.straight(40).ramp(30, 6, 16).straight(50, walls=False).turn(-90, 40).straight(40, walls=False)
        c.turn(90, 40).straight(30, walls=False)
        sized_jump(c, 23, 2.0, 10, 16, drop=6.0, pad=True)
        c.straight(30, s + 4, nitro=True)
        container_jump(c, 25)
        c.straight(50, s)
        c.box_loop(27)
        c.straight(30).turn(90, 36).straight(20)
    elif n == 15:
        c.straight(50, s + 4, nitro=True)
        c.halfpipe(36, 20)
        c.straight(30).ramp(26, 5, 16).straight(50, walls=False).turn(90, 36).straight(30, walls=False)
        sized_jump(c, 24, 2.2, 10, 16, drop=5.0, pad=True)
        c.straight(30).turn(-90, 34).straight(30)
        container_jump(c, 24)
    else:
        # 16-25: combined sections, tighter turns, fire rings; 21-25 narrow, long and fast.
        tight = 30 - (n - 16)
        fast = s + 2
        c.straight(44, fast, nitro=True)
        sized_jump(c, 24, 2.8, 12, 18, fire=True)
        c.turn(90 if n % 2 else -90, tight + 4, bank=8).straight(30)
        c.ramp(26, 5, 15).straight(40, walls=False).turn(-70 if n % 2 else 70, tight + 6).straight(40, walls=False)
        sized_jump(c, 23, 2.0, 10, 14, drop=5.0, pad=n % 3 != 0, fire=n % 3 == 0)
        c.straight(30)
        if n >= 17:
            c.halfpipe(36, 20)
            c.straight(30)
        if n >= 18:
            c.turn(-90 if n % 2 else 90, tight).straight(30, fast, nitro=True)
            container_jump(c, 25)
            c.straight(20)
        if n in (18, 22, 25):
            # a loop on the quay after the container jump's landing
            c.straight(40, fast)
            c.box_loop(28)
            c.straight(30)
        if n >= 19:
            c.turn(60 if n % 2 else -60, tight + 10).turn(-60 if n % 2 else 60, tight + 10).straight(30)
            sized_jump(c, 25, 3.0, 12, 20, fire=True)
        if n >= 21:
            c.ramp(26, 6, 15).straight(50, walls=False).turn(90 if n % 2 else -90, tight + 4, bank=8).straight(40, walls=False)
            sized_jump(c, 24, 2.0, 10, 16, drop=6.0, pad=True)
            c.straight(30, fast + 2, nitro=True)
        if n >= 23:
            c.halfpipe(36, 20)
            c.straight(30).turn(-90 if n % 2 else 90, tight).straight(30)
            container_jump(c, 25)
        if n >= 24:
            c.turn(45, 40).turn(-45, 40).straight(30, fast + 2, nitro=True)
            sized_jump(c, 26, 3.2, 12, 22, fire=True)
        if n == 25:
            c.straight(20, 14)
            container_jump(c, 24)
    c.straight(14 if not bay else 20, 11 if bay else None)
    finish_course(c, "bay" if bay else "gate", checks=1 if n <= 2 else 2 if n < 14 else 3, save_points=n <= 5,
                  magnets=1 if n < 12 else 2, extras=1 + n // 8,
                  props=("football", 6) if n % 4 == 0 else ("bowling", 8) if n % 4 == 1 else ("barrel", 4) if n % 4 == 2 else None)
    return c


def container_jump(c, speed):
    """A jump over a stack of containers standing in the water between kick and landing."""
    c.face_x(speed)
    x0, z0, h0, y0 = c.x, c.z, c.h, c.y
    rise, kick = 2.6, 12
    short = jump_range(speed * 0.75, rise, kick, rise, heavy=True)
    gap = round(min(16.0, short * 0.6), 1)
    sized_jump(c, speed, rise, kick, gap)
    fx, fz = c.fwd(h0)
    mid = kick + gap / 2
    cx, cz = x0 + fx * mid, z0 + fz * mid
    # a barge low in the water, its containers' roofs a metre above the road
    c.piece("platform", vec(cx, HARBOUR_WATER - 0.6, cz), [c.width + 6, 1.2, gap - 2], [0, h0, 0], "#5A6270")
    for k, colour in enumerate(["#E5484D", "#2E7DFF"]):
        rx, rz = c.right(h0)
        off = (k - 0.5) * 6.5
        c.piece("container", vec(cx + rx * off, c.y - 1.6 + 1.3, cz + rz * off), [6, 2.6, min(12.0, gap - 3)], [0, h0, 0], colour)


def valto(level):
    """The ramp courses: sandstone ramps and steel pipes over a lava canyon."""
    n = level
    width = 13 if n <= 7 else 12 if n <= 12 else 11 if n <= 16 else 10 if n <= 20 else 8
    c = Course("ValtoLevels", n, width, False, seed=500 + n)
    c.speed = 16 + min(n, 22) * 0.55
    s = c.speed
    if n == 1:
        # Gentle ramps: two kickers to hop over, no gap.
        c.straight(40, 14).ramp(8, 0.8, 14).ramp(8, -0.8, 14).straight(40, 15)
        c.ramp(8, 0.9, 14).ramp(8, -0.9, 14).straight(40, 15)
    elif n == 2:
        # The first gap over lava, in a stunt zone, then a bend.
        c.straight(44, 16)
        sized_jump(c, 17, 1.6, 10, 7)
        c.turn(50, 50).straight(40, 15)
    elif n == 3:
        # A half-pipe, a jump through a fire ring and a bend.
        c.straight(40, 16).halfpipe(36, 16).straight(24, 17)
        sized_jump(c, 18, 1.8, 10, 8, fire=True)
        c.turn(-60, 46).straight(30, 15)
    elif n == 4:
        c.straight(40).ramp(10, 1.2, 16).ramp(10, -1.2, 16).straight(20)
        sized_jump(c, 18, 1.8, 10, 8, stunt=False)
        c.turn(60, 50).straight(30)
    elif n == 5:
        c.straight(40)
        sized_jump(c, 19, 2.0, 10, 10, stunt=False)
        c.turn(-90, 40).straight(30).ramp(12, 1.5, 16).ramp(12, -1.5, 16).straight(30)
        sized_jump(c, 19, 2.0, 10, 10, stunt=False)
    elif n == 6:
        c.straight(44, s, nitro=True)
        sized_jump(c, 22, 3.0, 12, 16)
        c.turn(90, 40).straight(30).halfpipe(40, 18).straight(20)
        sized_jump(c, 20, 2.2, 10, 12)
    elif n == 7:
        c.straight(40, s + 2, nitro=True)
        sized_jump(c, 23, 3.2, 12, 18)
        c.straight(20).turn(-90, 36).straight(30)
        sized_jump(c, 22, 2.6, 12, 14, pad=True)
        c.halfpipe(40, 18)
    elif n == 8:
        c.straight(70, s)
        c.box_loop(27)
        c.straight(40, s + 2, nitro=True)
        sized_jump(c, 23, 3.0, 12, 18)
        c.turn(90, 38).straight(30)
    elif n == 9:
        c.straight(40, s + 2, nitro=True)
        sized_jump(c, 24, 3.2, 12, 20)
        c.turn(-90, 36).straight(20)
        c.halfpipe(36, 20)
        c.straight(30).halfpipe(36, 18).straight(20)
        sized_jump(c, 22, 2.6, 12, 14, pad=True)
    elif n == 10:
        c.straight(50, s + 4, nitro=True)
        sized_jump(c, 26, 3.6, 12, 24)
        c.halfpipe(36, 20)
        c.straight(30).turn(90, 36).straight(30)
        sized_jump(c, 23, 2.8, 12, 16, pad=True)
    elif n <= 15:
        # long gaps, pipes, banked turns
        c.straight(50, s + 4, nitro=True)
        pipe_jump(c, 26, 3.6, 26)
        c.turn(90 if n % 2 else -90, 34, bank=12).straight(30)
        sized_jump(c, 24, 3.0, 12, 20, pad=True)
        c.turn(-90 if n % 2 else 90, 34, bank=12).straight(30, s + 4, nitro=True)
        if n >= 12:
            c.halfpipe(36, 20)
            c.straight(30)
        if n == 12:
            c.straight(40, s)
            c.box_loop(27)
            c.straight(30)
        if n >= 13:
            pipe_jump(c, 27, 3.8, 28)
            c.halfpipe(40, 19).straight(20)
        if n >= 14:
            c.turn(120 if n % 2 else -120, 36, bank=14).straight(30, s + 4, nitro=True)
            sized_jump(c, 26, 3.4, 12, 24, pad=True)
        if n == 15:
            c.straight(30).turn(-60, 40, bank=10).straight(40)
            sized_jump(c, 24, 3.0, 12, 18)
    else:
        # 16-20 loops right after jumps, narrow landings; 21-25 chained stunt zones.
        c.straight(50, s + 4, nitro=True)
        sized_jump(c, 25, 3.2, 12, 20)
        if n in (16, 18, 20, 23, 25):
            # the loop right after the first jump's landing deck
            c.straight(20, 26)
            c.box_loop(28)
            c.straight(30)
        c.halfpipe(36, 20)
        c.straight(30).turn(90 if n % 2 else -90, 32, bank=12).straight(30, s + 4, nitro=True)
        pipe_jump(c, 27, 3.8, 28)
        c.halfpipe(36, 20)
        c.straight(30)
        if n >= 17:
            c.turn(-90 if n % 2 else 90, 30, bank=12).straight(30)
            sized_jump(c, 25, 3.2, 12, 22, pad=True)
            c.halfpipe(36, 19)
        if n >= 18:
            c.straight(30, s + 4, nitro=True)
            sized_jump(c, 26, 3.4, 12, 24, drop=3.0)
            c.halfpipe(36, 20)
            c.straight(24)
        if n >= 19:
            c.turn(100 if n % 2 else -100, 32, bank=14).straight(30)
            pipe_jump(c, 27, 3.8, 28)
        if n >= 21:
            # chained stunt zones: jump, short deck, jump (a longer run to them on the even levels,
            # whose jumps the heading rule may otherwise lay where the odd levels' are)
            c.straight(30 if n % 2 else 38, s + 4, nitro=True)
            sized_jump(c, 26, 3.4, 12, 22)
            sized_jump(c, 25, 3.0, 12, 20, pad=True)
            c.turn(-90 if n % 2 else 90, 30, bank=12).straight(30)
        if n >= 23:
            c.halfpipe(36, 20)
            c.straight(30, s + 4, nitro=True)
            pipe_jump(c, 28, 4.0, 30)
            sized_jump(c, 25, 3.0, 12, 20, pad=True)
        if n >= 24:
            c.turn(80, 34, bank=12).turn(-80, 34, bank=12).straight(40)
            sized_jump(c, 26, 3.4, 12, 24)
        if n == 25:
            c.halfpipe(36, 20)
    c.straight(14)
    finish_course(c, "gate", checks=1 if n <= 2 else 2 if n < 14 else 3, save_points=False,
                  magnets=1 if n < 12 else 2, extras=1 + n // 8,
                  props=("barrel", 4) if n % 3 == 0 else ("bowling", 6) if n % 3 == 1 else None)
    return c


def pipe_jump(c, speed, rise, gap):
    """A long jump over steel pipes lying across the lava between kick and landing."""
    c.face_x(speed)
    x0, z0, h0 = c.x, c.z, c.h
    kick = 12
    short = jump_range(speed * 0.75, rise, kick, rise, heavy=True)
    g = round(min(gap, short * 0.6), 1)
    y0 = c.y
    sized_jump(c, speed, rise, kick, g)
    fx, fz = c.fwd(h0)
    rx, rz = c.right(h0)
    # steel pipes standing in the lava under the flight, their tops well below the road
    top = y0 - 2.5
    for k in (0.3, 0.6):
        for side in (-c.width / 3, 0.0, c.width / 3):
            mid = kick + g * k
            cx, cz = x0 + fx * mid + rx * side, z0 + fz * mid + rz * side
            c.piece("pillar", vec(cx, (top + CANYON_LAVA - 1.0) / 2, cz), [2.2, top - CANYON_LAVA + 1.0, 2.2], colour="#9AA4B1")


# Time limits per level number, written by tools/courses/limits.py from the proof's car-0 times:
# about 1.5 x the autopilot's time with car 0, the larger of the two series.
LIMITS = os.path.join(os.path.dirname(__file__), "limits.json")


def play_times():
    try:
        with open(LIMITS, encoding="utf-8") as f:
            return {int(k): v for k, v in json.load(f).items()}
    except FileNotFoundError:
        return {}


def main():
    limits = play_times()
    for level in range(1, 26):
        for build in (carrier, valto):
            c = build(level)
            c.write(limits.get(level, 180))


if __name__ == "__main__":
    main()
