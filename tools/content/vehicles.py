#!/usr/bin/env python3
"""Writes the vehicle templates under content/templates/vehicles from a few shape recipes.

Every vehicle is built from primitives around a root whose origin sits on the ground between the
axles: the physics body's centre of mass is its origin, so a low origin keeps trucks upright.
Run from the repository root:  python3 tools/content/vehicles.py
"""
import json
import os

OUT = os.path.join("content", "templates", "vehicles")

TYRE = "#1d1f24"
RIM = "#c9ccd2"
GLASS = "#5d7d99"
CHROME = "#d8dade"
LIGHT = "#fff2c4"
TAIL = "#c2242b"


def box(name, pos, size, color, rot=(0, 0, 0), unlit=False):
    return {
        "name": name,
        "position": list(pos),
        "rotation": list(rot),
        "scale": list(size),
        "components": [{"type": "MeshRenderer", "Shape": "Box", "Color": color, "Unlit": unlit}],
    }


def cyl(name, pos, diameter, length, color, axis="x"):
    rot = {"x": (0, 0, 90), "y": (0, 0, 0), "z": (90, 0, 0)}[axis]
    return {
        "name": name,
        "position": list(pos),
        "rotation": list(rot),
        "scale": [diameter, length, diameter],
        "components": [{"type": "MeshRenderer", "Shape": "Cylinder", "Color": color}],
    }


def tyre(name, pos, radius, width):
    # The tyre object spins and steers; its children are the rubber and the rim.
    return {
        "id": name,
        "name": name,
        "position": list(pos),
        "children": [
            cyl("Rubber", (0, 0, 0), radius * 2, width, TYRE),
            cyl("Rim", (0, 0, 0), radius * 1.15, width * 1.04, RIM),
            box("Hub", (0, 0, 0), (width * 1.08, radius * 0.35, radius * 0.35), CHROME),
        ],
    }


def cab_view(body):
    """Where the chase camera's cab view (key C) sits: 0.7 m over the roof, half a metre behind the
    front of the cab (of the body, for a van), so it looks out over the bonnet and nothing of the
    vehicle stands in front of it."""
    cab = next(p for p in body if p["name"] in ("Cab", "Box"))
    z = cab["position"][2] + cab["scale"][2] / 2 - 0.5
    over = [p for p in body if abs(p["position"][2] - z) <= p["scale"][2] / 2]
    return [0, round(max(p["position"][1] + p["scale"][1] / 2 for p in over) + 0.7, 3), round(z, 3)]


def vehicle(key, recipe):
    r = recipe["radius"]
    travel = recipe["travel"]
    track = recipe["track"]
    axles = recipe["axles"]
    wheel_y = r + travel * 0.55
    wheels, tyres = [], []
    for ai, (z, steers, driven) in enumerate(axles):
        for side, x in ((-1, -track / 2), (1, track / 2)):
            wname = f"Wheel {ai}{'L' if side < 0 else 'R'}"
            tname = f"Tyre {ai}{'L' if side < 0 else 'R'}"
            wheels.append({
                "name": wname,
                "position": [x, wheel_y, z],
                "components": [{
                    "type": "Wheel", "Radius": r, "Travel": travel, "Steers": steers, "Driven": driven,
                    "Side": side, "Model": tname, "Grip": recipe.get("grip", 1.1),
                }],
            })
            tyres.append(tyre(tname, (x, r, z), r, recipe["tyre_width"]))
    length, width, height = recipe["collider"]
    body_collider = {
        "name": "Body Collider",
        "tag": "player",
        "components": [{"type": "BoxCollider", "Center": [0, recipe["collider_y"], recipe.get("collider_z", 0)], "Size": [width, height, length]}],
    }
    visual = {"name": "Body", "children": recipe["body"]}
    root = {
        "id": "root",
        "name": recipe["name"],
        "components": [
            {"type": "Rigidbody", "Mass": recipe["mass"], "AngularDrag": 0.3, "Drag": 0.02},
            {"type": "AudioSource", "Clip": "engine", "Loop": True, "Volume": 0.45},
            {"type": "CarController", "EngineForce": recipe["engine"], "TopSpeedKmh": recipe["top"],
             "BrakeForce": recipe["brake"], "MaxSteer": recipe.get("steer", 34),
             # The sideways pull of a full-lock turn (how gently it steers at speed) and the
             # deceleration with the accelerator lifted, both in m/s².
             "Cornering": recipe["cornering"], "EngineBraking": recipe["engine_braking"], "EngineSound": "root"},
        ],
        "children": [body_collider, visual, {"name": "Wheel Colliders", "children": wheels}, {"name": "Wheels", "children": tyres},
                     {"name": "Cab view", "position": cab_view(recipe["body"])}]
        + recipe.get("extra", []),
    }
    dummy = {
        "id": "root",
        "name": recipe["name"] + " (parked)",
        "children": [
            {"name": "Body", "children": recipe["body"]},
            # The parked copy has no physics, so its tyres need no ids for wheels to find.
            {"name": "Wheels", "children": [{k: v for k, v in t.items() if k != "id"} for t in tyres]},
        ],
    }
    return root, dummy


