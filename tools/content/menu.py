#!/usr/bin/env python3
"""Writes the front-end scenes: content/scenes/start.json (title and loading bar),
content/scenes/menu.json (main menu, mission selection, garage, settings, shop, rate-us, privacy,
quit) and content/scenes/showroom.json (the vehicle showroom).
It also draws content/textures/star.png, the rating row's star.
Run from the repository root:  python3 tools/content/menu.py
"""
import math
import os

from scenekit import box, cyl, obj, write, pixel_rows, write_png, ui, rect, stretch, image, text, button, keyed, on_click

PANEL = "#1b1f27ee"
ACCENT = "#f2a516"
DARK = "#1b1e24"
GREY = "#8fa3b8"
LOCKED = "#2b313b"
GARAGE = ["pickup", "van", "boxtruck", "towtruck", "carrier"]
NAMES = ["PICKUP", "DELIVERY VAN", "BOX TRUCK", "TOW TRUCK", "CAR CARRIER"]
PRICES = [0, 1000, 3000, 5000, 8000]
DAMAGE = [3, 4, 7, 6, 9]
RANGE = [8, 7, 5, 5, 4]
STABILITY = [5, 6, 7, 8, 9]
# The garage turntable stands off to the side of the menu showcase, and its cameras look away from it,
# so the menu's truck never shows up behind the vehicle being chosen.
GARAGE_X = 40
SHOWROOM_GAP = 20.0
HEADLINES = [
    "First run up the avenue",
    "Garage and car park drops",
    "Tow truck and loose barrels",
    "Loading the car carrier",
    "Take to the skies",
    "A van for the showroom",
    "Floods and cones",
    "Four jobs, one clock",
    "The tight season finale",
    "The final flight",
]


def mm(method, arg=None):
    return on_click("menu_camera", "MainMenu", method, arg)


def switch(target, show=(), hide=()):
    return {"type": "PanelSwitch", "Show": list(show), "Hide": list(hide)}


def apply_switch(target):
    return on_click(target, "PanelSwitch", "Apply")


WINDOW = "#1b1f27"
BACKDROP = "#05070bd9"


def titled_window(name, pid, title, size, children, active=False, close=None, backdrop=True, title_size=40):
    # The window is opaque and its backdrop dims and blocks the whole canvas behind it; the title
    # leaves room for the close button at the top-right corner.
    title_width = size[0] - (170 if close else 80)
    kids = [ui("Title", rect((0.5, 1), (0, -42), (title_width, 60)), text(title, title_size, ACCENT, bold=True)), *children]
    if close:
        kids.append(close)
    window = ui("Window", rect((0.5, 0.5), (0, 0), size), image(WINDOW, 24), children=kids)
    return ui(name, stretch(), image(BACKDROP if backdrop else "#00000000"), id=pid, active=active, children=[window])


def close_button(pid, target_id):
    return keyed(button("Close", "X", rect((1, 1), (-36, -36), (52, 52)), [apply_switch(pid)], id=pid, color="#d9483b", text_color="#ffffff",
                  size=26, radius=26, extra_components=[switch(pid, hide=[target_id])]), cancel=True)


def padlock(name, pos, scale=1.0):
    """A padlock drawn from rounded shapes: the shackle a ring above the body, a keyhole in it."""
    s = scale
    return ui(name, rect((0.5, 0.5), pos, (44 * s, 52 * s)), children=[
        ui("Shackle", rect((0.5, 1), (0, 0), (32 * s, 32 * s)), image(GREY, 16 * s), children=[
            ui("Hole", rect((0.5, 0.5), (0, -3 * s), (18 * s, 20 * s)), image(LOCKED, 9 * s))]),
        ui("Body", rect((0.5, 0), (0, 0), (44 * s, 30 * s)), image(GREY, 6 * s), children=[
            ui("Keyhole", rect((0.5, 0.5), (0, 1 * s), (7 * s, 12 * s)), image(LOCKED, 3 * s))]),
    ])


# The menu's showcase turntable, right of the button column and in front of the depot's doors.
SHOWCASE = (-11.4, 0, -31.1)
DEPOT_DOORS = (-30, -15, 15, 30)

MISSION_PITCH = 190
# The first button's centre: room for the pulsing button and for the scroll arrow at the strip's end.
FIRST_MISSION_X = 175
STRIP_WIDTH = 2 * FIRST_MISSION_X + 9 * MISSION_PITCH


def chosen_ring(n):
    # A bright frame just outside the card, so the chosen mission reads at a glance; it lets the
    # pointer through to the card and stays clear of the neighbouring cards.
    t = 7
    sides = [("Top", (0, 1), (1, 1), (0, t)), ("Bottom", (0, 0), (1, 0), (0, t)),
             ("Left", (0, 0), (0, 1), (t, 0)), ("Right", (1, 0), (1, 1), (t, 0))]
    return ui("Chosen", stretch(-10), id=f"mission_chosen{n}", active=False, children=[
        ui(name, rect(lo, (0, 0), size, anchor_max=hi), image("#ffffff", blocks=False)) for name, lo, hi, size in sides])


