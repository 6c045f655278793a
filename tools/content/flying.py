"""The flying missions (5 and 10) of the gameplay scene, their flying controls and combat HUD.
Used by gameplay.py.

Each flying mission starts on the airfield north of the town. Every leg has its own aircraft
(the first parked on the runway, each later one taking over in the air where the last gate was
passed, like the driving missions' fresh vehicle per leg) and one destination zone: a gate in the
air, or the runway to land on. Any destroyed aircraft fails the mission two seconds later, so the
missions are built to be flown without a shot: mission 5 has no other aircraft at all, and the
patrols of mission 10 circle high above one gate and never chase or fire at the player.
"""
import math
import random

from aircraft import jet, prop_plane
from scenekit import box, button, cyl, image, obj, rect, sphere, stretch, text, trigger_box, ui

BRIEFS = {
    5: "Your first flight. Open the throttle (Shift), lift off with S and follow the orange arrow through the two "
       "gates, then back to the runway: line up, throttle back (Ctrl) and ease down onto it. W/S pitch, A/D roll, "
       "Q/E yaw. Any aircraft shot down ends the mission.",
    10: "The final flight: three gates over the town, then land. Three patrol jets circle high above the second gate. "
        "They will not attack you; do not attack them. Any aircraft shot down fails the mission two seconds later.",
}

GATE = "#f2a516"
# The opening of a gate in the air, and how deep its zone reaches along the way through.
GATE_SIZE = (22, 16, 8)
BEACON = "#ff5a36"
ROUTE = "#7be0f0"
ASPHALT = "#3a3d42"
PAINT = "#f4f1e6"

RUNWAY_Z = 225
# Long and wide for a trainer coming in for its first landing: (length, width).
RUNWAY = (170, 26)
# The player's aircraft stands on its wheels with its origin this high above the ground.
GEAR_HEIGHT = 1.85
START = (-52, GEAR_HEIGHT, RUNWAY_Z)
LANDING = (0, 0, RUNWAY_Z)
# The landing bay: most of the runway, so a touch-down anywhere on it rolls into the bay.
BAY = (150, 26)
TAKEOFF = [(-10, 4, RUNWAY_Z), (30, 20, RUNWAY_Z)]
# Route points lower than this over the ground are part of the take-off roll and get no marker.
MARKED_HEIGHT = 10

# The combat area: a circle around the town and the airfield, with a ceiling; an aircraft that
# leaves it is turned back. It leaves room for a wide turn past every gate, so a player who
# overshoots one can come round for it again. The country around reaches well past its edge.
AREA_CENTRE = (0, 0, 60)
AREA_RADIUS = 650
AREA_CEILING = 250
COUNTRY = (-1000, 1000, -940, 1060)
# The ring of hills beyond the edge, far enough out that an aircraft turned back swings round
# clear of them.
HILLS = (AREA_RADIUS + 110, AREA_RADIUS + 230)
# The country's grass lies this far below the town's and the airfield's ground.
COUNTRY_TOP = -0.1
# Ground the town and the airfield already cover: (x0, x1, z0, z1).
TOWN_GROUND = (-180, 180, -190, 190)
AIRFIELD_GROUND = (-90, 90, 190, 270)
# Round onto a long final approach far west of the runway, high enough for the turns, then down
# a shallow glide to touch down in the bay.
APPROACH = [(-200, 35, 140), (-250, 30, 195), (-215, 22, RUNWAY_Z)]
# Where the player is shown the way first on the last leg: out on the runway's line, far enough
# that an aircraft arriving from any side has room to turn onto the line before the runway.
FINAL = (-330, 28, RUNWAY_Z)
# What the markers on the aircraft's targets and on the way keep off: the mission's timer, pause
# button and notices, the combat HUD and the on-screen flying controls (while they show).
HUD_PANELS = ["timer_box", "btn_pause", "notice", "fly_kills", "fly_health", "fly_healthback", "fly_weaponpanel", "fly_warning",
              "fly_up", "fly_down", "fly_left", "fly_right", "fly_thr_up", "fly_thr_down", "fly_fire", "fly_weapon"]

