#!/usr/bin/env python3
"""Writes content/templates/env_town.json: the small town and industrial estate every driving
mission is played in. Roads run on a grid; the blocks between them hold the depot with its
loading dock, a car park, a garage with a door, a showroom, houses, shops, trees and lamps.

Run from the repository root:  python3 tools/content/town.py
"""
import random

from scenekit import box, cyl, sphere, cone, obj, write, trigger_box

random.seed(7)

ASPHALT = "#3b3f46"
KERB = "#b9bcc2"
MARK = "#f4f1e6"
YELLOW = "#f2c514"
GRASS = "#5b9447"
GLASS = "#6f8fab"

# Roads along z at these x, and along x at these z; all 12 m wide.
NS_ROADS = [-70, 0, 70]
EW_ROADS = [-100, 0, 100]
X_MIN, X_MAX, Z_MIN, Z_MAX = -115, 115, -150, 150
ROAD_W = 12


def road_pieces():
    out = []
    for x in NS_ROADS:
        out.append(box(f"Road NS {x}", (x, 0.01, 0), (ROAD_W, 0.02, Z_MAX - Z_MIN), ASPHALT))
        # Dashed centre line, broken at the junctions.
        for z in range(Z_MIN + 4, Z_MAX - 4, 12):
            if any(abs(z - ez) < ROAD_W for ez in EW_ROADS):
                continue
            out.append(box("Dash", (x, 0.025, z), (0.25, 0.01, 3.5), MARK, unlit=True))
        for side in (-1, 1):
            out.append(box("Kerb", (x + side * (ROAD_W / 2 + 0.5), 0.07, 0), (1.0, 0.14, Z_MAX - Z_MIN), KERB))
    for z in EW_ROADS:
        out.append(box(f"Road EW {z}", (0, 0.012, z), (X_MAX - X_MIN, 0.02, ROAD_W), ASPHALT))
        for x in range(X_MIN + 4, X_MAX - 4, 12):
            if any(abs(x - nx) < ROAD_W for nx in NS_ROADS):
                continue
            out.append(box("Dash", (x, 0.027, z), (3.5, 0.01, 0.25), MARK, unlit=True))
    # Zebra crossings at the central junction.
    for i in range(-4, 5):
        out.append(box("Zebra", (i * 1.2, 0.027, -8.5), (0.6, 0.01, 3.0), MARK, unlit=True))
        out.append(box("Zebra", (i * 1.2, 0.027, 8.5), (0.6, 0.01, 3.0), MARK, unlit=True))
    return out


