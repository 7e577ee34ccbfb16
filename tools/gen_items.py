#!/usr/bin/env python3
"""Writes the cargo item templates under content/templates/items/<theme>/<name>.json.

Each item is drawn from built-in shapes, stands on the floor at y = 0 while it is described here
(x right, y up, z forward; its face looks at -z, towards the camera), and is written with its root at
the centre of its collision boxes so the drag joint and the body turn about the middle of the item.
Run from the repository root: python3 tools/gen_items.py
"""
import json
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "templates", "items")


def rgb(hex_colour):
    h = hex_colour.lstrip("#")
    return tuple(int(h[i:i + 2], 16) / 255 for i in (0, 2, 4))


def hexc(c):
    return "#" + "".join(f"{max(0, min(255, round(v * 255))):02X}" for v in c)


def scaled(hex_colour, k):
    return hexc(tuple(v * k for v in rgb(hex_colour)))


class Item:
    def __init__(self, theme, name, mass, vip=False, glow="#FFD54A"):
        self.theme, self.name, self.mass, self.vip, self.glow = theme, name, mass, vip, glow
        self.parts, self.boxes = [], []
        self.com = None
        self.group = None
        self.groups = {}

    # --- visual parts, in floor coordinates -------------------------------------------------
    def part(self, mesh, colour, pos, scale, rot=None, shadow=False, shine=0.0, name=None):
        self.parts.append(dict(mesh=mesh, colour=colour, pos=pos, scale=scale, rot=rot, shadow=shadow, shine=shine,
                               name=name or f"{mesh}{len(self.parts)}", group=self.group))
        return self

    def begin_group(self, name, spread):
        """Parts from here on sit in a child node stretched by <spread> across x and z (about the item's middle)."""
        self.group = name
        self.groups[name] = spread
        return self

    def box(self, colour, pos, size, rot=None, **kw):
        return self.part("Cube", colour, pos, size, rot, **kw)

    def sphere(self, colour, pos, size, **kw):
        s = size if isinstance(size, (list, tuple)) else (size, size, size)
        return self.part("Sphere", colour, pos, s, **kw)

    def cyl(self, colour, pos, d, h, axis="y", rot=None, **kw):
        d = d if isinstance(d, (list, tuple)) else (d, d)
        return self.part("Cylinder", colour, pos, (d[0], h / 2, d[1]), rot or AXIS[axis], **kw)

    def capsule(self, colour, pos, d, h, axis="y", rot=None, **kw):
        # The capsule is 2 m tall at scale 1, its caps included.
        return self.part("Capsule", colour, pos, (d, h / 2, d), rot or AXIS[axis], **kw)

    def cone(self, colour, pos, d, h, point="up", rot=None, **kw):
        return self.part("Cone", colour, pos, (d, h, d), rot or POINT[point], **kw)

    # --- collision ---------------------------------------------------------------------------
    def collide(self, pos, size):
        self.boxes.append((pos, size))
        return self

    def centre_of_mass(self, pos):
        self.com = pos
        return self

    def shrink(self, k):
        """Scales the whole model and its colliders by k about the floor origin (for kinds that must fit a trunk
        several times over)."""
        mul = lambda v: tuple(c * k for c in v)
        for p in self.parts:
            p["pos"], p["scale"] = mul(p["pos"]), mul(p["scale"])
        self.boxes = [(mul(pos), mul(size)) for pos, size in self.boxes]
        if self.com is not None:
            self.com = mul(self.com)
        return self


AXIS = {"y": None, "x": (0, 0, 90), "z": (90, 0, 0)}
POINT = {"up": None, "down": (180, 0, 0), "-x": (0, 0, 90), "+x": (0, 0, -90), "+z": (90, 0, 0), "-z": (-90, 0, 0)}


def bounds(boxes):
    lo = [min(p[i] - s[i] / 2 for p, s in boxes) for i in range(3)]
    hi = [max(p[i] + s[i] / 2 for p, s in boxes) for i in range(3)]
    return lo, hi


def r(v):
    return [round(x, 4) + 0.0 for x in v]


def sub(a, b):
    return [a[i] - b[i] for i in range(3)]


def material(p, item):
    m = {"Name": p["name"], "Color": p["colour"]}
    shine = p["shine"]
    if item.vip:
        shine = max(shine, 0.12)
    if shine > 0:
        m["Emission"] = scaled(p["colour"], shine)
    return m


def node_of_part(p, item):
    n = {"name": p["name"], "position": r(p["pos"])}
    if p["rot"]:
        n["rotation"] = r(p["rot"])
    n["scale"] = r(p["scale"])
    comp = {"$type": "MeshRenderer", "Mesh": p["mesh"], "_sharedMaterial": material(p, item)}
    if not p["shadow"]:
        comp["CastShadows"] = False
    n["components"] = [comp]
    return n