def mission_button(n):
    # Child 1 is the lock marker and child 2 the unlocked marker, as the panel expects.
    # Placed by its centre, so the pulse grows it evenly on every side.
    return ui(f"Mission {n}", rect((0, 0.5), (FIRST_MISSION_X + (n - 1) * MISSION_PITCH, 0), (140, 140), pivot=(0.5, 0.5)),
              image(ACCENT, 24), {"type": "Button", "OnClick": [on_click("levelselection", "levelselection", "selected_level", n)]},
              {"type": "ScaleTween", "From": [1.18, 1.18, 1.18], "To": [1.32, 1.32, 1.32], "Duration": 0.6, "Ease": "easeInOutQuad"},
              {"type": "MissionBadge", "mission": n, "won": f"mission_won{n}", "chosen": f"mission_chosen{n}"},
              id=f"mission_btn{n}", children=[
                  ui("Number", stretch(), text(str(n), 60, DARK, bold=True)),
                  ui("Lock", stretch(), image(LOCKED, 24), children=[
                      ui("Number", rect((0.5, 0.5), (0, 22), (120, 70)), text(str(n), 48, "#6b7788", bold=True)),
                      padlock("Padlock", (0, -34), 0.8)]),
                  ui("Unlocked", stretch(), children=[
                      ui("Won", rect((1, 1), (-6, -6), (40, 40)), image("#3fb56b", 20), id=f"mission_won{n}", active=False, children=[
                          ui("Star", stretch(), text("\u2605", 26, "#ffffff", bold=True))])]),
                  chosen_ring(n),
              ])


def level_selection():
    strip = ui("Strip", rect((0, 0.5), (0, 0), (STRIP_WIDTH, 200), pivot=(0, 0.5)), id="strip",
               children=[mission_button(n) for n in range(1, 11)])
    season = titled_window("Season panel", "season_panel", "CHOOSE SEASON", (640, 360), [
        button("Summer", "SUMMER", rect((0.5, 0.5), (-140, -10), (240, 90)), [on_click("levelselection", "levelselection", "modeselected")], color="#f2c514"),
        button("Winter", "WINTER", rect((0.5, 0.5), (140, -10), (240, 90)), [on_click("levelselection", "levelselection", "modeselected")], color="#9fd3f2"),
    ], close=close_button("season_close", "season_panel"))

    def arrow(name, label, x_anchor, x, steps):
        # Opaque, so the buttons gliding beneath do not show through.
        # Placed by its centre, 6 units in from the strip's end, clear of the first and last cards.
        return button(name, label, rect((x_anchor, 0.5), (x, 0), (56, 120), pivot=(0.5, 0.5)), [on_click("mission_viewport", "ScrollRect", "StepBy", steps)],
                      color=WINDOW, text_color="#ffffff", size=34, radius=16)
    return ui("Mission selection", stretch(), id="levelselection", active=False, components=[
        {"type": "levelselection", "levels": [f"mission_btn{n}" for n in range(1, 11)],
         # Each mission glides to the middle of a 1280-wide strip; the strip stops at its ends on any screen.
         "lvlpos": [min(0.0, 640.0 - FIRST_MISSION_X - MISSION_PITCH * (n - 1)) for n in range(1, 11)],
         "buttonSound": "click", "typingsound": "typing", "missiontext": "mission_caption", "missionhead": "mission_head",
         "headstatements": HEADLINES, "contentarea": "strip", "lvlselection": "mission_list", "seasonselection": "season_panel",
         "othermode": "othermode"},
        {"type": "AudioSource"},
    ], children=[
        # The panel's own heading: it shows and hides with the panel.
        ui("Mission title", rect((0.5, 1), (0, -150), (640, 64)), text("SELECT MISSION", 46, "#ffffff", bold=True), id="lvlselectitle"),
        ui("List", rect((0, 0.5), (0, 40), (0, 230), pivot=(0.5, 0.5), anchor_max=(1, 0.5)), image("#1b1f27cc"), id="mission_list", children=[
            ui("Viewport", stretch(), {"type": "ScrollRect", "Content": "strip", "Step": MISSION_PITCH, "StepsWithKeys": False}, id="mission_viewport", children=[strip]),
            arrow("Scroll left", "\u2190", 0, 34, 1),
            arrow("Scroll right", "\u2192", 1, -34, -1)]),
        ui("Caption", rect((0.5, 0.5), (0, -120), (600, 60)), text("MISSION 1", 44, ACCENT, bold=True), id="mission_caption"),
        ui("Headline", rect((0.5, 0.5), (0, -175), (900, 50)), text("", 30, "#e8ecf2"), id="mission_head"),
        keyed(button("Start", "START", rect((0.5, 0), (0, 70), (300, 84)), [mm("startmission")], size=38), submit=True),
        button("Other mode", "SEASONS", rect((1, 0), (-140, 70), (220, 70)), [apply_switch("othermode")], id="othermode", color=GREY,
               interactable=False, extra_components=[switch("othermode", show=["season_panel"])], size=24),
        season,
    ])