# Each mission: its time limit, its gates (with the waypoints flown to each), the last leg's
# waypoints to the runway, and its patrols.
MISSIONS = {
    # The first flight: the first gate straight ahead off the runway, the second after a wide
    # turn south over the fields east of the town, then back west round the town to land.
    5: {"limit": 180,
        "gates": [(TAKEOFF + [(100, 30, RUNWAY_Z)], (175, 35, RUNWAY_Z)),
                  ([(245, 40, 170), (240, 45, 90)], (215, 45, 20))],
        "landing": [(140, 45, -80), (-20, 45, -110), (-110, 40, -20)] + APPROACH,
        "patrols": []},
    10: {"limit": 240,
         "gates": [(TAKEOFF + [(70, 35, 190)], (80, 35, 120)),
                   ([(85, 40, 40)], (60, 45, -40)),
                   ([(20, 45, -110), (-40, 45, -100)], (-70, 40, -30))],
         "landing": [(-80, 35, 60)] + APPROACH,
         # Each patrol keeps to a height of its own, so they never run into one another.
         "patrols": [(105, 80, -40), (15, 95, -40), (60, 110, 5)],
         "battle": (60, 0, -40)},
}

WEAPONS = [
    ("Machine gun", {"InfinityAmmo": True, "FireRate": 0.08, "Damage": 10, "Missile": "templates/aircraft/tracer"}),
    ("Cannon", {"AmmoMax": 40, "FireRate": 0.25, "Damage": 40, "ReloadTime": 4, "Missile": "templates/aircraft/tracer"}),
    ("Rockets", {"AmmoMax": 8, "FireRate": 0.5, "Damage": 150, "ExplosionRadius": 6, "Speed": 160, "ReloadTime": 6,
                 "Missile": "templates/aircraft/rocket", "ImpactEffect": "templates/fx_wreck_explosion"}),
    # Let go to fall from the aircraft's own speed.
    ("Bombs", {"AmmoMax": 4, "FireRate": 1.0, "Damage": 400, "ExplosionRadius": 12, "Speed": 0, "Drops": True, "Lifetime": 12,
               "ReloadTime": 8, "Missile": "templates/aircraft/bomb", "ImpactEffect": "templates/fx_wreck_explosion"}),
]
ICONS = ["MG", "CANNON", "ROCKETS", "BOMBS"]


def heading(a, b):
    """Yaw in degrees that points from a to b on the ground plane."""
    return math.degrees(math.atan2(b[0] - a[0], b[2] - a[2]))


def look(frm, to):
    """Euler angles (pitch, yaw, 0) that point a camera at frm toward to."""
    dx, dy, dz = (to[i] - frm[i] for i in range(3))
    return (-math.degrees(math.atan2(dy, math.hypot(dx, dz))), math.degrees(math.atan2(dx, dz)), 0)


def unit_fields(**extra):
    return dict({"type": "DamageManager", "HitSound": ["hit"], "Effect": "templates/aircraft/wreck"}, **extra)


def flight_body(size, center=(0, 0, 0)):
    """The physics of an aircraft: a body the flight controller drives (frozen until it flies), its
    box, and the collision handler that turns a hard contact into damage."""
    return [
        {"type": "Rigidbody", "Mass": 1200, "IsKinematic": True, "UseGravity": False},
        {"type": "BoxCollider", "Size": list(size), "Center": list(center)},
        {"type": "CollisionDamage"},
    ]


