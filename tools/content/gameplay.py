#!/usr/bin/env python3
"""Writes content/scenes/gameplay.json: the gameplay scene that holds all ten missions, the
mission director's manager object, the panels and the HUD.

Each mission is a list of legs; each leg has a start pose for its vehicle, a destination zone and
the waypoints the auto-driver follows to it. Run from the repository root:
    python3 tools/content/gameplay.py
"""
import math

import flying
import town
from scenekit import box, cyl, obj, write, trigger_box, ui, rect, stretch, image, text, button, keyed, on_click

GARAGE = ["pickup", "van", "boxtruck", "towtruck", "carrier"]
PANEL = "#1b1f27ee"
ACCENT = "#f2a516"
GOOD = "#3fb56b"
BAD = "#d9483b"

ids = set()
# Vehicles that must stand at the top of the scene (a showroom zone takes in the whole arriving
# vehicle by its root object), brought in by their leg when it starts.
TOP_LEVEL = []


def uid(name):
    base = name.lower().replace(" ", "_")
    n, i = base, 2
    while n in ids:
        n, i = f"{base}_{i}", i + 1
    ids.add(n)
    return n


def vehicle_instance(kind, pos, yaw, active=False, name=None, id=None):
    o = {"template": f"templates/vehicles/{kind}", "id": id or uid(f"{kind}"), "position": list(pos), "rotation": [0, yaw, 0]}
    if not active:
        o["active"] = False
    if name:
        o["name"] = name
    return o


def dummy_instance(kind, pos, yaw, name=None, active=False):
    o = {"template": f"templates/vehicles/{kind}_dummy", "id": uid(f"{kind}_dummy"), "position": list(pos), "rotation": [0, yaw, 0]}
    if not active:
        o["active"] = False
    if name:
        o["name"] = name
    return o


def marking(pos, size, yaw):
    """The painted bay that shows where to stop: a translucent yellow pad with a bright border."""
    w, _, l = size
    return obj("Parking marking", (pos[0], 0.035, pos[2]), (0, yaw, 0), id=uid("marking"), children=[
        box("Pad", (0, 0, 0), (w, 0.01, l), "#f2c51470", unlit=True),
        box("Edge", (-w / 2, 0.005, 0), (0.45, 0.01, l), "#f2c514", unlit=True),
        box("Edge", (w / 2, 0.005, 0), (0.45, 0.01, l), "#f2c514", unlit=True),
        box("Edge", (0, 0.005, l / 2), (w, 0.01, 0.45), "#f2c514", unlit=True),
        box("Edge", (0, 0.005, -l / 2), (w, 0.01, 0.45), "#f2c514", unlit=True),
        cyl("Beacon", (w / 2, 2.5, l / 2), 0.25, 5, "#f2c514aa"),
        cyl("Beacon", (-w / 2, 2.5, l / 2), 0.25, 5, "#f2c514aa"),
    ])


def zone_camera(aim, yaw, size):
    """A fixed camera off to one side of the zone, shown while the delivery is admired: from high and
    far enough back that the longest vehicle fits whole in the middle of the picture, away from the
    HUD's corners, it looks at the bay (or where the delivered vehicle is displayed) and turns to the
    arriving vehicle where it stopped."""
    r = math.radians(yaw + 150)
    back = max(15.0, size[2] * 1.55)
    height = back * 0.7
    cx, cz = aim[0] + math.sin(r) * back, aim[2] + math.cos(r) * back
    look_yaw = math.degrees(math.atan2(aim[0] - cx, aim[2] - cz))
    pitch = math.degrees(math.atan2(height - 1.2, back))
    return obj("Zone camera", (cx, height, cz), (pitch, look_yaw, 0), id=uid("zonecam"), active=False,
               components=[{"type": "Camera", "Depth": 1, "FieldOfView": 50}, {"type": "ArrivalCamera"}])