def garage_panel():
    viewpoints = []
    for i, k in enumerate(GARAGE):
        dist = [8.5, 9.5, 12.5, 12.0, 16.0][i]
        viewpoints.append(obj(f"Viewpoint {i}", (GARAGE_X - dist * 0.63, 3.2 + i * 0.45, -45 - dist * 0.98), (12, 20, 0), id=f"campos{i}"))
    rig = obj("Garage camera", (GARAGE_X - 5.4, 3.2, -53.3), (12, 20, 0), id="garage_rig", components=[{"type": "Camera", "Depth": 2, "FieldOfView": 50}])
    specs = []
    for i, label in enumerate(["DAMAGE", "RANGE", "STABILITY"]):
        y = -190 - i * 50
        specs.append(ui(f"{label} label", rect((0, 1), (30, y), (170, 40), pivot=(0, 0.5)), text(label, 22, "#c9d1db", align="MiddleLeft", bold=True)))
        # A read-out, not a control: no knob, and the pointer passes over it.
        specs.append(ui(f"{label} bar", rect((0, 1), (200, y), (230, 16), pivot=(0, 0.5)),
                        {"type": "Slider", "Min": 0, "Max": 10, "Interactable": False, "ShowHandle": False, "Enabled": True,
                         "BackgroundColor": "#0b0d12cc"}, id=f"rating{i}"))
    info = ui("Info", rect((0, 0.5), (40, 20), (460, 340), pivot=(0, 0.5)), image(WINDOW + "ee", 24),
              {"type": "GunStatus", "garage": "gunselection", "price": "gun_price", "status": "gun_status", "upgrade": "upgrade_button"}, children=[
        ui("Name", rect((0, 1), (30, -55), (400, 60), pivot=(0, 0.5)), text("PICKUP", 42, ACCENT, align="MiddleLeft", bold=True), id="gun_name"),
        ui("Price", rect((0, 1), (30, -120), (400, 50), pivot=(0, 0.5)), id="gun_price", children=[
            ui("Coin icon", rect((0, 0.5), (0, 0), (40, 40)), image("#f2c514", 20), children=[
                ui("Rim", stretch(7), image("#e0a810", 14))]),
            ui("Amount", rect((0, 0.5), (54, 0), (300, 50), pivot=(0, 0.5)), text("", 38, "#ffffff", align="MiddleLeft", bold=True), id="gun_cost")]),
        ui("Status", rect((0, 1), (30, -120), (400, 50), pivot=(0, 0.5)), text("OWNED", 30, "#3fb56b", align="MiddleLeft", bold=True), id="gun_status"),
        *specs,
    ])
    selection_bar = ui("Selection bar", rect((0.5, 0), (0, 70), (1000, 100)), id="selection_bar", children=[
        button("Left", "\u2190", rect((0.5, 0.5), (-430, 0), (100, 90)), [on_click("gunselection", "gunselection", "left")], size=44,
               color="#1b1f27e6", text_color="#ffffff"),
        button("Buy", "BUY", rect((0.5, 0.5), (-130, 0), (240, 90)), [on_click("gunselection", "gunselection", "buygun")], id="buy_button", color="#3fb56b",
               text_color="#ffffff", size=34),
        # An owned vehicle offers its upgrades where a vehicle for sale offers BUY.
        button("Upgrade", "UPGRADE", rect((0.5, 0.5), (-130, 0), (240, 90)), [mm("upgrade")], id="upgrade_button", color="#1f8fd6",
               text_color="#ffffff", size=30),
        keyed(button("Next", "DRIVE", rect((0.5, 0.5), (150, 0), (260, 90)), [mm("Next")], size=34), submit=True),
        button("Right", "\u2192", rect((0.5, 0.5), (430, 0), (100, 90)), [on_click("gunselection", "gunselection", "right")], size=44,
               color="#1b1f27e6", text_color="#ffffff"),
    ])
    # The engine upgrades of the vehicle on show; DONE (or BACK, or Esc) returns to the selection bar.
    upgrade_bar = ui("Upgrade bar", rect((0.5, 0), (0, 60), (1000, 120)), image(WINDOW + "ee", 20), id="upgrade_bar", active=False, children=[
        ui("Caption", rect((0, 0.5), (30, 22), (300, 40), pivot=(0, 0.5)), text("ENGINE +0%", 28, ACCENT, align="MiddleLeft", bold=True), id="upgrade_caption"),
        ui("Level", rect((0, 0.5), (30, -22), (300, 18), pivot=(0, 0.5)),
           {"type": "Slider", "Min": 0, "Max": 3, "Interactable": False, "ShowHandle": False, "WholeNumbers": True, "BackgroundColor": "#0b0d12"},
           id="upgrade_level"),
        button("Buy upgrade", "", rect((0.5, 0.5), (40, 0), (300, 84)), [on_click("upgrade_bar", "GunUpgrade", "Upgrade")], id="upgrade_buy",
               color="#3fb56b", children=[
                   ui("Label", rect((0, 0.5), (24, 0), (150, 60), pivot=(0, 0.5)), text("UPGRADE", 28, "#ffffff", align="MiddleLeft", bold=True)),
                   ui("Coin icon", rect((0, 0.5), (180, 0), (32, 32)), image("#f2c514", 16), children=[ui("Rim", stretch(6), image("#e0a810", 10))]),
                   ui("Price", rect((0, 0.5), (218, 0), (80, 60), pivot=(0, 0.5)), text("500", 26, "#ffffff", align="MiddleLeft", bold=True), id="upgrade_price")]),
        ui("Note", rect((0.5, 0.5), (40, 0), (360, 60)), text("", 24, GREY, bold=True), id="upgrade_note"),
        button("Done", "DONE", rect((1, 0.5), (-30, 0), (180, 84)), [mm("Back")], color=GREY, size=28),
    ])
    upgrade_bar["components"] += [
        {"type": "GunUpgrade", "garage": "gunselection", "level": "upgrade_level", "caption": "upgrade_caption", "buy": "upgrade_buy",
         "price": "upgrade_price", "note": "upgrade_note", "nocash": "nocash", "buttonSound": "click"},
        {"type": "AudioSource"}]
    nocash = titled_window("Not enough coins", "nocash", "NOT ENOUGH COINS", (640, 300), [
        ui("Hint", rect((0.5, 0.5), (0, 10), (540, 80)), text("Win missions to earn 1000 coins each, or watch a video in the shop.", 26, "#e8ecf2")),
        button("Ok", "OK", rect((0.5, 0), (0, 55), (200, 64)), [apply_switch("nocash_close")], color="#3fb56b", text_color="#ffffff")],
        close=close_button("nocash_close", "nocash"), title_size=36)
    displays = [{"template": f"templates/vehicles/{k}_dummy", "id": f"display{i}", "position": [0, 0.3, 0], "rotation": [0, 160, 0], "active": False}
                for i, k in enumerate(GARAGE)]
    # The turntable turns slowly with the vehicle on it, so a vehicle is seen from every side.
    turntable = obj("Turntable", (GARAGE_X, 0, -45), components=[{"type": "rotate_car"}], children=[
        cyl("Disc", (0, 0.15, 0), 14, 0.3, "#3f4650"), cyl("Rim", (0, 0.16, 0), 14.4, 0.28, ACCENT), *displays])
    return ui("Garage", stretch(), id="gunselection", active=False, components=[
        {"type": "gunselection", "Guns": [f"display{i}" for i in range(5)], "specs": ["rating0", "rating1", "rating2"],
         "Damage": DAMAGE, "Range": RANGE, "Stability": STABILITY, "cost": PRICES,
         "gunnames": NAMES, "guntext": "gun_name", "guncost": "gun_cost", "buybutton": "buy_button", "nocash": "nocash",
         "mCam": "garage_rig", "buttonSound": "click", "campos": [f"campos{i}" for i in range(5)]},
        {"type": "AudioSource"},
    ], children=[rig, *viewpoints, turntable, info, selection_bar, upgrade_bar, nocash])


