#!/usr/bin/env python3
"""Writes content/scenes/testdrive.json: a yard to try every vehicle in, with a road, a ramp,
walls, cones and a parking box. Run from the repository root:  python3 tools/content/testdrive.py
"""
from scenekit import box, cyl, obj, write, trigger_box, ui, rect, stretch, image, text

GARAGE = ["pickup", "van", "boxtruck", "towtruck", "carrier"]


def main():
    vehicles = []
    for i, k in enumerate(GARAGE):
        vehicles.append({"template": f"templates/vehicles/{k}", "id": f"v{i}", "position": [-24 + i * 12, 0, -40], "rotation": [0, 0, 0]})
    cones = [obj("Cone", (x, 0, z), components=[{"type": "CapsuleCollider", "Center": [0, 0.4, 0], "Radius": 0.3, "Height": 0.8},
                                                {"type": "Rigidbody", "Mass": 8}],
                 children=[{"name": "Shape", "position": [0, 0.4, 0], "scale": [0.6, 0.8, 0.6],
                            "components": [{"type": "MeshRenderer", "Shape": "Cone", "Color": "#f08a12"}]}])
             for x, z in [(-6, 10), (-2, 18), (2, 26), (6, 34), (-6, 42), (-2, 50)]]
    yard = obj("Yard", components=[{"type": "SkySettings", "Sky": "#8fc3ea", "Fog": "#c4d8e6", "FogStart": 80, "FogEnd": 360}], children=[
        obj("Sun", rot=(50, -35, 0), components=[{"type": "Light"}]),
        obj("Ground", (0, -0.5, 0), scale=(200, 1, 200), components=[{"type": "MeshRenderer", "Shape": "Box", "Color": "#5a9146"}, {"type": "BoxCollider"}]),
        box("Road", (0, 0.01, 0), (12, 0.02, 160), "#3b3f46"),
        box("Road", (30, 0.012, 60), (60, 0.02, 12), "#3b3f46"),
        *[box("Dash", (0, 0.025, z), (0.25, 0.01, 3.5), "#f4f1e6", unlit=True) for z in range(-70, 75, 10)],
        # The vehicles wait on a concrete apron with painted bays, so the start reads as a yard rather than a lawn.
        box("Apron", (-12, 0.008, -40), (66, 0.02, 20), "#6d737b"),
        *[box("Bay line", (-30 + i * 12, 0.02, -40), (0.25, 0.01, 12), "#f4f1e6", unlit=True) for i in range(6)],
        obj("Ramp", (-30, 0, 20), (-10, 0, 0), components=[{"type": "BoxCollider", "Size": [8, 0.5, 14]}],
            children=[box("Deck", (0, 0, 0), (8, 0.5, 14), "#c98a2e"),
                      *[box("Kerb", (x, 0.28, 0), (0.4, 0.06, 14), "#f2c514", unlit=True) for x in (-3.8, 3.8)]]),
        box("Ramp top", (-30, 1.2, 32.5), (8, 2.4, 12), "#9aa1ab", collider=True),
        box("Wall", (0, 1.5, 95), (200, 3, 1), "#b9bcc2", collider=True),
        box("Wall", (0, 1.5, -95), (200, 3, 1), "#b9bcc2", collider=True),
        box("Wall", (95, 1.5, 0), (1, 3, 200), "#b9bcc2", collider=True),
        box("Wall", (-95, 1.5, 0), (1, 3, 200), "#b9bcc2", collider=True),
        obj("Cones", children=cones),
        obj("Parking box", (40, 0, 60), components=[trigger_box((6, 4, 12), (0, 2, 0))], children=[
            box("Pad", (0, 0.03, 0), (6, 0.01, 12), "#f2c51455", unlit=True),
            box("Edge", (-3, 0.035, 0), (0.3, 0.01, 12), "#f2c514", unlit=True),
            box("Edge", (3, 0.035, 0), (0.3, 0.01, 12), "#f2c514", unlit=True)]),
    ])
    controls = {"name": "Canvas", "components": [{"type": "Canvas"}, {"type": "RectTransform", "SizeDelta": [1280, 720]}], "children": [
        ui("Driving controls", stretch(), {"type": "DrivingControls"}),
        ui("Help", rect((0, 1), (20, -20), (760, 40), pivot=(0, 1)), image("#1b1f27aa", 10),
           children=[ui("Text", stretch(8), text("1-5 vehicle  WASD/arrows drive  Space handbrake  H horn  C camera  R reset", 20, "#ffffff", align="MiddleLeft"))]),
    ]}
    doc = {"objects": [
        obj("Main Camera", (0, 6, -55), tag="MainCamera", components=[{"type": "Camera", "Far": 500}, {"type": "ChaseCamera"}]),
        obj("Selector", components=[{"type": "TestDriveSelector", "Vehicles": [f"v{i}" for i in range(len(GARAGE))]}]),
        yard, *vehicles, controls,
    ]}
    write("content/scenes/testdrive.json", doc, "tools/content/testdrive.py")


if __name__ == "__main__":
    main()