def player_aircraft(p, pos, yaw, parked, after=None):
    """The player's aircraft of one leg; ids start with p. The first leg's stands parked, its flight
    controller off until the mission starts; a later leg's takes over the throttle of the aircraft
    flown before it (after)."""
    launchers = [obj(name, (side, -0.35, 1.6), id=f"{p}_w{k}", components=[dict({"type": "WeaponLauncher"}, **fields)])
                 for k, ((name, fields), side) in enumerate(zip(WEAPONS, (-1.4, 1.4, -2.6, 2.6)))]
    children = prop_plane() + launchers + [
        obj("Cockpit camera", (0, 0.95, 0.2), id=f"{p}_cockpit", components=[
            {"type": "Camera", "FieldOfView": 70, "Near": 0.1, "Far": 600, "Enabled": False}]),
        dict({"template": "templates/fx_fire", "id": f"{p}_fire", "position": [0, 0.4, 2.6]}),
        obj("Engine sound", components=[{"type": "AudioSource", "Clip": "engine", "Loop": True, "Volume": 0.25, "PlayOnAwake": True}]),
    ]
    # The box ends above the wheels, which the flight controller holds on the ground.
    return obj("Fighter", pos, (0, yaw, 0), id=f"{p}_aircraft", tag="Player", components=[
        *flight_body((10.5, 2.4, 8.0), (0, -0.2, 0.3)),
        # Gentle on the keys: a tap is a few degrees, and let go the nose comes back to the horizon
        # within a second or two, so a pull to lift off does not turn into a climb for the clouds;
        # a trainer that flies slowly enough to land without fuss.
        {"type": "FlightController", "MaxSpeed": 55, "StallSpeed": 16, "GearHeight": GEAR_HEIGHT, "PitchRate": 40, "PitchLevel": 1.0,
         "Enabled": not parked, **({"TakesOverFrom": after} if after else {})},
        {"type": "WeaponController", "Launchers": [l["id"] for l in launchers]},
        {"type": "PlayerController"},
        {"type": "Indicator", "CockpitCameras": [f"{p}_cockpit"], "TargetTags": ["Enemy"], "KeepClearOf": HUD_PANELS},
        {"type": "Radar", "TargetTags": ["Enemy"], "Background": "radar_face", "Range": 450},
        {"type": "FlightInstruments"},
        {"type": "PlayerDeath"},
        {"type": "Plane_Player"},
        unit_fields(HP=2000, OnFireParticle=f"{p}_fire", healthbar="fly_healthbar"),
        {"type": "AudioSource", "Volume": 0.8},
    ], children=children)


def dummy(p, pos, yaw, hand_over):
    """The parked copy shown where the leg ended. In a gate it goes when the next leg's aircraft
    takes over in the same place, seven seconds later; on the runway it stays."""
    components = [{"type": "Loadincntrl", "delay": 7}] if hand_over else None
    return obj("Fighter (parked)", pos, (0, yaw, 0), id=f"{p}_dummy", active=False, components=components, children=prop_plane())


def patrol(p, pos):
    return obj("Patrol jet", pos, id=p, tag="Enemy", components=[
        *flight_body((8.5, 2.0, 9.0)),
        {"type": "FlightController", "MaxSpeed": 40},
        {"type": "WeaponController"},
        # They patrol and never pick a target: this mission's rule makes every shot a risk.
        {"type": "AIController", "TargetTags": [], "PatrolRadius": 45, "PatrolHeight": pos[1], "CruiseThrottle": 0.65},
        {"type": "Plane_AI"},
        {"type": "EnemyDeath", "Score": 100},
        unit_fields(HP=400, OnFireParticle=f"{p}_fire"),
    ], children=jet() + [dict({"template": "templates/fx_fire", "id": f"{p}_fire", "position": [0, 0.5, -3.0]})])


def gate_frame(p, pos, yaw):
    """The orange frame of a gate in the air, beacons at its corners."""
    w, h = GATE_SIZE[0], GATE_SIZE[1]
    kids = [
        box("Post", (-w / 2 - 0.6, 0, 0), (1.2, h + 2.4, 1.2), GATE, unlit=True),
        box("Post", (w / 2 + 0.6, 0, 0), (1.2, h + 2.4, 1.2), GATE, unlit=True),
        box("Beam", (0, h / 2 + 0.6, 0), (w, 1.2, 1.2), GATE, unlit=True),
        box("Beam", (0, -h / 2 - 0.6, 0), (w, 1.2, 1.2), GATE, unlit=True),
    ]
    kids += [sphere("Beacon", (sx * (w / 2 + 0.6), sy * (h / 2 + 0.6), 0), 2.0, BEACON)
             for sx in (-1, 1) for sy in (-1, 1)]
    for k in kids:
        if k["name"] == "Beacon":
            k["components"][0]["Unlit"] = True
    return obj("Gate", pos, (0, yaw, 0), id=f"{p}_gate", children=kids)


def runway_marking(p):
    """The landing bay on the runway: painted bars along its sides and beacons at its corners."""
    x, _, z = LANDING
    length, width = BAY
    return obj("Landing marking", (x, 0.06, z), id=f"{p}_landing", children=[
        box("Pad", (0, 0, 0), (length, 0.01, width), "#f2c51440", unlit=True),
        box("Edge", (0, 0, width / 2), (length, 0.02, 0.4), "#f2c514", unlit=True),
        box("Edge", (0, 0, -width / 2), (length, 0.02, 0.4), "#f2c514", unlit=True),
        *[cyl("Beacon", (sx * length / 2, 3, sz * width / 2), 0.6, 6, BEACON) for sx in (-1, 1) for sz in (-1, 1)],
    ])