def leg(mission, index, recipe):
    """One leg: its vehicles, its zone and, for level1 legs, its guidance arrow."""
    kind = recipe["zone"]
    zpos, zsize, zyaw = recipe["at"], recipe.get("size", (7, 4, 12)), recipe.get("yaw", 0)
    leg_id = uid(f"m{mission}_leg{index}")
    children = []
    zone_id = uid(f"m{mission}_zone{index}")
    mark = marking(zpos, zsize, zyaw)
    cam = zone_camera(recipe.get("dummy_at", zpos), zyaw, zsize)
    zone_fields = {"waitbar": "zonebar"}
    zone_children = []
    extra_components = []

    if kind in ("level1", "level2") and recipe.get("vehicle") is None:
        # The leg's vehicle is the player's own choice from the garage: one variant per garage vehicle.
        variants = [vehicle_instance(k, recipe["start"], recipe["start_yaw"]) for k in GARAGE]
        children.append(obj("Vehicles", children=variants))
        extra_components.append({"type": "truckselected", "trucks": [v["id"] for v in variants]})
    story_vehicle = None
    leg_components = []
    if recipe.get("vehicle"):
        top = kind == "CarDetection1"
        # A showroom zone shows the dummy named like the arriving vehicle's root, so that root carries the display name.
        story_vehicle = vehicle_instance(recipe["vehicle"], recipe["start"], recipe["start_yaw"], active=recipe.get("vehicle_active", False) and not top,
                                         name=NAMES[recipe["vehicle"]] if top else None, id=recipe.get("vehicle_id"))
        if top:
            TOP_LEVEL.append(story_vehicle)
            leg_components.append({"type": "PanelSwitch", "Show": [story_vehicle["id"]], "OnActivate": True})
        else:
            children.append(story_vehicle)

    if kind == "level1":
        zone_fields.update({"parkingmesh": mark["id"], "dummycam": cam["id"], "maincam": "main_camera", "nextpoint": None})
        arrow_id = uid(f"m{mission}_arrow{index}")
        children.append(obj("Arrow", id=arrow_id, tag="arrow", components=[
            {"type": "arrow", "arrowTarget": zone_id}, {"type": "FollowPlayerVehicle", "Offset": [0, ARROW_HEIGHT, 0]}],
            # A dark rim sandwiched in the middle outlines the arrow from above and below alike, so it reads
            # against the sky and the yellow bays whichever side the camera sees; the model turns its face
            # to the camera about the way it points.
            children=[obj("Outline", scale=(0.85, 0.85, 0.85), components=[{"type": "ArrowFacing"}], children=[
                box("Shaft", (0, 0, -0.4), (0.5, 0.25, 1.8), "#f2c514", unlit=True),
                # A little thicker than the shaft, so the two faces do not share a plane where they overlap.
                box("Head", (0, 0, 0.8), (1.3, 0.27, 0.9), "#f2a516", unlit=True, rot=(0, 45, 0)),
                box("Shaft rim", (0, 0, -0.4), (0.72, 0.1, 2.02), "#3a2606", unlit=True),
                box("Head rim", (0, 0, 0.8), (1.52, 0.1, 1.12), "#3a2606", unlit=True, rot=(0, 45, 0))])]))
    elif kind == "level2":
        dummy = dummy_instance(recipe["vehicle"], zpos, zyaw)
        children.append(dummy)
        cam["components"][1]["Subject"] = dummy["id"]
        zone_fields.update({"parkingmesh": mark["id"], "mainvehicle": story_vehicle["id"], "dummycam": cam["id"], "maincam": "main_camera",
                            "truck": None, "dummyvehicle": dummy["id"], "nextpoint": None, "extra_disable": []})
    elif kind == "truckDetection":
        zone_fields.update({"nextpoint": None, "parkingmesh": mark["id"], "mainvehicle": story_vehicle["id"], "dummycam": cam["id"],
                            "ramp1": recipe["ramp"]})
    elif kind == "CarDetection":
        dummy = dummy_instance(recipe["dummy"], recipe["dummy_at"], recipe["dummy_yaw"])
        children.append(obj("Deck anchor", recipe["dummy_at"], (0, recipe["dummy_yaw"], 0), children=[dict(dummy, position=[0, 0, 0], rotation=[0, 0, 0])]))
        cam["components"][1]["Subject"] = dummy["id"]
        zone_fields.update({"nextpoint": None, "parkingmesh": mark["id"], "dummyvehicle": dummy["id"], "mainvehicle": story_vehicle["id"],
                            "dummycam": cam["id"], "truck": recipe.get("truck"), "extra_disable": []})
    elif kind == "CarDetection1":
        dummies = [dummy_instance(k, (zpos[0] + (i - 2) * 0.0, 0.2, zpos[2]), zyaw, name=NAMES[k]) for i, k in enumerate(GARAGE)]
        children.extend(dummies)
        zone_fields = {"waitbar": "zonebar", "dummyvehicles": [d["id"] for d in dummies]}
        # The zone's first child is its marking, placed in the zone's own frame.
        zone_children.append(dict({k: v for k, v in mark.items() if k != "rotation"}, position=[0, mark["position"][1], 0]))
        mark = None
    elif kind == "CarDetection2":
        dummy = dummy_instance(recipe["vehicle"], zpos, zyaw)
        children.append(dummy)
        zone_fields.update({"nextpoint": None, "parkingmesh": mark["id"], "dummyvehicle": dummy["id"], "mainvehicle": story_vehicle["id"]})

    zone = obj("Zone", zpos, (0, zyaw, 0), id=zone_id, components=[
        trigger_box(zsize, (0, zsize[1] / 2, 0)),
        dict({"type": kind}, **zone_fields),
        *extra_components,
        {"type": "DriveRoute", "Waypoints": [list(p) for p in recipe["route"]], "CruiseKmh": recipe.get("cruise", 36)},
    ], children=zone_children)
    children.append(zone)
    if mark is not None:
        children.append(mark)
    if kind != "CarDetection1" and kind != "CarDetection2":
        children.append(cam)
    for h in recipe.get("hazards", []):
        children.append(h)
    return obj(f"Leg {index}", id=leg_id, active=index == 1, children=children, components=leg_components or None), zone


