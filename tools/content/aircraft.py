#!/usr/bin/env python3
"""The aircraft of the flying missions, built from primitives, and the small templates their
weapons and deaths leave behind (content/templates/aircraft).

The model helpers return plain object trees for flying.py, which places the aircraft in the
gameplay scene. Every aircraft has its origin in the middle of the fuselage, nose along +z.
Run from the repository root to write the templates:
    PYTHONPATH=tools/content python3 tools/content/aircraft.py
"""
import json
import math
import os

from scenekit import box, cyl, obj, sphere, pixel_rows, write_png

OUT = os.path.join("content", "templates", "aircraft")

GLASS = "#6fa8d6"
DARK = "#2a2d33"
METAL = "#9aa3ad"
CHAR = "#26231f"


def _scaled_sphere(name, pos, size, color, unlit=False):
    mesh = {"type": "MeshRenderer", "Shape": "Sphere", "Color": color}
    if unlit:
        mesh["Unlit"] = True
    return obj(name, pos, (0, 0, 0), size, [mesh])


def prop_plane(body="#e8e2d0", trim="#c0392b"):
    """A single-engined propeller trainer: the meshes only, around the aircraft's origin."""
    return [
        cyl("Fuselage", (0, 0, 0), 1.3, 7.0, body, rot=(90, 0, 0)),
        _scaled_sphere("Cowling", (0, 0, 3.3), (1.35, 1.35, 1.2), trim),
        obj("Propeller", (0, 0, 4.0), components=[{"type": "FanRotate", "speed": 24, "RotateAxis": "Z"}], children=[
            sphere("Spinner", (0, 0, 0), 0.45, DARK),
            box("Blade", (0, 0, 0.05), (0.22, 3.0, 0.08), DARK),
            box("Blade", (0, 0, 0.05), (3.0, 0.22, 0.08), DARK),
        ]),
        box("Wing", (0, -0.3, 0.5), (10.5, 0.18, 1.9), body),
        # A centimetre deeper than the wing at its leading and trailing edges, so their faces do not share a plane.
        box("Wing tip", (-5.1, -0.3, 0.5), (0.4, 0.2, 1.92), trim),
        box("Wing tip", (5.1, -0.3, 0.5), (0.4, 0.2, 1.92), trim),
        box("Tailplane", (0, 0.1, -3.2), (3.8, 0.14, 1.0), body),
        box("Fin", (0, 0.85, -3.2), (0.14, 1.6, 1.2), trim),
        _scaled_sphere("Canopy", (0, 0.7, 0.4), (0.9, 0.75, 1.8), GLASS),
        box("Gear leg", (-1.2, -0.85, 1.0), (0.14, 0.9, 0.14), METAL),
        box("Gear leg", (1.2, -0.85, 1.0), (0.14, 0.9, 0.14), METAL),
        cyl("Wheel", (-1.2, -1.3, 1.0), 0.55, 0.2, DARK, rot=(0, 0, 90)),
        cyl("Wheel", (1.2, -1.3, 1.0), 0.55, 0.2, DARK, rot=(0, 0, 90)),
        cyl("Tail wheel", (0, -0.65, -3.3), 0.3, 0.12, DARK, rot=(0, 0, 90)),
    ]


def jet(body="#5f6b78", trim="#d9483b"):
    """A small patrol jet with side intakes: the meshes only."""
    return [
        box("Fuselage", (0, 0, 0), (1.2, 1.1, 8.0), body),
        _scaled_sphere("Nose", (0, 0, 4.1), (1.1, 1.0, 2.0), body),
        _scaled_sphere("Canopy", (0, 0.65, 1.8), (0.8, 0.6, 2.0), GLASS),
        cyl("Intake", (-0.85, -0.1, 0.8), 0.7, 2.6, DARK, rot=(90, 0, 0)),
        cyl("Intake", (0.85, -0.1, 0.8), 0.7, 2.6, DARK, rot=(90, 0, 0)),
        box("Wing", (-2.4, -0.15, -0.8), (3.8, 0.14, 2.8), body, rot=(0, -18, 0)),
        box("Wing", (2.4, -0.15, -0.8), (3.8, 0.14, 2.8), body, rot=(0, 18, 0)),
        box("Tailplane", (0, 0, -3.6), (3.2, 0.12, 1.0), body),
        box("Fin", (0, 0.9, -3.5), (0.14, 1.6, 1.4), trim),
        cyl("Exhaust", (0, 0, -4.15), 0.8, 0.4, "#3b3b3b", rot=(90, 0, 0)),
    ]