def route_markers(p, points, frame):
    """Small floating markers at the waypoints, the line the auto-pilot flies and a hint for the
    player. They hang from the leg's marking, so they go when the marking does."""
    pos, yaw = frame["position"], math.radians(frame.get("rotation", [0, 0, 0])[1])
    c, s = math.cos(yaw), math.sin(yaw)
    markers = []
    for k, pt in enumerate(points):
        dx, dy, dz = (pt[i] - pos[i] for i in range(3))
        local = (dx * c - dz * s, dy, dx * s + dz * c)
        # A point of the take-off roll shows nothing: a box hanging over the runway in front of
        # the nose reads as something to dodge or to hit, and the aircraft is still on its wheels.
        shown = pt[1] >= MARKED_HEIGHT
        markers.append(obj("Route marker", local, (45, 0, 45), (1.4, 1.4, 1.4), id=f"{p}_wp{k}",
                           components=[{"type": "MeshRenderer", "Shape": "Box", "Color": ROUTE, "Unlit": True}] if shown else None))
    frame.setdefault("children", []).extend(markers)
    return markers


def zone_camera(p, target, yaw, back=26, side=16, up=7):
    r = math.radians(yaw)
    fx, fz = math.sin(r), math.cos(r)
    pos = (target[0] - fx * back + fz * side, target[1] + up, target[2] - fz * back - fx * side)
    return obj("Zone camera", pos, look(pos, target), id=f"{p}_zonecam", active=False,
               components=[{"type": "Camera", "Depth": 1, "FieldOfView": 55, "Far": 600}])


def leg(n, k, start, start_yaw, waypoints, zone_at, landing):
    """Leg k of mission n: its aircraft, its route markers, its zone, marking, dummy and camera."""
    p = f"m{n}_l{k}"
    aircraft = player_aircraft(p, start, start_yaw, parked=k == 1, after=f"m{n}_l{k - 1}_aircraft" if k > 1 else None)
    if landing:
        yaw = 90
        mark = runway_marking(p)
        # Low on the runway: the aircraft has to be down on its wheels to be in the bay.
        collider = trigger_box((BAY[0], 1.2, BAY[1]))
        parked = dummy(p, (LANDING[0], START[1], LANDING[2]), yaw, hand_over=False)
        cam = zone_camera(p, (LANDING[0], 2, LANDING[2]), yaw, back=-30, side=22, up=6)
    else:
        yaw = heading(waypoints[-1], zone_at)
        mark = gate_frame(p, zone_at, yaw)
        collider = trigger_box(GATE_SIZE)
        parked = dummy(p, zone_at, yaw, hand_over=True)
        cam = zone_camera(p, zone_at, yaw)
    markers = route_markers(p, waypoints, mark)
    route = {"type": "FlightRoute", "Waypoints": [m["id"] for m in markers], "CruiseThrottle": 0.6}
    if landing:
        route["Approach"] = route_markers(f"{p}_final", [FINAL], mark)[0]["id"]
    zone = obj("Zone", zone_at, (0, 0 if landing else yaw, 0), id=f"{p}_zone", components=[
        collider,
        {"type": "levelplane", "waitbar": "zonebar", "parkingmesh": mark["id"], "mainvehicle": aircraft["id"],
         "dummycam": cam["id"], "nextpoint": None, "dummyvehicle": parked["id"], "maincam": ["main_camera", f"{p}_cockpit"],
         **({} if landing else {"HoldText": "FLY THROUGH"})},
        route,
    ])
    return obj(f"Leg {k}", id=f"{p}", active=k == 1, children=[aircraft, zone, mark, parked, cam]), zone, yaw