# The guidance arrow's height over the vehicle's origin: just clear of the car carrier's cab.
ARROW_HEIGHT = 4.6

NAMES = {"pickup": "Pickup", "van": "Delivery Van", "boxtruck": "Box Truck", "towtruck": "Tow Truck", "carrier": "Car Carrier"}


def impact(sound, knock=None, rest=0.0):
    """The moment of a hazard's hit: its sound, a jolt of the chase camera and, for things that can
    fall, the part that tips over."""
    c = {"type": "HazardImpact", "sound": sound, "onimpact": [on_click("main_camera", "ChaseCamera", "Jolt", 0.35)]}
    if knock:
        c.update({"knock": knock, "restheight": rest})
    return c


def barrel(x, z):
    knock = uid("barrel_drum")
    return obj("Hazard barrel", (x, 0, z), components=[
        {"type": "CapsuleCollider", "Center": [0, 0.6, 0], "Radius": 0.45, "Height": 1.2},
        {"type": "failcall", "reason": "You hit a barrel"},
        impact("hit", knock, 0.45),
    ], children=[obj("Drum", id=knock, children=[
        cyl("Drum", (0, 0.6, 0), 0.9, 1.2, "#d9483b"), cyl("Band", (0, 0.9, 0), 0.92, 0.12, "#f4f1e6")])])


def cone_hazard(x, z):
    knock = uid("cone")
    return obj("Hazard cone", (x, 0, z), components=[trigger_box((0.9, 1.2, 0.9), (0, 0.6, 0)),
                                                   {"type": "failcall", "reason": "You hit a cone"}, impact("hit", knock, 0.35)],
               children=[obj("Cone", id=knock, children=[
                   {"name": "Cone", "position": [0, 0.45, 0], "scale": [0.7, 0.9, 0.7],
                    "components": [{"type": "MeshRenderer", "Shape": "Cone", "Color": "#f08a12"}]},
                   box("Base", (0, 0.04, 0), (0.8, 0.08, 0.8), "#222222")])])


def water(x, z, w, d):
    return obj("Hazard water", (x, 0, z), components=[trigger_box((w, 2, d), (0, 0.5, 0)),
                                                    {"type": "failcall", "reason": "Your vehicle fell in the water"}, impact("splash")],
               children=[box("Water", (0, 0.03, 0), (w, 0.02, d), "#2e78b7cc", unlit=False)])


def coin(x, z):
    return obj("Pickup coin", (x, 1.2, z), components=[trigger_box((1.6, 1.6, 1.6)), {"type": "pickupcoin", "PickupEffect": "templates/fx_pickup_sparkle"},
                                                    {"type": "FanRotate", "speed": 4, "RotateAxis": "Y"}],
               children=[cyl("Coin", (0, 0, 0), 1.1, 0.15, "#f2c514", rot=(90, 0, 0))])


def bonus(x, z):
    return obj("Pickup star", (x, 1.2, z), components=[trigger_box((1.6, 1.6, 1.6)), {"type": "pickup2", "PickupEffect": "templates/fx_pickup_sparkle"},
                                                    {"type": "FanRotate", "speed": 3, "RotateAxis": "Y"}],
               children=[box("Star", (0, 0, 0), (0.9, 0.9, 0.9), "#7be0f0", rot=(45, 0, 45), unlit=True)])