def lights(front_z, rear_z, y, half_width, tail=None):
    """Head and tail lights; tail=(y, half_width) mounts the tail lights lower or narrower where the rear is only a chassis end."""
    tail_y, tail_half = tail if tail is not None else (y, half_width)
    out = []
    for s in (-1, 1):
        out.append(box("Headlight", (s * half_width, y, front_z), (0.32, 0.18, 0.05), LIGHT, unlit=True))
        out.append(box("Tail light", (s * tail_half, tail_y, rear_z), (0.26, 0.16, 0.05), TAIL, unlit=True))
    return out


def cab(color, z, width, floor, height, length):
    """A truck cab: body, windscreen, side windows, grille, bumper, mirrors."""
    top = floor + height
    return [
        box("Cab", (0, floor + height / 2, z), (width, height, length), color),
        box("Cab roof", (0, top + 0.06, z - 0.05), (width * 0.96, 0.12, length * 0.9), color),
        box("Windscreen", (0, floor + height * 0.72, z + length / 2 + 0.01), (width * 0.86, height * 0.38, 0.04), GLASS),
        box("Side window L", (-width / 2 - 0.01, floor + height * 0.72, z + 0.1), (0.04, height * 0.34, length * 0.55), GLASS),
        box("Side window R", (width / 2 + 0.01, floor + height * 0.72, z + 0.1), (0.04, height * 0.34, length * 0.55), GLASS),
        box("Grille", (0, floor + height * 0.28, z + length / 2 + 0.02), (width * 0.6, height * 0.3, 0.04), "#2b2e33"),
        box("Bumper", (0, floor + 0.05, z + length / 2 + 0.1), (width * 1.02, 0.22, 0.2), CHROME),
        box("Mirror L", (-width / 2 - 0.16, floor + height * 0.7, z + length / 2 - 0.15), (0.08, 0.3, 0.14), "#222222"),
        box("Mirror R", (width / 2 + 0.16, floor + height * 0.7, z + length / 2 - 0.15), (0.08, 0.3, 0.14), "#222222"),
    ]