DRIVING_KEYS = [("Throttle", "ACCELERATE"), ("Brake", "BRAKE / REVERSE"), ("SteerLeft", "STEER LEFT"), ("SteerRight", "STEER RIGHT"),
                ("Handbrake", "HANDBRAKE"), ("Horn", "HORN"), ("Camera", "CAMERA"), ("Reset", "RESET VEHICLE")]
FLYING_KEYS = [("PitchDown", "NOSE DOWN"), ("PitchUp", "NOSE UP"), ("RollLeft", "ROLL LEFT"), ("RollRight", "ROLL RIGHT"),
               ("YawLeft", "YAW LEFT"), ("YawRight", "YAW RIGHT"), ("ThrottleUp", "THROTTLE UP"), ("ThrottleDown", "THROTTLE DOWN"),
               ("Fire", "FIRE"), ("WeaponSwitch", "NEXT WEAPON")]
SETTINGS_PAGES = ["settings_general", "settings_driving", "settings_flying"]


def settings_panel():
    label_colour = "#e8ecf2"

    def row_label(label, x, y, width=230):
        return ui(f"{label} label", rect((0.5, 0.5), (x, y), (width, 48), pivot=(0, 0.5)), text(label, 24, label_colour, align="MiddleLeft", bold=True))

    def slider(label, sid, y, mx, method, whole=False):
        return [row_label(label, -500, y),
                ui(f"{label} slider", rect((0.5, 0.5), (-255, y), (250, 28), pivot=(0, 0.5)),
                   {"type": "Slider", "Min": 0, "Max": mx, "WholeNumbers": whole, "OnValueChanged": [on_click("settings", "settingscript", method)]}, id=sid)]

    def choice(label, key, labels, y):
        cid = f"choice_{key}"
        arrows = dict(color="#2b313b", text_color="#ffffff", size=26, radius=12)
        return [row_label(label, 40, y),
                ui(f"{label} choice", rect((0.5, 0.5), (250, y), (250, 48), pivot=(0, 0.5)), image("#0b0d12"), {"type": "PrefChoice", "key": key,
                   "labels": labels, "value": f"{cid}_value"}, id=cid, children=[
                    button("Previous", "\u2190", rect((0, 0.5), (0, 0), (48, 48)), [on_click(cid, "PrefChoice", "Previous")], **arrows),
                    ui("Value", rect((0.5, 0.5), (0, 0), (154, 48)), text("", 22, ACCENT, bold=True, wrap=False), id=f"{cid}_value"),
                    button("Next", "\u2192", rect((1, 0.5), (0, 0), (48, 48)), [on_click(cid, "PrefChoice", "Next")], **arrows)])]

    general = ui("General", stretch(), id="settings_general", children=[
        ui("Sound heading", rect((0.5, 0.5), (-500, 130), (460, 40), pivot=(0, 0.5)), text("SOUND AND PICTURE", 22, GREY, align="MiddleLeft", bold=True)),
        *slider("MUSIC", "music_slider", 60, 1, "MusicSelector"),
        *slider("SOUND", "sound_slider", -10, 1, "volumeSelector"),
        *slider("QUALITY", "quality_slider", -80, 2, "Qualityset", whole=True),
        # One caption under each of the quality slider's three stops.
        *[ui(f"Quality {label}", rect((0.5, 0.5), (x, -118), (110, 30)), text(label, 18, GREY, bold=True))
          for label, x in (("LOW", -255), ("MEDIUM", -130), ("HIGH", -5))],
        ui("Screen heading", rect((0.5, 0.5), (40, 130), (460, 40), pivot=(0, 0.5)), text("SCREEN AND CONTROLS", 22, GREY, align="MiddleLeft", bold=True)),
        *choice("DISPLAY", "fullscreen", ["WINDOW", "FULL SCREEN"], 60),
        *choice("VSYNC", "vsync", ["OFF", "ON"], -10),
        *choice("TOUCH BUTTONS", "onscreencontrols", ["AUTO", "ALWAYS", "NEVER"], -80),
        ui("Display hint", rect((0.5, 0.5), (40, -150), (460, 60), pivot=(0, 0.5)),
           text("F11 or Alt+Enter switches full screen at any time. AUTO hides the touch buttons while you drive with keys or a gamepad.",
                20, GREY, align="UpperLeft")),
    ])

    def keys_page(name, pid, actions, active):
        rows = []
        half = (len(actions) + 1) // 2
        for i, (action, label) in enumerate(actions):
            col, r = divmod(i, half)
            x, y = -500 + col * 520, 120 - r * 56
            rows.append(row_label(label, x, y, 210))
            for slot in range(2):
                sid = f"key_{action}_{slot}"
                rows.append(button(f"{action} key {slot + 1}", "", rect((0.5, 0.5), (x + 215 + slot * 140, y), (130, 46), pivot=(0, 0.5)),
                                   [on_click(sid, "KeyBindingSlot", "Listen")], color="#0b0d12", radius=10, id=sid,
                                   extra_components=[{"type": "KeyBindingSlot", "action": action, "slot": slot, "panel": "settingp", "label": f"{sid}_label"}],
                                   children=[ui("Key", stretch(), text("", 20, ACCENT, bold=True), id=f"{sid}_label")]))
        return ui(name, stretch(), id=pid, active=active, children=[
            *rows,
            ui("Keys hint", rect((0.5, 0), (-140, 24), (680, 56)), text("Click a key, then press the new one. Esc cancels. The gamepad is not changed.", 20, GREY)),
            button("Reset", "RESET TO DEFAULTS", rect((0.5, 0), (350, 24), (300, 56)), [on_click("settingp", "ControlsPanel", "ResetToDefaults")],
                   color=GREY, size=22)])

    def tab(label, page, x):
        tid = f"tab_{page}"
        return button(label, label, rect((0.5, 1), (x, -108), (240, 50)), [apply_switch(tid)], id=tid, color="#2b313b", text_color="#ffffff", size=20,
                      extra_components=[switch(tid, show=[page, f"{tid}_mark"], hide=[p for p in SETTINGS_PAGES if p != page]
                                               + [f"tab_{p}_mark" for p in SETTINGS_PAGES if p != page])],
                      children=[ui("Mark", rect((0.5, 0), (0, 0), (240, 5), pivot=(0.5, 0)), image(ACCENT, 2), id=f"{tid}_mark", active=page == "settings_general")])

    # 600 high: the main panel's banner keeps the top right corner of the screen.
    window = titled_window("Settings", "settingp", "SETTINGS", (1120, 600), [
        tab("GENERAL", "settings_general", -260), tab("DRIVING KEYS", "settings_driving", 0), tab("FLYING KEYS", "settings_flying", 260),
        ui("Pages", rect((0.5, 0.5), (0, -40), (1120, 500)), children=[
            general,
            keys_page("Driving keys", "settings_driving", DRIVING_KEYS, False),
            keys_page("Flying keys", "settings_flying", FLYING_KEYS, False)]),
    ], close=close_button("settings_close", "settingp"))
    window["components"].append({"type": "ControlsPanel"})
    return window