# ---- the missions --------------------------------------------------------------------------

MISSIONS = {
    1: {"limit": 90, "brief": "Your first run for the depot. Take your truck up the avenue and park in the yellow bay. Hold still until the bar fills.",
        "legs": [
            {"zone": "level1", "start": (3, 0, -132), "start_yaw": 0, "at": (3, 0, -58),
             "route": [(3, 0, -120), (3, 0, -90), (3, 0, -70)],
             "hazards": [coin(3, -105), coin(3, -92), coin(3, -80)]},
        ]},
    2: {"limit": 150, "brief": "Two drops today. Drive out of the depot yard to the service garage, then take a fresh truck across town to the car park. Slow down before you turn in: the truck steers tighter the slower it goes.",
        "legs": [
            {"zone": "level1", "start": (20, 0, -86), "start_yaw": 0, "at": (35, 0, 19),
             "route": [(20, 0, -50), (21, 0, -20), (24, 0, -4), (31, 0, 4), (35, 0, 10)]},
            {"zone": "level1", "start": (40, 0, -3), "start_yaw": -90, "at": (-13, 0, 15),
             "route": [(28, 0, 3), (5, 0, 3), (-8, 0, 3), (-13, 0, 6)]},
        ]},
    3: {"limit": 75, "brief": "The tow truck is needed north of the junction. Barrels have fallen off a lorry: touch one and the job is off.",
        "legs": [
            {"zone": "level2", "vehicle": "towtruck", "vehicle_active": False, "start": (3, 0, -132), "start_yaw": 0, "at": (3, 0, 40),
             "route": [(3, 0, -110), (3, 0, -60), (3, 0, -10), (3, 0, 25)], "size": (7, 4, 13),
             "hazards": [barrel(-3, -95), barrel(-3.5, -70), barrel(-2.5, -40), barrel(-8.5, -20), barrel(8.7, -55),
                         coin(3, -85), coin(3, -45), coin(3, 5)]},
        ]},
    4: {"limit": 180, "brief": "The car carrier comes in to the loading dock. Park it, then drive the pickup to the ramp behind it to load it, and finally bring your own truck to the car park.",
        "legs": [
            {"zone": "truckDetection", "vehicle": "carrier", "vehicle_active": False, "vehicle_id": "m4_carrier", "start": (22, 0, -88), "start_yaw": 0,
             "at": (23, 0, -58), "size": (6, 4, 14), "ramp": "m4_ramp",
             "route": [(22, 0, -78), (23, 0, -68)], "cruise": 20},
            {"zone": "CarDetection", "vehicle": "pickup", "vehicle_active": True, "start": (45, 0, -88), "start_yaw": -90, "at": (23, 0, -73),
             "size": (5, 4, 6), "truck": "m4_carrier", "dummy": "pickup", "dummy_at": (23, 1.25, -60), "dummy_yaw": 0,
             "route": [(36, 0, -88), (26, 0, -86), (23, 0, -80)], "cruise": 18},
            {"zone": "level1", "start": (20, 0, -40), "start_yaw": 0, "at": (-13, 0, 15),
             "route": [(20, 0, -20), (16, 0, -3), (5, 0, 3), (-8, 0, 3), (-13, 0, 6)]},
        ]},
    6: {"limit": 140, "brief": "A van is wanted at the showroom. Bring your truck to the depot first, then drive the new van through the showroom doors.",
        "legs": [
            {"zone": "level1", "start": (3, 0, -132), "start_yaw": 0, "at": (22, 0, -40),
             "route": [(3, 0, -110), (3, 0, -70), (6, 0, -20), (14, 0, -12), (21, 0, -20), (22, 0, -30)],
             "hazards": [coin(3, -100)]},
            {"zone": "CarDetection1", "vehicle": "van", "vehicle_active": True, "start": (-20, 0, 3), "start_yaw": -90, "at": (-35, 0, -52),
             "size": (8, 4, 12), "route": [(-28, 0, 3), (-35, 0, -4), (-35, 0, -25), (-35, 0, -42)], "cruise": 20},
        ]},
    7: {"limit": 170, "brief": "Three stops and a flooded corner. Keep out of the water by the west strip and watch for cones.",
        "legs": [
            {"zone": "level1", "start": (-67, 0, -132), "start_yaw": 0, "at": (-67, 0, -40),
             "route": [(-67, 0, -120), (-67, 0, -80), (-67, 0, -55)],
             "hazards": [water(-75, -100, 4, 10), cone_hazard(-72.5, -70), coin(-67, -90)]},
            {"zone": "level1", "start": (-60, 0, -3), "start_yaw": 90, "at": (-3, 0, 40),
             "route": [(-45, 0, -3), (-10, 0, -3), (-3, 0, 5), (-3, 0, 25)],
             "hazards": [cone_hazard(-30, 2.8), coin(-25, -3)]},
            {"zone": "level1", "start": (3, 0, 60), "start_yaw": 0, "at": (67, 0, 103),
             "route": [(3, 0, 85), (8, 0, 97), (30, 0, 97), (55, 0, 97), (64, 0, 100)]},
        ]},
    8: {"limit": 220, "brief": "Busy day: deliver to the garage, take the tow truck to the car park, move the box truck to the dock and finish at the avenue.",
        "legs": [
            {"zone": "level1", "start": (3, 0, -132), "start_yaw": 0, "at": (35, 0, 19),
             "route": [(3, 0, -100), (3, 0, -20), (8, 0, -3), (28, 0, -3), (34, 0, 6)]},
            {"zone": "CarDetection2", "vehicle": "towtruck", "vehicle_active": True, "start": (45, 0, 3), "start_yaw": -90, "at": (-13, 0, 15),
             "route": [(30, 0, 3), (5, 0, 3), (-8, 0, 3), (-13, 0, 6)]},
            {"zone": "level2", "vehicle": "boxtruck", "start": (-20, 0, -3), "start_yaw": 90, "at": (23, 0, -58), "size": (6, 4, 14),
             "route": [(-5, 0, -3), (15, 0, -3), (21, 0, -12), (23, 0, -40)]},
            {"zone": "level1", "start": (3, 0, -40), "start_yaw": 0, "at": (3, 0, 60),
             "route": [(3, 0, -20), (3, 0, 20), (3, 0, 45)]},
        ]},
    9: {"limit": 200, "brief": "The last driving job of the season: four runs against a tight clock, with barrels on the avenue. No mistakes.",
        "legs": [
            {"zone": "level2", "vehicle": "van", "start": (-67, 0, 60), "start_yaw": 180, "at": (-67, 0, -40),
             "route": [(-67, 0, 40), (-67, 0, 0), (-67, 0, -25)], "hazards": [barrel(-73, 20), barrel(-61, -10)]},
            {"zone": "level1", "start": (-60, 0, 3), "start_yaw": 90, "at": (3, 0, 60),
             "route": [(-40, 0, -3), (-8, 0, -3), (3, 0, 6), (3, 0, 40)], "hazards": [barrel(-3, 25)]},
            {"zone": "level1", "start": (3, 0, 80), "start_yaw": 0, "at": (67, 0, 103),
             "route": [(3, 0, 92), (10, 0, 97), (40, 0, 97), (62, 0, 100)]},
            {"zone": "level1", "start": (73, 0, 80), "start_yaw": 180, "at": (73, 0, -40),
             "route": [(73, 0, 60), (73, 0, 20), (73, 0, -20)], "hazards": [coin(73, 0)]},
        ]},
}

