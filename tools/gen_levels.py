#!/usr/bin/env python3
"""Writes the main levels 2-15: content/templates/levels/level_NN.json and their records in the `main`
list of content/Configs/LevelsConfig.json (other records of that file are left as they are).

A level is a road (control points for `RoadBuilder`) plus pieces placed by distance along it: bump zones,
breakable crates, moving obstacles, launch pads, bridges over chasms, a finish gate with confetti, and
scenery. The road's centreline is evaluated here with the same centripetal Catmull-Rom curve the game
uses, so pieces land on the road. Every road starts at the yard's edge (z = 10, heading +z) where the
car waits, and ends heading +z with a straight run-out past the finish.
Run from the repository root: python3 tools/gen_levels.py
"""
import json
import math
import os
import random

HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.join(HERE, "..", "content")
LEVELS_DIR = os.path.join(CONTENT, "templates", "levels")
CONFIG = os.path.join(CONTENT, "Configs", "LevelsConfig.json")

CRATE_BURST = "templates/levels/fx/crate_burst"
YARD_HALF_X, YARD_END_Z = 12.0, 10.0
RUN_OUT = 24.0  # metres of road past the finish line
# Flat ground lies this far under the road's surface, and the road's slab reaches below it: a gap of a few
# centimetres flickers in the distance with a coarse depth buffer.
GROUND_TOP = -0.3
ROAD_THICKNESS = 0.6
GROUND_DEPTH = 6.0


# ---------------------------------------------------------------------------------------------------
# Vectors and the road curve
# ---------------------------------------------------------------------------------------------------
def add(a, b): return (a[0] + b[0], a[1] + b[1], a[2] + b[2])
def sub(a, b): return (a[0] - b[0], a[1] - b[1], a[2] - b[2])
def mul(a, k): return (a[0] * k, a[1] * k, a[2] * k)
def dist(a, b): return math.sqrt(sum((x - y) ** 2 for x, y in zip(a, b)))
def r3(v): return [round(x, 3) for x in v]


class Curve:
    """Centripetal Catmull-Rom through the control points, sampled by distance (as RoadPath does)."""

    STEP = 0.25

    def __init__(self, points):
        self.points = points
        pos = [p["position"] for p in points]
        n = len(pos)
        self.segments = []
        for k in range(n - 1):
            p1, p2 = pos[k], pos[k + 1]
            p0 = pos[k - 1] if k > 0 else sub(mul(p1, 2), p2)
            p3 = pos[k + 2] if k + 2 < n else sub(mul(p2, 2), p1)
            self.segments.append(self._centripetal(p0, p1, p2, p3))
        self.s, self.u, self.pos = [0.0], [0.0], [self._at(0, 0.0)]
        self.point_s = [0.0]
        s = 0.0
        for k, _ in enumerate(self.segments):
            rough = dist(self._at(k, 0), self._at(k, 0.5)) + dist(self._at(k, 0.5), self._at(k, 1))
            steps = max(4, math.ceil(rough / self.STEP))
            prev = self._at(k, 0)
            for j in range(1, steps + 1):
                t = j / steps
                p = self._at(k, t)
                s += dist(prev, p)
                prev = p
                self.s.append(s)
                self.u.append(k + t)
                self.pos.append(p)
            self.point_s.append(s)
        self.length = s

    @staticmethod
    def _centripetal(p0, p1, p2, p3):
        d01, d12, d23 = (math.sqrt(dist(a, b)) for a, b in ((p0, p1), (p1, p2), (p2, p3)))
        m1 = mul(add(sub(mul(sub(p1, p0), 1 / d01), mul(sub(p2, p0), 1 / (d01 + d12))), mul(sub(p2, p1), 1 / d12)), d12)
        m2 = mul(add(sub(mul(sub(p2, p1), 1 / d12), mul(sub(p3, p1), 1 / (d12 + d23))), mul(sub(p3, p2), 1 / d23)), d12)
        c2 = add(add(add(mul(p1, -3), mul(p2, 3)), mul(m1, -2)), mul(m2, -1))
        c3 = add(add(add(mul(p1, 2), mul(p2, -2)), m1), m2)
        return p1, m1, c2, c3

    def _at(self, k, t):
        c0, c1, c2, c3 = self.segments[k]
        return add(c0, mul(add(c1, mul(add(c2, mul(c3, t)), t)), t))

    def at(self, s):
        s = max(0.0, min(self.length, s))
        lo, hi = 0, len(self.s) - 1
        while hi - lo > 1:
            mid = (lo + hi) // 2
            if self.s[mid] <= s:
                lo = mid
            else:
                hi = mid
        span = self.s[hi] - self.s[lo]
        f = 0.0 if span <= 0 else (s - self.s[lo]) / span
        return add(self.pos[lo], mul(sub(self.pos[hi], self.pos[lo]), f))

    def tangent(self, s):
        a, b = self.at(s - 0.5), self.at(s + 0.5)
        d = sub(b, a)
        l = math.sqrt(d[0] ** 2 + d[2] ** 2) or 1.0
        return (d[0] / l, 0.0, d[2] / l)

    def right(self, s):
        t = self.tangent(s)
        return (t[2], 0.0, -t[0])

    def yaw(self, s):
        t = self.tangent(s)
        return math.degrees(math.atan2(t[0], t[2]))

    def stretch_at(self, s):
        for k in range(len(self.point_s) - 1):
            if s < self.point_s[k + 1]:
                return k
        return len(self.point_s) - 2

    def width(self, s):
        k = self.stretch_at(s)
        a, b = self.points[k]["width"], self.points[k + 1]["width"]
        span = self.point_s[k + 1] - self.point_s[k]
        f = 0.0 if span <= 0 else (s - self.point_s[k]) / span
        f = f * f * (3 - 2 * f)
        return a + (b - a) * f

    def place(self, s, offset=0.0, up=0.0):
        """World point at distance s, offset metres to the right and up metres above the centreline."""
        return add(add(self.at(s), mul(self.right(s), offset)), (0.0, up, 0.0))

    def min_radius(self):
        """Tightest turn radius of the centreline in plan view, metres, and where it is."""
        best, where = 1e9, 0.0
        s = 3.0
        while s < self.length - 3.0:
            a, b = self.tangent(s - 2.0), self.tangent(s + 2.0)
            turn = math.acos(max(-1.0, min(1.0, a[0] * b[0] + a[2] * b[2])))
            if turn > 1e-4 and 4.0 / turn < best:
                best, where = 4.0 / turn, s
            s += 1.0
        return best, where

    def clearance(self, x, z, stride=4):
        """Plan-view distance from (x, z) to the centreline and the distance along the road there."""
        best, at = 1e9, 0.0
        for i in range(0, len(self.pos), stride):
            p = self.pos[i]
            d = (p[0] - x) ** 2 + (p[2] - z) ** 2
            if d < best:
                best, at = d, self.s[i]
        return math.sqrt(best), at

    def project(self, x, z):
        """Distance along the road of the closest centreline point to (x, z), and the signed offset (right +)."""
        _, at = self.clearance(x, z, stride=8)
        best, best_s = 1e9, at
        s = max(0.0, at - 3.0)
        while s <= min(self.length, at + 3.0):
            p = self.at(s)
            d = (p[0] - x) ** 2 + (p[2] - z) ** 2
            if d < best:
                best, best_s = d, s
            s += 0.05
        p, r = self.at(best_s), self.right(best_s)
        return best_s, (x - p[0]) * r[0] + (z - p[2]) * r[2], math.sqrt(best)

    def bank(self, s):
        k = self.stretch_at(s)
        a, b = self.points[k].get("bank", 0.0), self.points[k + 1].get("bank", 0.0)
        span = self.point_s[k + 1] - self.point_s[k]
        f = 0.0 if span <= 0 else (s - self.point_s[k]) / span
        f = f * f * (3 - 2 * f)
        return a + (b - a) * f


