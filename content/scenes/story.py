"""Building blocks for the story levels (make_story.py): scene objects, rooms, close-ups and script instructions."""
import json
import uuid

GUID_SPACE = uuid.UUID("6f0d7c1e-2b4a-4e61-9a57-3c8e1d2f4b90")


def guid(level, key):
    """A stable GUID for one object of one level, so a regenerated scene keeps its saves readable."""
    return str(uuid.uuid5(GUID_SPACE, f"{level}/{key}"))


def mat(name, rgb, emission=None):
    m = {"name": name, "colors": {"_BaseColor": list(rgb)}}
    if emission is not None:
        m["colors"]["_EmissionColor"] = list(emission)
    return m


def obj(name, pos=None, rot=None, scale=None, comps=None, children=None, id=None, active=True, tag=None):
    o = {}
    if id:
        o["id"] = id
    o["name"] = name
    if not active:
        o["active"] = False
    if tag:
        o["tag"] = tag
    if pos is not None:
        o["position"] = list(pos)
    if rot is not None:
        o["rotation"] = list(rot)
    if scale is not None:
        o["scale"] = list(scale)
    if comps:
        o["components"] = comps
    if children:
        o["children"] = children
    return o


def comp(type_name, fields=None, id=None):
    c = {"$type": type_name}
    if id:
        c["id"] = id
    if fields:
        c["fields"] = fields
    return c


def ref(id):
    return {"$ref": id}


def renderer(primitive, material, id=None):
    return comp("Platform.Rendering.MeshRenderer", {"primitive": primitive, "sharedMaterial": material}, id=id)


def glow(name, pos, scale, material, id):
    """A lit marker, hidden until a puzzle's event shows it: the event targets its renderer, named by id."""
    return obj(name, pos, scale=scale, comps=[renderer("Sphere", material, id=id)], active=False)


def box(name, pos, scale, material, rot=None, id=None, collider=False, extra=None, primitive="Cube", children=None, active=True):
    comps = [renderer(primitive, material)]
    if collider:
        comps.append(comp("Platform.Physics.BoxCollider"))
    comps += extra or []
    return obj(name, pos, rot, scale, comps, children, id=id, active=active)


def tap(id, level=None):
    fields = {"allowedLevel": level} if level else None
    return comp("OstrelScript.Triggers.TapTrigger", fields, id=id)


def point_light(name, pos, color, intensity, rng):
    return obj(name, pos, comps=[comp("Platform.Rendering.Light", {"type": "Point", "color": list(color), "intensity": intensity, "range": rng})])


def camera_object(id, name, pos, rot):
    return obj(name, pos, rot, comps=[comp("Platform.Rendering.Camera")], id=id, active=False)


def room(id, name, walls, floor, ceiling, pos=(0, 0, 0), active=True, ambient=(0.5, 0.5, 0.5), background=(0.05, 0.05, 0.07),
         size=8.0, height=3.0, children=None, trim=None):
    """A closed room: four walls in view order (north, east, south, west), a floor and a ceiling, all a little larger
    than the room so no seam opens at the corners while the view turns."""
    h = size / 2
    t = 0.2
    span = size + 2 * t
    names = ["North", "East", "South", "West"]
    poses = [((0, height / 2, h + t / 2), (span, height + 0.2, t)), ((h + t / 2, height / 2, 0), (t, height + 0.2, span)),
             ((0, height / 2, -h - t / 2), (span, height + 0.2, t)), ((-h - t / 2, height / 2, 0), (t, height + 0.2, span))]
    # The view hides the walls it names that are not in view; the camera stands inside this room, so every wall stays
    # and the room names empty sides instead, which keeps the corners closed while the view turns.
    kids = [obj(f"{name} {n} Side", id=f"{id}{n}") for n in names]
    for i, (n, (p, s)) in enumerate(zip(names, poses)):
        kids.append(box(f"{name} {n} Wall", p, s, walls[i]))
    kids.append(box(f"{name} Floor", (0, -0.05, 0), (span, 0.1, span), floor))
    kids.append(box(f"{name} Ceiling", (0, height + 0.05, 0), (span, 0.1, span), ceiling))
    if trim is not None:
        # A skirting board along each wall.
        for n, (p, s) in zip(names, [((0, 0.06, h - 0.02), (size, 0.12, 0.04)), ((h - 0.02, 0.06, 0), (0.04, 0.12, size)),
                                     ((0, 0.06, -h + 0.02), (size, 0.12, 0.04)), ((-h + 0.02, 0.06, 0), (0.04, 0.12, size))]):
            kids.append(box(f"{name} {n} Skirting", p, s, trim))
    kids += children or []
    fields = {
        "walls": [ref(f"{id}{n}") for n in names],
        "customDistance": True, "distance": 4.5,
        "customAngle": True, "angleDeg": 15,
        "customFov": True, "fov": 70,
        "customAmbientColor": True,
        "ColorPresets": [{"Name": "On", "Color": list(ambient)}, {"Name": "Dim", "Color": [c * 0.4 for c in ambient]}],
        "customBackgroundColor": True, "backgroundColor": list(background) + [1],
    }
    return obj(name, pos, comps=[comp("OstrelScript.Room", fields)], children=kids, id=id, active=active)


def _walk(objects):
    for o in objects:
        yield o
        yield from _walk(o.get("children", []))