def template(item):
    lo, hi = bounds(item.boxes)
    size = sub(hi, lo)
    centre = [(lo[i] + hi[i]) / 2 for i in range(3)]
    assert max(size) <= 0.95, f"{item.name} is {size}"

    (main_pos, main_size), extra = item.boxes[0], item.boxes[1:]
    rigidbody = {"$type": "Rigidbody", "_mass": item.mass, "_angularDrag": 0.5}
    if item.com is not None:
        rigidbody["_centerOfMass"] = r(sub(item.com, centre))
    colliders = ["#"] + [f"#Collider{i + 1}" for i in range(len(extra))]
    move_box = {"$type": "MoveBox", "rBody": "#", "box": "#", "TrailObject": "#Trail", "PuffParticles": ["#Puff"]}
    if item.vip:
        move_box["VipParticles"] = ["#Sparkle"]

    model = [node_of_part(p, item) for p in item.parts if p["group"] is None]
    for g, spread in item.groups.items():
        model.append({"name": g, "scale": [spread, 1, spread],
                      "children": [node_of_part(p, item) for p in item.parts if p["group"] == g]})
    children = [{"name": "Model", "position": r([-c for c in centre]), "children": model}]
    for i, (pos, s) in enumerate(extra):
        children.append({"name": f"Collider{i + 1}", "position": r(sub(pos, centre)),
                         "components": [{"$type": "BoxCollider", "_size": r(s)}]})
    spread = round(max(size[0], size[2]) * 0.45, 3)
    children.append({"name": "Puff", "position": r([0, lo[1] - centre[1] + 0.05, 0]), "components": [{
        "$type": "ParticleSystem", "BurstCount": 14, "Duration": 0.1, "StartLifetime": 0.45, "StartSpeed": 1.2,
        "StartSize": 0.1, "EndSize": 0.24, "StartColor": "#F2EEE6CC", "EndColor": "#F2EEE600", "GravityModifier": 0,
        "Shape": "Sphere", "Radius": spread, "MaxParticles": 24}]})
    children.append({"name": "Trail", "active": False, "components": [{
        "$type": "TrailRenderer", "Time": 0.3, "Width": round(min(size[0], size[2]) * 0.6, 3),
        "StartColor": "#FFFFFF88", "EndColor": "#FFFFFF00"}]})
    if item.vip:
        children.append({"name": "Sparkle", "position": r([0, size[1] * 0.1, 0]), "components": [{
            "$type": "ParticleSystem", "PlayOnEnable": True, "Loop": True, "Duration": 1, "BurstCount": 2,
            "EmissionRate": 7, "StartLifetime": 0.9, "StartSpeed": 0.25, "StartSize": 0.06, "EndSize": 0,
            "StartColor": item.glow, "EndColor": item.glow + "00", "GravityModifier": -0.05, "Shape": "Sphere",
            "Radius": round(max(size) * 0.55, 3), "MaxParticles": 12}]})

    root = {
        "name": "".join(w.capitalize() for w in item.name.split("_")),
        "components": [
            rigidbody,
            {"$type": "BoxCollider", "_center": r(sub(main_pos, centre)), "_size": r(main_size)},
            move_box,
            {"$type": "ItemPhysics", "_colliders": colliders},
        ],
        "children": children,
    }
    return root


def dump(obj, indent=0):
    """JSON with whatever fits on one line kept on one line."""
    flat = json.dumps(obj, separators=(", ", ": "))
    if len(flat) + indent <= 130 or not isinstance(obj, (dict, list)):
        return flat
    pad, inner = " " * indent, " " * (indent + 2)
    if isinstance(obj, list):
        return "[\n" + ",\n".join(inner + dump(v, indent + 2) for v in obj) + "\n" + pad + "]"
    return "{\n" + ",\n".join(f"{inner}{json.dumps(k)}: {dump(v, indent + 2)}" for k, v in obj.items()) + "\n" + pad + "}"


def write(items):
    for item in items:
        folder = os.path.join(ROOT, item.theme)
        os.makedirs(folder, exist_ok=True)
        with open(os.path.join(folder, item.name + ".json"), "w", encoding="utf-8") as f:
            f.write(dump(template(item)) + "\n")



# ------------------------------------------------------------------------------------------------
# The shapes. Colours are the designer's; sizes in metres.

STEEL, BLACK, WOOD, BRASS, SILVER = "#4A5059", "#24272C", "#8B5A2B", "#C9A227", "#C7CCD1"
GOLD = "#E8B923"


def gun_case(item, w, h, d, colour, latch=SILVER, extra_height=0.045, foam=None, spread=1.0):
    """A hard case lying flat; the gun rests on its foam-lined lid. Returns the lid's top height."""
    item.box(colour, (0, h / 2, 0), (w, h, d), shadow=True, name="Case")
    item.box(scaled(colour, 0.7), (0, h * 0.62, 0), (w + 0.006, 0.012, d + 0.006), name="Seam")
    item.box(foam or scaled(colour, 1.15), (0, h - 0.002, 0), (w - 0.04, 0.006, d - 0.04), name="Foam")
    for x in (-w * 0.3, w * 0.3):
        item.box(latch, (x, h * 0.62, -d / 2 - 0.006), (0.04, 0.03, 0.012), name="Latch")
    item.box(BLACK, (0, h * 0.55, -d / 2 - 0.014), (0.12, 0.022, 0.022), name="Handle")
    item.collide((0, (h + extra_height) / 2, 0), (w, h + extra_height, d))
    item.begin_group("Gun", spread)
    return h


def pistol(item, top, metal, grip, trim=BLACK):
    t = 0.035
    y = top + t / 2
    item.box(metal, (0.02, y, 0.04), (0.24, t, 0.06), shadow=False, name="Slide", shine=0.0 if metal != GOLD else 0.45)
    item.cyl(trim, (0.15, y, 0.045), 0.024, 0.04, axis="x", name="Muzzle")
    item.box(grip, (-0.075, y - 0.003, -0.055), (0.06, t - 0.006, 0.13), rot=(0, 15, 0), name="Grip")
    item.box(trim, (-0.005, y - 0.004, -0.025), (0.05, 0.02, 0.035), name="TriggerGuard")
    item.box(metal, (-0.09, y + 0.002, 0.06), (0.025, t, 0.02), name="Hammer")