# ---------------------------------------------------------------------------------------------------
# Terrain heights, as TerrainBuilder makes them (seeded value noise, flattened under the road)
# ---------------------------------------------------------------------------------------------------
M32 = 0xFFFFFFFF


def _hash(x, z, seed):
    h = ((seed & M32) * 0x9E3779B1 & M32) ^ ((x & M32) * 0x85EBCA77 & M32) ^ ((z & M32) * 0xC2B2AE3D & M32)
    h ^= h >> 15
    h = h * 0x2C1B3C6D & M32
    h ^= h >> 12
    h = h * 0x297A2D39 & M32
    h ^= h >> 15
    return (h & 0xFFFFFF) / float(0x7FFFFF) - 1.0


def _value(x, z, seed):
    x0, z0 = math.floor(x), math.floor(z)
    fx, fz = x - x0, z - z0
    fx, fz = fx * fx * (3 - 2 * fx), fz * fz * (3 - 2 * fz)
    a = _hash(x0, z0, seed) + (_hash(x0 + 1, z0, seed) - _hash(x0, z0, seed)) * fx
    b = _hash(x0, z0 + 1, seed) + (_hash(x0 + 1, z0 + 1, seed) - _hash(x0, z0 + 1, seed)) * fx
    return a + (b - a) * fz


def fractal(x, z, seed, octaves=3):
    total, amp, sum_ = 0.0, 1.0, 0.0
    for o in range(octaves):
        sum_ += amp * _value(x, z, seed + o * 1013)
        total += amp
        amp *= 0.5
        x *= 2
        z *= 2
    return sum_ / total


class Ground:
    """World heights of a terrain level's ground at its grid's vertices, flattened under the road."""

    def __init__(self, level, centre, grid, cell, cfg):
        self.level, self.centre, self.grid, self.cell, self.cfg = level, centre, grid, cell, cfg

    def vertex(self, i, j):
        half = self.grid * self.cell / 2
        lx, lz = i * self.cell - half, j * self.cell - half
        cfg = self.cfg
        hill = cfg["amplitude"] * fractal(lx / cfg["feature"], lz / cfg["feature"], cfg["seed"]) + self.centre[1]
        x, z = lx + self.centre[0], lz + self.centre[2]
        curve = self.level.curve
        gap, s = curve.clearance(x, z)
        blend = cfg.get("blend", 12)
        if gap >= 8 + blend + 2:
            return hill
        s, offset, gap = curve.project(x, z)
        k = curve.stretch_at(s)
        bridge = self.level.points[k].get("kind") == "Bridge"
        width = curve.width(s)
        edge = width / 2 + (0 if bridge else 0.5) + 3
        if gap >= edge + blend:
            return hill
        across = max(-width / 2, min(width / 2, offset))
        flat = curve.at(s)[1] - across * math.sin(math.radians(curve.bank(s))) - (9 if bridge else -GROUND_TOP)
        if gap <= edge:
            return flat
        t = (gap - edge) / blend
        w = 1 - t * t * (3 - 2 * t)
        return hill + (flat - hill) * w

    def height(self, x, z):
        half = self.grid * self.cell / 2
        gx, gz = (x - self.centre[0] + half) / self.cell, (z - self.centre[2] + half) / self.cell
        i, j = min(int(gx), self.grid - 1), min(int(gz), self.grid - 1)
        fx, fz = gx - i, gz - j
        h00, h10, h01, h11 = self.vertex(i, j), self.vertex(i + 1, j), self.vertex(i, j + 1), self.vertex(i + 1, j + 1)
        if fx + fz <= 1:
            return h00 + (h10 - h00) * fx + (h01 - h00) * fz
        return h11 + (h01 - h11) * (1 - fx) + (h10 - h11) * (1 - fz)

    def yard_peak(self):
        """Highest ground vertex under (or a cell around) the yard."""
        half = self.grid * self.cell / 2
        peak = -1e9
        for j in range(self.grid + 1):
            z = j * self.cell - half + self.centre[2]
            if not -YARD_END_Z - self.cell <= z <= YARD_END_Z + self.cell:
                continue
            for i in range(self.grid + 1):
                x = i * self.cell - half + self.centre[0]
                if -YARD_HALF_X - self.cell <= x <= YARD_HALF_X + self.cell:
                    peak = max(peak, self.vertex(i, j))
        return peak


# ---------------------------------------------------------------------------------------------------
# Object nodes
# ---------------------------------------------------------------------------------------------------
def node(name, pos=None, rot=None, scale=None, components=None, children=None, tag=None, active=True):
    n = {"name": name}
    if tag:
        n["tag"] = tag
    if not active:
        n["active"] = False
    if pos is not None:
        n["position"] = r3(pos)
    if rot is not None:
        n["rotation"] = r3(rot)
    if scale is not None:
        n["scale"] = r3(scale) if isinstance(scale, (list, tuple)) else round(scale, 3)
    if components:
        n["components"] = components
    if children:
        n["children"] = children
    return n


def renderer(mesh, colour, shadows=True, emission=None):
    material = {"Color": colour}
    if emission:
        material["Emission"] = emission
    c = {"$type": "MeshRenderer", "Mesh": mesh, "_sharedMaterial": material}
    if not shadows:
        c["CastShadows"] = False
    return c


def box_collider(size=None, trigger=False, friction=None, center=None):
    c = {"$type": "BoxCollider"}
    if trigger:
        c["_isTrigger"] = True
    if size is not None:
        c["_size"] = r3(size)
    if center is not None:
        c["_center"] = r3(center)
    if friction is not None:
        c["_friction"] = friction
    return c


def shape(name, mesh, colour, pos, scale, rot=None, solid=False, shadows=True, emission=None):
    comps = [renderer(mesh, colour, shadows, emission)]
    if solid:
        comps.append(box_collider())
    return node(name, pos, rot, scale, comps)


def fail_zone(name, centre, size):
    return node(name, centre, components=[box_collider(size, trigger=True), {"$type": "FailTrigger"}])


# ---------------------------------------------------------------------------------------------------
# A level
# ---------------------------------------------------------------------------------------------------
def P(x, y, z, w, **kw):
    """A control point: position, width; optional bank, kind ("Ramp"/"Bridge"), kerbs, ramp (height)."""
    p = {"position": (float(x), float(y), float(z)), "width": float(w)}
    if "bank" in kw:
        p["bank"] = float(kw["bank"])
    if "kind" in kw:
        p["kind"] = kw["kind"]
    if "kerbs" in kw:
        p["kerbs"] = kw["kerbs"]
    if "ramp" in kw:
        p["rampHeight"] = float(kw["ramp"])
    return p


