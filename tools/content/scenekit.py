"""Helpers for the content generators: scene objects, meshes, colliders and UI widgets as the
scene-file format writes them. Every helper returns a plain dict ready for json.dump."""
import json
import os
import struct
import zlib


def obj(name, pos=(0, 0, 0), rot=(0, 0, 0), scale=None, components=None, children=None, **extra):
    o = {"name": name}
    if any(pos):
        o["position"] = [round(v, 4) for v in pos]
    if any(rot):
        o["rotation"] = [round(v, 4) for v in rot]
    if scale is not None:
        o["scale"] = [round(v, 4) for v in scale]
    if components:
        o["components"] = components
    if children:
        o["children"] = children
    o.update({k: v for k, v in extra.items() if v is not None})
    return o


def mesh(shape, color, unlit=False):
    c = {"type": "MeshRenderer", "Shape": shape, "Color": color}
    if unlit:
        c["Unlit"] = True
    return c


def box(name, pos, size, color, rot=(0, 0, 0), collider=False, unlit=False, **extra):
    comps = [mesh("Box", color, unlit)]
    if collider:
        comps.append({"type": "BoxCollider"})
    return obj(name, pos, rot, size, comps, **extra)


def cyl(name, pos, diameter, height, color, rot=(0, 0, 0), collider=False, **extra):
    comps = [mesh("Cylinder", color)]
    if collider:
        comps.append({"type": "CapsuleCollider", "Radius": 0.5, "Height": 1.0})
    return obj(name, pos, rot, (diameter, height, diameter), comps, **extra)


def sphere(name, pos, diameter, color, **extra):
    return obj(name, pos, (0, 0, 0), (diameter, diameter, diameter), [mesh("Sphere", color)], **extra)


def cone(name, pos, diameter, height, color, **extra):
    return obj(name, pos, (0, 0, 0), (diameter, height, diameter), [mesh("Cone", color)], **extra)


def trigger_box(size, center=(0, 0, 0)):
    return {"type": "BoxCollider", "IsTrigger": True, "Size": list(size), "Center": list(center)}


# ---- UI ---------------------------------------------------------------------------------

def rect(anchor=(0.5, 0.5), pos=(0, 0), size=(100, 100), pivot=None, anchor_max=None):
    return {
        "type": "RectTransform",
        "AnchorMin": list(anchor),
        "AnchorMax": list(anchor_max if anchor_max is not None else anchor),
        "Pivot": list(pivot if pivot is not None else anchor),
        "AnchoredPosition": list(pos),
        "SizeDelta": list(size),
    }


def stretch(margin=0):
    """A rect that fills its parent, less a margin on every side."""
    return {"type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "Pivot": [0.5, 0.5],
            "AnchoredPosition": [0, 0], "SizeDelta": [-2 * margin, -2 * margin]}


def image(color, radius=0, texture=None, fill=None, fill_amount=None, blocks=True):
    c = {"type": "Image", "Color": color}
    if radius:
        c["CornerRadius"] = radius
    if texture:
        c["Texture"] = texture
    if fill:
        c["Fill"] = fill
    if fill_amount is not None:
        c["FillAmount"] = fill_amount
    if not blocks:
        c["BlocksPointer"] = False
    return c


def text(value, size=24, color="#ffffff", align="MiddleCenter", bold=False, wrap=True):
    c = {"type": "Text", "Value": value, "FontSize": size, "Color": color, "Alignment": align}
    if bold:
        c["Bold"] = True
    if not wrap:
        c["Wrap"] = False
    return c


def ui(name, rect_component, *components, children=None, active=True, id=None, **extra):
    o = {"name": name, "components": [rect_component, *components]}
    if id:
        o["id"] = id
    if not active:
        o["active"] = False
    if children:
        o["children"] = children
    o.update(extra)
    return o


def on_click(target, component, method, arg=None):
    b = {"target": target, "component": component, "method": method}
    if arg is not None:
        b["arg"] = arg
    return b


def button(name, label, rect_component, clicks, color="#f2a516", text_color="#1b1e24", size=26, id=None,
           active=True, interactable=True, extra_components=None, children=None, radius=14):
    comps = [image(color, radius), {"type": "Button", "OnClick": clicks, "Interactable": interactable}]
    if extra_components:
        comps.extend(extra_components)
    kids = [ui("Label", stretch(), text(label, size, text_color, bold=True))] if label else []
    if children:
        kids.extend(children)
    return ui(name, rect_component, *comps, children=kids, active=active, id=id)


def keyed(b, submit=False, cancel=False):
    """Enter presses a submit button and Esc a cancel button while it is the top-most one that nothing covers."""
    c = next(c for c in b["components"] if c["type"] == "Button")
    if submit:
        c["Submit"] = True
    if cancel:
        c["Cancel"] = True
    return b


def write(path, doc, generator):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        f.write(f"// Written by {generator}; edit the generator, not this file.\n")
        json.dump(doc, f, indent=1)
        f.write("\n")


def pixel_rows(width, height, pixel):
    """The rows write_png takes, from pixel(x, y) -> (r, g, b, a)."""
    return [bytes([0]) + b"".join(bytes(pixel(x, y)) for x in range(width)) for y in range(height)]


def write_png(path, width, height, rows):
    """Writes an 8-bit RGBA PNG; each row is the filter byte 0 followed by width RGBA pixels."""
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(b"".join(rows), 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(png)