def build_guns():
    items = []

    it = Item("gun", "pistol", 1.5)
    pistol(it, gun_case(it, 0.42, 0.12, 0.30, "#55663F", foam="#A9B58F", spread=1.25), STEEL, BLACK)
    items.append(it)

    it = Item("gun", "revolver", 1.8)
    top = gun_case(it, 0.46, 0.12, 0.30, "#6B3E26", latch=BRASS, extra_height=0.07, foam="#D9C3A0", spread=1.3)
    y = top + 0.02
    it.cyl(SILVER, (0.1, y, 0.05), 0.03, 0.17, axis="x", name="Barrel")
    it.box(SILVER, (0.1, y + 0.018, 0.05), (0.17, 0.01, 0.012), name="Rib")
    it.cyl(STEEL, (-0.02, top + 0.035, 0.05), 0.075, 0.065, axis="x", name="Drum")
    it.box(SILVER, (-0.065, y, 0.045), (0.07, 0.035, 0.055), name="Frame")
    it.box(WOOD, (-0.105, y - 0.002, -0.03), (0.055, 0.032, 0.11), rot=(0, 22, 0), name="Grip")
    it.box(BLACK, (-0.035, y - 0.004, -0.005), (0.04, 0.02, 0.04), name="TriggerGuard")
    it.box(STEEL, (-0.1, y + 0.01, 0.075), (0.025, 0.03, 0.02), name="Hammer")
    items.append(it)

    it = Item("gun", "shotgun", 3.5)
    top = gun_case(it, 0.88, 0.13, 0.26, "#2F3B2F", foam="#B8B29A")
    y = top + 0.017
    for z in (0.022, 0.052):
        it.cyl(STEEL, (0.16, y, z), 0.028, 0.5, axis="x", name="Barrel")
    it.box(WOOD, (0.03, y - 0.002, 0.037), (0.17, 0.03, 0.07), name="ForeEnd")
    it.box(STEEL, (-0.13, y, 0.035), (0.12, 0.036, 0.065), name="Receiver")
    it.box(WOOD, (-0.3, y - 0.002, 0.015), (0.25, 0.03, 0.075), rot=(0, -8, 0), name="Stock")
    it.box(BLACK, (-0.42, y - 0.002, 0.0), (0.025, 0.03, 0.1), rot=(0, -8, 0), name="ButtPad")
    items.append(it)

    it = Item("gun", "rifle", 4.0)
    top = gun_case(it, 0.9, 0.13, 0.26, "#3B3F46", extra_height=0.075, foam="#A7ADB5")
    y = top + 0.017
    it.cyl(BLACK, (0.27, y, 0.05), 0.022, 0.34, axis="x", name="Barrel")
    it.box(WOOD, (-0.02, y - 0.002, 0.045), (0.42, 0.03, 0.06), name="Stock")
    it.box(WOOD, (-0.33, y - 0.002, 0.03), (0.2, 0.03, 0.09), rot=(0, -6, 0), name="Butt")
    it.box(BLACK, (0.01, y - 0.003, 0.0), (0.05, 0.028, 0.06), name="Magazine")
    it.cyl(BLACK, (-0.01, top + 0.055, 0.05), 0.042, 0.2, axis="x", name="Scope")
    it.cyl("#4FC3F7", (0.092, top + 0.055, 0.05), 0.036, 0.006, axis="x", name="Lens", shine=0.3)
    for x in (-0.06, 0.04):
        it.box(BLACK, (x, top + 0.035, 0.05), (0.015, 0.02, 0.02), name="Mount")
    it.cyl(SILVER, (-0.1, y, 0.0), 0.012, 0.05, axis="z", name="Bolt")
    it.sphere(SILVER, (-0.1, y, -0.028), 0.022, name="BoltKnob")
    items.append(it)

    it = Item("gun", "crossbow", 2.5)
    top = gun_case(it, 0.6, 0.12, 0.58, "#5A4632", latch=BRASS, extra_height=0.06, foam="#CDB893")
    y = top + 0.017
    it.box(WOOD, (-0.04, y, 0.0), (0.46, 0.034, 0.05), name="Stock")
    it.box(WOOD, (-0.14, y - 0.002, -0.05), (0.045, 0.03, 0.09), rot=(0, 12, 0), name="Grip")
    for side in (1, -1):
        it.box(BLACK, (0.15, y, 0.125 * side), (0.03, 0.03, 0.27), rot=(0, -13.5 * side, 0), name="Limb")
        it.box("#E0E0E0", (0.035, y + 0.004, 0.125 * side), (0.006, 0.01, 0.302), rot=(0, 34.2 * side, 0), name="String")
    it.cyl("#A1887F", (0.07, y + 0.02, 0.0), 0.012, 0.26, axis="x", name="Bolt")
    it.cone("#D32F2F", (0.215, y + 0.02, 0.0), 0.026, 0.04, point="+x", name="BoltTip")
    it.box(STEEL, (0.19, y, 0.0), (0.04, 0.036, 0.06), name="Stirrup")
    items.append(it)

    it = Item("gun", "minigun", 7.0)
    top = gun_case(it, 0.82, 0.16, 0.36, "#3A3A3A", latch="#FBC02D", extra_height=0.0, foam="#8D8D8D")
    cy, cz = top + 0.055, 0.04
    import math
    for k in range(6):
        a = math.radians(60 * k)
        it.cyl(STEEL, (0.14, cy + 0.035 * math.sin(a), cz + 0.035 * math.cos(a)), 0.02, 0.46, axis="x", name="Barrel")
    for x in (0.06, 0.34):
        it.cyl(BLACK, (x, cy, cz), 0.1, 0.02, axis="x", name="Clamp")
    it.cyl("#2B2B2B", (-0.17, cy, cz), 0.12, 0.2, axis="x", name="Housing")
    it.box(STEEL, (-0.32, top + 0.045, cz), (0.12, 0.09, 0.12), name="Motor")
    it.box(BLACK, (-0.3, top + 0.03, -0.08), (0.03, 0.03, 0.13), name="GripBar")
    it.box(BLACK, (-0.3, top + 0.05, -0.14), (0.1, 0.03, 0.03), name="Spade")
    for k in range(6):
        it.cyl(BRASS, (-0.28 + 0.03 * k, top + 0.012, -0.13), 0.018, 0.07, axis="z", name="Round", shine=0.1)
    it.collide((0.0, top + 0.06, 0.02), (0.8, 0.12, 0.16))
    items.append(it)

    it = Item("gun", "golden_pistol", 1.5, vip=True, glow="#FFE082")
    top = gun_case(it, 0.42, 0.12, 0.30, "#1E1E24", latch=GOLD, foam="#8E1B2A", spread=1.25)
    pistol(it, top, GOLD, "#F1E6C8", trim="#B8860B")
    items.append(it)

    it = Item("gun", "laser_rifle", 3.0, vip=True, glow="#7FF6FF")
    top = gun_case(it, 0.88, 0.13, 0.28, "#1C2A44", latch="#35E0FF", extra_height=0.06)
    y = top + 0.022
    it.box("#ECEFF1", (-0.04, y, 0.04), (0.36, 0.044, 0.085), name="Body")
    it.box("#ECEFF1", (-0.3, y - 0.004, 0.02), (0.2, 0.036, 0.1), rot=(0, -8, 0), name="Stock")
    it.cyl("#35E0FF", (0.27, y, 0.04), 0.03, 0.3, axis="x", name="Beam", shine=0.9)
    it.cyl("#90A4AE", (0.16, y, 0.04), 0.055, 0.03, axis="x", name="Coil")
    it.cyl("#90A4AE", (0.4, y, 0.04), 0.045, 0.02, axis="x", name="Emitter")
    for z in (-0.01, 0.09):
        it.box("#35E0FF", (0.02, y, z), (0.12, 0.01, 0.02), name="Fin", shine=0.7)
    it.box("#37474F", (-0.1, y - 0.004, -0.03), (0.05, 0.03, 0.09), rot=(0, 14, 0), name="Grip")
    it.box("#35E0FF", (-0.02, top + 0.05, 0.04), (0.1, 0.02, 0.03), name="Sight", shine=0.6)
    items.append(it)

    it = Item("gun", "rocket_launcher", 6.0, vip=True, glow="#FFB347")
    top = gun_case(it, 0.9, 0.14, 0.34, "#4B5A2E", latch="#FBC02D", extra_height=0.0)
    cy = top + 0.06
    it.cyl("#6B7A45", (-0.02, cy, 0.03), 0.11, 0.72, axis="x", name="Tube")
    for x in (-0.36, 0.32):
        it.cyl(BLACK, (x, cy, 0.03), 0.125, 0.03, axis="x", name="Ring")
    it.cyl("#FBC02D", (0.1, cy, 0.03), 0.115, 0.03, axis="x", name="Band", shine=0.3)
    it.cone("#E0392B", (0.39, cy, 0.03), 0.1, 0.1, point="+x", name="Warhead", shine=0.45)
    it.box(BLACK, (-0.05, top + 0.02, -0.06), (0.04, 0.03, 0.08), name="Grip")
    it.box(BLACK, (0.05, cy + 0.065, 0.03), (0.06, 0.03, 0.03), name="Sight")
    it.collide((-0.02, cy, 0.03), (0.86, 0.12, 0.13))
    items.append(it)
    return items