def closeup(id, name, pos, camera_pos, camera_rot, level="CloseupLevel1", children=None, right=None, comps=None):
    """A close-up: the object whose close-up the view takes, with its camera (or a left and a right one)."""
    cams = [camera_object(f"{id}CamL", f"{name} Camera", camera_pos, camera_rot)]
    if right is not None:
        cams.append(camera_object(f"{id}CamR", f"{name} Camera Right", right[0], right[1]))
    data = {"leftCamera": ref(f"{id}CamL"), "rightCamera": ref(f"{id}CamR" if right is not None else f"{id}CamL"),
            "direction": "TopLeft", "closeupLevel": level}
    # The taps inside it that are not for this close-up (the one that enters it, those of a close-up within it) stay
    # off while it is shown.
    excluded = [c["id"] for o in _walk(children or []) for c in o.get("components", [])
                if c["$type"] == "OstrelScript.Triggers.TapTrigger" and level not in c.get("fields", {}).get("allowedLevel", "NoCloseup")]
    if excluded:
        data["excludeTriggers"] = [ref(i) for i in excluded]
    return obj(name, pos, comps=[comp("OstrelScript.CameraView.CloseupObject", {"closeupData": data}, id=f"{id}View")] + (comps or []),
               children=cams + (children or []), id=id)


# Script instructions.

def dur(seconds):
    return {"$type": "OstrelScript.ParameterDuration", "value": seconds}


def log(text):
    return {"$type": "LogString", "logString": text}


def wait(seconds):
    return {"$type": "WaitForSeconds", "duration": dur(seconds)}


def label(name):
    return {"$type": "Label", "labelName": name}


def goto(name):
    return {"$type": "GotoLabel", "labelName": name}


def wait_tap(trigger):
    return {"$type": "WaitForTrigger", "trigger": ref(trigger)}


def wait_item(trigger):
    return {"$type": "WaitForItemTrigger", "itemTrigger": ref(trigger)}


def term(table, entry):
    return {"table": table, "entry": entry}


def monolog(table, entry):
    return {"$type": "MonologShow", "monolog": {"term": term(table, entry)}}


def floating(table, entry, target):
    return {"$type": "TextFloatingShow", "term": term(table, entry), "target": ref(target)}


def dialog(table, entries):
    pages = []
    for i, e in enumerate(entries):
        page = {"term": term(table, e)}
        if i % 2 == 1:
            page["isRightCharacter"] = True
        pages.append(page)
    return {"$type": "DialogShow", "dialog": pages}


def view_rest():
    return [wait(0.1), {"$type": "WaitForViewChange"}]


def go_closeup(target):
    return [{"$type": "Closeup", "closeupObject": ref(target)}] + view_rest()


def closeup_exit():
    return [{"$type": "CloseupExit"}] + view_rest()


def closeup_top_exit():
    return [{"$type": "CloseupTopExit"}] + view_rest()


def sound(asset, volume=None, delay=0):
    s = {"$type": "SoundPlay", "soundAsset": asset}
    if delay:
        s["Delay"] = delay
    if volume is not None:
        s["customVolume"] = True
        s["Volume"] = volume
    return s


def music(index, volume=0.5):
    return {"$type": "SoundTrackPlay", "SoundData": {"Track": "Music01", "clipIndex": index, "volume": volume}}


def set_int(target, value):
    return {"$type": "SetInt", "valueInt": ref(target), "value": value}


def set_bool(target, value):
    return {"$type": "SetBool", "valueBool": ref(target), "value": value}


def lerp_v3(endpoint, a_state, b_state, seconds, blocking=True, easing="CubicOut"):
    return {"$type": "LerpV3", "endpoint": ref(endpoint),
            "a": {"$type": "OstrelScript.Parameter<Vector3>", "parameterSource": "Endpoint", "stateRef": {"state": a_state, "value": ref(endpoint)}},
            "b": {"$type": "OstrelScript.Parameter<Vector3>", "parameterSource": "Endpoint", "stateRef": {"state": b_state, "value": ref(endpoint)}},
            "duration": dur(seconds), "easingType": easing, "isBlocking": blocking}


def lerp_qt(endpoint, a_state, b_state, seconds, blocking=True, easing="QuadInOut"):
    return {"$type": "LerpQt", "endpoint": ref(endpoint),
            "a": {"$type": "OstrelScript.Parameter<Quaternion>", "parameterSource": "Endpoint", "stateRef": {"state": a_state, "value": ref(endpoint)}},
            "b": {"$type": "OstrelScript.Parameter<Quaternion>", "parameterSource": "Endpoint", "stateRef": {"state": b_state, "value": ref(endpoint)}},
            "duration": dur(seconds), "easingType": easing, "isBlocking": blocking}


def script(id, name, instructions, sub=None):
    fields = {"enableFlags": "Always", "script": instructions}
    if sub:
        fields["subScript"] = sub
    return obj(name, comps=[comp("OstrelScript.QScript.QScriptObject", fields, id=id)])


def _fmt(o, pad):
    """One object: its own fields on one line, each component on its own line, children nested below."""
    head = {k: v for k, v in o.items() if k not in ("components", "children")}
    inner = json.dumps(head, ensure_ascii=False)[1:-1]
    parts = [inner] if inner else []
    if "components" in o:
        comps = (",\n" + pad + "    ").join(json.dumps(c, ensure_ascii=False) for c in o["components"])
        parts.append('"components": [\n' + pad + "    " + comps + "\n" + pad + "  ]")
    if "children" in o:
        kids = ",\n".join(_fmt(c, pad + "    ") for c in o["children"])
        parts.append('"children": [\n' + kids + "\n" + pad + "  ]")
    return pad + "{ " + (",\n" + pad + "  ").join(parts) + " }"


def dump(path, header, objects):
    """Writes a scene: a comment header, then the objects, one line per object's own fields and per component."""
    lines = ["{"] + ["  // " + h for h in header] + ['  "objects": [']
    lines.append(",\n".join(_fmt(o, "    ") for o in objects))
    lines += ["  ]", "}"]
    with open(path, "w", encoding="utf-8") as f:
        f.write("\n".join(lines) + "\n")