MAP_SIZE = 200

# The success window's height with the double-reward offer, and the height the offer takes up.
SUCCESS_HEIGHT, OFFER_SPACE = 472, 70


def map_roads():
    """The town's roads for the HUD map, as the town generator lays them."""
    length_ns, length_ew = town.Z_MAX - town.Z_MIN, town.X_MAX - town.X_MIN
    return ([{"Centre": [x, 0], "Size": [town.ROAD_W, length_ns]} for x in town.NS_ROADS]
            + [{"Centre": [0, z], "Size": [length_ew, town.ROAD_W]} for z in town.EW_ROADS])


def mission_object(n):
    if n not in MISSIONS:
        return flying.mission_object(n)
    recipe = MISSIONS[n]
    legs, zones = [], []
    for i, leg_recipe in enumerate(recipe["legs"], start=1):
        l, z = leg(n, i, leg_recipe)
        legs.append(l)
        zones.append(z)
    # Chain the legs: each zone's next point is the next leg.
    for i, z in enumerate(zones):
        comp = z["components"][1]
        if "nextpoint" in comp:
            comp["nextpoint"] = legs[i + 1]["id"] if i + 1 < len(legs) else None
    # The ramp of the carrier mission appears when the carrier has parked.
    children = legs
    if n == 4:
        children = legs + [obj("Carrier ramp", (23, 0.55, -68.5), (-12, 0, 0), id="m4_ramp", active=True, children=[
            box("Ramp L", (-0.75, 0, 0), (0.8, 0.12, 3.0), "#8a9099"), box("Ramp R", (0.75, 0, 0), (0.8, 0.12, 3.0), "#8a9099")])]
    return obj(f"Mission {n}", id=f"mission{n}", active=False, children=children), len(legs), recipe["limit"]