def teddy(item, k, fur, light, dark="#3B2314", bow=None):
    def s(v):
        return tuple(x * k for x in v)
    item.sphere(fur, s((0, 0.19, 0.02)), s((0.30, 0.32, 0.26)), shadow=True, name="Body")
    item.sphere(light, s((0, 0.17, -0.075)), s((0.18, 0.2, 0.12)), name="Belly")
    item.sphere(fur, s((0, 0.44, 0)), s((0.24, 0.23, 0.23)), name="Head")
    item.sphere(light, s((0, 0.42, -0.1)), s((0.11, 0.085, 0.08)), name="Muzzle")
    item.sphere(dark, s((0, 0.44, -0.14)), s((0.04, 0.03, 0.03)), name="Nose")
    for x in (-1, 1):
        item.sphere(dark, s((0.05 * x, 0.485, -0.098)), s((0.03, 0.03, 0.03)), name="Eye")
        item.sphere(fur, s((0.09 * x, 0.55, 0.0)), s((0.09, 0.09, 0.05)), name="Ear")
        item.sphere(light, s((0.09 * x, 0.55, -0.018)), s((0.05, 0.05, 0.02)), name="EarInside")
        item.sphere(fur, s((0.16 * x, 0.22, -0.03)), s((0.09, 0.17, 0.09)), name="Arm")
        item.sphere(fur, s((0.085 * x, 0.055, -0.08)), s((0.11, 0.11, 0.17)), name="Leg")
        item.sphere(light, s((0.085 * x, 0.055, -0.165)), s((0.075, 0.075, 0.02)), name="Pad")
    if bow:
        for x in (-1, 1):
            item.sphere(bow, s((0.045 * x, 0.33, -0.1)), s((0.08, 0.06, 0.03)), name="Bow")
        item.sphere(bow, s((0, 0.33, -0.11)), s((0.035, 0.035, 0.035)), name="Knot")
    item.collide(s((0, 0.16, -0.02)), s((0.34, 0.32, 0.3)))
    item.collide(s((0, 0.45, 0)), s((0.22, 0.24, 0.2)))
    item.centre_of_mass(s((0, 0.15, 0)))