def main_panel():
    def big(name, label, y, clicks, color=ACCENT, extra=None, pid=None):
        return button(name, label, rect((0, 0.5), (220, y), (320, 76)), clicks, color=color, extra_components=extra, id=pid, size=32)
    return ui("Main panel", stretch(), {"type": "AdBannerOnShow"}, id="mainmenu", active=False, children=[
        ui("Logo", rect((0.5, 1), (-80, -36), (520, 90)), text("DEPOT RUN", 76, ACCENT, bold=True)),
        ui("Tagline", rect((0.5, 1), (-80, -124), (520, 36)), text("Deliver it. Park it. Beat the clock.", 26, DARK, bold=True)),
        keyed(big("Play", "PLAY", 110, [mm("Play")], pid="play_button"), submit=True),
        big("Garage", "GARAGE", 20, [mm("Btnsound"), apply_switch("garage_button")], color="#3fb56b",
            extra=[switch("garage_button", show=["gunselection", "back_button"], hide=["mainmenu", "exit_button"])], pid="garage_button"),
        big("Shop", "SHOP", -70, [mm("Shop")], color="#1f8fd6"),
        big("Settings", "SETTINGS", -160, [mm("Settings")], color=GREY),
        button("Rate us", "RATE US", rect((1, 0), (-330, 60), (200, 64)), [mm("Btnsound"), apply_switch("rate_button")], id="rate_button",
               color="#f2c514", size=24, extra_components=[switch("rate_button", show=["ratep"])]),
        button("More apps", "MORE APPS", rect((1, 0), (-120, 60), (200, 64)), [mm("MoreApps")], color=GREY, size=24),
        button("Privacy", "PRIVACY", rect((0, 0), (120, 60), (200, 64)), [mm("Privacy")], color=GREY, size=24),
    ])