def airfield():
    """Runway, taxiway, hangar, tower and windsock on a field of their own north of the town."""
    kids = [
        box("Airfield ground", (0, -0.5, 230), (180, 1, 80), "#6f9a4e", collider=True),
        box("Runway", (0, 0.02, RUNWAY_Z), (RUNWAY[0], 0.04, RUNWAY[1]), ASPHALT),
        box("Taxiway", (-45, 0.02, 240), (8, 0.04, 16), ASPHALT),
        box("Apron", (-45, 0.02, 250), (30, 0.04, 10), ASPHALT),
        *[box("Threshold", (sx * (RUNWAY[0] / 2 - 3), 0.05, RUNWAY_Z), (2, 0.02, RUNWAY[1] - 2), PAINT) for sx in (-1, 1)],
    ]
    kids += [box("Centre line", (x, 0.05, RUNWAY_Z), (5, 0.02, 0.5), PAINT) for x in range(-75, 80, 10)]
    kids.append(obj("Hangar", (-45, 0, 260), children=[
        box("Walls", (0, 4.5, 0), (26, 9, 16), "#8d99a6", collider=True),
        cyl("Roof", (0, 9, 0), 16, 26, "#6b7785", rot=(0, 0, 90), collider=True),
        box("Door", (0, 3.6, -8.05), (20, 7.2, 0.1), "#3b434d"),
    ]))
    kids.append(obj("Control tower", (45, 0, 255), children=[
        cyl("Shaft", (0, 7, 0), 3.2, 14, "#d6d0c4", collider=True),
        box("Cab", (0, 15.5, 0), (6, 3, 6), "#5d7d99", collider=True),
        box("Cab roof", (0, 17.2, 0), (7, 0.4, 7), "#4a4f57"),
        cyl("Light", (0, 18, 0), 0.6, 1.2, BEACON),
    ]))
    kids.append(obj("Windsock", (70, 0, 246), children=[
        cyl("Pole", (0, 3, 0), 0.2, 6, "#dddddd"),
        {"name": "Sock", "position": [1.2, 5.8, 0], "rotation": [0, 0, 90], "scale": [0.7, 2.2, 0.7],
         "components": [{"type": "MeshRenderer", "Shape": "Cone", "Color": "#f08a12"}]},
    ]))
    return obj("Airfield", children=kids)


def terraced_hill(name, x, y, z, width, height, rng):
    """A low-poly hill of three stacked blocks, each narrower and higher; solid to fly into."""
    steps, kids, base = [(1.0, 0.45), (0.66, 0.33), (0.36, 0.22)], [], 0.0
    colors = ["#5d8540", "#6e8a45", "#8a8a78"]
    for (scale, share), color in zip(steps, colors):
        h = height * share
        w, d = width * scale, width * scale * rng.uniform(0.7, 1.1)
        kids.append(box("Step", (0, base + h / 2, 0), (w, h, d), color, collider=True))
        base += h
    return obj(name, (x, y, z), (0, rng.uniform(0, 90), 0), children=kids)


def tree(x, y, z, s):
    return obj("Tree", (x, y, z), children=[
        cyl("Trunk", (0, 1.5 * s, 0), 0.5 * s, 3 * s, "#6b4a2f"),
        {"name": "Crown", "position": [0, 5 * s, 0], "scale": [4 * s, 6 * s, 4 * s],
         "components": [{"type": "MeshRenderer", "Shape": "Cone", "Color": "#3f7a3a"}]},
    ])


def surroundings():
    """The country around the town and the airfield, out past the combat area's edge: grass with
    fields and woods, and a ring of hills beyond the edge, so the ground never ends in nothing.
    The grass is one block a little below the town's and the airfield's ground, so there is no
    seam at their height for a low wing to catch."""
    rng = random.Random(5)
    x0, x1, z0, z1 = COUNTRY
    top = COUNTRY_TOP
    kids = [box("Country ground", ((x0 + x1) / 2, top - 0.5, (z0 + z1) / 2), (x1 - x0, 1, z1 - z0), "#628e45", collider=True)]
    cx, _, cz = AREA_CENTRE
    tx0, tx1, tz0, tz1 = TOWN_GROUND
    ax0, ax1, az0, az1 = AIRFIELD_GROUND
    taken = [(tx0, tx1, tz0, tz1), (ax0, ax1, az0, az1)]

    def free(bx0, bx1, bz0, bz1):
        return all(bx1 < ox0 or bx0 > ox1 or bz1 < oz0 or bz0 > oz1 for ox0, ox1, oz0, oz1 in taken)

    fields = ["#7da04f", "#a3a652", "#587f3c", "#8fae5a", "#b8a65a"]
    placed = 0
    while placed < 36:
        x, z = rng.uniform(x0 + 60, x1 - 60), rng.uniform(z0 + 60, z1 - 60)
        w, d = rng.uniform(50, 110), rng.uniform(40, 90)
        # Square on the grid, so the free check is exact and no two fields overlap.
        extent = (x - w / 2 - 5, x + w / 2 + 5, z - d / 2 - 5, z + d / 2 + 5)
        if not free(*extent):
            continue
        taken.append(extent)
        kids.append(box("Field", (x, top + 0.02, z), (w, 0.04, d), fields[placed % len(fields)]))
        placed += 1
    for k in range(14):
        angle = 2 * math.pi * k / 14 + rng.uniform(-0.15, 0.15)
        distance = rng.uniform(*HILLS)
        kids.append(terraced_hill("Hill", cx + math.sin(angle) * distance, top, cz + math.cos(angle) * distance,
                                  rng.uniform(70, 120), rng.uniform(28, 60), rng))
    # Woods along the airfield's edges and out in the fields.
    woods = [(-120, 215), (-130, 250), (120, 215), (125, 255), (0, 300), (-60, 310), (70, 305), (-230, 120), (240, 80), (200, -250)]
    for wx, wz in woods:
        for _ in range(5):
            kids.append(tree(wx + rng.uniform(-14, 14), top, wz + rng.uniform(-14, 14), rng.uniform(0.8, 1.3)))
    return obj("Country", children=kids)