def build_toys():
    items = []

    it = Item("toys", "teddy", 0.6)
    teddy(it, 1.0, "#A0672F", "#E6C39A")
    items.append(it)

    it = Item("toys", "ball", 0.5)
    it.sphere("#E53935", (0, 0.17, 0), 0.34, shadow=True, name="Ball")
    it.cyl("#FFEB3B", (0, 0.17, 0), 0.346, 0.07, name="Band")
    it.cyl("#1E88E5", (0, 0.17, 0), 0.347, 0.07, axis="x", name="Stripe")
    it.sphere("#FFFFFF", (0, 0.338, 0), (0.07, 0.012, 0.07), name="Cap")
    it.collide((0, 0.16, 0), (0.32, 0.32, 0.32))
    items.append(it)

    it = Item("toys", "blocks", 1.2)
    colours = ["#E53935", "#1E88E5", "#FDD835", "#43A047", "#FB8C00", "#8E24AA"]
    letters = ["#FFFFFF", "#FFF59D", "#1565C0", "#FFFFFF", "#FFFFFF", "#FFEB3B"]
    cells = [(-0.15, 0), (0, 0), (0.15, 0), (-0.075, 1), (0.075, 1), (0, 2)]
    for i, (x, row) in enumerate(cells):
        y = 0.07 + 0.14 * row
        it.box(colours[i], (x, y, 0), (0.14, 0.14, 0.14), rot=(0, (i % 3 - 1) * 6, 0), shadow=row == 0, name="Block")
        it.box(letters[i], (x, y, -0.072), (0.07, 0.07, 0.006), rot=(0, (i % 3 - 1) * 6, 0), name="Letter")
    it.collide((0, 0.07, 0), (0.45, 0.14, 0.15))
    it.collide((0, 0.21, 0), (0.3, 0.14, 0.15))
    it.collide((0, 0.35, 0), (0.15, 0.14, 0.15))
    items.append(it)

    it = Item("toys", "duck", 0.5)
    yellow, orange = "#FFD600", "#FF8F00"
    it.sphere(yellow, (0.02, 0.12, 0), (0.4, 0.24, 0.28), shadow=True, name="Body")
    it.cone(yellow, (0.2, 0.2, 0), 0.1, 0.13, rot=(0, 0, -45), name="Tail")
    it.sphere(yellow, (-0.12, 0.3, 0), 0.18, name="Head")
    it.part("Cone", orange, (-0.235, 0.285, 0), (0.045, 0.1, 0.075), rot=(0, 0, 90), name="Beak")
    for z in (-1, 1):
        it.sphere(BLACK, (-0.18, 0.33, 0.065 * z), 0.032, name="Eye")
        it.sphere("#F9C400", (0.05, 0.15, 0.13 * z), (0.18, 0.1, 0.04), name="Wing")
    it.collide((0.02, 0.12, 0), (0.4, 0.24, 0.28))
    it.collide((-0.13, 0.31, 0), (0.18, 0.16, 0.16))
    items.append(it)

    it = Item("toys", "robot", 2.0)
    silver, dark, cyan = "#B0BEC5", "#455A64", "#40C4FF"
    for x in (-1, 1):
        it.box(dark, (0.06 * x, 0.1, 0), (0.08, 0.16, 0.09), name="Leg")
        it.box(silver, (0.06 * x, 0.02, -0.015), (0.1, 0.04, 0.13), name="Foot")
        it.box(silver, (0.17 * x, 0.27, 0), (0.06, 0.17, 0.07), name="Arm")
        it.sphere(dark, (0.17 * x, 0.16, 0), 0.075, name="Hand")
        it.sphere(cyan, (0.05 * x, 0.5, -0.074), 0.045, name="Eye", shine=0.6)
        it.cyl("#E53935", (0.11 * x, 0.48, 0), 0.05, 0.025, axis="x", name="EarBolt")
    it.box(silver, (0, 0.29, 0), (0.26, 0.22, 0.16), shadow=True, name="Torso")
    it.box(dark, (0, 0.3, -0.081), (0.15, 0.08, 0.006), name="Panel")
    for i, c in enumerate(("#E53935", "#FDD835", "#43A047")):
        it.sphere(c, (-0.045 + 0.045 * i, 0.3, -0.086), 0.026, name="Button")
    it.cyl(dark, (0, 0.41, 0), 0.06, 0.03, name="Neck")
    it.box(silver, (0, 0.49, 0), (0.2, 0.15, 0.15), name="Head")
    it.box(dark, (0, 0.45, -0.076), (0.09, 0.015, 0.006), name="Mouth")
    it.cyl(dark, (0, 0.605, 0), 0.015, 0.08, name="Antenna")
    it.sphere("#E53935", (0, 0.65, 0), 0.04, name="AntennaTip", shine=0.4)
    it.collide((0, 0.2, -0.005), (0.4, 0.4, 0.17))
    it.collide((0, 0.49, 0), (0.2, 0.17, 0.15))
    it.centre_of_mass((0, 0.2, 0))
    items.append(it)

    it = Item("toys", "train", 1.5)
    red, blue, yellow = "#D32F2F", "#1976D2", "#FBC02D"
    it.box(BLACK, (0, 0.075, 0), (0.56, 0.05, 0.18), name="Chassis")
    for x in (-0.18, 0.0, 0.18):
        for z in (-1, 1):
            it.cyl(BLACK, (x, 0.05, 0.1 * z), 0.1, 0.03, axis="z", name="Wheel")
        it.cyl(yellow, (x, 0.05, -0.116), 0.045, 0.006, axis="z", name="Hub")
    it.cyl(red, (0.1, 0.18, 0), 0.16, 0.3, axis="x", shadow=True, name="Boiler")
    it.cyl(BLACK, (0.255, 0.18, 0), 0.12, 0.02, axis="x", name="Smokebox")
    it.cyl(BLACK, (0.19, 0.3, 0), 0.06, 0.1, name="Chimney")
    it.cyl(BLACK, (0.19, 0.36, 0), 0.085, 0.025, name="ChimneyCap")
    it.sphere(yellow, (0.04, 0.265, 0), 0.075, name="Dome")
    it.box(blue, (-0.16, 0.2, 0), (0.18, 0.2, 0.18), shadow=True, name="Cab")
    it.box(red, (-0.16, 0.31, 0), (0.22, 0.025, 0.21), name="Roof")
    it.box("#BBDEFB", (-0.16, 0.235, -0.0915), (0.09, 0.07, 0.006), name="Window")
    it.box(yellow, (0.295, 0.07, 0), (0.06, 0.06, 0.16), rot=(0, 0, 45), name="Cowcatcher")
    it.box(BLACK, (-0.29, 0.08, 0), (0.02, 0.03, 0.14), name="Buffer")
    it.collide((0, 0.16, 0), (0.64, 0.32, 0.23))
    it.collide((0.19, 0.35, 0), (0.085, 0.06, 0.085))
    items.append(it)

    it = Item("toys", "giant_teddy", 2.2, vip=True, glow="#FFE082")
    teddy(it, 1.45, "#D4A055", "#F6DEB3", bow="#E53935")
    items.append(it)

    it = Item("toys", "rocking_horse", 4.0, vip=True, glow="#FFE082")
    white, mane, rocker = "#F5F0E6", "#6D4C41", "#D4A017"
    for z in (-1, 1):
        it.box(rocker, (0, 0.03, 0.1 * z), (0.38, 0.03, 0.035), name="Rocker", shadow=z < 0)
        it.box(rocker, (0.275, 0.055, 0.1 * z), (0.2, 0.03, 0.035), rot=(0, 0, 14), name="RockerEnd")
        it.box(rocker, (-0.275, 0.055, 0.1 * z), (0.2, 0.03, 0.035), rot=(0, 0, -14), name="RockerEnd")
        for x in (-1, 1):
            it.cyl(white, (0.15 * x, 0.15, 0.07 * z), 0.04, 0.22, name="Leg")
        it.sphere(BLACK, (-0.315, 0.555, 0.042 * z), 0.022, name="Eye")
        it.cone(white, (-0.255, 0.61, 0.025 * z), 0.03, 0.05, name="Ear")
    for x in (-0.18, 0.18):
        it.box(rocker, (x, 0.05, 0), (0.03, 0.02, 0.22), name="Slat")
    it.capsule(white, (0, 0.32, 0), 0.17, 0.44, axis="x", shadow=True, name="Body")
    it.box(white, (-0.2, 0.44, 0), (0.09, 0.22, 0.08), rot=(0, 0, 25), name="Neck")
    it.box(white, (-0.29, 0.53, 0), (0.19, 0.09, 0.08), rot=(0, 0, 20), name="Head")
    it.box(mane, (-0.165, 0.47, 0), (0.045, 0.22, 0.03), rot=(0, 0, 25), name="Mane")
    it.capsule(mane, (0.245, 0.28, 0), 0.05, 0.18, rot=(0, 0, 30), name="Tail")
    it.box("#C62828", (0.02, 0.405, 0), (0.15, 0.03, 0.18), name="Saddle", shine=0.3)
    it.cyl(rocker, (-0.23, 0.52, 0), 0.018, 0.16, axis="z", name="Handle")
    it.collide((0, 0.05, 0), (0.76, 0.1, 0.24))
    it.collide((0, 0.27, 0), (0.5, 0.34, 0.18))
    it.collide((-0.27, 0.51, 0), (0.2, 0.22, 0.1))
    it.centre_of_mass((0, 0.18, 0))
    items.append(it)

    it = Item("toys", "doll_house", 5.0, vip=True, glow="#FFC1E3")
    pink, roof, white, window = "#F8BBD0", "#7B1FA2", "#FFFFFF", "#FFE082"
    it.box(white, (0, 0.02, 0), (0.62, 0.04, 0.42), name="Base")
    it.box(pink, (0, 0.25, 0), (0.56, 0.42, 0.36), shadow=True, name="Walls")
    it.box(white, (0, 0.25, 0), (0.57, 0.02, 0.37), name="FloorBand")
    it.box(pink, (0, 0.46, 0), (0.54, 0.2, 0.2), rot=(45, 0, 0), name="Gable")
    for side in (-1, 1):
        it.box(roof, (0, 0.53, 0.1 * side), (0.62, 0.03, 0.27), rot=(35 * side, 0, 0), name="Roof")
        for y in (0.15, 0.36):
            it.box(window, (0.16 * side, y, -0.181), (0.09, 0.08, 0.008), name="Window", shine=0.6)
            it.box(white, (0.16 * side, y, -0.184), (0.1, 0.012, 0.006), name="Sill")
    it.box("#A1443A", (0.16, 0.6, 0.06), (0.06, 0.12, 0.06), name="Chimney")
    it.box("#6D4C41", (0, 0.11, -0.181), (0.09, 0.15, 0.008), name="Door")
    it.sphere(GOLD, (0.025, 0.11, -0.188), 0.015, name="Knob")
    it.cyl(window, (0, 0.36, -0.181), 0.07, 0.008, axis="z", name="RoundWindow", shine=0.6)
    it.collide((0, 0.23, 0), (0.62, 0.46, 0.42))
    it.collide((0, 0.53, 0), (0.58, 0.14, 0.36))
    items.append(it)
    return items