def star_texture(path, size=128):
    """A white five-pointed star on a clear square, its edge smoothed over a pixel; tinted where it is used."""
    outer, inner = size * 0.48, size * 0.2

    def inside(x, y):
        # Even-odd test against the star's ten corners, the first point straight up.
        corners = [(size / 2 + (outer if k % 2 == 0 else inner) * math.sin(math.pi * k / 5),
                    size / 2 - (outer if k % 2 == 0 else inner) * math.cos(math.pi * k / 5)) for k in range(10)]
        hit = False
        for (x1, y1), (x2, y2) in zip(corners, corners[1:] + corners[:1]):
            if (y1 > y) != (y2 > y) and x < x1 + (y - y1) * (x2 - x1) / (y2 - y1):
                hit = not hit
        return hit

    def pixel(px, py):
        # Four samples a pixel give the edge its soft alpha.
        cover = sum(inside(px + dx, py + dy) for dx in (0.25, 0.75) for dy in (0.25, 0.75))
        return 255, 255, 255, cover * 255 // 4

    write_png(path, size, size, pixel_rows(size, size, pixel))


def main():
    star_texture(os.path.join("content", "textures", "star.png"))
    coins = ui("Coins", rect((1, 1), (-170, -50), (280, 70)), image("#1b1f27cc", 35), children=[
        ui("Coin icon", rect((0, 0.5), (40, 0), (44, 44)), image("#f2c514", 22)),
        ui("Amount", rect((0, 0.5), (80, 0), (180, 60)), text("0", 36, "#ffffff", bold=True), id="cash_text")])
    back = keyed(button("Back", "BACK", rect((0, 1), (110, -50), (180, 64)), [mm("Back")], id="back_button", color=GREY, size=26, active=False), cancel=True)
    # On the main panel Esc asks whether to quit, as EXIT does.
    exitb = keyed(button("Exit", "EXIT", rect((0, 1), (110, -50), (180, 64)), [mm("Quit")], id="exit_button", color="#d9483b", text_color="#ffffff", size=26), cancel=True)
    quitp = titled_window("Quit", "quitp", "LEAVE THE DEPOT?", (600, 320), [
        button("Yes", "YES", rect((0.5, 0.5), (-130, -50), (220, 80)), [mm("Yes")], color="#d9483b", text_color="#ffffff"),
        keyed(button("No", "NO", rect((0.5, 0.5), (130, -50), (220, 80)), [mm("No")], color="#3fb56b", text_color="#ffffff"), cancel=True),
    ])
    shop = titled_window("Shop", "shopp", "SHOP", (760, 460), [
        ui("Offer", rect((0.5, 0.5), (0, 62), (660, 110)), text("Watch a short video to earn 500 coins for your next vehicle.", 30, "#e8ecf2")),
        # The balance the video pays into, in the window itself: the backdrop dims the menu's own read-out.
        ui("Balance", rect((0.5, 0.5), (0, -20), (260, 56)), image("#0b0d12", 28), children=[
            ui("Coin icon", rect((0, 0.5), (34, 0), (36, 36)), image("#f2c514", 18)),
            ui("Amount", rect((0, 0.5), (64, 0), (180, 56), pivot=(0, 0.5)), text("0", 30, "#ffffff", bold=True), id="shop_cash")]),
        button("Watch", "WATCH VIDEO  +500", rect((0.5, 0), (0, 80), (420, 84)), [on_click("shopp", "CoinReward", "Watch")], id="watch_button",
               color="#3fb56b", text_color="#ffffff", size=30),
    ], close=close_button("shop_close", "shopp"))
    shop["components"] += [{"type": "CoinReward", "coins": 500, "cashtext": "shop_cash"},
                           {"type": "RewardListener", "listen": "OnwatchvideoAd", "onreward": [on_click("shopp", "CoinReward", "Pay")]}]
    stars = []
    for i in range(5):
        stars.append(ui(f"Star {i + 1}", rect((0.5, 0.5), (-200 + i * 100, 30), (92, 92)), image("#3f4650", texture="star"), {"type": "Button", "OnClick": [
            on_click("ratep", "feedback", "starfeedback", i + 1)]}, children=[
            ui("Lit", stretch(), image("#f2c514", texture="star"), id=f"star{i}")]))
    rate = titled_window("Rate us", "ratep", "ENJOYING DEPOT RUN?", (720, 420), [
        *stars,
        ui("Thanks", rect((0.5, 0), (0, 145), (620, 40)), text("Thanks! We will keep improving.", 26, "#e8ecf2"), id="rate_ok", active=False),
        button("Store", "RATE ON STORE", rect((0.5, 0), (0, 60), (320, 64)), [mm("Rateus")], color="#f2c514", size=24),
    ], close=close_button("rate_close", "ratep"))
    rate["components"].append({"type": "feedback", "stars": [f"star{i}" for i in range(5)], "ok": "rate_ok"})
    privacy = titled_window("Privacy", "privacy_panel", "YOUR PRIVACY", (780, 440), [
        ui("Notice", rect((0.5, 0.5), (0, 40), (700, 200)), text(
            "DepotRun keeps your progress on this computer and records which menu buttons you press to improve the game. "
            "Ads are shown by a local ad service. Read the full policy for details.", 26, "#e8ecf2")),
        keyed(button("Accept", "ACCEPT", rect((0.5, 0), (130, 70), (240, 80)), [mm("OnAccept")], color="#3fb56b", text_color="#ffffff"), submit=True),
        button("Read", "READ POLICY", rect((0.5, 0), (-130, 70), (240, 80)), [mm("Privacy")], color=GREY, size=24),
    ], active=True)
    loading = ui("Loading", stretch(), image("#0b0d12f2"), id="loadingpanel", active=False, children=[
        ui("Text", rect((0.5, 0.5), (0, 40), (600, 80)), text("LOADING...", 54, ACCENT, bold=True)),
        ui("Bar", rect((0.5, 0.5), (0, -40), (600, 24)), image("#f2a516", 12, fill="Horizontal", fill_amount=0), {"type": "FillOverTime", "Seconds": 1.0})])
    canvas = {"name": "Canvas", "components": [{"type": "Canvas"}, {"type": "RectTransform", "SizeDelta": [1280, 720]}], "children": [
        # The coin read-out, BACK and EXIT come before the panels, so a notice's backdrop covers and blocks them too.
        main_panel(), coins, back, exitb, level_selection(), garage_panel(), settings_panel(), shop, rate, quitp, privacy, loading,
        ui("FPS", rect((0, 1), (0, 0), (10, 10)), {"type": "fpsDisplay"}),
    ]}
    backdrop = obj("Backdrop", components=[{"type": "SkySettings", "Sky": "#5e86b4", "Fog": "#a9bdd3", "FogStart": 60, "FogEnd": 180}], children=[
        obj("Sun", rot=(35, 140, 0), components=[{"type": "Light", "Color": "#ffe3c0", "Intensity": 1.1}]),
        obj("Ground", (0, -0.5, -30), scale=(200, 1, 200), components=[{"type": "MeshRenderer", "Shape": "Box", "Color": "#5a5e64"}]),
        # The depot front faces the menu camera squarely, so it reads as a building rather than a slanted plane.
        obj("Depot", (-19, 0, -66), (0, 20, 0), children=[
            box("Back wall", (0, 7, 0), (220, 14, 1), "#c9c3b6"),
            box("Roof band", (0, 13.2, 0.6), (220, 1.6, 0.4), "#3f4650"),
            *[child for x in DEPOT_DOORS for child in (
                box("Door frame", (x, 4.2, 0.55), (11, 8.4, 0.2), "#e0962a"),
                box("Door", (x, 4, 0.7), (9.6, 7.8, 0.2), "#6b7480"))],
            # Shown with the mission selection: the depot is open for jobs, a lamp lit over every door.
            obj("Door lamps", id="sobj", active=False, children=[
                box("Lamp", (x, 9.1, 0.8), (5, 0.5, 0.3), "#ffd34d", unlit=True) for x in DEPOT_DOORS]),
        ]),
        obj("Showcase", SHOWCASE, children=[
            cyl("Platform", (0, 0.2, 0), 11, 0.4, "#3f4650"),
            # The turntable shows the vehicle the next mission uses.
            obj("Spinner", (0, 0.4, 0), components=[{"type": "rotate_car"}, {"type": "SelectedGunShowcase"}], children=[
                {"template": f"templates/vehicles/{k}_dummy", "position": [0, 0, 0], "rotation": [0, 30, 0], "active": i == 0}
                for i, k in enumerate(GARAGE)])]),
    ])
    camera = obj("Main Camera", (-2, 4.2, -16), (12, -160, 0), id="menu_camera", tag="MainCamera", components=[
        {"type": "Camera", "FieldOfView": 55},
        {"type": "AudioSource"},
        {"type": "MainMenu", "ratep": "ratep", "settingp": "settingp", "shopp": "shopp", "quitp": "quitp", "mainmenu": "mainmenu",
         "gunselection": "gunselection", "levelselection": "levelselection", "lvlselectitle": "lvlselectitle",
         "upgradebar": "upgrade_bar", "selectionbar": "selection_bar", "back": "back_button", "exit": "exit_button",
         "loadingpanel": "loadingpanel", "sobj": "sobj", "PrivacyPanel": "privacy_panel", "MainMenuSFX": "menu_music",
         "buttonSound": "click", "cashtext": "cash_text"},
    ])
    music = obj("Menu music", id="menu_music", active=False, components=[{"type": "AudioSource", "Clip": "music", "Loop": True, "Volume": 0.5, "PlayOnAwake": True}])
    settings = obj("Settings", id="settings", components=[
        {"type": "settingscript", "Musicslider": "music_slider", "Soundslider": "sound_slider", "QualitySlider": "quality_slider",
         "Sound": "menu_camera", "Music": ["menu_music"]}])
    write("content/scenes/menu.json", {"objects": [camera, music, settings, backdrop, canvas]}, "tools/content/menu.py")

    start_canvas = {"name": "Canvas", "components": [{"type": "Canvas"}, {"type": "RectTransform", "SizeDelta": [1280, 720]}], "children": [
        ui("Background", stretch(), image("#14171d")),
        ui("Title", rect((0.5, 0.5), (0, 80), (900, 140)), text("DEPOT RUN", 120, ACCENT, bold=True)),
        ui("Subtitle", rect((0.5, 0.5), (0, -10), (900, 50)), text("a delivery driving game", 32, "#c9d1db")),
        ui("Bar back", rect((0.5, 0.5), (0, -120), (620, 26)), image("#2b2f37", 13), children=[
            ui("Bar", stretch(), image(ACCENT, 13, fill="Horizontal", fill_amount=0), {"type": "FillOverTime", "Seconds": 2.2})]),
        ui("FPS", rect((0, 1), (0, 0), (10, 10)), {"type": "fpsDisplay"}),
    ]}
    write("content/scenes/start.json", {"objects": [
        obj("Camera", (0, 2, -10), components=[{"type": "Camera"}]),
        # The shared ad manager wakes here and lives for the whole run.
        obj("Ads", components=[{"type": "adsplugin"}]),
        obj("Loader", components=[{"type": "LoadNextScene", "nextSceneName": "mainmenu", "delay": 2.5}]),
        start_canvas]}, "tools/content/menu.py")

    # The showroom: a camera pans along a row of vehicles, and a selector shows one at a time. The row is spaced