def mission_object(n):
    """The mission object for flying mission n, its number of destinations and its time limit."""
    recipe = MISSIONS[n]
    totalenemies = len(recipe["patrols"])
    stops = recipe["gates"] + [(recipe["landing"], LANDING)]
    legs, zones = [], []
    start, start_yaw = START, 90
    for k, (waypoints, at) in enumerate(stops, start=1):
        l, z, yaw = leg(n, k, start, start_yaw, waypoints, at, k == len(stops))
        legs.append(l)
        zones.append(z)
        start, start_yaw = at, yaw
    for z, following in zip(zones, legs[1:]):
        z["components"][1]["nextpoint"] = following["id"]
    # One HUD for the mission: it follows whichever leg's aircraft is flown.
    hud = {"type": "GameUI", "killedtext": "fly_kills", "healthtext": "fly_health", "Reloadingtext": "fly_reloading",
           "ammotext": "fly_ammo", "totalenemies": totalenemies, "Logo": "pause_logo", "Mode": 0,
           "weaponicons": [f"fly_icon{k}" for k in range(4)], "buttonsound": "click"}
    # The town's haze would hide the ground from a few hundred metres up: in the air the view
    # reaches nearly to the cameras' far plane (600 m), where the ground has faded out. The
    # renderer takes the first sky it finds, and the mission object comes before the town in the scene.
    sky = {"type": "SkySettings", "Sky": "#8fc3ea", "Fog": "#c4d8e6", "FogStart": 200, "FogEnd": 560}
    children = [airfield(), surroundings(), *legs,
                obj("Combat area", AREA_CENTRE, id=f"m{n}_area", components=[
                    {"type": "CombatArea", "Radius": AREA_RADIUS, "Ceiling": AREA_CEILING, "Warning": "fly_warning"}]),
                obj("Score keeper", id=f"m{n}_score", components=[{"type": "GameManager"}, hud, {"type": "AudioSource", "Volume": 0.8}]),
                obj("Cloud spawner", (0, 70, 20), id=f"m{n}_clouds", components=[
                    {"type": "Spawner", "Objectman": "templates/aircraft/cloud", "timeSpawnMax": 20, "enemyCount": 14, "radiun": 160}])]
    if recipe["patrols"]:
        children.append(obj("Battle centre", recipe["battle"], id=f"m{n}_battle", components=[{"type": "BattleCenter", "FixedFloor": True}]))
        children += [patrol(f"m{n}_patrol{k}", pos) for k, pos in enumerate(recipe["patrols"], start=1)]
    return obj(f"Mission {n}", id=f"mission{n}", active=False, components=[sky], children=children), len(stops), recipe["limit"]


def chase_camera():
    """Components the main camera needs in the flying missions: the chase view of the aircraft."""
    return [{"type": "CameraViewController"}]