# ---- UI ------------------------------------------------------------------------------------

def panel(name, pid, title, title_color, body, buttons, active=False, size=(620, 420), placements=(), window=(), window_id=None, title_top=40):
    kids = [
        ui("Title", rect((0.5, 1), (0, -title_top), (size[0] - 60, 60)), text(title, 44, title_color, bold=True)),
        *body,
        *buttons,
    ]
    return ui(name, stretch(), image("#0b0d1299"), *placements, id=pid, active=active, children=[
        ui("Window", rect((0.5, 0.5), (0, 0), size), image(PANEL, 24), *window, children=kids, id=window_id)])


def gm(method, arg=None):
    return on_click("gamemanager", "mygamemanager", method, arg)


def key_hint(line, y=16):
    """The keys a panel answers to, in a quiet line along the bottom of its window."""
    return ui("Key hint", rect((0.5, 0), (0, y), (560, 34)), text(line, 20, "#8fa3b8"))


def retry_buttons():
    """The failure and time-up panels' way on: try again, or back to the menu."""
    return [keyed(button("Restart", "RESTART", rect((0.5, 0), (0, 150), (300, 70)), [gm("Restart")], color=ACCENT), submit=True),
            keyed(button("Home", "HOME", rect((0.5, 0), (0, 60), (300, 64)), [gm("Home")], color="#8fa3b8"), cancel=True),
            key_hint("Enter: restart     Esc: home")]