class Level:
    def __init__(self, number, title, theme, points, fog, sky, spawn, terrain=None, void=False, seed=0):
        self.number, self.title, self.theme = number, title, theme
        self.points = points
        self.curve = Curve(points)
        self.fog, self.sky, self.spawn = fog, sky, spawn
        self.terrain, self.void = terrain, void
        self.random = random.Random(1000 + number * 17 + seed)
        self.children = []
        self.ground_model = None
        self.keep_clear = []  # (s0, s1): no scenery beside these stretches (chasms)
        self.counter = {}

    def name(self, prefix):
        i = self.counter.get(prefix, 0)
        self.counter[prefix] = i + 1
        return f"{prefix}{i}"

    @property
    def finish_s(self):
        return self.curve.length - RUN_OUT

    # --- pieces along the road ------------------------------------------------------------------
    def bumps(self, s0, count=6, spacing=2.2, colour="#F2C230", stripe="#2B2B2B"):
        """A bump zone: low rounded strips across the road and a trigger that buzzes while the car is in it."""
        zone = self.name("BumpZone")
        kids = []
        for i in range(count):
            s = s0 + i * spacing
            w = self.curve.width(s)
            kids.append(node(f"Bump{i}", self.curve.place(s, 0, -0.02), (0, self.curve.yaw(s), 0), None,
                             [box_collider((w, 0.16, 0.5), friction=0.9)],
                             [shape("Strip", "Cube", colour if i % 2 == 0 else stripe, (0, 0.0, 0), (w, 0.16, 0.5), shadows=False),
                              shape("Top", "Cube", stripe if i % 2 == 0 else colour, (0, 0.085, 0), (w * 0.5, 0.01, 0.3), shadows=False)]))
        mid = s0 + (count - 1) * spacing / 2
        length = (count - 1) * spacing + 3
        kids.append(node("Zone", self.curve.place(mid, 0, 0.8), (0, self.curve.yaw(mid), 0), None,
                         [box_collider((self.curve.width(mid) + 1, 1.6, length), trigger=True), {"$type": "CollisionCarDetection"}]))
        self.children.append(node(zone, children=kids))

    def crates(self, s, layout, colour="#C08A4E", band="#8A5A2E"):
        """Breakable crates: layout is a list of (offset right, metres ahead, level) in crate units."""
        group = self.name("Crates")
        kids = []
        for i, (dx, dz, level) in enumerate(layout):
            at = s + dz * 1.0
            pos = self.curve.place(at, dx * 1.05, 0.45 + level * 0.92)
            kids.append(node(f"Crate{i}", pos, (0, self.curve.yaw(at) + self.random.uniform(-8, 8), 0), None,
                             [{"$type": "Rigidbody", "_mass": 18},
                              box_collider((0.9, 0.9, 0.9), friction=0.7),
                              {"$type": "CollisionCarPunch", "MakeDestroy": True, "DestroyTime": 0.05, "DestroyEffect": CRATE_BURST}],
                             [shape("Box", "Cube", colour, (0, 0, 0), (0.9, 0.9, 0.9)),
                              shape("BandA", "Cube", band, (0, 0, 0), (0.92, 0.14, 0.92), shadows=False),
                              shape("BandB", "Cube", band, (0, 0, 0), (0.14, 0.92, 0.92), shadows=False)]))
        self.children.append(node(group, children=kids))

    def mover(self, s, reach=None, depth=5.0, seconds_per_metre=0.16, colour="#E0452B", radius=0.75):
        """A wrecking ball rolling round a closed loop that crosses the road twice around distance s."""
        path = f"#{self.name('Mover')}"
        name = path[1:]
        half = self.curve.width(s) * 0.5
        reach = reach or half + 5.0
        a, b = s - depth / 2, s + depth / 2
        corners = [self.curve.place(a, -reach, radius + 0.05), self.curve.place(a, reach, radius + 0.05),
                   self.curve.place(b, reach, radius + 0.05), self.curve.place(b, -reach, radius + 0.05)]
        kids = [node(f"P{i}", c) for i, c in enumerate(corners)]
        kids.append(node("Ball", corners[0], None, None,
                         [{"$type": "Rigidbody", "_mass": 400, "_isKinematic": True, "_useGravity": False},
                          {"$type": "SphereCollider", "_radius": radius}],
                         [shape("Shell", "Sphere", colour, (0, 0, 0), radius * 2),
                          shape("Band", "Cylinder", "#F4F4F4", (0, 0, 0), (radius * 2.04, 0.09, radius * 2.04), rot=(0, 0, 90), shadows=False)]))
        self.children.append(node(name, components=[{
            "$type": "CarMoverTrap", "points": [f"{path}/P{i}" for i in range(4)], "carMover": f"{path}/Ball",
            "TimeToOne": seconds_per_metre, "SegmentSize": 0.5}], children=kids))

    def booster(self, s, jump=20.0, angle=22.0):
        """A launch pad at s throwing the car onto the road jump metres ahead (keep that stretch straight)."""
        name = self.name("Booster")
        w = self.curve.width(s)
        land = self.curve.place(s + jump, 0, 0.65)
        pad = self.curve.place(s, 0, 0.0)
        kids = [node("Pad", pad, (0, self.curve.yaw(s), 0), None,
                     [box_collider((w - 1.0, 1.2, 3.0), trigger=True, center=(0, 0.6, 0)),
                      {"$type": "Booster", "_target": f"#{name}/LandAt", "_angle": angle}],
                     [shape("Plate", "Cube", "#FF8A1F", (0, 0.02, 0), (w - 1.0, 0.04, 3.0), shadows=False, emission="#40200A")]
                     + [shape(f"Chevron{i}", "Cube", "#FFF1B8", (sx * (w - 1.0) * 0.12, 0.05, -0.9 + i * 0.9), (w * 0.22, 0.02, 0.25),
                              rot=(0, -sx * 35, 0), shadows=False, emission="#605020")
                        for i in range(3) for sx in (-1, 1)]),
                node("LandAt", land)]
        self.children.append(node(name, children=kids))

    def cones(self, s0, s1, step=8.0, side=1.0):
        """Traffic cones just outside the kerb, decoration with colliders."""
        s = s0
        while s < s1:
            half = self.curve.width(s) * 0.5
            self.children.append(node(self.name("Cone"), self.curve.place(s, side * (half + 1.3), GROUND_TOP + 0.4), None, None,
                                      [box_collider((0.5, 0.8, 0.5))],
                                      [shape("Body", "Cone", "#FF7A1A", (0, 0, 0), (0.6, 0.8, 0.6)),
                                       shape("Ring", "Cylinder", "#F6F6F6", (0, -0.05, 0), (0.42, 0.04, 0.42), shadows=False)]))
            s += step
            side = -side

    def bridge_dressing(self, k):
        """Rails and piers for the bridge stretch starting at control point k, and a chasm under it."""
        s0, s1 = self.curve.point_s[k], self.curve.point_s[k + 1]
        w = self.points[k]["width"]
        y = self.points[k]["position"][1]
        kids = []
        n = max(2, int((s1 - s0) / 4))
        for i in range(n + 1):
            s = s0 + (s1 - s0) * i / n
            for side in (-1, 1):
                kids.append(shape(f"Post{i}{'L' if side < 0 else 'R'}", "Cube", "#6B4A2B",
                                  self.curve.place(s, side * (w * 0.5 + 0.15), 0.35), (0.16, 0.9, 0.16), shadows=False))
        for side in (-1, 1):
            mid = (s0 + s1) / 2
            kids.append(shape(f"Rope{'L' if side < 0 else 'R'}", "Cube", "#D9C08A", self.curve.place(mid, side * (w * 0.5 + 0.15), 0.72),
                              (0.06, 0.06, s1 - s0), rot=(0, self.curve.yaw(mid), 0), shadows=False))
        for s in (s0 + (s1 - s0) / 3, s0 + 2 * (s1 - s0) / 3) if not self.void else ():
            for side in (-1, 1):
                p = self.curve.place(s, side * (w * 0.5 - 0.6), -5.0)
                kids.append(shape(f"Pier{len(kids)}", "Cylinder", "#8C8172", p, (0.6, 4.7, 0.6), shadows=False))
        self.children.append(node(self.name("BridgeDressing"), children=kids))
        mid = self.curve.place((s0 + s1) / 2, 0, 0)
        if self.terrain is None and not self.void:
            # The ground leaves a chasm across the whole level here; its floor is water, its air a fail zone.
            self.children.append(fail_zone(self.name("ChasmFail"), (mid[0], y - 4.0, mid[2]), (400, 2, s1 - s0 - 0.6)))
            gx0, gx1 = self.ground_span()
            gmid, gwidth = (gx0 + gx1) / 2, gx1 - gx0
            self.children.append(shape(self.name("ChasmWater"), "Cube", self.theme["water"], (gmid, y - 7.0, mid[2]),
                                       (gwidth, 0.2, s1 - s0 + 1.0), shadows=False))
            # Rock faces on the chasm's walls, just inside the gap the ground leaves.
            z0, z1 = sorted((self.curve.at(s0)[2], self.curve.at(s1)[2]))
            for zf in (z0 + 0.85, z1 - 0.85):
                self.children.append(shape(self.name("Cliff"), "Cube", self.theme["rock"], (gmid, GROUND_TOP - GROUND_DEPTH / 2 - 0.05, zf),
                                           (gwidth - 0.2, GROUND_DEPTH - 0.1, 0.1), shadows=False))
        elif self.terrain is not None:
            self.children.append(fail_zone(self.name("ChasmFail"), (mid[0], y - 5.5, mid[2]), (w + 40, 2, s1 - s0 + 6)))
        self.keep_clear.append((s0 - 2, s1 + 2))

    def ramp_dressing(self, k):
        """Warning chevrons painted up the ramp stretch starting at control point k, and boards beside its foot."""
        s0, s1 = self.curve.point_s[k], self.curve.point_s[k + 1]
        h = self.points[k].get("rampHeight", 1.2)
        length = s1 - s0
        pitch = -math.degrees(math.atan2(h, length))
        w = self.curve.width(s0)
        kids = []
        for i in range(4):
            f = (i + 0.5) / 4 * 0.9 + 0.08
            s = s0 + f * length
            yaw = self.curve.yaw(s)
            for side in (-1, 1):
                kids.append(shape(f"Chevron{i}{'L' if side < 0 else 'R'}", "Cube", "#FFC21A",
                                  self.curve.place(s, side * w * 0.2, h * f + 0.03), (w * 0.42, 0.02, 0.45),
                                  rot=(pitch, yaw + side * 30, 0), shadows=False, emission="#302000"))
        lip = s1 - 0.5
        kids.append(shape("Lip", "Cube", "#1E1E22", self.curve.place(lip, 0, h + 0.03 - 0.5 * h / length), (w, 0.02, 0.5),
                          rot=(pitch, self.curve.yaw(lip), 0), shadows=False))
        for side in (-1, 1):
            at = self.curve.place(s0 - 2, side * (w * 0.5 + 1.2), GROUND_TOP)
            yaw = self.curve.yaw(s0 - 2)
            kids.append(node(f"Board{'L' if side < 0 else 'R'}", at, (0, yaw, 0), None, None,
                             [shape("Post", "Cube", "#6B6B6B", (0, 0.7, 0), (0.12, 1.4, 0.12), shadows=False),
                              shape("Sign", "Cube", "#FFC21A", (0, 1.45, -0.08), (1.1, 0.55, 0.06)),
                              shape("Mark", "Cube", "#1E1E22", (0, 1.45, -0.12), (0.2, 0.4, 0.02), rot=(0, 0, -side * 35), shadows=False)]))
        self.children.append(node(self.name("RampDressing"), children=kids))

    # --- the whole level ------------------------------------------------------------------------
    def road(self):
        t = self.theme
        pts = []
        for p in self.points:
            q = dict(p)
            q["position"] = r3(p["position"])
            pts.append(q)
        return node("Road", tag="Road", components=[{
            "$type": "RoadBuilder", "segmentLength": 2, "thickness": ROAD_THICKNESS, "kerbHeight": 0.25, "kerbWidth": 0.5,
            "surfaceColor": t["road"], "kerbColor": t["kerb"], "kerbStripeColor": t["stripe"],
            "edgeColor": t["edge"], "dashColor": t["dash"], "bridgeColor": t["bridge"],
            "path": {"points": pts}}])

    def extent(self):
        xs = [p[0] for p in self.curve.pos]
        zs = [p[2] for p in self.curve.pos]
        return min(xs), max(xs), min(zs), max(zs)

    def ground_span(self):
        x0, x1, _, _ = self.extent()
        return min(x0, -YARD_HALF_X) - 45, max(x1, YARD_HALF_X) + 45

    def ground(self):
        t = self.theme
        _, _, z0, z1 = self.extent()
        (x0, x1), z1 = self.ground_span(), z1 + 60
        pieces = []
        if self.terrain is not None:
            cfg = self.terrain
            cell = cfg.get("cell", 4.0)
            # The hills reach round the yard (which sits in the flat the road's start leaves) to its back fence.
            back = -YARD_END_Z
            side = max(x1 - x0, z1 - back) + 20
            grid = int(math.ceil(side / cell))
            cx, cz = (x0 + x1) / 2, back + grid * cell / 2
            # Of the seeds from the designed one on, the first whose hills stay under the yard.
            base = cfg["seed"]
            for seed in range(base, base + 400):
                cfg["seed"] = seed
                self.ground_model = Ground(self, (cx, cfg.get("y", 0.0), cz), grid, cell, cfg)
                if self.ground_model.yard_peak() <= -0.2:
                    break
            else:
                raise SystemExit(f"level {self.number}: no seed from {base} keeps the hills under the yard")
            pieces.append(node("Terrain", (cx, cfg.get("y", 0.0), cz), tag="Terrain", components=[{
                "$type": "TerrainBuilder", "gridSize": grid, "cellSize": cell, "amplitude": cfg["amplitude"],
                "featureSize": cfg["feature"], "octaves": 3, "seed": cfg["seed"], "road": "#Road",
                "corridorMargin": 3, "roadClearance": -GROUND_TOP, "blendWidth": cfg.get("blend", 12), "bridgeGapDepth": 9,
                "midHeight": cfg.get("mid", -0.8), "highHeight": cfg.get("high", 2.5),
                "lowColor": t["ground"], "midColor": t["ground2"], "highColor": t["rock"]}]))
            return pieces
        if self.void:
            return pieces
        # Flat ground, split along z where chasms cross it.
        gaps = []
        for k, p in enumerate(self.points[:-1]):
            if p.get("kind") == "Bridge":
                a, b = self.curve.at(self.curve.point_s[k])[2], self.curve.at(self.curve.point_s[k + 1])[2]
                gaps.append((min(a, b) + 0.8, max(a, b) - 0.8))
        gaps.sort()
        bands, z = [], YARD_END_Z
        for g0, g1 in gaps:
            bands.append((z, g0))
            z = g1
        bands.append((z, z1))
        for i, (a, b) in enumerate(bands):
            pieces.append(node(f"Ground{i}", ((x0 + x1) / 2, GROUND_TOP - GROUND_DEPTH / 2, (a + b) / 2), scale=(x1 - x0, GROUND_DEPTH, b - a),
                               components=[renderer("Cube", t["ground"], shadows=False), box_collider(friction=0.9)]))
        for sx in (-1, 1):
            pieces.append(node(f"YardSide{'L' if sx < 0 else 'R'}", (sx * (YARD_HALF_X + (x1 - YARD_HALF_X) / 2), GROUND_TOP - GROUND_DEPTH / 2, 0),
                               scale=(x1 - YARD_HALF_X, GROUND_DEPTH, 20), components=[renderer("Cube", t["ground"], shadows=False), box_collider()]))
        return pieces

    def finish(self):
        s = self.finish_s
        w = self.curve.width(s)
        half = w * 0.5 + 0.9
        t = self.theme
        base = self.curve.at(s)
        yaw = self.curve.yaw(s)
        confetti = []
        colours = ["#FF4D6D", "#FFD23F", "#3BCEAC", "#5E60CE", "#FF8C42", "#F7F7F7"]
        for i, c in enumerate(colours):
            x = (-1 if i % 2 == 0 else 1) * half * (0.4 + 0.25 * (i // 2))
            confetti.append(node(f"Burst{i}", (x, 0.3, 2.0), (-62, 0, 0), None, [{
                "$type": "ParticleSystem", "PlayOnEnable": True, "BurstCount": 40, "EmissionRate": 30, "Duration": 2.5,
                "StartLifetime": 2.0, "StartSpeed": 8.5, "Variation": 0.45, "StartSize": 0.16, "EndSize": 0.1,
                "StartColor": c, "EndColor": c + "00", "GravityModifier": 0.35, "Shape": "Cone", "ConeAngle": 28,
                "Radius": 0.4, "MaxParticles": 160, "Seed": 31 * self.number + i}]))
        kids = [
            node("Trigger", (0, 1.5, 0), tag="Finish", components=[box_collider((w + 1.0, 3, 1.0), trigger=True)]),
            shape("PostLeft", "Cube", t["gate"], (-half, (4.0 + GROUND_TOP) / 2, 0), (0.45, 4.0 - GROUND_TOP, 0.45), solid=True),
            shape("PostRight", "Cube", t["gate"], (half, (4.0 + GROUND_TOP) / 2, 0), (0.45, 4.0 - GROUND_TOP, 0.45), solid=True),
            shape("Banner", "Cube", t["banner"], (0, 4.0, 0), (2 * half + 0.9, 0.9, 0.25)),
            shape("Line", "Cube", "#F4F4F4", (0, 0.012, 0), (w, 0.02, 0.9), shadows=False),
        ]
        squares = 10
        for i in range(squares):
            for row in (0, 1):
                if (i + row) % 2 == 0:
                    kids.append(shape(f"Check{i}{row}", "Cube", "#1E1E22", (-half + (i + 0.5) * (2 * half / squares), 3.78 + row * 0.22, -0.14),
                                      (2 * half / squares, 0.22, 0.02), shadows=False))
                    kids.append(shape(f"CheckBack{i}{row}", "Cube", "#1E1E22", (-half + (i + 0.5) * (2 * half / squares), 3.78 + row * 0.22, 0.14),
                                      (2 * half / squares, 0.22, 0.02), shadows=False))
        for i in range(squares):
            if i % 2 == 0:
                kids.append(shape(f"LineCheck{i}", "Cube", "#1E1E22", (-w / 2 + (i + 0.5) * (w / squares), 0.024, 0.22), (w / squares, 0.01, 0.45), shadows=False))
        for sx in (-1, 1):
            kids.append(shape(f"Flag{'L' if sx < 0 else 'R'}", "Cube", t["banner"], (sx * half, 4.9, 0.0), (0.05, 0.9, 0.05), shadows=False))
            kids.append(shape(f"Pennant{'L' if sx < 0 else 'R'}", "Cube", "#FFD23F", (sx * half + sx * 0.3, 5.15, 0.0), (0.55, 0.35, 0.03), shadows=False))
        kids.append(node("Confetti", (0, 0, 0), active=False, children=confetti))
        return node("Finish", base, (0, yaw, 0), components=[{"$type": "FinishHandler", "FinishObjects": ["#Finish/Confetti"]}],
                    children=kids)

    def scenery(self, count=70):
        t = self.theme
        if self.void:
            return self.clouds()
        x0, x1, z0, z1 = self.extent()
        out = []
        tries = 0
        while len(out) < count and tries < count * 40:
            tries += 1
            x = self.random.uniform(x0 - 35, x1 + 35)
            z = self.random.uniform(YARD_END_Z + 4, z1 + 40)
            gap, s = self.curve.clearance(x, z)
            half = self.curve.width(min(s, self.curve.length)) * 0.5
            if self.terrain is not None:
                if gap < half + 2.0 or s > self.curve.length - 2 or z < YARD_END_Z + 4:
                    continue
                y = self.ground_model.height(x, z)
                if y < self.curve.at(s)[1] - 3.0 and gap < half + 16:
                    continue  # not down in a bridge's gully
                y -= 0.05
            else:
                if gap < half + 5.0 or any(a <= s <= b for a, b in self.keep_clear) and gap < 60:
                    continue
                if any(g0 - 1 < z < g1 + 1 for g0, g1 in self.gap_bands()):
                    continue
                y = GROUND_TOP
            out.append(self.tree(len(out), (x, y, z)))
        return out

    def gap_bands(self):
        bands = []
        for k, p in enumerate(self.points[:-1]):
            if p.get("kind") == "Bridge":
                a, b = self.curve.at(self.curve.point_s[k])[2], self.curve.at(self.curve.point_s[k + 1])[2]
                bands.append((min(a, b), max(a, b)))
        return bands

    def tree(self, i, at):
        t, rnd = self.theme, self.random
        kind = t["trees"]
        size = rnd.uniform(0.8, 1.35)
        trunk_h = 1.4 * size
        parts = [shape("Trunk", "Cylinder", t["trunk"], (0, trunk_h / 2, 0), (0.35 * size, trunk_h / 2, 0.35 * size))]
        leaf = rnd.choice(t["leaves"])
        if kind == "round":
            parts.append(shape("Crown", "Sphere", leaf, (0, trunk_h + 1.0 * size, 0), 2.4 * size))
            parts.append(shape("Crown2", "Sphere", leaf, (0.5 * size, trunk_h + 1.5 * size, 0.3 * size), 1.5 * size))
        elif kind == "pine":
            for k in range(3):
                parts.append(shape(f"Tier{k}", "Cone", leaf, (0, trunk_h + (0.6 + k * 0.9) * size, 0),
                                   ((2.6 - k * 0.6) * size, 1.6 * size, (2.6 - k * 0.6) * size)))
            if t.get("snowcap"):
                parts.append(shape("Snow", "Cone", "#F7FAFC", (0, trunk_h + 2.75 * size, 0), (0.9 * size, 0.6 * size, 0.9 * size)))
        elif kind == "cactus":
            parts = [shape("Stem", "Cylinder", leaf, (0, 1.3 * size, 0), (0.5 * size, 1.3 * size, 0.5 * size)),
                     shape("Top", "Sphere", leaf, (0, 2.6 * size, 0), 0.5 * size),
                     shape("Arm", "Cylinder", leaf, (0.45 * size, 1.5 * size, 0), (0.32 * size, 0.5 * size, 0.32 * size)),
                     shape("ArmUp", "Cylinder", leaf, (0.62 * size, 2.0 * size, 0), (0.3 * size, 0.35 * size, 0.3 * size))]
            if rnd.random() < 0.5:
                parts.append(shape("Rock", "Sphere", t["rock"], (1.4 * size, 0.2, 0.6), (1.2 * size, 0.7 * size, 1.0 * size)))
        elif kind == "lolly":
            parts.append(shape("Candy", "Sphere", leaf, (0, trunk_h + 0.9 * size, 0), 1.9 * size, emission="#201018"))
            parts.append(shape("Swirl", "Cylinder", "#FFFFFF", (0, trunk_h + 0.9 * size, 0), (1.95 * size, 0.06, 1.95 * size), rot=(90, 0, 0), shadows=False))
        return node(f"Tree{i}", at, (0, self.random.uniform(0, 360), 0), None,
                    [box_collider((0.5 * size, trunk_h, 0.5 * size), center=(0, trunk_h / 2, 0))], parts)

    def clouds(self):
        out = []
        x0, x1, z0, z1 = self.extent()
        for i in range(60):
            x = self.random.uniform(x0 - 70, x1 + 70)
            z = self.random.uniform(YARD_END_Z, z1 + 60)
            gap, _ = self.curve.clearance(x, z)
            if gap < 16:
                continue
            y = self.random.uniform(-18, 6) if gap > 30 else self.random.uniform(-16, -6)
            puffs = []
            for k in range(self.random.randint(3, 6)):
                puffs.append(shape(f"Puff{k}", "Sphere", "#FFFFFF", (k * 2.2 - 3.3, self.random.uniform(-0.4, 0.6), self.random.uniform(-1, 1)),
                                   self.random.uniform(3, 5), shadows=False))
            out.append(node(f"Cloud{i}", (x, y, z), children=puffs))
        return out

    def build(self):
        root = node(f"Level{self.number:02d}", components=[{"$type": "LevelObserv"}])
        for k, p in enumerate(self.points[:-1]):
            if p.get("kind") == "Ramp":
                self.ramp_dressing(k)
        kids = [self.road()] + self.ground()
        kids += self.children
        kids.append(self.finish())
        kids += self.scenery()
        x0, x1, z0, z1 = self.extent()
        kids.append(fail_zone("FallZone", ((x0 + x1) / 2, -22 if self.void or self.terrain else -12, (z0 + z1) / 2),
                              (x1 - x0 + 300, 4, z1 - z0 + 300)))
        s = self.sky
        kids.append(node("Sky", components=[{"$type": "SceneLighting", "SkyTopColor": s[0], "SkyBottomColor": s[1],
                                             "AmbientColor": s[2], "ShadowStrength": s[3]}]))
        root["children"] = kids
        return root

    def record(self):
        fog = self.fog
        return {
            "distance": round(self.finish_s),
            "isTerrainLevel": self.terrain is not None,
            "LevelObject": f"templates/levels/level_{self.number:02d}",
            "randomOrder": True,
            "ExtraSpawn": {"_spawnInterval": self.spawn[0], "_duration": self.spawn[1]},
            "fog": {"enabled": True, "color": [round(c, 3) for c in fog[0]], "startDistance": fog[1], "endDistance": fog[2]},
        }


# ---------------------------------------------------------------------------------------------------
# Themes
# ---------------------------------------------------------------------------------------------------
def theme(**kw):
    base = dict(road="#3D4045", kerb="#D02420", stripe="#F2F2EE", edge="#7A736A", dash="#F5EBB5", bridge="#8C5E34",
                ground="#7BBE5A", ground2="#6AA84C", rock="#9C8E78", water="#3D7FC2", gate="#F4F4F4", banner="#3FA34D",
                trunk="#7A5232", trees="round", leaves=["#4E9A3C", "#5DAE45", "#3F8A35"])
    base.update(kw)
    return base


def rgb(h):
    h = h.lstrip("#")
    return tuple(int(h[i:i + 2], 16) / 255 for i in (0, 2, 4)) + (1.0,)


MEADOW = theme()
AUTUMN = theme(ground="#A9B65C", ground2="#98A350", leaves=["#E0792B", "#D4502A", "#E8B23A", "#B8452A"], banner="#D4502A", kerb="#E0792B")
PINES = theme(ground="#5E9A4E", ground2="#4F8743", rock="#85806F", trees="pine", leaves=["#2F6B3A", "#3A7A44", "#285C33"], banner="#2F6FB0")
DESERT = theme(ground="#E3C27A", ground2="#D6AE68", rock="#C0895A", road="#5A4F48", edge="#A8876A", kerb="#C2452D", trees="cactus",
               leaves=["#5E9A4E", "#6EA85A"], banner="#E07A2B", water="#2E8FB0", dash="#FFFFFF")
SNOW = theme(ground="#EEF3F7", ground2="#DDE7EF", rock="#9AA5B1", road="#4A4F58", kerb="#2F6FB0", stripe="#F2C230", trees="pine", snowcap=True,
             leaves=["#2E5E47", "#36694F"], banner="#2F6FB0", water="#7FB6D9", edge="#B9C3CC")
DUSK = theme(ground="#6E8F5A", ground2="#5F7E4D", rock="#8F7C6A", leaves=["#4E7A3C", "#5C6E35", "#7A5C35"], banner="#8E44AD",
             kerb="#8E44AD", road="#35363D")
CANDY = theme(ground="#A7E3C9", ground2="#93D6BA", rock="#E9B8D6", road="#6C5B7B", edge="#C9A7D9", kerb="#FF6FA8", stripe="#FFFFFF",
              dash="#FFFFFF", bridge="#F6A6C8", trees="lolly", leaves=["#FF6FA8", "#FFD23F", "#7FD8F5", "#B28DFF"], trunk="#F4F4F4",
              banner="#FF6FA8", water="#7FD8F5")
CANYON = theme(ground="#C97B4A", ground2="#B56C40", rock="#E0A070", road="#4B3F3A", kerb="#F2F2EE", stripe="#C2452D", trees="cactus",
               leaves=["#6E8F3E", "#5E7F36"], banner="#C2452D", water="#2E6FA0", edge="#9C6440")
SKY = theme(road="#44495A", kerb="#2F8FD0", stripe="#F4F4F4", edge="#B8C3D6", bridge="#C9D3E3", banner="#2F8FD0", dash="#FFFFFF")

DAY_SKY = ("#5C9BEA", "#D8ECFF", "#6A7080", 0.5)


# ---------------------------------------------------------------------------------------------------
# The levels, easiest first
# ---------------------------------------------------------------------------------------------------
def levels():
    out = []

    # 2: one long, wide sweep right and back; a couple of crates to nudge.
    L = Level(2, "Meadow Sweep", MEADOW, [
        P(0, 0, 10, 9), P(0, 0, 40, 9), P(9, 0, 80, 9, bank=3), P(14, 0, 115, 9), P(7, 0, 150, 9, bank=-3),
        P(0, 0, 180, 9), P(0, 0, 205, 9), P(0, 0, 230, 9)],
        fog=(rgb("#D4E8F7"), 50, 210), sky=DAY_SKY, spawn=(0.25, 5.0))
    L.crates(100, [(-2.4, 0, 0), (-2.4, 1.2, 0)])
    L.crates(160, [(2.2, 0, 0)])
    L.cones(20, 60, step=10)
    out.append(L)

    # 3: an S through the autumn trees with a first bump zone.
    L = Level(3, "Autumn S", AUTUMN, [
        P(0, 0, 10, 9), P(0, 0, 30, 9), P(12, 0, 58, 9, bank=4), P(12, 0, 78, 9), P(-4, 0, 108, 9, bank=-4),
        P(-4, 0, 128, 9), P(8, 0, 156, 9, bank=3), P(6, 0, 178, 9), P(0, 0, 200, 9), P(0, 0, 235, 9)],
        fog=(rgb("#F2DFC4"), 45, 200), sky=("#6FA4E0", "#F6E3C8", "#736A62", 0.5), spawn=(0.25, 5.0))
    L.bumps(24, count=5)
    L.crates(140, [(0, 0, 0), (1.1, 0, 0)])
    out.append(L)

    # 4: the first kicker: a straight run at a low ramp, then crates to smash.
    L = Level(4, "First Kicker", PINES, [
        P(0, 0, 10, 9), P(0, 0, 48, 9), P(0, 0, 60, 9, kind="Ramp", ramp=0.8), P(0, 0, 72, 9), P(0, 0, 88, 9),
        P(-10, 0, 120, 9, bank=-4), P(-10, 0, 140, 9), P(0, 0, 172, 9, bank=4), P(0, 0, 200, 9), P(0, 0, 240, 9)],
        fog=(rgb("#C9DCCF"), 40, 190), sky=("#5A93D6", "#D3E6DA", "#66706A", 0.55), spawn=(0.25, 5.0))
    L.crates(185, [(-0.55, 0, 0), (0.55, 0, 0), (0, 0, 1)])
    L.bumps(150, count=5)
    out.append(L)

    # 5: terrain: rolling hills, the road climbs and dips with the land.
    L = Level(5, "Rolling Hills", MEADOW, [
        P(0, 0, 10, 8.5), P(0, 0, 28, 8.5), P(5, 1.5, 58, 8.5), P(14, 3.5, 90, 8.5, bank=5), P(11, 3.0, 120, 8.5),
        P(0, 1.2, 150, 8.5, bank=-4), P(-8, 2.2, 180, 8.5), P(-5, 1.0, 210, 8.5, bank=3), P(0, 0.5, 235, 8.5),
        P(0, 0.5, 260, 8.5), P(0, 0.5, 290, 8.5)],
        fog=(rgb("#D6EAF0"), 55, 230), sky=DAY_SKY, spawn=(0.25, 5.0),
        terrain=dict(amplitude=5.0, feature=45.0, seed=5, mid=0.6, high=4.2))
    L.bumps(236, count=5)
    L.crates(195, [(-1.5, 0, 0), (1.6, 0.5, 0)])
    out.append(L)

    # 6: crate alley: tighter bends, rows of crates and a bump zone.
    L = Level(6, "Crate Alley", DESERT, [
        P(0, 0, 10, 8), P(0, 0, 34, 8), P(-10, 0, 56, 8, bank=-5), P(-13, 0, 80, 8), P(-3, 0, 102, 8, bank=5),
        P(10, 0, 118, 8), P(16, 0, 142, 8, bank=-4), P(9, 0, 166, 8), P(0, 0, 186, 8), P(0, 0, 215, 8), P(0, 0, 250, 8)],
        fog=(rgb("#F3E2BE"), 40, 200), sky=("#5FA0E6", "#F5E6C4", "#7A6E5E", 0.55), spawn=(0.25, 5.5))
    L.crates(26, [(-1.1, 0, 0), (0, 0, 0), (1.1, 0, 0)])
    L.crates(90, [(-0.6, 0, 0), (0.6, 0, 0), (0, 0, 1)])
    L.bumps(150, count=6)
    L.crates(200, [(-1.6, 0, 0), (-0.5, 0, 0), (0.6, 0, 0), (1.7, 0, 0), (0, 0, 1)])
    out.append(L)

    # 7: the old bridge: a 6 m deck without kerbs over a chasm.
    L = Level(7, "Old Bridge", PINES, [
        P(0, 0, 10, 8), P(0, 0, 38, 8), P(10, 0, 68, 8, bank=4), P(10, 0, 86, 8), P(10, 0, 96, 6),
        P(10, 0, 102, 6, kind="Bridge"), P(10, 0, 120, 6), P(10, 0, 128, 6), P(10, 0, 138, 8), P(2, 0, 168, 8, bank=-4),
        P(0, 0, 190, 8), P(0, 0, 230, 8)],
        fog=(rgb("#BFD3D6"), 35, 180), sky=("#4F86C6", "#C9DCE0", "#5E6870", 0.55), spawn=(0.25, 5.5))
    L.bridge_dressing(5)
    L.bumps(160, count=5)
    out.append(L)

    # 8: sweepers: wrecking balls rolling across an S.
    L = Level(8, "Sweepers", DUSK, [
        P(0, 0, 10, 8.5), P(0, 0, 36, 8.5), P(-12, 0, 66, 8.5, bank=-5), P(-12, 0, 88, 8.5), P(4, 0, 118, 8.5, bank=5),
        P(10, 0, 140, 8.5), P(10, 0, 162, 8.5), P(0, 0, 192, 8.5, bank=-4), P(0, 0, 215, 8.5), P(0, 0, 250, 8.5)],
        fog=(rgb("#E9B9A0"), 40, 190), sky=("#5B5EA6", "#F2C1A0", "#6E5E6E", 0.5), spawn=(0.25, 5.5))
    L.mover(24)
    L.mover(151, seconds_per_metre=0.14)
    L.crates(100, [(0, 0, 0), (0, 1.1, 0)])
    L.bumps(200, count=5)
    out.append(L)

    # 9: the launch pad throws the car over a crate wall; a kicker follows.
    L = Level(9, "Launch Pad", CANDY, [
        P(0, 0, 10, 8.5), P(0, 0, 30, 8.5), P(0, 0, 80, 8.5), P(12, 0, 112, 8.5, bank=5), P(12, 0, 130, 8.5),
        P(12, 0, 142, 8.5, kind="Ramp", ramp=1.0), P(12, 0, 152, 8.5), P(12, 0, 166, 8.5), P(0, 0, 196, 8.5, bank=-5),
        P(0, 0, 222, 8.5), P(0, 0, 260, 8.5)],
        fog=(rgb("#F6D8EC"), 45, 210), sky=("#8AB8F0", "#FBE3F1", "#7A6E82", 0.45), spawn=(0.25, 5.5))
    L.booster(28, jump=22)
    L.crates(40, [(-1.6, 0, 0), (-0.5, 0, 0), (0.6, 0, 0), (1.7, 0, 0), (-1.05, 0, 1), (0.05, 0, 1), (1.15, 0, 1)])
    L.mover(214)
    out.append(L)

    # 10: terrain: canyon hills, a long climb, a drop and a 5.5 m bridge over a gully.
    L = Level(10, "Canyon Hills", CANYON, [
        P(0, 0, 10, 8), P(0, 0, 30, 8), P(-6, 2.5, 62, 8, bank=-4), P(-14, 5.0, 94, 8), P(-7, 5.5, 116, 8, bank=5),
        P(0, 5.5, 134, 7), P(0, 5.5, 144, 5.5), P(0, 5.5, 150, 5.5, kind="Bridge"), P(0, 5.5, 168, 5.5), P(0, 5.5, 176, 5.5),
        P(0, 5.0, 186, 8), P(10, 2.5, 214, 8, bank=4), P(12, 0.5, 244, 8), P(4, 0, 270, 8), P(0, 0, 290, 8), P(0, 0, 325, 8)],
        fog=(rgb("#F0C9A6"), 45, 220), sky=("#5E8FD0", "#F4D2B4", "#7A6050", 0.55), spawn=(0.25, 5.5),
        terrain=dict(amplitude=7.0, feature=55.0, seed=10, mid=0.0, high=5.0))
    L.bridge_dressing(7)
    L.bumps(250, count=6)
    L.crates(292, [(-0.55, 0, 0), (0.55, 0, 0), (0, 0, 1)])
    out.append(L)

    # 11: zigzag: tight alternating bends on a narrower road, two sweepers and bumps.
    L = Level(11, "Zigzag", AUTUMN, [
        P(0, 0, 10, 7.5), P(0, 0, 30, 7.5), P(14, 0, 50, 7.5, bank=6), P(14, 0, 64, 7.5), P(-2, 0, 86, 7.5, bank=-6),
        P(-5, 0, 102, 7.5), P(8, 0, 124, 7.5, bank=6), P(12, 0, 138, 7.5), P(-2, 0, 162, 7.5, bank=-6), P(-4, 0, 180, 7.5),
        P(0, 0, 200, 7.5), P(0, 0, 225, 7.5), P(0, 0, 260, 7.5)],
        fog=(rgb("#EBCFA8"), 40, 190), sky=("#6A9AD8", "#F2D7B2", "#706456", 0.55), spawn=(0.25, 6.0))
    L.bumps(20, count=5)
    L.mover(112, seconds_per_metre=0.13)
    L.mover(205, seconds_per_metre=0.13)
    L.crates(168, [(0, 0, 0), (1.1, 0, 0), (0.55, 0, 1)])
    out.append(L)

    # 12: twin bridges: two 5 m decks over chasms with a kicker between them.
    L = Level(12, "Twin Bridges", SNOW, [
        P(0, 0, 10, 7.5), P(0, 0, 32, 7.5), P(8, 0, 58, 7.5, bank=4), P(8, 0, 72, 7), P(8, 0, 80, 5),
        P(8, 0, 86, 5, kind="Bridge"), P(8, 0, 104, 5), P(8, 0, 112, 5), P(8, 0, 120, 7.5), P(-4, 0, 148, 7.5, bank=-5),
        P(-6, 0, 168, 7.5), P(-6, 0, 180, 7.5, kind="Ramp", ramp=0.9), P(-6, 0, 190, 7.5), P(-6, 0, 200, 7), P(-6, 0, 208, 5),
        P(-6, 0, 214, 5, kind="Bridge"), P(-6, 0, 236, 5), P(-6, 0, 244, 5), P(-6, 0, 252, 7.5), P(0, 0, 276, 7.5),
        P(0, 0, 296, 7.5), P(0, 0, 330, 7.5)],
        fog=(rgb("#E3ECF4"), 30, 170), sky=("#7FA7D6", "#EAF1F8", "#77808C", 0.45), spawn=(0.25, 6.0))
    L.bridge_dressing(5)
    L.bridge_dressing(15)
    L.bumps(133, count=5)
    L.crates(284, [(-0.55, 0, 0), (0.55, 0, 0), (0, 0, 1)])
    out.append(L)

    # 13: terrain: highlands: steep climbs and drops, a launch pad on the ridge, a narrow bridge.
    L = Level(13, "Highlands", SNOW, [
        P(0, 0, 10, 7.5), P(0, 0, 28, 7.5), P(6, 3.0, 58, 7.5, bank=4), P(6, 6.0, 86, 7.5), P(-6, 8.0, 114, 7.5, bank=-5),
        P(-10, 8.0, 136, 7.5), P(-10, 8.0, 188, 7.5), P(-2, 7.0, 212, 7), P(0, 7.0, 226, 5), P(0, 7.0, 232, 5, kind="Bridge"),
        P(0, 7.0, 250, 5), P(0, 7.0, 258, 5), P(0, 6.0, 270, 7.5), P(10, 3.0, 298, 7.5, bank=5), P(8, 1.0, 324, 7.5),
        P(0, 0, 346, 7.5), P(0, 0, 380, 7.5)],
        fog=(rgb("#DCE6EE"), 40, 210), sky=("#6D98CC", "#E4ECF3", "#737C88", 0.5), spawn=(0.25, 6.0),
        terrain=dict(amplitude=9.0, feature=60.0, seed=13, mid=2.0, high=7.0))
    L.booster(141, jump=22)
    L.crates(150, [(-1.1, 0, 0), (0, 0, 0), (1.1, 0, 0), (-0.55, 0, 1), (0.55, 0, 1)])
    L.bridge_dressing(9)
    L.bumps(330, count=5)
    out.append(L)

    # 14: the gauntlet: everything at once on a 7 m road.
    L = Level(14, "Gauntlet", CANYON, [
        P(0, 0, 10, 7), P(0, 0, 30, 7), P(-12, 0, 54, 7, bank=-6), P(-12, 0, 70, 7), P(2, 0, 94, 7, bank=6),
        P(6, 0, 110, 7), P(6, 0, 122, 7, kind="Ramp", ramp=1.0), P(6, 0, 132, 7), P(6, 0, 142, 7), P(6, 0, 150, 5),
        P(6, 0, 156, 5, kind="Bridge"), P(6, 0, 176, 5), P(6, 0, 184, 5), P(6, 0, 192, 7), P(-8, 0, 218, 7, bank=-6),
        P(-10, 0, 236, 7), P(4, 0, 262, 7, bank=6), P(6, 0, 280, 7), P(0, 0, 300, 7), P(0, 0, 320, 7), P(0, 0, 356, 7)],
        fog=(rgb("#E8B890"), 35, 180), sky=("#5A7FC0", "#EFC6A2", "#6E5646", 0.55), spawn=(0.25, 6.0))
    L.bumps(22, count=5)
    L.mover(80, seconds_per_metre=0.12)
    L.bridge_dressing(10)
    L.crates(205, [(-1.1, 0, 0), (0, 0, 0), (1.1, 0, 0), (-0.55, 0, 1), (0.55, 0, 1)])
    L.mover(268, seconds_per_metre=0.12)
    L.crates(308, [(0, 0, 0), (0, 1.1, 0)])
    out.append(L)

    # 15: the sky road: a ribbon over the clouds, no ground at all, bridges, a launch pad and sweepers.
    L = Level(15, "Sky Road", SKY, [
        P(0, 0, 10, 7), P(0, 0, 30, 7), P(10, 0, 56, 7, bank=5), P(10, 0, 70, 7), P(10, 0, 78, 5),
        P(10, 0, 84, 5, kind="Bridge"), P(10, 0, 104, 5), P(10, 0, 112, 7), P(-4, 0, 140, 7, bank=-6), P(-8, 0, 160, 7),
        P(-8, 0, 210, 7), P(4, 0, 236, 7, bank=6), P(6, 0, 252, 7), P(6, 0, 264, 7, kind="Ramp", ramp=0.9), P(6, 0, 274, 7),
        P(6, 0, 284, 5), P(6, 0, 290, 5, kind="Bridge"), P(6, 0, 306, 5), P(6, 0, 314, 5), P(6, 0, 322, 7),
        P(-4, 0, 346, 7, bank=-5), P(0, 0, 368, 7), P(0, 0, 388, 7), P(0, 0, 420, 7)],
        fog=(rgb("#D2E4FA"), 40, 220), sky=("#3E7FD8", "#DCEBFF", "#6A7486", 0.45), spawn=(0.25, 6.0), void=True)
    L.bridge_dressing(5)
    L.booster(165, jump=22)
    L.crates(176, [(-1.1, 0, 0), (0, 0, 0), (1.1, 0, 0), (0, 0, 1)])
    L.mover(200, reach=7.5, seconds_per_metre=0.12)
    L.bridge_dressing(16)
    L.bumps(356, count=5)
    L.mover(378, reach=7.5, seconds_per_metre=0.12)
    out.append(L)
    return out


def write_config(records):
    with open(CONFIG, encoding="utf-8") as f:
        config = json.load(f)
    mine = {r["LevelObject"] for r in records}
    main = [e for e in config.get("main", []) if not (isinstance(e, dict) and e.get("LevelObject") in mine)]
    # Level 1 (and anything else not made here) stays first, in its own place; these follow in order.
    config["main"] = main + records
    with open(CONFIG, "w", encoding="utf-8") as f:
        json.dump(config, f, indent=2)
        f.write("\n")


def main():
    records = []
    for level in levels():
        radius, where = level.curve.min_radius()
        path = os.path.join(LEVELS_DIR, f"level_{level.number:02d}.json")
        with open(path, "w", encoding="utf-8") as f:
            json.dump(level.build(), f, indent=1)
            f.write("\n")
        records.append(level.record())
        print(f"level {level.number:2d} {level.title:<14} road {level.curve.length:5.0f} m, finish {level.finish_s:5.0f} m, "
              f"tightest turn r={radius:5.1f} m at {where:4.0f} m")
    write_config(records)


if __name__ == "__main__":
    main()