def building(name, x, z, w, d, h, color, roof="#5b5f66"):
    kids = [
        box("Walls", (0, h / 2, 0), (w, h, d), color),
        box("Roof", (0, h + 0.15, 0), (w + 0.6, 0.3, d + 0.6), roof),
    ]
    floors = max(1, int(h // 3.2))
    # Window bands on the two long faces.
    for f in range(floors):
        y = 1.8 + f * 3.2
        if y > h - 0.8:
            break
        for side in (-1, 1):
            kids.append(box("Windows", (0, y, side * (d / 2 + 0.03)), (w * 0.82, 1.1, 0.06), GLASS))
            kids.append(box("Windows", (side * (w / 2 + 0.03), y, 0), (0.06, 1.1, d * 0.8), GLASS))
    return obj(name, (x, 0, z), children=kids, components=[{"type": "BoxCollider", "Center": [0, h / 2, 0], "Size": [w, h, d]}])


def tree(x, z, s=1.0):
    kids = [cyl("Trunk", (0, 1.2 * s, 0), 0.45 * s, 2.4 * s, "#7a5232")]
    if random.random() < 0.5:
        kids.append(sphere("Crown", (0, 3.4 * s, 0), 3.2 * s, random.choice(["#3f8f3a", "#4c9c3f", "#37803a"])))
    else:
        kids.append(cone("Crown", (0, 3.8 * s, 0), 3.0 * s, 4.2 * s, random.choice(["#2f7a3a", "#3a8a44"])))
    return obj("Tree", (x, 0, z), children=kids, components=[{"type": "CapsuleCollider", "Center": [0, 1.5, 0], "Radius": 0.35, "Height": 3.0}])


def lamp(x, z, facing):
    # The pole is solid: a vehicle stops against it rather than passing through.
    return obj("Lamp post", (x, 0, z), (0, facing, 0), components=[{"type": "CapsuleCollider", "Center": [0, 3, 0], "Radius": 0.15, "Height": 6.0}], children=[
        cyl("Pole", (0, 3.0, 0), 0.18, 6.0, "#4a4e55"),
        box("Arm", (0, 5.9, 0.7), (0.12, 0.12, 1.5), "#4a4e55"),
        box("Lamp", (0, 5.8, 1.4), (0.5, 0.18, 0.7), "#fff4cc", unlit=True),
    ])


def parked_car(x, z, yaw, color):
    return obj("Parked car", (x, 0, z), (0, yaw, 0), children=[
        box("Body", (0, 0.65, 0), (1.8, 0.7, 4.2), color),
        box("Top", (0, 1.25, -0.2), (1.6, 0.55, 2.2), color),
        box("Glass", (0, 1.25, -0.2), (1.62, 0.4, 2.0), GLASS),
        *[cyl("Tyre", (sx * 0.85, 0.33, sz * 1.35), 0.66, 0.26, "#1d1f24", rot=(0, 0, 90)) for sx in (-1, 1) for sz in (-1, 1)],
    ], components=[{"type": "BoxCollider", "Center": [0, 0.8, 0], "Size": [1.8, 1.6, 4.2]}])


def fence(x0, z0, x1, z1, color="#8a6a48"):
    kids = []
    length = ((x1 - x0) ** 2 + (z1 - z0) ** 2) ** 0.5
    n = max(2, int(length // 2.5))
    for i in range(n + 1):
        t = i / n
        kids.append(box("Post", (x0 + (x1 - x0) * t, 0.6, z0 + (z1 - z0) * t), (0.15, 1.2, 0.15), color))
    cx, cz = (x0 + x1) / 2, (z0 + z1) / 2
    import math
    yaw = math.degrees(math.atan2(x1 - x0, z1 - z0))
    kids.append(box("Rail", (cx, 0.9, cz), (0.08, 0.12, length), color, rot=(0, yaw, 0)))
    kids.append(box("Rail", (cx, 0.45, cz), (0.08, 0.12, length), color, rot=(0, yaw, 0)))
    # One solid slab along the whole fence, thicker than the rails, so a vehicle is held by it and
    # cannot slip between two physics steps through a rail a few centimetres thick.
    kids.append(obj("Fence body", (cx, 0.6, cz), (0, yaw, 0), components=[{"type": "BoxCollider", "Size": [0.4, 1.2, length]}]))
    return obj("Fence", children=kids)


def sidewalk_block(x0, x1, z0, z1):
    return box("Pavement", ((x0 + x1) / 2, 0.06, (z0 + z1) / 2), (x1 - x0, 0.12, z1 - z0), "#9ea3a9")


def blocks():
    out = []
    # Houses and shops along the northern and southern edges.
    palette = ["#e8d9b5", "#d9896c", "#9fb7c9", "#c9c0a9", "#e4b25c", "#b7c79a", "#d2a1a8"]
    for (x0, x1) in [(-110, -78), (-62, -8), (8, 62), (78, 110)]:
        for (z0, z1) in [(108, 148), (-148, -108)]:
            x = x0 + 4
            while x < x1 - 8:
                w = random.uniform(8, 13)
                h = random.choice([4.5, 6.5, 9.5, 12.5])
                zc = z0 + 9 if z0 > 0 else z1 - 9
                out.append(building("House", x + w / 2, zc, w, 11, h, random.choice(palette)))
                x += w + random.uniform(2.5, 5)
            for t in range(4):
                out.append(tree(random.uniform(x0 + 3, x1 - 3), (z1 - 2.5) if z0 > 0 else (z0 + 2.5), random.uniform(0.8, 1.2)))
    # Tall offices along the western strip.
    for z in (-60, -30, 30, 60):
        out.append(building("Office", -94, z, 20, 18, random.choice([14, 18, 22]), random.choice(["#b6c2cc", "#c9c3b6", "#9eadb8"])))
    # Warehouses along the eastern strip.
    for z in (-60, 40):
        out.append(building("Warehouse", 94, z, 22, 30, 9, "#a9b0b8", roof="#6c7a86"))
    return out


def depot():
    """The depot south-east of the centre: the loading dock, a warehouse and a barrier gate."""
    kids = [
        box("Yard", (35, 0.015, -55), (50, 0.02, 80), "#5a5e64"),
        building("Depot warehouse", 48, -62, 22, 40, 10, "#dbd3c0", roof="#8c3b2c"),
        box("Loading dock", (33.5, 0.6, -62), (5, 1.2, 30), "#8d9097", collider=True),
        # A centimetre proud of the dock's face, top and ends: faces in one plane flicker.
        box("Dock edge", (31.04, 1.16, -62), (0.1, 0.1, 30.02), YELLOW, unlit=True),
        fence(10, -96, 10, -22),
        fence(10, -96, 60, -96),
        fence(60, -96, 60, -22),
    ]
    for i, z in enumerate(range(-74, -48, 6)):
        # On the warehouse wall (x 37), not half in it: a face in the wall's plane would flicker through it.
        kids.append(box("Dock door", (36.95, 2.6, z), (0.1, 3.2, 4.0), "#6d7480"))
    for z in range(-90, -25, 10):
        kids.append(box("Bay line", (22, 0.03, z), (14, 0.01, 0.2), MARK, unlit=True))
    # Barrels and pallets add life to the yard; they are solid, so nothing drives or looks through them.
    for (x, z) in [(14, -30), (15, -32), (14, -34), (56, -28), (55, -30)]:
        kids.append(cyl("Barrel", (x, 0.6, z), 0.8, 1.2, "#2a6fb5", collider=True))
    for (x, z) in [(25, -92), (28, -92), (31, -92)]:
        kids.append(box("Pallet", (x, 0.4, z), (1.6, 0.8, 1.6), "#b08552", collider=True))
    return obj("Depot", children=kids)


def car_park():
    kids = [box("Car park", (-35, 0.015, 50), (50, 0.02, 80), "#50545b")]
    for row, z in enumerate((25, 45, 65, 85)):
        for i in range(10):
            x = -57 + i * 4.5
            kids.append(box("Bay", (x, 0.03, z), (0.15, 0.01, 5.0), MARK, unlit=True))
            if random.random() < 0.45:
                kids.append(parked_car(x + 2.25, z, 0 if row % 2 else 180,
                                       random.choice(["#c0392b", "#2e86c1", "#f1c40f", "#ecf0f1", "#7f8c8d", "#27ae60"])))
    return obj("Car park", children=kids)


def showroom():
    """The glass showroom west of the avenue, where delivered vehicles go on display."""
    return obj("Showroom", (-35, 0, -55), children=[
        # The floor lies just above the ground, under the bay painted on it: vehicles drive on the ground.
        # Its edges stop inside the walls and the glass, so no face of it lies in one of theirs.
        box("Floor", (0, 0, 0), (33.9, 0.05, 25.9), "#d8dadf"),
        box("Back wall", (0, 4, -13), (34, 8, 0.4), "#eef0f3", collider=True),
        # Glass and roof are solid too: nothing drives through the front, and the camera stays under the roof.
        box("Glass front L", (-11, 4, 13), (12, 8, 0.2), GLASS, collider=True),
        box("Glass front R", (11, 4, 13), (12, 8, 0.2), GLASS, collider=True),
        box("Roof", (0, 8.2, 0), (35, 0.4, 27), "#3f4650", collider=True),
        box("Sign", (0, 9.2, 13.2), (14, 1.6, 0.3), "#1f8fd6"),
        box("Sign text", (0, 9.2, 13.4), (11, 0.7, 0.05), "#ffffff", unlit=True),
        box("Side wall L", (-17, 4, 0), (0.4, 8, 26), "#eef0f3", collider=True),
        box("Side wall R", (17, 4, 0), (0.4, 8, 26), "#eef0f3", collider=True),
    ])


def garage():
    """The service garage north-east of the centre, facing the road; its door rolls up when a
    vehicle drives onto the apron."""
    return obj("Garage", (35, 0, 30), (0, 180, 0), children=[
        box("Garage building", (0, 4, -8), (26, 8, 18), "#c7ccd2", collider=True),
        box("Garage roof", (0, 8.2, -8), (27, 0.4, 19), "#3f4650"),
        box("Door frame", (0, 3.2, 1.05), (9, 6.4, 0.2), "#2b2e33"),
        obj("Garage door", (0, 3.1, 1.2), id="garage_door", components=[
            {"type": "AudioSource", "Clip": "engine", "Pitch": 0.5, "Volume": 0.6},
            {"type": "Animator", "States": [
            {"Name": "GarageOpen", "Duration": 1.5, "Tracks": [
                {"Path": "", "Property": "position", "Keys": [[0, 0, 3.1, 1.2], [1.5, 0, 6.6, 1.2]]}]}]}],
            children=[box("Panel", (0, 0, 0), (8.4, 6.0, 0.15), "#e0962a")]),
        box("Apron", (0, 0.02, 8), (14, 0.02, 14), "#5a5e64"),
        obj("Tool chest", (9, 0, -2), children=[
            box("Cabinet", (0, 0.6, 0), (1.4, 1.2, 0.7), "#c0392b"),
            obj("Drawer", (0, 0.85, 0), components=[{"type": "draweropener", "startlength": 0, "endlength": 0.45, "speed": 1.0,
                                                   "opened": True, "a": "z"}],
                children=[box("Front", (0, 0, 0.36), (1.2, 0.22, 0.04), "#d8dade")])]),
        # The sensor reaches from the road's kerb to the door, so a vehicle stopped anywhere in the
        # service bay in front of the garage is inside it.
        obj("Apron sensor", (0, 0, 12.5), components=[trigger_box((14, 3, 23), (0, 1.5, 0)),
                                                   {"type": "playouranim", "anim": "garage_door", "audiosource": "garage_door"}]),
        obj("Roof fans", (0, 8.4, -8), children=[
            obj("Fan", (x, 0, 0), components=[{"type": "FanRotate", "speed": 6, "RotateAxis": "Y"}],
                children=[box("Blade", (0, 0.2, 0), (3.2, 0.08, 0.4), "#8a9099"), box("Blade", (0, 0.2, 0), (0.4, 0.08, 3.2), "#8a9099"),
                          cyl("Hub", (0, 0, 0), 0.8, 0.5, "#3f4650")])
            for x in (-7, 0, 7)]),
    ])


def barrier():
    """The depot's gate barrier; it lifts when a vehicle rolls up to it."""
    return obj("Depot barrier", (12, 0, -22), children=[
        obj("Gate sensor", (8, 0, 0), components=[trigger_box((16, 3, 14), (0, 1.5, 0)),
                                                  {"type": "PALYANIM1", "anim": "barrier_arm"}, {"type": "gameobj"}]),
        box("Barrier post", (0, 0.6, 0), (0.5, 1.2, 0.5), "#c0392b"),
        obj("Barrier arm", (0, 1.1, 0), id="barrier_arm", components=[{"type": "Animator", "States": [
            {"Name": "Barrier open New Animation", "Duration": 1.2, "Tracks": [
                {"Path": "", "Property": "rotation", "Keys": [[0, 0, 0, 0], [1.2, 0, 0, 80]]}]}]}],
            children=[box("Arm", (4.0, 0, 0), (8.0, 0.18, 0.18), "#f4f1e6"),
                      box("Stripe", (2.0, 0, 0), (1.0, 0.2, 0.2), "#c0392b"),
                      box("Stripe", (5.0, 0, 0), (1.0, 0.2, 0.2), "#c0392b")]),
    ])


def pedestrian(name, points, shirt):
    """A townsperson walking the pavement; doors open for them."""
    return obj(name, tag="Emerald AI", components=[
        {"type": "Patrol", "Points": [list(p) for p in points], "Speed": 1.3, "Pause": 2.0},
        {"type": "Rigidbody", "IsKinematic": True, "UseGravity": False},
        {"type": "CapsuleCollider", "Center": [0, 0.9, 0], "Radius": 0.3, "Height": 1.8},
    ], children=[
        cyl("Legs", (0, 0.45, 0), 0.34, 0.9, "#2f3640"),
        cyl("Body", (0, 1.2, 0), 0.46, 0.65, shirt),
        sphere("Head", (0, 1.68, 0), 0.32, "#e0b48f"),
    ])


def office_doors():
    """Doors on the offices facing the west road: they swing open as people walk through them."""
    out = []
    for z in (-60, -30, 30, 60):
        # The sensor is a ball round the hinge, which the swing turns about: it stays where it is while the
        # door moves, so a passer-by enters it once and leaves it once.
        out.append(obj("Office door", (-83.85, 0, z - 1.5), id=f"office_door_{z}", components=[
            {"type": "SphereCollider", "IsTrigger": True, "Center": [0, 1.2, 0], "Radius": 3.0},
            {"type": "dooropener", "startangle": 0, "endangle": -95, "speed": 0.7, "a": "y"},
            {"type": "Animator", "States": [{"Name": "door1", "Duration": 0.4, "Tracks": [
                {"Path": "Leaf", "Property": "scale", "Keys": [[0, 1, 1, 1], [0.2, 1.02, 1, 1.02], [0.4, 1, 1, 1]]}]}]},
        ], children=[obj("Leaf", children=[box("Panel", (0.04, 1.25, 1.5), (0.08, 2.5, 3.0), "#7a5232")])]))
        out.append(pedestrian("Office worker", [(-79.5, 0, z - 14), (-79.5, 0, z + 12)],
                              ["#c0392b", "#2e86c1", "#27ae60", "#8e44ad"][(z // 30) % 4]))
        # The walk passes through the doorway's sensor.
        out.append(pedestrian("Visitor", [(-82.0, 0, z + 8), (-82.0, 0, z - 10)], "#f39c12"))
    return out


def street_furniture():
    out = []
    # Lamps stand in pairs along each avenue, the east one 15 m on, and none in a crossing road.
    def clear(z):
        return not any(abs(z - ez) < 14 for ez in EW_ROADS)

    for x in NS_ROADS:
        for z in range(Z_MIN + 10, Z_MAX - 5, 30):
            if clear(z):
                out.append(lamp(x - ROAD_W / 2 - 1.5, z, 90))
            if clear(z + 15):
                out.append(lamp(x + ROAD_W / 2 + 1.5, z + 15, -90))
    for z in EW_ROADS:
        for x in range(X_MIN + 15, X_MAX - 5, 40):
            if any(abs(x - nx) < 14 for nx in NS_ROADS):
                continue
            # The depot's gate (south of the centre) and the garage apron (north) stay clear.
            if not (z == 0 and 8 < x < 62):
                out.append(tree(x, z - ROAD_W / 2 - 3, 0.9))
            north = x + 20
            # Nor does one stand inside the depot's fenced yard, where the trucks turn.
            in_yard = 10 < north < 60 and -96 < z + ROAD_W / 2 + 3 < -22
            if not (z == 0 and 8 < north < 62) and not in_yard and not any(abs(north - nx) < 14 for nx in NS_ROADS):
                out.append(tree(north, z + ROAD_W / 2 + 3, 1.0))
    return out


def main():
    ground = obj("Ground", (0, -0.5, 0), scale=(360, 1, 380), components=[
        {"type": "MeshRenderer", "Shape": "Box", "Color": GRASS},
        {"type": "BoxCollider"},
    ])
    edges = [
        box("Edge wall", (0, 1.5, Z_MAX + 12), (260, 3, 1), "#7d8a70", collider=True),
        box("Edge wall", (0, 1.5, Z_MIN - 12), (260, 3, 1), "#7d8a70", collider=True),
        box("Edge wall", (X_MAX + 12, 1.5, 0), (1, 3, 330), "#7d8a70", collider=True),
        box("Edge wall", (X_MIN - 12, 1.5, 0), (1, 3, 330), "#7d8a70", collider=True),
    ]
    town = obj("Town", components=[{"type": "SkySettings", "Sky": "#8fc3ea", "Fog": "#c4d8e6", "FogStart": 90, "FogEnd": 420}],
               children=[
                   obj("Sun", rot=(50, -35, 0), components=[{"type": "Light", "Intensity": 1.05}]),
                   ground, *edges, obj("Roads", children=road_pieces()), obj("Blocks", children=blocks()),
                   depot(), car_park(), showroom(), garage(), barrier(), obj("Street", children=street_furniture()),
                   obj("Offices", children=office_doors()),
               ])
    write("content/templates/env_town.json", {"object": town}, "tools/content/town.py")


if __name__ == "__main__":
    main()