def controls():
    """The on-screen flying controls and the combat HUD: the object mygamemanager shows for missions 5 and 10."""
    def stick(name, label, pos, bid):
        return button(name, label, rect((0, 0), pos, (120, 120)), [], id=bid, color="#ffffff55", text_color="#ffffff", size=48, radius=60)

    def pedal(name, label, pos, bid, color):
        return button(name, label, rect((1, 0), pos, (150, 110)), [], id=bid, color=color, text_color="#ffffff", size=26)

    # The right-hand column under the pause button: hit points, health bar, and a dark weapon
    # panel with the selected weapon's name over its ammunition count or reload read-out, all
    # clear of the throttle buttons below.
    icons = [ui(f"Weapon {label}", rect((0.5, 1), (0, -4), (232, 44)), id=f"fly_icon{k}", active=k == 0,
                children=[ui("Label", stretch(), text(label, 26, "#f2a516", bold=True))])
             for k, label in enumerate(ICONS)]
    weapon_panel = ui("Weapon panel", rect((1, 1), (-56, -212), (240, 92)), image("#1b1f27dd", 12), id="fly_weaponpanel", children=[
        *icons,
        ui("Ammo", rect((1, 0), (-14, 6), (110, 36)), text("", 26, "#ffffff", align="MiddleRight", bold=True), id="fly_ammo"),
        # Shown by the HUD only while a weapon reloads.
        ui("Reloading", rect((0, 0), (14, 6), (200, 36)), dict(text("", 22, "#f2a516", align="MiddleLeft", bold=True), Enabled=False),
           id="fly_reloading"),
    ])
    warning = ui("Combat area warning", rect((0.5, 1), (0, -122), (620, 84)), image("#b3261ee6", 16), id="fly_warning", active=False,
                 children=[ui("Title", rect((0.5, 1), (0, -8), (600, 44)), text("Return to the combat area", 32, "#ffffff", bold=True)),
                           ui("Hint", rect((0.5, 0), (0, 6), (600, 28)), text("Turning your aircraft back", 20, "#ffe3dc"))])
    hud = [
        ui("Kills", rect((0, 1), (150, -60), (240, 44)), text("0/0", 30, "#ffffff", align="UpperLeft", bold=True), id="fly_kills"),
        # The bare numbers say what they count, in small captions of their own.
        ui("Kills caption", rect((0, 1), (150, -38), (240, 22)), text("KILLS", 17, "#22303b", align="UpperLeft", bold=True)),
        ui("Health", rect((1, 1), (-56, -136), (240, 40)), text("2000", 30, "#ffffff", align="UpperRight", bold=True), id="fly_health"),
        ui("Health caption", rect((1, 1), (-56, -136), (240, 40)), text("HIT POINTS", 17, "#22303b", align="MiddleLeft", bold=True)),
        ui("Health bar back", rect((1, 1), (-56, -180), (240, 18)), image("#1b1f27cc", 9), id="fly_healthback", children=[
            ui("Health bar", stretch(), image("#3fb56b", 9, fill="Horizontal", fill_amount=1), id="fly_healthbar")]),
        weapon_panel,
        warning,
    ]
    buttons = [
        stick("Stick up", "^", (200, 330), "fly_up"),
        stick("Stick down", "v", (200, 90), "fly_down"),
        stick("Stick left", "<", (80, 210), "fly_left"),
        stick("Stick right", ">", (320, 210), "fly_right"),
        pedal("Throttle up", "THR +", (-110, 290), "fly_thr_up", "#3fb56bcc"),
        pedal("Throttle down", "THR -", (-110, 160), "fly_thr_down", "#d9483bcc"),
        button("Fire", "FIRE", rect((1, 0), (-290, 120), (130, 130)), [], id="fly_fire", color="#f2a516cc", size=30, radius=65),
        button("Weapon", "WPN", rect((1, 0), (-290, 270), (100, 70)), [], id="fly_weapon", color="#1b1f27cc", text_color="#ffffff", size=24),
    ]
    return ui("Flying controls", stretch(), {"type": "FlyingControls", "StickUp": "fly_up", "StickDown": "fly_down",
                                             "StickLeft": "fly_left", "StickRight": "fly_right", "ThrottleUp": "fly_thr_up",
                                             "ThrottleDown": "fly_thr_down", "Fire": "fly_fire", "SwitchWeapon": "fly_weapon"},
              id="flycontrols", active=False, children=hud + buttons)


def hud():
    """Extra canvas objects for the combat HUD: none, the HUD lives in the flying controls so it shows only in flight."""
    return []