def build_furniture():
    items = []
    wood, dark_wood, light_wood = "#8D5A2B", "#5D3A1A", "#C68642"

    it = Item("furniture", "stool", 2.0)
    it.cyl(light_wood, (0, 0.425, 0), 0.34, 0.05, shadow=True, name="Seat")
    for x in (-1, 1):
        for z in (-1, 1):
            it.cyl(wood, (0.11 * x, 0.2, 0.11 * z), 0.035, 0.4, name="Leg")
        it.cyl(wood, (0, 0.15, 0.11 * x), 0.02, 0.22, axis="x", name="Rung")
        it.cyl(wood, (0.11 * x, 0.12, 0), 0.02, 0.22, axis="z", name="Rung")
    it.collide((0, 0.225, 0), (0.34, 0.45, 0.34))
    items.append(it)

    it = Item("furniture", "chair", 3.0)
    for x in (-1, 1):
        for z in (-1, 1):
            it.box(wood, (0.17 * x, 0.21, 0.17 * z), (0.04, 0.42, 0.04), name="Leg")
        it.box(wood, (0.17 * x, 0.64, 0.17), (0.04, 0.36, 0.04), name="BackPost")
    it.box(wood, (0, 0.445, 0), (0.42, 0.05, 0.42), shadow=True, name="Seat")
    it.box("#B71C1C", (0, 0.485, -0.005), (0.37, 0.03, 0.37), name="Cushion")
    for y in (0.6, 0.7):
        it.box(wood, (0, y, 0.17), (0.3, 0.05, 0.025), name="Slat")
    it.box(wood, (0, 0.8, 0.17), (0.44, 0.06, 0.045), name="TopRail")
    it.collide((0, 0.25, 0), (0.42, 0.5, 0.42))
    it.collide((0, 0.665, 0.17), (0.44, 0.33, 0.05))
    it.centre_of_mass((0, 0.3, 0.02))
    items.append(it)

    it = Item("furniture", "lamp", 2.5)
    it.cyl("#37474F", (0, 0.02, 0), 0.26, 0.04, name="Base")
    it.cyl(BRASS, (0, 0.315, 0), 0.025, 0.55, name="Pole")
    it.sphere("#FFF59D", (0, 0.6, 0), 0.08, name="Bulb", shine=0.7)
    it.cyl("#F3E5AB", (0, 0.72, 0), 0.32, 0.22, shadow=True, name="Shade", shine=0.15)
    for y in (0.612, 0.828):
        it.cyl(BRASS, (0, y, 0), 0.326, 0.016, name="Trim")
    it.collide((0, 0.72, 0), (0.32, 0.22, 0.32))
    it.collide((0, 0.31, 0), (0.06, 0.58, 0.06))
    it.collide((0, 0.02, 0), (0.26, 0.04, 0.26))
    it.centre_of_mass((0, 0.12, 0))
    items.append(it)

    it = Item("furniture", "table", 5.0)
    it.box(light_wood, (0, 0.425, 0), (0.72, 0.05, 0.5), shadow=True, name="Top")
    it.box(wood, (0, 0.37, 0), (0.64, 0.06, 0.42), name="Apron")
    for x in (-1, 1):
        for z in (-1, 1):
            it.box(wood, (0.31 * x, 0.2, 0.2 * z), (0.05, 0.4, 0.05), name="Leg")
    it.collide((0, 0.225, 0), (0.72, 0.45, 0.5))
    items.append(it)

    it = Item("furniture", "armchair", 6.0)
    green, dark_green, light_green = "#2E7D32", "#1B5E20", "#43A047"
    for x in (-1, 1):
        for z in (-1, 1):
            it.cyl(dark_wood, (0.28 * x, 0.03, 0.24 * z), 0.045, 0.06, name="Foot")
        it.box(dark_green, (0.28 * x, 0.35, -0.02), (0.1, 0.18, 0.56), name="Arm")
        it.capsule(green, (0.28 * x, 0.44, -0.02), 0.12, 0.56, axis="z", name="ArmRoll")
    it.box(green, (0, 0.16, 0), (0.66, 0.2, 0.6), shadow=True, name="Base")
    it.box(light_green, (0, 0.3, -0.05), (0.46, 0.08, 0.46), name="Seat")
    it.box(green, (0, 0.44, 0.23), (0.66, 0.36, 0.14), name="Back")
    it.box(light_green, (0, 0.45, 0.14), (0.44, 0.26, 0.06), name="BackCushion")
    it.collide((0, 0.17, 0), (0.66, 0.34, 0.6))
    it.collide((0, 0.48, 0.23), (0.66, 0.28, 0.14))
    it.collide((-0.28, 0.42, -0.05), (0.12, 0.16, 0.46))
    it.collide((0.28, 0.42, -0.05), (0.12, 0.16, 0.46))
    items.append(it)

    it = Item("furniture", "wardrobe", 8.0)
    body, door = "#7B4B2A", "#9C6B3F"
    for x in (-1, 1):
        for z in (-1, 1):
            it.box(dark_wood, (0.24 * x, 0.025, 0.13 * z), (0.05, 0.05, 0.05), name="Foot")
        it.box(door, (0.137 * x, 0.46, -0.182), (0.265, 0.72, 0.01), name="Door")
        for y in (0.28, 0.64):
            it.box(body, (0.137 * x, y, -0.189), (0.2, 0.28, 0.006), name="Panel")
        it.cyl(BRASS, (0.025 * x, 0.48, -0.19), 0.018, 0.08, name="Handle", shine=0.2)
    it.box(body, (0, 0.45, 0), (0.56, 0.8, 0.36), shadow=True, name="Body")
    it.box(dark_wood, (0, 0.875, 0), (0.6, 0.05, 0.39), name="Cornice")
    it.collide((0, 0.45, 0), (0.58, 0.9, 0.38))
    it.centre_of_mass((0, 0.35, 0))
    items.append(it)

    it = Item("furniture", "sofa", 7.0, vip=True, glow="#E1A5FF")
    plum, cushion = "#7B1FA2", "#AB47BC"
    for x in (-1, 1):
        for z in (-1, 1):
            it.cyl(GOLD, (0.4 * x, 0.025, 0.16 * z), 0.04, 0.05, name="Foot", shine=0.4)
        it.box(cushion, (0.17 * x, 0.23, -0.04), (0.33, 0.08, 0.32), name="SeatCushion")
        it.box(cushion, (0.17 * x, 0.33, 0.075), (0.33, 0.18, 0.06), name="BackCushion")
        it.box(plum, (0.4 * x, 0.19, 0), (0.1, 0.14, 0.42), name="Arm")
        it.capsule(plum, (0.4 * x, 0.26, 0), 0.12, 0.42, axis="z", name="ArmRoll")
    it.box(plum, (0, 0.12, 0), (0.9, 0.14, 0.42), shadow=True, name="Base")
    it.box(plum, (0, 0.3, 0.15), (0.9, 0.22, 0.12), name="Back")
    it.collide((0, 0.135, 0), (0.92, 0.27, 0.42))
    it.collide((0, 0.335, 0.15), (0.9, 0.15, 0.12))
    # The theme switch can fill a whole level with sofas: at this size five of them fit the trunk.
    it.shrink(0.62)
    items.append(it)

    it = Item("furniture", "piano", 8.0, vip=True, glow="#FFE9A8")
    lacquer = "#1A1A1A"
    it.box(lacquer, (0, 0.41, 0.09), (0.84, 0.7, 0.2), shadow=True, name="Body")
    it.box(lacquer, (0, 0.03, 0.09), (0.86, 0.06, 0.22), name="Plinth")
    it.box(lacquer, (0, 0.775, 0.09), (0.86, 0.03, 0.22), name="Lid")
    it.box(lacquer, (0, 0.4, -0.09), (0.84, 0.06, 0.16), name="KeyBed")
    it.box("#FAFAFA", (0, 0.44, -0.1), (0.76, 0.022, 0.12), name="WhiteKeys")
    pattern = [0, 1, 3, 4, 5]
    for octave in range(3):
        for k in pattern:
            x = -0.36 + (octave * 7 + k + 0.7) * (0.76 / 21)
            it.box(lacquer, (x, 0.457, -0.075), (0.016, 0.014, 0.07), name="BlackKey")
    for x in (-1, 1):
        it.cyl(lacquer, (0.38 * x, 0.185, -0.14), 0.04, 0.37, name="Leg")
        it.sphere(GOLD, (0.38 * x, 0.02, -0.14), 0.04, name="Caster", shine=0.4)
        it.box(GOLD, (0.03 * x, 0.07, -0.03), (0.03, 0.012, 0.06), name="Pedal", shine=0.4)
    it.box("#3E2723", (0, 0.56, -0.014), (0.3, 0.13, 0.01), name="MusicDesk")
    it.box(GOLD, (0, 0.66, -0.012), (0.84, 0.015, 0.006), name="Trim", shine=0.5)
    it.box(GOLD, (0, 0.47, -0.171), (0.84, 0.012, 0.006), name="KeyTrim", shine=0.5)
    it.collide((0, 0.395, 0.09), (0.86, 0.79, 0.22))
    it.collide((0, 0.42, -0.09), (0.84, 0.1, 0.16))
    it.centre_of_mass((0, 0.3, 0.06))
    items.append(it)

    it = Item("furniture", "chandelier", 4.0, vip=True, glow="#FFE082")
    crystal, candle, flame = "#E1F5FE", "#FFF8E1", "#FFB300"
    gilt = "#B8892A"
    import math
    it.sphere(gilt, (0, 0.035, 0), 0.06, name="Finial", shine=0.15)
    it.sphere(gilt, (0, 0.13, 0), (0.24, 0.17, 0.24), shadow=True, name="Bowl", shine=0.15)
    it.cyl(gilt, (0, 0.35, 0), 0.05, 0.4, name="Column", shine=0.15)
    it.sphere(crystal, (0, 0.3, 0), 0.09, name="Crystal", shine=0.5)
    for k in range(6):
        a = 60 * k
        c, s = math.cos(math.radians(a)), math.sin(math.radians(a))
        # Yaw a about y turns +x to (cos a, 0, -sin a).
        px, pz = 0.3 * c, -0.3 * s
        it.capsule(gilt, (0.15 * c, 0.22, -0.15 * s), 0.025, 0.3, rot=(0, a, 90), name="Arm", shine=0.15)
        it.cyl(gilt, (px, 0.235, pz), 0.065, 0.02, name="Cup", shine=0.15)
        it.cyl(candle, (px, 0.295, pz), 0.03, 0.1, name="Candle", shine=0.3)
        it.sphere(flame, (px, 0.37, pz), (0.026, 0.05, 0.026), name="Flame", shine=1.0)
        it.sphere(crystal, (px, 0.19, pz), (0.03, 0.045, 0.03), name="Drop", shine=0.5)
    it.cone(gilt, (0, 0.53, 0), 0.14, 0.08, name="Crown", shine=0.15)
    it.cyl(gilt, (0, 0.585, 0), 0.06, 0.015, axis="z", name="Loop", shine=0.15)
    it.collide((0, 0.3, 0), (0.68, 0.18, 0.68))
    it.collide((0, 0.105, 0), (0.24, 0.21, 0.24))
    it.collide((0, 0.5, 0), (0.14, 0.2, 0.14))
    it.centre_of_mass((0, 0.12, 0))
    items.append(it)
    return items


ALL = build_guns() + build_toys() + build_furniture()

if __name__ == "__main__":
    write(ALL)
    print(f"wrote {len(ALL)} item templates under {os.path.normpath(ROOT)}")