def canvas():
    panels = ["missionpanel", "pausedpanel", "successpanel", "failpanel", "timeuppanel"]
    hud = ui("HUD", stretch(), children=[
        ui("Timer box", rect((0.5, 1), (0, -44), (220, 64)), image("#1b1f27cc", 16),
           {"type": "CountdownWarning", "countdown": "gamemanager", "tick": "tick"}, {"type": "AudioSource", "Volume": 0.8},
           id="timer_box", children=[ui("Timer", stretch(), text("01:30", 40, "#ffffff", bold=True), id="timer_text")]),
        button("Pause", "II", rect((1, 1), (-56, -52), (76, 76)), [gm("Paused")], id="btn_pause", color="#1b1f27cc", text_color="#ffffff",
               size=34, radius=38),
        # The map turns with the vehicle; the GUI draws its roads and marks over this round backing.
        ui("Map", rect((0, 1), (MAP_SIZE / 2 + 16, -MAP_SIZE / 2 - 96), (MAP_SIZE, MAP_SIZE)), image("#22303bd9", MAP_SIZE / 2, blocks=False),
           {"type": "MiniMap", "Roads": map_roads(), "Range": 110, "HiddenUnder": panels}, id="minimap"),
        ui("Delivered notice", rect((0.5, 1), (0, -130), (420, 64)), image("#1b1f27e6", 20, blocks=False), id="notice", active=False,
           children=[ui("Text", stretch(), text("Delivered!", 36, GOOD, bold=True), id="notice_text")]),
        ui("Zone bar", rect((0.5, 0), (0, 150), (360, 30)), image("#f2c514", 15, fill="Horizontal", fill_amount=0), id="zonebar", active=False,
           children=[
               # A dark backing keeps the label readable on any ground, the showroom's white floor too.
               ui("Zone label", rect((0.5, 1), (0, 26), (340, 38)), image("#1b1f27e0", 19, blocks=False), children=[
                   ui("Text", stretch(), text("HOLD STILL", 24, "#ffffff", bold=True))]),
               # A frame drawn over the fill shows the bar's whole length while it is still empty.
               *[ui("Frame", rect(a, (0, 0), size, pivot=a, anchor_max=b), image("#1b1f27", 0, blocks=False))
                 for a, b, size in [((0, 0), (1, 0), (0, 3)), ((0, 1), (1, 1), (0, 3)),
                                    ((0, 0), (0, 1), (3, 0)), ((1, 0), (1, 1), (3, 0))]]]),
        # The guide to the destination keeps inside this area and off the HUD's items.
        ui("Guide", stretch(24), {"type": "DestinationMarker", "Area": "guide", "HiddenUnder": panels,
                                  "Avoid": ["timer_box", "btn_pause", "minimap", "notice", "zonebar", "btn_left", "btn_right", "btn_gas",
                                            "btn_brake", "btn_handbrake", "btn_horn", "btn_camera"]}, id="guide"),
        ui("FPS", rect((0, 1), (0, 0), (10, 10)), {"type": "fpsDisplay"}),
    ])
    controls = ui("Driving controls", stretch(), {"type": "DrivingControls", "SteerLeft": "btn_left", "SteerRight": "btn_right",
                                                  "Throttle": "btn_gas", "Brake": "btn_brake", "Handbrake": "btn_handbrake",
                                                  "HornButton": "btn_horn", "CameraButton": "btn_camera",
                                                  "OnHorn": [on_click("gamemanager", "playhorn", "playhorn1")]},
                  id="controls", active=False, children=[
                      button("Left", "<", rect((0, 0), (110, 110), (150, 150)), [], id="btn_left", color="#1b1f2799", text_color="#ffffff", size=64, radius=75),
                      button("Right", ">", rect((0, 0), (280, 110), (150, 150)), [], id="btn_right", color="#1b1f2799", text_color="#ffffff", size=64, radius=75),
                      button("Gas", "GAS", rect((1, 0), (-110, 130), (150, 190)), [], id="btn_gas", color="#3fb56bcc", text_color="#ffffff", size=30),
                      button("Brake", "BRAKE", rect((1, 0), (-280, 100), (150, 130)), [], id="btn_brake", color="#d9483bcc", text_color="#ffffff", size=26),
                      button("Handbrake", "P", rect((1, 0), (-280, 250), (90, 90)), [], id="btn_handbrake", color="#1b1f27cc", text_color="#ffffff", size=34, radius=45),
                      button("Horn", "HORN", rect((1, 0), (-110, 330), (110, 70)), [], id="btn_horn", color="#f2a516cc", size=22),
                      button("Camera", "CAM", rect((1, 1), (-150, -52), (76, 76)), [], id="btn_camera", color="#1b1f27cc", text_color="#ffffff", size=22, radius=38),
                  ])
    flying_controls = flying.controls()
    mission_panel = ui("Mission panel", stretch(), image("#0b0d1288"), id="missionpanel", children=[
        ui("Window", rect((0.5, 0.5), (0, 0), (760, 460)), image(PANEL, 24), children=[
            ui("Caption", rect((0.5, 1), (0, -50), (700, 70)), text("MISSION 1", 50, ACCENT, bold=True), id="mission_caption"),
            ui("Briefing", rect((0.5, 0.5), (0, -5), (660, 180)), text("", 26, "#e8ecf2", align="UpperLeft"), id="mission_briefing"),
            keyed(button("Start", "START", rect((0.5, 0), (0, 60), (280, 80)), [gm("Startmission")], size=36), submit=True),
            key_hint("Press Enter to start"),
        ])])
    pause = panel("Pause panel", "pausedpanel", "PAUSED", "#ffffff", [], [
        keyed(button("Resume", "RESUME", rect((0.5, 0.5), (0, 50), (300, 70)), [gm("Resume")]), submit=True),
        button("Restart", "RESTART", rect((0.5, 0.5), (0, -40), (300, 70)), [gm("Restart")], color="#8fa3b8"),
        button("Home", "HOME", rect((0.5, 0.5), (0, -130), (300, 70)), [gm("Home")], color="#8fa3b8"),
        key_hint("Enter, Esc or P to resume", y=8),
    ], placements=[{"type": "AdMediumBannerOnShow"}])
    # The success window: the read-outs and the offer hang from its top, the buttons stand on its
    # foot, so the window is short enough to clear the countdown and closes up when the offer goes.
    success = panel("Success panel", "successpanel", "MISSION COMPLETE", GOOD, [
        ui("Reward", rect((0.5, 1), (0, -88), (500, 46)), text("+1000 coins", 34, ACCENT, bold=True), id="reward_text"),
        ui("Time label", rect((0.5, 1), (-80, -134), (240, 46)), text("Time taken", 28, "#c9d1db")),
        ui("Time taken", rect((0.5, 1), (110, -134), (160, 46)), text("00:00", 34, "#ffffff", bold=True), id="timetaken_text"),
    ], [
        keyed(button("Next", "NEXT", rect((0.5, 0), (0, 136), (300, 70)), [gm("Next")], color=GOOD, text_color="#ffffff"), submit=True),
        keyed(button("Home", "HOME", rect((0.5, 0), (-160, 56), (260, 64)), [gm("Home")], color="#8fa3b8"), cancel=True),
        button("Restart", "RESTART", rect((0.5, 0), (160, 56), (260, 64)), [gm("Restart")], color="#8fa3b8"),
        key_hint("Enter: next     Esc: home", y=12),
        button("Double", "WATCH AD: DOUBLE REWARD", rect((0.5, 1), (0, -196), (440, 56)), [on_click("successpanel", "CoinReward", "Watch")],
               color=ACCENT, size=22, id="double_button"),
    ], placements=[{"type": "AdInterOnShow"}, {"type": "CoinReward", "coins": 1000, "once": True, "offer": "double_button"},
                   {"type": "RewardListener", "listen": "doublereward",
                    "onreward": [on_click("successpanel", "CoinReward", "Pay"), on_click("gamemanager", "MissionFeedback", "Doubled")]}],
        size=(620, SUCCESS_HEIGHT), window_id="success_window", title_top=32)
    fail = panel("Failure panel", "failpanel", "MISSION FAILED", BAD, [
        ui("Hint", rect((0.5, 0.5), (0, 70), (520, 60)), text("Stay clear of hazards and beat the clock.", 26, "#c9d1db"), id="fail_reason"),
    ], [
        *retry_buttons(),
    # The window waits a moment, so the hit that failed the mission is seen first.
    ], placements=[{"type": "AdInterOnShow"}], window=[{"type": "PanelIntro"}])
    timeup = panel("Time-up panel", "timeuppanel", "TIME UP", BAD, [], [
        *retry_buttons(),
    ])
    return {"name": "Canvas", "id": "canvas", "components": [{"type": "Canvas"}, {"type": "RectTransform", "SizeDelta": [1280, 720]}],
            "children": [hud, controls, flying_controls, *flying.hud(), mission_panel, pause, success, fail, timeup]}