VEHICLES = {
    "pickup": {
        "name": "Pickup", "mass": 1900, "engine": 6000, "top": 110, "brake": 16000, "steer": 36,
        "cornering": 4.6, "engine_braking": 1.8,
        "radius": 0.4, "travel": 0.28, "track": 1.7, "tyre_width": 0.3,
        "axles": [(1.55, True, False), (-1.45, False, True)],
        "collider": (5.0, 1.95, 1.35), "collider_y": 1.0,
        "body": [
            # The chassis, cab and hood stand flush at the sides and the front: a ledge a few
            # centimetres wide along the body shows as a dotted line from the chase camera.
            box("Chassis", (0, 0.62, 0), (1.86, 0.42, 4.9), "#e5462f"),
            *cab("#e5462f", 0.75, 1.86, 0.83, 0.95, 1.9),
            # The floor stops just inside the sides and the tailgate: faces lying in one plane flicker.
            box("Bed floor", (0, 0.9, -1.45), (1.82, 0.1, 1.93), "#7a2a1f"),
            box("Bed side L", (-0.9, 1.15, -1.45), (0.08, 0.45, 1.95), "#e5462f"),
            box("Bed side R", (0.9, 1.15, -1.45), (0.08, 0.45, 1.95), "#e5462f"),
            box("Tailgate", (0, 1.15, -2.42), (1.84, 0.45, 0.08), "#e5462f"),
            box("Hood", (0, 1.02, 2.05), (1.86, 0.38, 0.8), "#e5462f"),
            *lights(2.46, -2.47, 1.0, 0.72),
        ],
    },
    "van": {
        "name": "Delivery Van", "mass": 2800, "engine": 8200, "top": 95, "brake": 20000,
        "cornering": 4.3, "engine_braking": 1.8,
        "radius": 0.42, "travel": 0.28, "track": 1.8, "tyre_width": 0.32,
        "axles": [(1.75, True, False), (-1.7, False, True)],
        "collider": (5.6, 2.05, 2.4), "collider_y": 1.5,
        "body": [
            box("Chassis", (0, 0.62, 0), (2.0, 0.36, 5.5), "#3a3f47"),
            box("Box", (0, 1.68, -0.35), (2.04, 1.9, 4.3), "#f4f1e8"),
            # A centimetre proud of the chassis at the sides and the front, so their faces do not share a plane.
            box("Nose", (0, 1.15, 2.26), (2.02, 0.95, 1.02), "#f4f1e8"),
            box("Windscreen", (0, 1.95, 1.9), (1.8, 0.7, 0.04), GLASS, rot=(-25, 0, 0)),
            box("Stripe L", (-1.03, 1.5, -0.35), (0.02, 0.35, 4.2), "#1f8fd6"),
            box("Stripe R", (1.03, 1.5, -0.35), (0.02, 0.35, 4.2), "#1f8fd6"),
            box("Logo L", (-1.04, 2.05, -0.8), (0.02, 0.45, 1.3), "#f2a516"),
            box("Logo R", (1.04, 2.05, -0.8), (0.02, 0.45, 1.3), "#f2a516"),
            box("Rear doors", (0, 1.68, -2.51), (1.9, 1.8, 0.04), "#e6e2d6"),
            box("Bumper", (0, 0.62, 2.8), (2.05, 0.24, 0.2), "#2b2e33"),
            *lights(2.76, -2.53, 1.05, 0.78),
        ],
    },
    "boxtruck": {
        "name": "Box Truck", "mass": 7500, "engine": 21000, "top": 80, "brake": 52000, "steer": 32,
        "cornering": 4.0, "engine_braking": 1.7,
        "radius": 0.52, "travel": 0.3, "track": 2.0, "tyre_width": 0.38,
        "axles": [(2.35, True, False), (-1.9, False, True)],
        "collider": (7.6, 2.5, 3.4), "collider_y": 1.95,
        "body": [
            box("Chassis", (0, 0.75, -0.2), (1.6, 0.35, 7.2), "#2b2e33"),
            *cab("#1f8fd6", 2.55, 2.3, 0.95, 1.55, 1.95),
            box("Cargo box", (0, 2.35, -1.15), (2.48, 2.65, 5.2), "#f2a516"),
            box("Cargo trim", (0, 1.05, -1.15), (2.5, 0.12, 5.22), "#2b2e33"),
            box("Cargo door", (0, 2.35, -3.76), (2.3, 2.5, 0.04), "#d89010"),
            box("Side skirt L", (-1.1, 0.85, -0.2), (0.06, 0.35, 2.4), "#2b2e33"),
            box("Side skirt R", (1.1, 0.85, -0.2), (0.06, 0.35, 2.4), "#2b2e33"),
            *lights(3.56, -3.78, 1.15, 0.95),
        ],
    },
    "towtruck": {
        "name": "Tow Truck", "mass": 6200, "engine": 19000, "top": 80, "brake": 46000, "steer": 32,
        "cornering": 4.0, "engine_braking": 1.7,
        "radius": 0.5, "travel": 0.3, "track": 2.0, "tyre_width": 0.36,
        "axles": [(2.2, True, False), (-1.8, False, True)],
        "collider": (7.0, 2.4, 3.0), "collider_y": 1.6,
        "body": [
            box("Chassis", (0, 0.78, -0.2), (1.7, 0.38, 6.8), "#2b2e33"),
            *cab("#f2c514", 2.35, 2.3, 0.98, 1.5, 1.9),
            box("Light bar", (0, 2.62, 2.3), (1.5, 0.16, 0.3), "#f08a12", unlit=True),
            box("Deck", (0, 1.1, -1.2), (2.2, 0.2, 3.6), "#3a3f47"),
            box("Boom base", (0, 1.5, -1.7), (0.7, 0.6, 0.7), "#f2c514"),
            box("Boom", (0, 2.1, -2.5), (0.34, 0.34, 2.4), "#f2c514", rot=(28, 0, 0)),
            box("Hook arm", (0, 0.9, -3.5), (1.6, 0.18, 0.3), "#d8dade"),
            box("Toolbox L", (-1.05, 1.45, -0.9), (0.15, 0.5, 1.4), "#d8dade"),
            box("Toolbox R", (1.05, 1.45, -0.9), (0.15, 0.5, 1.4), "#d8dade"),
            *lights(3.31, -3.63, 1.15, 0.95, tail=(0.72, 0.58)),
        ],
    },
    "carrier": {
        "name": "Car Carrier", "mass": 11000, "engine": 30000, "top": 80, "brake": 72000, "steer": 30,
        "cornering": 4.0, "engine_braking": 1.6,
        "radius": 0.52, "travel": 0.3, "track": 2.05, "tyre_width": 0.4,
        "axles": [(3.4, True, False), (-1.6, False, True), (-2.9, False, True)],
        "collider": (10.5, 2.5, 3.2), "collider_y": 1.75, "collider_z": 0.2,
        "body": [
            box("Chassis", (0, 0.78, 0.1), (1.7, 0.38, 10.2), "#2b2e33"),
            *cab("#7b3fc4", 4.15, 2.35, 0.98, 1.6, 1.9),
            box("Lower deck", (0, 1.15, -1.2), (2.45, 0.14, 7.4), "#8a9099"),
            # The upper deck stands high enough over the lower one for a pickup to ride beneath it.
            box("Upper deck", (0, 3.45, -0.9), (2.45, 0.14, 7.8), "#8a9099"),
            box("Post FL", (-1.15, 2.3, 2.6), (0.12, 2.3, 0.12), "#7b3fc4"),
            box("Post FR", (1.15, 2.3, 2.6), (0.12, 2.3, 0.12), "#7b3fc4"),
            box("Post ML", (-1.15, 2.3, -1.0), (0.12, 2.3, 0.12), "#7b3fc4"),
            box("Post MR", (1.15, 2.3, -1.0), (0.12, 2.3, 0.12), "#7b3fc4"),
            box("Post RL", (-1.15, 2.3, -4.6), (0.12, 2.3, 0.12), "#7b3fc4"),
            box("Post RR", (1.15, 2.3, -4.6), (0.12, 2.3, 0.12), "#7b3fc4"),
            box("Rail L", (-1.2, 3.6, -0.9), (0.08, 0.16, 7.8), "#7b3fc4"),
            box("Rail R", (1.2, 3.6, -0.9), (0.08, 0.16, 7.8), "#7b3fc4"),
            # The tail lights stop just under the lower deck's top, behind its end.
            *lights(5.12, -4.95, 1.15, 0.95, tail=(1.13, 0.95)),
        ],
        "extra": [{
            "name": "Loading ramp",
            "position": [0, 0.6, -5.6],
            "rotation": [-14, 0, 0],
            "children": [
                box("Ramp plate L", (-0.7, 0, 0), (0.7, 0.1, 2.2), "#8a9099"),
                box("Ramp plate R", (0.7, 0, 0), (0.7, 0.1, 2.2), "#8a9099"),
            ],
        }],
    },
}

ORDER = ["pickup", "van", "boxtruck", "towtruck", "carrier"]


def main():
    os.makedirs(OUT, exist_ok=True)
    for key in ORDER:
        root, dummy = vehicle(key, VEHICLES[key])
        for name, tree in ((key, root), (key + "_dummy", dummy)):
            with open(os.path.join(OUT, name + ".json"), "w") as f:
                f.write("// Written by tools/content/vehicles.py; edit the recipe there.\n")
                json.dump({"object": tree}, f, indent=1)
                f.write("\n")
    print("wrote", len(ORDER) * 2, "templates to", OUT)


if __name__ == "__main__":
    main()
