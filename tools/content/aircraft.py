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

from scenekit import box, cyl, obj, sphere, write_png

OUT = os.path.join("content", "templates", "aircraft")

GLASS = "#6fa8d6"
DARK = "#2a2d33"
METAL = "#9aa3ad"


def _scaled_sphere(name, pos, size, color):
    return obj(name, pos, (0, 0, 0), size, [{"type": "MeshRenderer", "Shape": "Sphere", "Color": color}])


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
        box("Wing tip", (-5.1, -0.3, 0.5), (0.4, 0.2, 1.9), trim),
        box("Wing tip", (5.1, -0.3, 0.5), (0.4, 0.2, 1.9), trim),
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
    wreck = obj("Aircraft wreck", components=[{"type": "AudioSource", "Clip": "explosion", "PlayOnAwake": True, "Volume": 1.0}],
                children=[{"template": "templates/fx_wreck_explosion"}])
    # Clouds are stretched sideways by the spawner that puts them in the sky.
    cloud = obj("Cloud", tag="Cloud", children=[
        _scaled_sphere("Puff", (0, 0, 0), (1.6, 3.0, 9.0), "#f4f6f8"),
        _scaled_sphere("Puff", (0.4, 1.0, 2.5), (1.2, 2.4, 6.0), "#ffffff"),
        _scaled_sphere("Puff", (-0.3, 0.6, -2.8), (1.2, 2.0, 5.5), "#eef1f4"),
    ])
    return {"tracer": tracer, "rocket": rocket, "wreck": wreck, "cloud": cloud}


def logo(path, w=256, h=128):
    """The pause screen's badge: a pair of orange wings on a dark blue field, written as a PNG."""
    rows = []
    for y in range(h):
        row = bytearray([0])
        for x in range(w):
            dx, dy = (x - w / 2) / (w / 2), (y - h / 2) / (h / 2)
            r, g, b, a = 27, 31, 39, 235
            edge = abs(dx) > 0.96 or abs(dy) > 0.92
            # Two swept wings meeting at a round badge in the middle.
            wing = abs(dy - abs(dx) * 0.45 + 0.05) < 0.09 and abs(dx) < 0.85
            badge = math.hypot(dx * 2, dy) < 0.42
            if edge:
                r, g, b = 242, 165, 22
            elif badge:
                r, g, b = (242, 165, 22) if math.hypot(dx * 2, dy) > 0.3 else (232, 236, 242)
            elif wing:
                r, g, b = 242, 165, 22
            row += bytes([r, g, b, a])
        rows.append(bytes(row))
    write_png(path, w, h, rows)


def main():
    logo(os.path.join("content", "textures", "pause_logo.png"))
    os.makedirs(OUT, exist_ok=True)
    for name, root in templates().items():
        with open(os.path.join(OUT, name + ".json"), "w") as f:
            f.write("// Written by tools/content/aircraft.py; edit the generator, not this file.\n")
            json.dump({"object": root}, f, indent=1)
            f.write("\n")


if __name__ == "__main__":
    main()