# wide enough that the neighbours stay out of frame while the camera rests on one vehicle.
    row = [{"template": f"templates/vehicles/{k}_dummy", "id": f"row{i}", "position": [i * SHOWROOM_GAP, 0.3, 0], "rotation": [0, 150, 0]} for i, k in enumerate(GARAGE)]
    podiums = [cyl(f"Podium {i}", (i * SHOWROOM_GAP, 0.15, 0), 9, 0.3, "#3f4650") for i in range(len(GARAGE))]
    selector_children = [{"template": f"templates/vehicles/{k}_dummy", "position": [0, 0.3, 30], "rotation": [0, 200, 0]} for k in GARAGE]
    show_canvas = {"name": "Canvas", "components": [{"type": "Canvas"}, {"type": "RectTransform", "SizeDelta": [1280, 720]}], "children": [
        button("Pan", "NEXT VEHICLE", rect((0.5, 0), (0, 70), (320, 80)), [on_click("show_rig", "cammove", "movingCam")], size=28),
        button("Prev", "<", rect((0, 0.5), (80, 0), (100, 100)), [on_click("selector", "carselection", "ChangeCar", -1)], id="prev_btn", size=48),
        button("NextCar", ">", rect((1, 0.5), (-80, 0), (100, 100)), [on_click("selector", "carselection", "ChangeCar", 1)], id="next_btn", size=48),
        button("Menu", "MENU", rect((0, 1), (110, -50), (180, 64)), [on_click("show_loader", "LoadNextScene", "LoadScene")], color=GREY, size=26),
        ui("FPS", rect((0, 1), (0, 0), (10, 10)), {"type": "fpsDisplay"}),
    ]}
    write("content/scenes/showroom.json", {"objects": [
        obj("Showroom", components=[{"type": "SkySettings", "Sky": "#d6dde6", "Fog": "#d6dde6", "FogStart": 60, "FogEnd": 200}], children=[
            obj("Sun", rot=(45, 30, 0), components=[{"type": "Light"}]),
            obj("Floor", (40, -0.5, 20), scale=(300, 1, 220), components=[{"type": "MeshRenderer", "Shape": "Box", "Color": "#7d8590"}]),
            *podiums, cyl("Selector podium", (40, 0.15, 30), 14, 0.3, ACCENT)]),
        obj("Rig", (0, 4, -14), (14, 0, 0), id="show_rig", components=[{"type": "Camera"}, {"type": "cammove", "mCam": "show_rig", "trucks": [f"row{i}" for i in range(5)]}]),
        obj("Row", children=row),
        obj("Selector", (40, 0, 0), id="selector", components=[{"type": "carselection", "previousBtn": "prev_btn", "NextBtn": "next_btn"}],
            children=selector_children),
        obj("Loader", id="show_loader", components=[{"type": "LoadNextScene", "nextSceneName": "mainmenu", "delay": 9999}]),
        show_canvas]}, "tools/content/menu.py")


if __name__ == "__main__":
    main()
