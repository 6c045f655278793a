"""The flying missions (5 and 10) of the gameplay scene, their flying controls and combat HUD.
Used by gameplay.py."""
from scenekit import obj, ui, stretch

BRIEFS = {
    5: "A flying mission: take the aircraft up and pass through every marked gate. Any destroyed aircraft ends the mission.",
    10: "The final flight over the town: fly the gates in order and keep every aircraft in one piece.",
}


def mission_object(n):
    """The mission object for flying mission n, its number of destinations and its time limit."""
    return obj(f"Mission {n}", id=f"mission{n}", active=False, children=[obj("Flight", id=f"m{n}_flight")]), 1, 120


def controls():
    """The on-screen flying controls: the object mygamemanager shows for missions 5 and 10."""
    return ui("Flying controls", stretch(), id="flycontrols", active=False)


def hud():
    """Extra canvas objects for the combat HUD."""
    return []