def templates():
    tracer = obj("Tracer", scale=(0.15, 0.15, 1.6), components=[
        {"type": "MeshRenderer", "Shape": "Box", "Color": "#ffd45a", "Unlit": True}])
    rocket = obj("Rocket", children=[
        cyl("Body", (0, 0, 0), 0.25, 1.4, "#d8dade", rot=(90, 0, 0)),
        {"template": "templates/fx_smoke", "position": [0, 0, -0.8]},
    ])
    # A bomb falls nose first along its path: a fat olive body, a rounded nose and tail fins.
    bomb = obj("Bomb", children=[
        cyl("Body", (0, 0, 0), 0.45, 1.5, "#4d5a3a", rot=(90, 0, 0)),
        _scaled_sphere("Nose", (0, 0, 0.75), (0.45, 0.45, 0.6), "#4d5a3a"),
        box("Fin", (0, 0, -0.8), (0.9, 0.05, 0.4), DARK),
        box("Fin", (0, 0, -0.8), (0.05, 0.9, 0.4), DARK),
    ])
    # What is left of a destroyed aircraft: a charred hulk that goes up in a fireball, flies on
    # with the aircraft's speed (the unit's death hands it over), tumbles down and burns where it lies.
    wreck = obj("Aircraft wreck", components=[
        {"type": "AudioSource", "Clip": "explosion", "PlayOnAwake": True, "Volume": 1.0},
        {"type": "Rigidbody", "Mass": 2000, "Drag": 0.2, "AngularDrag": 0.8},
        {"type": "BoxCollider", "Size": [6.0, 1.4, 7.0], "Center": [0, -0.2, 0]},
    ], children=[
        cyl("Fuselage", (0, 0, 0), 1.3, 6.2, CHAR, rot=(90, 0, 12)),
        box("Wing", (-2.2, -0.3, 0.5), (4.6, 0.18, 1.8), CHAR, rot=(0, 8, -14)),
        box("Wing stub", (1.4, -0.3, 0.5), (2.2, 0.18, 1.7), "#3a3633", rot=(0, -5, 9)),
        box("Tailplane", (0.3, 0.2, -2.9), (2.6, 0.14, 0.9), "#3a3633", rot=(0, 0, 20)),
        box("Fin", (0, 0.8, -2.9), (0.14, 1.3, 1.1), CHAR, rot=(0, 0, 25)),
        {"template": "templates/fx_wreck_explosion"},
        {"template": "templates/fx_fire", "position": [0, 0.6, 1.0]},
        {"template": "templates/fx_smoke", "position": [0, 0.9, 0]},
    ])
    # Clouds are stretched sideways by the spawner that puts them in the sky. They glow white
    # whichever side the sun lights, so a cloud seen from below is not a dark blot.
    cloud = obj("Cloud", tag="Cloud", children=[
        _scaled_sphere("Puff", (0, 0, 0), (1.6, 3.0, 9.0), "#f4f6f8", unlit=True),
        _scaled_sphere("Puff", (0.4, 1.0, 2.5), (1.2, 2.4, 6.0), "#ffffff", unlit=True),
        _scaled_sphere("Puff", (-0.3, 0.6, -2.8), (1.2, 2.0, 5.5), "#e6eaef", unlit=True),
    ])
    return {"tracer": tracer, "rocket": rocket, "bomb": bomb, "wreck": wreck, "cloud": cloud}


def logo(path, w=256, h=128):
    """The pause screen's badge: a pair of orange wings on a dark blue field."""
    def pixel(x, y):
        dx, dy = (x - w / 2) / (w / 2), (y - h / 2) / (h / 2)
        edge = abs(dx) > 0.96 or abs(dy) > 0.92
        # Two swept wings meeting at a round badge in the middle.
        wing = abs(dy - abs(dx) * 0.45 + 0.05) < 0.09 and abs(dx) < 0.85
        badge = math.hypot(dx * 2, dy) < 0.42
        if badge and not edge:
            return (242, 165, 22, 235) if math.hypot(dx * 2, dy) > 0.3 else (232, 236, 242, 235)
        if edge or wing:
            return 242, 165, 22, 235
        return 27, 31, 39, 235
    write_png(path, w, h, pixel_rows(w, h, pixel))


def radar_face(path, size=160):
    """The radar's round screen: dark glass, two range rings and a cross, clear outside the rim."""
    def pixel(x, y):
        dx, dy = (x + 0.5 - size / 2) / (size / 2), (y + 0.5 - size / 2) / (size / 2)
        r = math.hypot(dx, dy)
        if r > 1:
            return 0, 0, 0, 0
        line = r > 0.96 or abs(r - 0.5) < 0.012 or abs(dx) < 0.008 or abs(dy) < 0.008
        return (90, 220, 120, 200) if line else (14, 26, 20, 170)
    write_png(path, size, size, pixel_rows(size, size, pixel))


def main():
    logo(os.path.join("content", "textures", "pause_logo.png"))
    radar_face(os.path.join("content", "textures", "radar_face.png"))
    os.makedirs(OUT, exist_ok=True)
    for name, root in templates().items():
        with open(os.path.join(OUT, name + ".json"), "w") as f:
            f.write("// Written by tools/content/aircraft.py; edit the generator, not this file.\n")
            json.dump({"object": root}, f, indent=1)
            f.write("\n")


if __name__ == "__main__":
    main()