def main():
    missions, targets, limits = [], [], []
    for n in range(1, 11):
        m, t, lim = mission_object(n)
        missions.append(m)
        targets.append(t)
        limits.append(lim)
    briefs = [MISSIONS[n]["brief"] if n in MISSIONS else flying.BRIEFS[n] for n in range(1, 11)]
    manager = obj("GameManager", id="gamemanager", components=[
        {"type": "levelmanager", "levels": [m["id"] for m in missions], "env": ["templates/env_town"], "targets": targets},
        {"type": "mygamemanager", "successpanel": "successpanel", "failpanel": "failpanel", "pausedpanel": "pausedpanel",
         "missionpanel": "missionpanel", "gameplaycontrols": "controls", "gameplaycontrols2": "flycontrols", "timeuppanel": "timeuppanel",
         "buttonSound": "click"},
        {"type": "missions", "levelnumber": "mission_caption", "missionbottom": "mission_briefing", "bottomstatements": briefs,
         "typingsound": "typing"},
        {"type": "TimeController", "timeTM": "timer_text", "timetakentext": "timetaken_text", "timeToCompleteLevels": limits},
        {"type": "AudioSource", "Volume": 0.8},
        {"type": "playhorn", "impact": "horn", "audio": "gamemanager"},
        {"type": "MissionFeedback", "notice": "notice", "noticetext": "notice_text", "rewardtext": "reward_text", "reasontext": "fail_reason",
         "rewardwindow": "success_window", "offerspace": OFFER_SPACE, "deliveredsound": "success", "coinsound": "coin"},
        {"type": "PauseKeys"},
    ])
    camera = obj("Main Camera", (3, 6, -145), id="main_camera", tag="MainCamera", components=[
        {"type": "Camera", "FieldOfView": 60, "Far": 600},
        {"type": "ChaseCamera"},
        *flying.chase_camera(),
        {"type": "AudioSource", "Clip": "music", "Loop": True, "Volume": 0.35, "PlayOnAwake": True},
    ])
    doc = {"objects": [manager, camera, obj("Missions", children=missions), *TOP_LEVEL, canvas()]}
    write("content/scenes/gameplay.json", doc, "tools/content/gameplay.py")


if __name__ == "__main__":
    main()
