#!/usr/bin/env python3
"""Writes the game's story levels (Level01.json to Level06.json), their level assets and the level selector's cards.

The levels are authored here, in code, because they share their rooms, close-ups and script patterns; the scene files
are what the game reads. Run it from this folder after a change: python3 make_story.py
"""
import json
import os
import re

from story import (box, glow, camera_object, closeup, closeup_exit, closeup_top_exit, comp, dialog, dump, floating, go_closeup,
                   goto, guid, label, lerp_qt, lerp_v3, log, mat, monolog, music, obj, point_light, ref, renderer, room,
                   script, set_bool, set_int, sound, tap, view_rest, wait, wait_item, wait_tap)

HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.dirname(HERE)

# The level's own string table: every text the player reads in the story.
TABLE = "Story"

# The types whose components get a GUID, so the level save and the play record can name them.
GUID_TYPES = (
    "OstrelScript.QScript.QScriptObject", "OstrelScript.Triggers.", "OstrelScript.Trigger.", "OstrelScript.Endpoint.",
    "OstrelScript.CameraView.CloseupObject", "OstrelScript.CameraView.InspectItemObject", "OstrelScript.Variables.",
    "OstrelScript.Puzzle.", "OstrelScript.Tasks.QScriptTaskBehaviour",
)

TEXT = {
    "floatingTextTemplate": "templates/text/FloatingText.json",
    "minShowTime": 2, "showTimePerCharacter": 0.06, "showTime": 0.25, "hideTime": 0.25, "minAlpha": 0, "minScale": 0.6,
    "floatingChoiceTemplate": "templates/text/FloatingChoice.json",
    "dialogTextTemplate": "templates/text/DialogPanel.json",
    "typingSpeed": 60, "typingDelay": 0.5,
    "monologTextTemplate": "templates/text/MonologPanel.json",
    "monologDuration": 2.5, "typingSpeedMonolog": 60,
}

VIEW = {"AngleDeg": 45, "Fov": 60, "GlobalYOffset": 1.4, "RotationDuration": 0.6, "ReturnItemSpeed": 1, "CloseupDuration": 0.6,
        "ExitCloseupToRoomDuration": 0.6, "MoveDuration": 1, "RoomSwitchDelay": 0.3}

WOOD = "assets/materials/wood.json"
BRASS = mat("Brass", (0.8, 0.62, 0.25))
IRON = mat("Iron", (0.32, 0.33, 0.36))
PAPER = mat("Paper", (0.93, 0.9, 0.8))


def walk(objects):
    for o in objects:
        yield o
        yield from walk(o.get("children", []))


UI = {
    "inventoryTemplate": "templates/view/InventoryBar.json",
    "item3dTemplate": "templates/view/Item3dViewer.json",
    "backArrowTemplate": "templates/view/BackArrow.json",
    "itemInspectTemplate": "templates/view/ItemInspector.json",
    "screenLocatorTemplate": "templates/hints/ScreenLocator.json",
    "screenLocatorTriggerTemplate": "templates/hints/ScreenLocatorTrigger.json",
    "screenMultiLocatorTemplate": "templates/hints/MultiLocator.json",
    "blackScreenTemplate": "templates/menu/BlackScreen.json",
}


def record_buttons(objects, scope=""):
    """Gives every UI button without one a button trigger, so that each click the player makes is in the play record
    (its GUID names it). The trigger's id is the nearest object id above it and the names below that."""
    for o in objects:
        key = o["id"] if "id" in o else scope + re.sub(r"[^A-Za-z0-9]", "", o["name"])
        key = key[0].lower() + key[1:]
        types = [c["$type"] for c in o.get("components", [])]
        if "Platform.UI.Button" in types and "OstrelScript.Triggers.UIButtonTrigger" not in types:
            o["components"].append(comp("OstrelScript.Triggers.UIButtonTrigger", id=f"{key}Trigger"))
        record_buttons(o.get("children", []), key)


def level_frame(name, objects, rooms, music_clip, extra_level=None, items=None):
    """The level's own objects around its content: the installer with the view system, hints, saves, the music, the
    camera and the sun, and the lists the view system switches (every tap trigger, every close-up)."""
    record_buttons(objects)
    comps = [c for o in walk(objects) for c in o.get("components", [])]
    taken = [c["id"] for c in comps if "id" in c] + [o["id"] for o in walk(objects) if "id" in o]
    assert len(taken) == len(set(taken)), f"{name}: ids used twice: {sorted({i for i in taken if taken.count(i) > 1})}"
    ids = [c["id"] for c in comps if "id" in c and c["$type"].startswith(GUID_TYPES)]
    triggers = [ref(c["id"]) for c in comps if c["$type"] in ("OstrelScript.Triggers.TapTrigger", "OstrelScript.Triggers.ItemTrigger",
                                                             "OstrelScript.Triggers.UIRaycastEnabler",
                                                             "OstrelScript.Trigger.ViewObjectExitTrigger")]
    views = [ref(c["id"]) for c in comps if c["$type"] in ("OstrelScript.CameraView.CloseupObject", "OstrelScript.CameraView.InspectItemObject")]
    installer = {
        "neoHints": ref("neoHints"),
        "mainCamera": ref("camera"),
        "startRoom": ref(rooms[0]),
        "rooms": [ref(r) for r in rooms],
        "viewSettings": VIEW,
        "uiSettings": UI,
        "textSettings": TEXT,
        "musicListBehaviour": ref("musicList"),
    }
    if items:
        installer["scene3dItemList"] = {"scene3dItems": [{"item": item, "itemTemplate": ref(model)} for item, model in items]}
    level = obj("Level", comps=[
        comp("OstrelScript.OstrelScriptInstaller", installer),
        comp("OstrelScript.HintGraph.HintsBehaviour", (extra_level or {}).get("hints"), id="neoHints"),
        comp("OstrelScript.LevelSave.SaveVersionBehaviour", {"version": 1}),
        comp("OstrelScript.ObjectGuid.GuidComponent", {"guidList": [{"guid": guid(name, i), "referencedObject": ref(i)} for i in ids]}),
        comp("QView.Trigger.CloseupColliderManager", {"TriggerList": triggers, "ViewObjectList": views}),
        comp("OstrelScript.Instructions.Audio.MusicListBehaviour", {"clips": [music_clip]}, id="musicList"),
    ])
    camera = obj("Main Camera", tag="MainCamera", id="camera", comps=[
        comp("Platform.Rendering.Camera", {"fieldOfView": 60, "clearMode": "SolidColor", "nearClipPlane": 0.05, "backgroundColor": "#101218"})])
    sun = obj("Sun", rot=(50, 30, 0), comps=[comp("Platform.Rendering.Light", {"type": "Directional", "color": [1, 0.96, 0.88], "intensity": 0.55})])
    return [level, camera, sun] + objects


def canvas(name, children, id=None, sort=0, active=True):
    comps = [comp("Platform.UI.Canvas", {"sortingOrder": sort} if sort else None),
             comp("Platform.UI.CanvasScaler", {"uiScaleMode": "ScaleWithScreenSize", "referenceResolution": [1280, 720], "matchWidthOrHeight": 0.5})]
    o = {"name": name, "rect": {}, "components": comps, "children": children}
    if id:
        o["id"] = id
    if not active:
        o["active"] = False
    return o


def ui(name, rect, comps=None, children=None, id=None, active=True):
    o = {"name": name, "rect": rect}
    if id:
        o["id"] = id
    if not active:
        o["active"] = False
    if comps:
        o["components"] = comps
    if children:
        o["children"] = children
    return o


def centred(x, y, w, h):
    return {"anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "anchoredPosition": [x, y], "sizeDelta": [w, h]}


FILL = {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}


def text(value, size, color="#F2F2F2", align="MiddleCenter", id=None):
    return comp("Platform.UI.Text", {"value": value, "fontSize": size, "alignment": align, "color": color, "raycastTarget": False}, id=id)


def text_endpoint(id):
    """Makes a UI text a script value, so the script can fill it from the string table (set_term)."""
    return comp("OstrelScript.Endpoint.EndpointText", id=id)


def set_term(id, entry):
    return {"$type": "SetTermString", "ValueString": ref(id), "Value": {"table": TABLE, "entry": entry}}


def button(name, rect, color, label_text, target, method, arg=None, id=None, label_size=28, recorded=None):
    """A UI button calling method on target; recorded names the button trigger that puts its clicks in the play record
    (a replayed click presses the button again)."""
    entry = {"target": ref(target), "method": method}
    if arg is not None:
        entry.update(arg)
    image_id = (id or name.replace(" ", "")) + "Image"
    comps = [comp("Platform.UI.Image", {"color": color}, id=image_id),
             comp("Platform.UI.Button", {"targetGraphic": ref(image_id), "onClick": {"entries": [entry]}}, id=id)]
    if recorded:
        comps.append(comp("OstrelScript.Triggers.UIButtonTrigger", id=recorded))
    return ui(name, rect, comps, [ui("Label", FILL, [text(label_text, label_size)])])


def keypad_panel(keypad_id, holder_id):
    """A code lock's panel, laid out for 1280 x 720 around the screen's middle: the display, the keys 1 to 9, C, 0, OK."""
    keys = []
    layout = [("1", -90, 75), ("2", 0, 75), ("3", 90, 75), ("4", -90, -15), ("5", 0, -15), ("6", 90, -15),
              ("7", -90, -105), ("8", 0, -105), ("9", 90, -105), ("C", -90, -195), ("0", 0, -195), ("OK", 90, -195)]
    for k, x, y in layout:
        recorded = f"{keypad_id}Key{k}"
        if k == "C":
            keys.append(button("Key C", centred(x, y, 80, 80), "#8A4A3A", "C", keypad_id, "Clear", recorded=recorded))
        elif k == "OK":
            keys.append(button("Key OK", centred(x, y, 80, 80), "#3A7A4A", "OK", keypad_id, "Enter", recorded=recorded))
        else:
            keys.append(button(f"Key {k}", centred(x, y, 80, 80), "#3A4A66", k, keypad_id, "OnNumberClick", {"argument": "Int", "intValue": int(k)},
                               recorded=recorded))
    panel = ui("Keypad Panel", FILL, children=[
        ui("Panel", centred(0, -15, 290, 470), [comp("Platform.UI.Image", {"color": "#222A36E8", "raycastTarget": False})]),
        ui("Display Background", centred(0, 165, 260, 60), [comp("Platform.UI.Image", {"color": "#0B0E13", "raycastTarget": False})],
           [ui("Display", {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-20, 0]}, [text("", 36, id=f"{keypad_id}Display")])]),
    ] + keys, id=f"{keypad_id}Panel")
    return canvas("Keypad Canvas", [panel]), obj("Keypad Panel Switch", comps=[
        comp("OstrelScript.Endpoint.EndpointObjectInt", {"objects": [ref(f"{keypad_id}Panel")], "defaultValue": -1}, id=holder_id)])


def hint_ui(hints):
    """The hint button, its advert pop-up and one panel a hint (its text filled from the string table by the level's
    script), taken from the hint view demo's canvas; hints is a list of (panel id, string entry)."""
    with open(os.path.join(HERE, "HintViewDemo.json"), encoding="utf-8") as f:
        demo = json.loads(strip_comments(f.read()))["objects"]
    demo_canvas = next(o for o in demo if o["name"] == "Canvas")
    kept = [c for c in demo_canvas["children"] if c["name"] in ("Hint Button", "Pop-up")]
    template = next(c for c in demo_canvas["children"] if c["name"] == "Hint Panel")
    panels, fills = [], []
    for panel_id, entry in hints:
        text_ids = {"hintPanelObject": f"{panel_id}Object", "hintPanelManager": f"{panel_id}Manager", "hintPanel": panel_id,
                    "hintShow": f"{panel_id}Show", "hintSkip": f"{panel_id}Skip", "hintShowButtonImage": f"{panel_id}ShowImage",
                    "hintSkipButtonImage": f"{panel_id}SkipImage", "hintCloseButtonImage": f"{panel_id}CloseImage"}
        source = json.dumps(template)
        for old, new in text_ids.items():
            source = source.replace(f'"{old}"', f'"{new}"')
        panel = json.loads(source)
        title = next(c for c in panel["children"] if c["name"] == "Title")
        title["components"][0]["fields"]["value"] = ""
        title["components"].append(text_endpoint(f"{panel_id}Text"))
        title["rect"]["sizeDelta"] = [-30, 90]
        panels.append(panel)
        fills.append(set_term(f"{panel_id}Text", entry))
    return canvas("Hint Canvas", kept + panels, sort=20), fills


def photo_ui():
    """The camera button and the photo panel (take, browse, delete, close), taken from the photo demo's canvas, and the
    script that opens and closes the panel."""
    with open(os.path.join(HERE, "PhotoDemo.json"), encoding="utf-8") as f:
        demo = json.loads(strip_comments(f.read()))["objects"]
    demo_canvas = next(o for o in demo if o["name"] == "Canvas")
    kept = [c for c in demo_canvas["children"] if c["name"] in ("Camera Button", "Photo Panel")]
    panel_script = script("photoScript", "Photo Script", [
        label("closed"),
        wait_tap("cameraTrigger"),
        {"$type": "CloseButtonShow", "panel": ref("photoPanel"), "buttonType": "Photo"},
        log("Photo panel open"),
        wait_tap("closeTrigger"),
        {"$type": "CloseButtonClose", "buttonType": "Photo"},
        goto("closed"),
    ])
    return canvas("Photo Canvas", kept, sort=20), panel_script


def task_ui(tasks):
    """The level's objectives: their registration, the list panel (open, at the top right, below its button) and the
    Tasks button that opens and closes it; tasks is a list of (task name, string entry)."""
    register = obj("Objectives", comps=[comp("OstrelScript.Tasks.RegisterTaskBehaviour", {"taskList": [
        {"$type": "OstrelScript.Tasks.ManualTask", "taskName": n, "term": {"table": TABLE, "entry": e}} for n, e in tasks]})])
    panel = ui("Objectives Panel", {"anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "anchoredPosition": [-20, -74], "sizeDelta": [360, 120]}, [
        comp("Platform.UI.VerticalLayoutGroup", {"spacing": 4, "childForceExpandHeight": False}),
        comp("OstrelScript.Tasks.TaskListUIBehaviour", {"taskItemTemplate": "templates/tasks/TaskRow.json", "taskItemCompleteTemplate": "templates/tasks/TaskDoneRow.json",
                                                         "subTaskItemTemplate": "templates/tasks/SubTaskRow.json", "subTaskItemCompleteTemplate": "templates/tasks/SubTaskDoneRow.json"}, id="taskPanel")])
    button = ui("Tasks Button", {"anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "anchoredPosition": [-20, -20], "sizeDelta": [140, 44]}, [
        comp("Platform.UI.Image", {"color": "#E8A33A"}, id="tasksButtonImage"),
        comp("Platform.UI.Button", {"targetGraphic": ref("tasksButtonImage"), "onClick": {"entries": [{"target": ref("taskPanel"), "method": "Toggle"}]}}),
    ], [ui("Label", FILL, [text("", 20, "#1B1B1B"), text_endpoint("tasksLabel")]), ui("Update", FILL, [comp("OstrelScript.Tasks.TaskUpdateIndicator")])])
    return [register, canvas("Objectives Canvas", [panel, button], sort=10)], [set_term("tasksLabel", "tasks_button")]


# ----------------------------------------------------------------------------------------------------------------------
# Level 1: the entrance hall, which teaches the controls: tap to look closer, a close-up inside a close-up, picking up
# an item, Escape to step back, turning the room, and using the item on the door.

def level01():
    name = "Level01"
    paper = mat("Hall Paper", (0.55, 0.42, 0.38))
    walls = [paper, mat("Hall Wainscot", (0.42, 0.3, 0.24)), paper, mat("Hall Wainscot", (0.42, 0.3, 0.24))]
    box_closeup = closeup("keyBox", "Key Box", (0, 1.2, 0), (-0.55, 0.35, 0), (30, 90, 0), level="CloseupLevel2", children=[
        box("Key Box Body", (0, 0.07, 0), (0.3, 0.14, 0.22), mat("Lacquer", (0.55, 0.1, 0.12)), collider=True, extra=[tap("keyBoxTap", "CloseupLevel1")]),
        box("Key", (0, 0.155, 0), (0.04, 0.02, 0.16), BRASS, id="key", collider=True, extra=[tap("keyTap", "CloseupLevel2")]),
        box("Key Bow", (0, 0.155, -0.09), (0.07, 0.02, 0.07), BRASS, id="keyBow", primitive="Cylinder"),
    ])
    cabinet = closeup("cabinet", "Cabinet", (3.55, 0, 1.0), (-1.6, 1.45, 0), (18, 90, 0), children=[
        box("Cabinet Back", (0.3, 1.0, 0), (0.06, 2.0, 1.2), WOOD),
        box("Cabinet Side N", (0, 1.0, 0.58), (0.6, 2.0, 0.04), WOOD),
        box("Cabinet Side S", (0, 1.0, -0.58), (0.6, 2.0, 0.04), WOOD),
        box("Cabinet Top", (0, 2.0, 0), (0.64, 0.06, 1.24), WOOD),
        box("Cabinet Shelf Low", (0, 0.6, 0), (0.6, 0.04, 1.16), WOOD),
        box("Cabinet Shelf", (0, 1.18, 0), (0.6, 0.04, 1.16), WOOD),
        box("Cabinet Base", (0, 0.05, 0), (0.6, 0.1, 1.16), WOOD),
        # The open front: a tap anywhere on it looks into the cabinet.
        obj("Cabinet Front", (-0.3, 1.0, 0), scale=(0.02, 2.0, 1.16), comps=[comp("Platform.Physics.BoxCollider"), tap("cabinetTap")]),
        box("Jar", (0, 0.75, 0.3), (0.2, 0.13, 0.2), mat("Jar", (0.3, 0.5, 0.4)), primitive="Cylinder"),
        box("Book Pile", (0, 0.68, -0.25), (0.3, 0.12, 0.22), mat("Old Book", (0.3, 0.2, 0.15))),
        box_closeup,
    ])
    door = obj("Front Door", (0.8, 0, -3.9), children=[
        box("Door Leaf", (0, 1.1, 0), (1.1, 2.2, 0.08), mat("Hall Door", (0.35, 0.2, 0.12)), collider=True, extra=[
            comp("OstrelScript.Triggers.ItemTrigger", {"triggerItems": [{"item": "assets/items/hall_key.json", "label": "open", "takeItem": True}]}, id="doorTrigger")]),
        box("Door Lock", (-0.42, 1.05, 0.06), (0.1, 0.16, 0.04), BRASS),
        box("Door Frame Top", (0, 2.25, 0), (1.3, 0.1, 0.12), WOOD),
    ])
    hall = room("hall", "Entrance Hall", walls, mat("Hall Tiles", (0.3, 0.28, 0.3)), mat("Hall Ceiling", (0.78, 0.74, 0.68)),
                ambient=(0.52, 0.48, 0.45), trim=WOOD, children=[
        point_light("Hall Lamp", (0, 2.7, 0), (1, 0.85, 0.65), 1.2, 9),
        box("Rug", (0, 0.01, 0), (2.4, 0.02, 1.6), mat("Rug", (0.45, 0.12, 0.12))),
        box("Clock Case", (-1.5, 1.1, 3.6), (0.6, 2.2, 0.4), WOOD),
        box("Clock Dial", (-1.5, 1.75, 3.38), (0.4, 0.03, 0.4), mat("Dial", (0.92, 0.9, 0.82)), rot=(90, 0, 0), primitive="Cylinder"),
        box("Coat Stand", (-3.2, 0.9, -3.0), (0.08, 0.9, 0.08), WOOD, primitive="Cylinder"),
        box("Bench", (-3.4, 0.25, 0.5), (0.5, 0.5, 1.6), WOOD),
        cabinet, door,
    ])
    cabinet_exit = obj("Cabinet Exit", comps=[comp("OstrelScript.Trigger.ViewObjectExitTrigger", {"viewType": "Closeup", "closeupObject": ref("cabinetView")}, id="cabinetExit")])
    # The key's model for the 3D item viewer, out of sight until the viewer shows it.
    key_model = obj("Hall Key Model", active=False, id="hallKeyModel", children=[
        box("Shaft", (0, 0, 0.05), (0.08, 0.04, 0.4), IRON), box("Bow", (0, 0, -0.2), (0.2, 0.04, 0.2), IRON, primitive="Cylinder"),
        box("Tooth", (0.06, 0, 0.2), (0.08, 0.04, 0.06), IRON)])
    key_shown = obj("Key Switch", comps=[comp("OstrelScript.Endpoint.EndpointObjectInt", {"objects": [ref("key"), ref("keyBow")], "defaultValue": -1}, id="keyShown")])
    door_hinge = None
    main = script("hallScript", "Hall Script", [
        log("Level01: the entrance hall"),
        set_int("keyShown", 0),
        music(0, 0.45),
        monolog(TABLE, "l1_intro"),
        wait(3),
        floating(TABLE, "l1_tap", "cabinetAnchor"),
        wait_tap("cabinetTap"),
        log("Level01: looking into the cabinet"),
    ] + go_closeup("cabinet") + [
        monolog(TABLE, "l1_box"),
        wait_tap("keyBoxTap"),
        log("Level01: looking at the box"),
    ] + go_closeup("keyBox") + [
        floating(TABLE, "l1_key", "keyAnchor"),
        wait_tap("keyTap"),
        log("Level01: the key is taken"),
        {"$type": "InventoryAdd", "Item": "assets/items/hall_key.json", "ItemPosition": ref("key")},
        set_int("keyShown", -1),
        monolog(TABLE, "l1_back"),
        wait_tap("cabinetExit"),
        wait(0.8),
        log("Level01: out of the cabinet"),
        monolog(TABLE, "l1_turn"),
        wait(3),
        monolog(TABLE, "l1_bar"),
    ])
    door_script = script("doorScript", "Door Script", [
        label("door"),
        wait_item("doorTrigger"),
        label("NoItem"),
        log("Level01: the door is locked"),
        floating(TABLE, "l1_locked", "doorAnchor"),
        goto("door"),
        label("OtherItems"),
        goto("door"),
        label("open"),
        log("Level01: the key opens the door"),
        sound("assets/sounds/chime.json"),
        {"$type": "AchievementMark", "achievementAsset": "assets/progress/FirstSteps.json"},
        monolog(TABLE, "l1_outro"),
        wait(3),
        {"$type": "LevelFinish", "LevelAsset": "assets/levels/Level01.json"},
        log("Level01: finished"),
    ])
    anchors = [obj("Cabinet Anchor", (3.3, 2.3, 1.0), id="cabinetAnchor"), obj("Key Anchor", (3.55, 1.55, 1.0), id="keyAnchor"),
               obj("Door Anchor", (0.8, 2.4, -3.7), id="doorAnchor")]
    objects = [hall, cabinet_exit, key_model, key_shown, main, door_script] + anchors
    dump(os.path.join(HERE, f"{name}.json"), [
        "Level 1 of the story, the entrance hall, which teaches the controls: tap the cabinet to look closer, tap the",
        "box inside it to look closer still, take the key, step back with Escape, turn the room (drag, or the arrow",
        "keys) to find the front door on the south wall, and open it with the key. Written by make_story.py.",
    ], level_frame(name, objects, ["hall"], "sounds/music_hall.wav", items=[("assets/items/hall_key.json", "hallKeyModel")]))


# ----------------------------------------------------------------------------------------------------------------------
# Level 2: the workshop. A dialog with the automaton, a note to inspect, a safe with a code lock.

def level02():
    name = "Level02"
    walls = [mat("Workshop Plaster", (0.62, 0.5, 0.38)), mat("Workshop Panels", (0.45, 0.32, 0.22)),
             mat("Workshop Plaster", (0.62, 0.5, 0.38)), mat("Workshop Panels", (0.45, 0.32, 0.22))]
    workshop = room("workshop", "Workshop", walls, mat("Workshop Boards", (0.36, 0.26, 0.18)), mat("Workshop Ceiling", (0.78, 0.74, 0.66)),
                    ambient=(0.55, 0.5, 0.45), trim=mat("Skirting", (0.25, 0.17, 0.11)), children=[
        point_light("Workshop Lamp", (0, 2.7, 0), (1, 0.85, 0.6), 1.2, 9),
        # The workbench against the north wall, with the note on it.
        box("Workbench Top", (-1.2, 0.86, 3.3), (1.9, 0.08, 0.9), WOOD),
        box("Workbench Leg W", (-2.05, 0.41, 3.3), (0.1, 0.82, 0.8), WOOD),
        box("Workbench Leg E", (-0.35, 0.41, 3.3), (0.1, 0.82, 0.8), WOOD),
        box("Vice", (-1.9, 1.0, 3.4), (0.25, 0.2, 0.2), IRON),
        box("Note", (-1.0, 0.91, 3.2), (0.42, 0.02, 0.3), PAPER, rot=(0, 12, 0), id="note", collider=True, extra=[
            tap("noteTap"),
            comp("OstrelScript.CameraView.InspectItemObject", {"inspectItemData": {"inspectedObject": ref("note"), "distance": 0.8}}, id="noteInspect")]),
        # The automaton, Cog, in the middle of the floor.
        obj("Cog", (1.0, 0, 1.6), children=[
            box("Cog Body", (0, 0.45, 0), (0.5, 0.45, 0.5), BRASS, primitive="Cylinder", id="cog", collider=True,
                extra=[tap("cogTap")]),
            box("Cog Head", (0, 1.1, 0), (0.42, 0.42, 0.42), BRASS, primitive="Sphere"),
            box("Cog Eye L", (-0.09, 1.15, -0.19), (0.07, 0.07, 0.07), mat("Eye", (0.2, 0.8, 1), (0.2, 0.7, 1)), primitive="Sphere"),
            box("Cog Eye R", (0.09, 1.15, -0.19), (0.07, 0.07, 0.07), mat("Eye", (0.2, 0.8, 1), (0.2, 0.7, 1)), primitive="Sphere"),
        ]),
        # The safe in the east wall, its door on a hinge.
        box("Safe Body", (3.65, 1.2, 1.0), (0.6, 0.9, 0.9), IRON),
        closeup("safe", "Safe", (3.3, 1.2, 1.0), (-1.4, 0.25, 0), (10, 90, 0), children=[
            obj("Safe Hinge", (0.02, 0, -0.42), comps=[
                comp("OstrelScript.Endpoint.EndpointQt", {"StateListQt": {"states": [
                    {"state": "shut", "value": [0, 0, 0, 1]}, {"state": "open", "value": [0, -0.7071068, 0, 0.7071068]}]}}, id="safeHinge")],
                children=[box("Safe Door", (0, 0, 0.42), (0.06, 0.84, 0.84), mat("Safe Door", (0.22, 0.24, 0.28)), collider=True,
                              id="safeDoor", extra=[tap("safeTap")]),
                          box("Safe Dial", (-0.05, 0.1, 0.42), (0.12, 0.04, 0.12), BRASS, rot=(0, 0, 90), primitive="Cylinder")]),
            box("Gear", (0.2, -0.2, 0), (0.3, 0.04, 0.3), BRASS, rot=(0, 0, 90), primitive="Cylinder", id="gear", active=False),
        ]),
    ])
    keypad_canvas, keypad_switch = keypad_panel("keypad", "keypadShown")
    keypad = obj("Keypad", comps=[comp("OstrelScript.Triggers.KeypadTrigger", {
        "display": ref("keypadDisplay"), "buttonSound": "assets/sounds/click.json", "successSound": "assets/sounds/chime.json",
        "errorSound": "assets/sounds/buzz.json", "multiCode": True, "choices": [{"code": "4173", "label": "open"}],
        "maxLenght": 4, "autoCheck": True, "useErrorLabel": True, "variableName": "safeCode"}, id="keypad")])
    exit_safe = obj("Safe Exit", comps=[comp("OstrelScript.Trigger.ViewObjectExitTrigger",
                                                 {"viewType": "Closeup", "closeupObject": ref("safeView")}, id="safeExit")])
    main = script("workshopScript", "Workshop Script", [
        log("Level02: the workshop"),
        music(0, 0.45),
        monolog(TABLE, "l2_intro"),
        label("cog"),
        wait_tap("cogTap"),
        dialog(TABLE, ["l2_cog_1", "l2_cog_2", "l2_cog_3"]),
        log("Level02: Cog told of the note"),
        goto("cog"),
    ])
    note = script("noteScript", "Note Script", [
        label("note"),
        wait_tap("noteTap"),
        {"$type": "InspectItem", "inspectItemObject": ref("noteInspect")},
        wait(0.7),
        monolog(TABLE, "l2_note"),
        log("Level02: the note reads 4173"),
        {"$type": "InspectItemExit"},
    ] + view_rest() + [goto("note")])
    safe = script("safeScript", "Safe Script", [
        label("room"),
        wait_tap("safeTap"),
        log("Level02: looking at the safe"),
    ] + go_closeup("safe") + [
        set_int("keypadShown", 0),
        goto("room"),
    ])
    hide = script("safeHideScript", "Safe Panel Script", [
        label("wait"),
        wait_tap("safeExit"),
        set_int("keypadShown", -1),
        goto("wait"),
    ])
    lock = script("lockScript", "Lock Script", [
        label("wait"),
        {"$type": "WaitForChoice", "LabelChoice": ref("keypad")},
        label("Error"),
        log("Level02: wrong code"),
        goto("wait"),
        label("open"),
        log("Level02: the safe is open"),
        set_int("keypadShown", -1),
        lerp_qt("safeHinge", "shut", "open", 0.8),
        set_int("gearShown", 0),
        floating(TABLE, "l2_gear", "gear"),
        wait(1.0),
        {"$type": "InventoryAdd", "Item": "assets/items/gear.json", "ItemPosition": ref("gear")},
        set_int("gearShown", -1),
        wait(1.0),
        monolog(TABLE, "l2_outro"),
        wait(3),
        {"$type": "LevelFinish", "LevelAsset": "assets/levels/Level02.json"},
        log("Level02: finished"),
    ])
    gear_switch = obj("Gear Switch", comps=[comp("OstrelScript.Endpoint.EndpointObjectInt", {"objects": [ref("gear")], "defaultValue": -1}, id="gearShown")])
    gear_model = obj("Gear Model", active=False, id="gearModel", children=[
        box("Gear Wheel", (0, 0, 0), (0.4, 0.05, 0.4), BRASS, rot=(90, 0, 0), primitive="Cylinder"),
        box("Gear Hub", (0, 0, -0.04), (0.12, 0.04, 0.12), IRON, rot=(90, 0, 0), primitive="Cylinder")])
    objects = [workshop, gear_model, keypad, keypad_switch, gear_switch, exit_safe, main, note, safe, hide, lock, keypad_canvas]
    dump(os.path.join(HERE, f"{name}.json"), [
        "Level 2 of the story, the workshop: Cog the automaton talks of a note, the note on the workbench holds the",
        "safe's code (4173), and the safe in the east wall holds the clock's lost gear. Written by make_story.py.",
    ], level_frame(name, objects, ["workshop"], "sounds/music_workshop.wav", items=[("assets/items/gear.json", "gearModel")]))


# ----------------------------------------------------------------------------------------------------------------------
# Level 3: the gear room. Four gears on the wall panel, out of order: the swapper puzzle.

def swapper_tile(i, place, x, color):
    pips = [box(f"Pip {k + 1}", (-0.12 + 0.08 * k, -0.13, -0.07), (0.05, 0.05, 0.05), mat("Pip", (0.95, 0.92, 0.8)), primitive="Sphere")
            for k in range(i + 1)]
    return obj(f"Gear Tile {i + 1}", (x, 0, 0), comps=[
        comp("Platform.Physics.BoxCollider", {"size": [0.42, 0.42, 0.12]}),
        tap(f"tile{i}Tap", "CloseupLevel1"),
        comp("OstrelScript.Puzzle.Swapper.SwapperObject", {"target": ref(f"tile{i}Top"), "index": i, "place": place, "tapTrigger": ref(f"tile{i}Tap")}, id=f"tile{i}"),
    ], children=[obj("Top", id=f"tile{i}Top", children=[
        box("Gear", (0, 0.03, 0), (0.38, 0.05, 0.38), mat(f"Gear {i + 1}", color), rot=(90, 0, 0), primitive="Cylinder"),
        box("Hub", (0, 0.03, -0.06), (0.1, 0.03, 0.1), BRASS, rot=(90, 0, 0), primitive="Cylinder"),
    ] + pips)])


def level03():
    name = "Level03"
    stone = mat("Gear Room Stone", (0.5, 0.52, 0.55))
    walls = [stone, mat("Gear Room Brick", (0.55, 0.36, 0.3)), stone, mat("Gear Room Brick", (0.55, 0.36, 0.3))]
    places = [-0.75, -0.25, 0.25, 0.75]
    # Gear i stands on place order[i]; in order, gear i stands on place i.
    order = [2, 0, 3, 1]
    colors = [(0.85, 0.3, 0.22), (0.9, 0.62, 0.2), (0.35, 0.72, 0.35), (0.3, 0.48, 0.85)]
    tiles = [swapper_tile(i, order[i], places[order[i]], colors[i]) for i in range(4)]
    panel = closeup("gearPanel", "Gear Panel", (-0.8, 1.5, 3.72), (0, 0.05, -1.35), (2, 0, 0), children=[
        box("Panel Board", (0, 0, 0.06), (2.1, 0.8, 0.06), WOOD, collider=True, id="gearBoardObject", extra=[tap("panelTap")]),
        box("Panel Frame", (0, 0, 0.08), (2.25, 0.95, 0.04), IRON),
        obj("Gears", (0, 0, -0.02), children=tiles, id="gearsObject"),
    ] + [box(f"Place {k + 1}", (places[k], 0, 0.02), (0.46, 0.46, 0.02), mat("Place", (0.2, 0.2, 0.22))) for k in range(4)])
    door = obj("Door Frame", (3.9, 0, -1.2), children=[
        box("Door Lintel", (0, 2.25, 0), (0.14, 0.1, 1.3), IRON),
        # The opening behind the door: a tap there, once the door has slid aside, goes through.
        box("Doorway", (0.06, 1.1, 0), (0.02, 2.2, 1.1), mat("Doorway", (0.04, 0.035, 0.03)), collider=True, extra=[tap("doorTap")]),
        obj("Door Slide", comps=[comp("OstrelScript.Endpoint.EndpointV3", {"endpointAccessor": "LocalPositionV3", "StateList": {"states": [
            {"state": "shut", "value": [0, 0, 0]}, {"state": "open", "value": [0, 0, 1.15]}]}}, id="doorSlide")], children=[
            box("Door", (0, 1.1, 0), (0.08, 2.2, 1.1), mat("Gear Room Door", (0.3, 0.22, 0.16))),
            box("Door Wheel", (-0.06, 1.15, 0), (0.4, 0.03, 0.4), BRASS, rot=(0, 0, 90), primitive="Cylinder"),
        ]),
    ])
    gear_room = room("gearRoom", "Gear Room", walls, mat("Gear Room Floor", (0.3, 0.3, 0.32)), mat("Gear Room Ceiling", (0.62, 0.62, 0.6)),
                     ambient=(0.5, 0.5, 0.55), trim=IRON, children=[
        point_light("Gear Room Lamp", (0, 2.7, 0.5), (1, 0.9, 0.75), 1.1, 9),
        box("Big Wheel", (2.0, 1.6, 3.8), (1.6, 0.1, 1.6), BRASS, rot=(90, 0, 0), primitive="Cylinder"),
        box("Big Wheel Hub", (2.0, 1.6, 3.7), (0.3, 0.15, 0.3), IRON, rot=(90, 0, 0), primitive="Cylinder"),
        box("Pipe", (3.85, 2.4, 1.5), (0.15, 2, 0.15), IRON, rot=(90, 0, 0), primitive="Cylinder"),
        panel, door,
    ])
    triggers = obj("Puzzle Triggers", children=[
        obj("Solved", comps=[comp("OstrelScript.Triggers.ManualTrigger", id="solved")]),
        obj("At Rest", comps=[comp("OstrelScript.Triggers.ManualTrigger", id="atRest")]),
        obj("Give Up", comps=[comp("OstrelScript.Triggers.ManualTrigger", id="giveUp")]),
        obj("Index By Place", comps=[comp("OstrelScript.Variables.MonoListVariableInt", {"variableName": "indexByPlace", "data": [-1, -1, -1, -1]}, id="indexByPlace")]),
    ])
    puzzle = obj("Swapper", comps=[comp("OstrelScript.Puzzle.Swapper.SwapperBehaviour", {
        "winTrigger": ref("solved"), "abortTrigger": ref("giveUp"), "changedTrigger": ref("atRest"), "indexByPlaceList": ref("indexByPlace"),
        "winCondition": "AllInPlace", "manualCondition": "AllInPlace",
        "settings": {"selectSpeed": 5, "moveSpeed": 3, "selectBasePlacement": {"position": [0, 0, 0]},
                     "selectFirstPlacement": {"position": [0, 0, -0.15]}, "selectSecondPlacement": {"position": [0, 0, -0.15]},
                     "selectEasing": "QuadOut", "selectRotateEasing": "QuadOut", "moveEasing": "SinusoidalInOut",
                     "selectSound": "assets/sounds/click.json", "deselectSound": "assets/sounds/click.json"},
        "swapperObjects": [ref(f"tile{i}") for i in range(4)]}, id="puzzle")])
    hint_canvas, hint_fills = hint_ui([("panelHint", "l3_hint_panel"), ("orderHint", "l3_hint_order")])
    hint_links = comp("OstrelScript.HintGraph.HintsLinksManager", {"listPropertyName": ["panelHint", "orderHint", "gearPanel", "gears"],
                      "listReference": [ref("panelHint"), ref("orderHint"), ref("gearBoardObject"), ref("gearsObject")]}, id="hintLinks")
    main = script("gearScript", "Gear Script", hint_fills + [
        log("Level03: the gear room"),
        music(0, 0.45),
        monolog(TABLE, "l3_intro"),
        {"$type": "WaitForTrigger", "trigger": ref("solved")},
        log("Level03: the gears turn"),
        {"$type": "SetHintBool", "variableName": "gearsInOrder"},
        sound("assets/sounds/chime.json"),
        monolog(TABLE, "l3_solved"),
    ] + closeup_top_exit() + [
        log("Level03: back in the room"),
        lerp_v3("doorSlide", "shut", "open", 1.2),
        log("Level03: the door is open"),
        floating(TABLE, "l3_door", "doorWheelTarget"),
        wait_tap("doorTap"),
        log("Level03: through the door"),
        {"$type": "LevelFinish", "LevelAsset": "assets/levels/Level03.json"},
        log("Level03: finished"),
    ])
    panel_script = script("panelScript", "Panel Script", [
        label("room"),
        wait_tap("panelTap"),
        log("Level03: looking at the gear panel"),
        {"$type": "SetHintBool", "variableName": "panelSeen"},
    ] + go_closeup("gearPanel") + [goto("room")])
    target = obj("Door Text Anchor", (3.6, 1.6, -1.2), id="doorWheelTarget")
    objects = [gear_room, triggers, puzzle, target, main, panel_script, hint_canvas, obj("Hint Links", comps=[hint_links])]
    dump(os.path.join(HERE, f"{name}.json"), [
        "Level 3 of the story, the gear room: four gears on the north wall's panel stand out of order; tap one to lift",
        "it and another to swap them. Counted by their pips, one to four, they turn the wheel and open the east door.",
        "Written by make_story.py.",
    ], level_frame(name, objects, ["gearRoom"], "sounds/music_gears.wav",
                   extra_level={"hints": {"hintsRuntimeAsset": "assets/hints/Level03.json", "linksManager": ref("hintLinks")}}))


# ----------------------------------------------------------------------------------------------------------------------
# Level 4: the lens room and the landing. A light network of two mirrors on the table, then a move to the next room.

def toggle_script(id, name, trigger, flag, endpoint, off, on, click="assets/sounds/click.json"):
    """Each tap turns the endpoint between its two states; the flag remembers which one it is in."""
    return script(id, name, [
        label("loop"),
        wait_tap(trigger),
        sound(click),
        {"$type": "JumpIf", "LabelName": "back", "Condition": {"$type": "OstrelScript.Instructions.Conditions.ValueBoolCondition",
                                                                "ValueBool": ref(flag), "compareValue": True}},
        lerp_qt(endpoint, off, on, 0.4),
        set_bool(flag, True),
        goto("loop"),
        label("back"),
        lerp_qt(endpoint, on, off, 0.4),
        set_bool(flag, False),
        goto("loop"),
    ])


def yaw(deg):
    import math
    r = math.radians(deg) / 2
    return [0, round(math.sin(r), 7), 0, round(math.cos(r), 7)]


def mirror(id, name, pos, off_yaw, on_yaw):
    glow_id = f"{id}Glow"
    return obj(name, pos, rot=(0, off_yaw, 0), comps=[
        comp("OstrelScript.Puzzle.LightBender.LightBenderBehaviour", {"lightBend": "Back, Right",
             "OnLightOn": {"entries": [{"target": ref(glow_id), "method": "SetActive", "argument": "Bool", "boolValue": True}]},
             "OnLightOff": {"entries": [{"target": ref(glow_id), "method": "SetActive", "argument": "Bool", "boolValue": False}]}}),
        comp("OstrelScript.Endpoint.EndpointQt", {"StateListQt": {"states": [{"state": "off", "value": yaw(off_yaw)}, {"state": "on", "value": yaw(on_yaw)}]}}, id=f"{id}Turn"),
        comp("OstrelScript.Variables.MonoVariableBool", {"variableName": f"{id}On"}, id=f"{id}On"),
    ], children=[
        box(f"{name} Base", (0, -0.08, 0), (0.3, 0.04, 0.3), IRON, primitive="Cylinder", collider=True, id=f"{id}Base", extra=[tap(f"{id}Tap", "CloseupLevel1")]),
        box("Mirror", (0.06, 0.02, -0.06), (0.34, 0.22, 0.03), mat("Mirror", (0.8, 0.9, 1.0)), rot=(0, 45, 0)),
        glow("Glow", (0, 0.2, 0), (0.08, 0.08, 0.08), mat("Beam Glow", (1, 0.9, 0.5), (1, 0.8, 0.3)), glow_id),
    ])


def level04():
    name = "Level04"
    glass = mat("Lens Room Wall", (0.35, 0.42, 0.55))
    walls = [glass, mat("Lens Room Panel", (0.28, 0.32, 0.42)), glass, mat("Lens Room Panel", (0.28, 0.32, 0.42))]
    beams = [obj(f"Beam {k + 1}", comps=[comp("Platform.Rendering.LineRenderer", {"width": 0.035, "color": [1, 0.85, 0.3, 1]})]) for k in range(6)]
    network = obj("Light Network", comps=[comp("OstrelScript.Puzzle.LightBender.LightBenderListBehaviour")], children=beams + [
        obj("Lantern", (-0.6, 1.0, 1.75), comps=[comp("OstrelScript.Puzzle.LightBender.LightBenderBehaviour", {"lightBend": "Forward", "isSource": True})],
            children=[box("Lantern Body", (0, 0, 0), (0.16, 0.16, 0.16), mat("Lantern", (1, 0.9, 0.5), (1, 0.8, 0.3)))]),
        mirror("mirrorA", "Mirror A", (-0.6, 1.0, 2.65), 90, 0),
        mirror("mirrorB", "Mirror B", (0.6, 1.0, 2.65), 0, 90),
        obj("Great Lens", (0.6, 1.0, 1.75), comps=[
            comp("OstrelScript.Puzzle.LightBender.LightBenderBehaviour", {"lightBend": "Forward", "isFinish": True, "trigger": ref("lensLit"),
                 "OnLightOn": {"entries": [{"target": ref("lensGlow"), "method": "SetActive", "argument": "Bool", "boolValue": True}]}}),
            comp("OstrelScript.Triggers.ManualTrigger", id="lensLit"),
        ], children=[
            box("Lens Ring", (0, 0, 0), (0.3, 0.05, 0.3), BRASS, rot=(90, 0, 0), primitive="Cylinder"),
            glow("Lens Glow", (0, 0, 0), (0.22, 0.22, 0.04), mat("Lens Glow", (0.9, 1, 1), (0.8, 1, 1)), "lensGlow"),
        ]),
    ])
    table = closeup("lensTable", "Lens Table", (0, 0, 2.2), (0, 2.25, -1.3), (52, 0, 0), children=[
        box("Table Top", (0, 0.82, 0), (2.0, 0.08, 1.4), WOOD, collider=True, extra=[tap("tableTap")]),
        box("Table Leg 1", (-0.9, 0.39, -0.6), (0.08, 0.78, 0.08), WOOD),
        box("Table Leg 2", (0.9, 0.39, -0.6), (0.08, 0.78, 0.08), WOOD),
        box("Table Leg 3", (-0.9, 0.39, 0.6), (0.08, 0.78, 0.08), WOOD),
        box("Table Leg 4", (0.9, 0.39, 0.6), (0.08, 0.78, 0.08), WOOD),
        box("Cloth", (0, 0.865, 0), (1.7, 0.01, 1.1), mat("Cloth", (0.2, 0.25, 0.45))),
    ])
    door = obj("Lens Door", (3.9, 0, 1.5), children=[
        obj("Lens Door Slide", comps=[comp("OstrelScript.Endpoint.EndpointV3", {"endpointAccessor": "LocalPositionV3", "StateList": {"states": [
            {"state": "shut", "value": [0, 0, 0]}, {"state": "open", "value": [0, 2.2, 0]}]}}, id="lensDoorSlide")], children=[
            box("Shutter", (0, 1.1, 0), (0.08, 2.2, 1.1), IRON)]),
        box("Lens Doorway", (0.06, 1.1, 0), (0.02, 2.2, 1.1), mat("Doorway", (0.04, 0.035, 0.03)), collider=True, extra=[tap("lensDoorTap")]),
    ])
    lens_room = room("lensRoom", "Lens Room", walls, mat("Lens Room Floor", (0.22, 0.22, 0.26)), mat("Lens Room Ceiling", (0.5, 0.55, 0.62)),
                     ambient=(0.42, 0.45, 0.55), trim=IRON, children=[
        point_light("Lens Room Lamp", (0, 2.7, 0.5), (0.85, 0.9, 1), 1.0, 9),
        box("Telescope", (-2.6, 1.6, 3.4), (0.25, 0.7, 0.25), BRASS, rot=(60, 20, 0), primitive="Cylinder"),
        box("Telescope Stand", (-2.6, 0.6, 3.2), (0.1, 0.6, 0.1), IRON, primitive="Cylinder"),
        table, door,
    ])
    landing = room("landing", "Landing", [mat("Landing Wall", (0.55, 0.5, 0.42))] * 4, mat("Landing Floor", (0.32, 0.25, 0.2)),
                   mat("Landing Ceiling", (0.7, 0.66, 0.6)), pos=(20, 0, 0), active=False, ambient=(0.5, 0.48, 0.42), trim=WOOD, children=[
        point_light("Landing Lamp", (0, 2.7, 0), (1, 0.85, 0.65), 1.1, 9),
        box("Speaking Tube", (1.4, 1.5, 3.75), (0.18, 0.5, 0.18), BRASS, primitive="Cylinder", collider=True, id="tube", extra=[
            tap("tubeTap")]),
        box("Tube Mouth", (1.4, 1.05, 3.75), (0.32, 0.06, 0.32), BRASS, primitive="Cylinder"),
        box("Stair Door", (3.9, 1.1, 0.8), (0.08, 2.2, 1.1), mat("Stair Door", (0.4, 0.26, 0.16)), collider=True, extra=[tap("stairTap")]),
        box("Stair Door Knob", (3.84, 1.05, 0.45), (0.08, 0.08, 0.08), BRASS, primitive="Sphere"),
    ] + [box(f"Step {k + 1}", (-2.8 + 0.45 * k, 0.1 + 0.2 * k, 3.4), (0.45, 0.2 + 0.4 * k, 1.0), WOOD) for k in range(5)])
    task_objects, task_fills = task_ui([("Lens", "l4_task_lens"), ("Stairs", "l4_task_stairs")])
    main = script("lensScript", "Lens Script", task_fills + [
        log("Level04: the lens room"),
        music(0, 0.45),
        {"$type": "TaskShow", "taskName": "Lens"},
        monolog(TABLE, "l4_intro"),
        wait_tap("lensLit"),
        log("Level04: the light reaches the lens"),
        {"$type": "TaskComplete", "taskName": "Lens"},
        {"$type": "TaskShow", "taskName": "Stairs"},
        sound("assets/sounds/chime.json"),
        wait(0.8),
    ] + closeup_top_exit() + [
        lerp_v3("lensDoorSlide", "shut", "open", 1.0),
        monolog(TABLE, "l4_door"),
        wait_tap("lensDoorTap"),
        log("Level04: moving to the landing"),
        {"$type": "RoomMove", "Room": ref("landing")},
    ] + view_rest() + [
        log("Level04: on the landing"),
        wait_tap("tubeTap"),
        dialog(TABLE, ["l4_tube_1", "l4_tube_2", "l4_tube_3"]),
        wait_tap("stairTap"),
        log("Level04: up the stairs"),
        {"$type": "TaskComplete", "taskName": "Stairs"},
        {"$type": "LevelFinish", "LevelAsset": "assets/levels/Level04.json"},
        log("Level04: finished"),
    ])
    table_script = script("tableScript", "Table Script", [
        label("room"), wait_tap("tableTap"), log("Level04: looking at the lens table")] + go_closeup("lensTable") + [goto("room")])
    objects = task_objects + [lens_room, landing, network, main, table_script,
               toggle_script("mirrorAScript", "Mirror A Script", "mirrorATap", "mirrorAOn", "mirrorATurn", "off", "on"),
               toggle_script("mirrorBScript", "Mirror B Script", "mirrorBTap", "mirrorBOn", "mirrorBTurn", "off", "on")]
    dump(os.path.join(HERE, f"{name}.json"), [
        "Level 4 of the story, the lens room: on the table a lantern, two mirrors and the great lens; tap a mirror to turn",
        "it. Light on the lens opens the shutter in the east wall, which leads to the landing, where the speaking tube",
        "carries the master's voice and the stair door leads on. Written by make_story.py.",
    ], level_frame(name, objects, ["lensRoom", "landing"], "sounds/music_lenses.wav"))


# ----------------------------------------------------------------------------------------------------------------------
# Level 5: the archive. The painting's riddle, three books pressed in its order (an order observer), a star chart
# whose stars are joined in order (the liner puzzle), and the tower route worked out on the chart's graph.

def book(colour, rgb, x):
    id = f"{colour}Book"
    return box(f"{colour.title()} Book", (x, 1.25, 3.55), (0.14, 0.42, 0.3), mat(f"{colour.title()} Book", rgb), collider=True, extra=[
        tap(f"{id}Tap"),
        comp("OstrelScript.QScript.QScriptObject", {"enableFlags": "Always", "script": [
            label("press"), wait_tap(f"{id}Tap"), sound("assets/sounds/click.json"), {"$type": "SetState", "state": "pressed"},
            log(f"Level05: the {colour} book was pulled"), goto("press")]}, id=f"{id}Script"),
    ])


def liner_panel():
    stars = [("a", "I", -200, 120), ("b", "II", 180, 170), ("c", "III", 220, -130), ("d", "IV", -160, -150)]
    links = {"a": "bd", "b": "ac", "c": "bd", "d": "ca"}
    points = []
    for v, numeral, x, y in stars:
        img = f"star{v.upper()}Image"
        points.append(ui(f"Star {numeral}", centred(x, y, 80, 80), [
            comp("Platform.UI.Image", {"color": "#E8D27A"}, id=img),
            comp("Platform.UI.Button", {"targetGraphic": ref(img)}),
            comp("OstrelScript.Puzzle.Liner.LinerPointBehaviour", {"value": v, "connected": [ref(f"point{c}") for c in links[v]]}, id=f"point{v}"),
        ], [ui("Label", FILL, [text(numeral, 30, "#1B1B2B")])]))
    panel = ui("Star Chart Panel", FILL, children=[
        ui("Chart", centred(0, 0, 640, 480), [comp("Platform.UI.Image", {"color": "#141A33F0", "raycastTarget": False})]),
        ui("Chart Title", centred(0, 210, 600, 40), [text("", 24, "#E8D27A"), text_endpoint("chartTitle")]),
        ui("Lines", FILL, [comp("Platform.UI.UILineList", {"color": "#F2C14E", "thickness": 5}, id="starLines")]),
    ] + points, id="chartPanel")
    return canvas("Star Chart Canvas", [panel]), obj("Star Chart Switch", comps=[
        comp("OstrelScript.Endpoint.EndpointObjectInt", {"objects": [ref("chartPanel")], "defaultValue": -1}, id="chartShown")])


def level05():
    name = "Level05"
    green = mat("Archive Green", (0.28, 0.4, 0.32))
    walls = [green, mat("Archive Panel", (0.4, 0.3, 0.22)), green, mat("Archive Panel", (0.4, 0.3, 0.22))]
    shelf = [box("Bookcase", (0, 1.1, 3.75), (2.4, 2.2, 0.4), WOOD),
             box("Shelf Board", (0, 1.02, 3.55), (2.3, 0.04, 0.36), WOOD),
             box("Shelf Board High", (0, 1.7, 3.55), (2.3, 0.04, 0.36), WOOD)]
    shelf += [box(f"Old Book {k + 1}", (-1.0 + 0.16 * k, 1.92, 3.55), (0.12, 0.4, 0.28), mat("Old Book", (0.3 + 0.05 * (k % 3), 0.2, 0.15)))
              for k in range(6)]
    shelf += [book("red", (0.8, 0.15, 0.12), -0.5), book("green", (0.15, 0.6, 0.2), 0.0), book("blue", (0.15, 0.3, 0.8), 0.5)]
    painting = closeup("painting", "Painting", (3.85, 1.6, -0.6), (-1.3, 0, 0), (0, 90, 0), children=[
        box("Painting Frame", (0, 0, 0), (0.06, 1.0, 1.4), BRASS, collider=True, extra=[tap("paintingTap")]),
        box("Meadow", (-0.04, 0.0, 0.42), (0.02, 0.8, 0.38), mat("Meadow", (0.3, 0.7, 0.3))),
        box("Sun", (-0.04, 0.0, 0.0), (0.02, 0.8, 0.38), mat("Summer", (0.85, 0.25, 0.15))),
        box("Night", (-0.04, 0.0, -0.42), (0.02, 0.8, 0.38), mat("Night", (0.12, 0.18, 0.5))),
    ])
    desk = obj("Desk", (-2.2, 0, 2.6), children=[
        box("Desk Top", (0, 0.78, 0), (1.4, 0.06, 0.8), WOOD),
        box("Desk Side W", (-0.65, 0.38, 0), (0.06, 0.76, 0.76), WOOD),
        box("Desk Side E", (0.65, 0.38, 0), (0.06, 0.76, 0.76), WOOD),
        obj("Desk Drawer", comps=[comp("OstrelScript.Endpoint.EndpointV3", {"endpointAccessor": "LocalPositionV3", "StateList": {"states": [
            {"state": "shut", "value": [0, 0, 0]}, {"state": "open", "value": [0, 0, -0.45]}]}}, id="drawerSlide")], children=[
            box("Drawer Front", (0, 0.62, -0.38), (1.2, 0.2, 0.04), mat("Drawer Front", (0.45, 0.3, 0.18))),
            box("Drawer Knob", (0, 0.62, -0.42), (0.06, 0.06, 0.06), BRASS, primitive="Sphere"),
            closeup("chart", "Star Chart", (0, 0.56, -0.1), (0, 1.0, -0.9), (48, 0, 0), children=[
                box("Chart Paper", (0, 0, 0), (0.8, 0.02, 0.5), mat("Chart Paper", (0.15, 0.18, 0.35)), collider=True, extra=[tap("chartTap")])]),
        ]),
    ])
    archive = room("archive", "Archive", walls, mat("Archive Floor", (0.3, 0.22, 0.16)), mat("Archive Ceiling", (0.68, 0.64, 0.56)),
                   ambient=(0.48, 0.46, 0.4), trim=WOOD, children=[point_light("Archive Lamp", (0, 2.7, 0.5), (1, 0.85, 0.6), 1.1, 9),
                                                                   painting, desk] + shelf)
    order = obj("Book Order", comps=[comp("OstrelScript.Triggers.OrderObserverTrigger", {"observationList": [
        {"state": "pressed", "statefulObject": ref("greenBookScript")}, {"state": "pressed", "statefulObject": ref("redBookScript")},
        {"state": "pressed", "statefulObject": ref("blueBookScript")}], "variableName": "booksInOrder"}, id="bookOrder")])
    chart_canvas, chart_switch = liner_panel()
    liner = obj("Star Chart Puzzle", comps=[comp("OstrelScript.Puzzle.Liner.LinerPuzzleTrigger", {
        "points": [ref(f"point{v}") for v in "abcd"], "correctPath": "abcd", "overlayLineList": ref("starLines")}, id="liner")])
    graph = obj("Tower Route", comps=[
        comp("OstrelScript.Puzzle.Graph.GraphBehaviour", {"vertexCount": 4, "edges": [{"start": 0, "end": 3, "cost": 9}]}, id="graph"),
        comp("OstrelScript.Variables.MonoVariableInt", {"variableName": "from", "setDefaultValue": True, "defaultValue": 0}, id="from"),
        comp("OstrelScript.Variables.MonoVariableInt", {"variableName": "to", "setDefaultValue": True, "defaultValue": 3}, id="to"),
        comp("OstrelScript.Variables.MonoVariableInt", {"variableName": "cost"}, id="cost"),
        comp("OstrelScript.Variables.MonoListVariableInt", {"variableName": "path"}, id="path"),
    ])
    exit_chart = obj("Star Chart Exit", comps=[comp("OstrelScript.Trigger.ViewObjectExitTrigger", {"viewType": "Closeup", "closeupObject": ref("chartView")}, id="chartExit")])
    main = script("archiveScript", "Archive Script", [
        log("Level05: the archive"),
        set_term("chartTitle", "l5_chart_title"),
        music(0, 0.4),
        monolog(TABLE, "l5_intro"),
        wait_tap("bookOrder"),
        log("Level05: the books are in order"),
        sound("assets/sounds/chime.json"),
        lerp_v3("drawerSlide", "shut", "open", 0.8),
        floating(TABLE, "l5_drawer", "chartAnchor"),
        label("chart"),
        wait_tap("chartTap"),
        log("Level05: looking at the star chart"),
    ] + go_closeup("chart") + [
        set_int("chartShown", 0),
        goto("chart"),
    ])
    stars = script("starScript", "Star Script", [
        label("start"),
        {"$type": "WaitForChoice", "labelChoice": ref("liner")},
        label("Wrong"),
        log("Level05: the stars are joined out of order"),
        sound("assets/sounds/buzz.json"),
        {"$type": "LinerClear", "linerPuzzleTrigger": ref("liner")},
        goto("start"),
        label("Right"),
        log("Level05: the stars are joined"),
        sound("assets/sounds/chime.json"),
        {"$type": "GraphCreateEdge", "graphBehaviour": ref("graph"), "nodeA": 0, "nodeB": 1},
        {"$type": "GraphCreateEdge", "graphBehaviour": ref("graph"), "nodeA": 1, "nodeB": 2},
        {"$type": "GraphCreateEdge", "graphBehaviour": ref("graph"), "nodeA": 2, "nodeB": 3},
        {"$type": "GraphTryPath", "graphBehaviour": ref("graph"), "nodeA": ref("from"), "nodeB": ref("to"), "savePath": True, "path": ref("path"),
         "saveCost": True, "cost": ref("cost"), "jumpOnSuccess": True, "success": "found", "jumpOnFail": True, "fail": "found"},
        label("found"),
        log("Level05: the route up the tower is found"),
        wait(0.8),
        set_int("chartShown", -1),
    ] + closeup_top_exit() + [
        monolog(TABLE, "l5_outro"),
        wait(3),
        {"$type": "LevelFinish", "LevelAsset": "assets/levels/Level05.json"},
        log("Level05: finished"),
    ])
    painting_script = script("paintingScript", "Painting Script", [
        label("room"), wait_tap("paintingTap"), log("Level05: looking at the painting")] + go_closeup("painting") + [
        floating(TABLE, "l5_riddle", "paintingAnchor"), goto("room")])
    hide = script("chartHideScript", "Star Chart Panel Script", [label("wait"), wait_tap("chartExit"), set_int("chartShown", -1), goto("wait")])
    anchors = [obj("Chart Anchor", (-2.2, 1.0, 2.2), id="chartAnchor"), obj("Painting Anchor", (3.7, 2.25, -0.6), id="paintingAnchor")]
    photo_canvas, photo_script = photo_ui()
    objects = [archive, order, liner, graph, chart_switch, exit_chart, main, stars, painting_script, hide, chart_canvas, photo_canvas, photo_script] + anchors
    dump(os.path.join(HERE, f"{name}.json"), [
        "Level 5 of the story, the archive: the painting on the east wall tells the seasons' order (green, red, blue);",
        "pulling the three books in that order opens the desk's drawer, whose star chart is solved by joining its stars",
        "I to IV. The chart's route then leads up the tower. Written by make_story.py.",
    ], level_frame(name, objects, ["archive"], "sounds/music_archive.wav"))


# ----------------------------------------------------------------------------------------------------------------------
# Level 6: the tower top. A light guide of two prisms lights the great clock's face; the master appears; the end.

def prism(id, name, pos, off_yaw, on_yaw):
    glow_id = f"{id}Glow"
    return obj(name, pos, rot=(0, off_yaw, 0), comps=[
        comp("OstrelScript.Puzzle.LightGuide.LightPrismBehaviour", {
            "OnLightOn": {"entries": [{"target": ref(glow_id), "method": "SetActive", "argument": "Bool", "boolValue": True}]},
            "OnLightOff": {"entries": [{"target": ref(glow_id), "method": "SetActive", "argument": "Bool", "boolValue": False}]}}, id=id),
        comp("OstrelScript.Endpoint.EndpointQt", {"StateListQt": {"states": [{"state": "off", "value": yaw(off_yaw)}, {"state": "on", "value": yaw(on_yaw)}]}}, id=f"{id}Turn"),
        comp("OstrelScript.Variables.MonoVariableBool", {"variableName": f"{id}On"}, id=f"{id}On"),
    ], children=[
        box(f"{name} Crystal", (0, 0, 0), (0.22, 0.22, 0.22), mat("Crystal", (0.7, 0.85, 0.95)), rot=(0, 45, 0), collider=True,
            extra=[tap(f"{id}Tap", "CloseupLevel1")]),
        box(f"{name} Pointer", (0, 0, 0.16), (0.05, 0.05, 0.12), mat("Pointer", (0.95, 0.95, 0.9))),
        box(f"{name} Stand", (0, -0.25, 0), (0.08, 0.15, 0.08), IRON, primitive="Cylinder"),
        glow(f"{name} Glow", (0, 0.2, 0), (0.08, 0.08, 0.08), mat("Guide Glow", (0.5, 0.8, 1), (0.3, 0.6, 1)), glow_id),
    ])


def level06():
    name = "Level06"
    stone = mat("Tower Stone", (0.55, 0.55, 0.6))
    walls = [stone, mat("Tower Stone Dark", (0.45, 0.45, 0.5)), stone, mat("Tower Stone Dark", (0.45, 0.45, 0.5))]
    guide = closeup("mechanism", "Clock Mechanism", (0.1, 0, 2.7), (0, 2.2, -1.9), (45, 0, 0), children=[
        box("Mechanism Plate", (0, 0.9, 0), (2.6, 0.06, 1.6), IRON, collider=True, extra=[tap("mechanismTap")]),
        box("Mechanism Leg W", (-1.2, 0.45, 0), (0.1, 0.9, 1.4), IRON),
        box("Mechanism Leg E", (1.2, 0.45, 0), (0.1, 0.9, 1.4), IRON),
    ])
    clock = obj("Great Clock", (0, 1.75, 3.88), children=[
        box("Clock Face", (0, 0, 0), (1.3, 0.05, 1.3), mat("Clock Face", (0.92, 0.9, 0.82)), rot=(90, 0, 0), primitive="Cylinder"),
        box("Clock Rim", (0, 0, 0.03), (1.42, 0.04, 1.42), BRASS, rot=(90, 0, 0), primitive="Cylinder"),
        obj("Clock Hands", comps=[comp("OstrelScript.Endpoint.EndpointQt", {"StateListQt": {"states": [
            {"state": "stopped", "value": [0, 0, 0, 1]}, {"state": "running", "value": [0, 0, 1, 0]}]}}, id="clockHands")], children=[
            box("Hour Hand", (0, 0.18, -0.05), (0.05, 0.36, 0.02), mat("Hand", (0.1, 0.1, 0.12))),
            box("Minute Hand", (0.0, -0.22, -0.06), (0.03, 0.44, 0.02), mat("Hand", (0.1, 0.1, 0.12))),
        ]),
        box("Clock Glow", (0, 0, -0.06), (0.5, 0.02, 0.5), mat("Clock Glow", (1, 0.95, 0.7), (1, 0.85, 0.4)), rot=(90, 0, 0), primitive="Cylinder",
            id="clockGlowObject", active=False),
    ])
    tobias = obj("Master Tobias", (-1.4, 0, 1.2), active=False, id="tobias", children=[
        box("Tobias Body", (0, 0.6, 0), (0.5, 0.6, 0.5), mat("Robe", (0.3, 0.2, 0.5)), primitive="Cylinder"),
        box("Tobias Head", (0, 1.45, 0), (0.36, 0.36, 0.36), mat("Skin", (0.9, 0.75, 0.6)), primitive="Sphere"),
        box("Tobias Hat", (0, 1.75, 0), (0.42, 0.15, 0.42), mat("Hat", (0.25, 0.15, 0.45)), primitive="Cylinder"),
    ])
    guide_objects = obj("Light Guide", comps=[
        comp("OstrelScript.Puzzle.LightGuide.LightGuideBehaviour", {"start": ref("guideStart"), "prisms": [ref("prism1"), ref("prism2"), ref("guideEnd")],
             "successTrigger": ref("clockLit"), "lineRenderer": ref("guideBeam"), "pathLength": ref("guideLength")}),
        comp("Platform.Rendering.LineRenderer", {"width": 0.04, "color": [0.5, 0.85, 1, 1]}, id="guideBeam"),
        comp("OstrelScript.Variables.MonoVariableInt", {"variableName": "guidePathLength"}, id="guideLength"),
        comp("OstrelScript.Triggers.ManualTrigger", id="clockLit"),
    ], children=[
        obj("Guide Lamp", (-1.0, 1.25, 2.2), rot=(0, 90, 0), comps=[comp("OstrelScript.Puzzle.LightGuide.LightPrismBehaviour", {"prismType": "Start"}, id="guideStart")],
            children=[box("Guide Lamp Body", (0, 0, 0), (0.2, 0.2, 0.2), mat("Guide Lamp", (0.5, 0.8, 1), (0.3, 0.6, 1)))]),
        prism("prism1", "Prism One", (0.2, 1.25, 2.2), 90, 0),
        prism("prism2", "Prism Two", (0.2, 1.25, 3.2), 0, -90),
        obj("Guide End", (-0.9, 1.25, 3.2), comps=[comp("OstrelScript.Puzzle.LightGuide.LightPrismBehaviour", {"prismType": "End"}, id="guideEnd")],
            children=[box("Guide End Body", (0, 0, 0), (0.22, 0.3, 0.22), BRASS, primitive="Cylinder")]),
    ])
    ending = canvas("Ending Canvas", [ui("Ending Screen", centred(0, 0, 960, 420), [comp("Platform.UI.Image", {"color": "#0D0F1AE0"})], [
        ui("Ending Title", centred(0, 120, 900, 80), [text("", 56, "#F2C46B"), text_endpoint("endingTitle")]),
        ui("Ending Text", centred(0, 10, 900, 120), [text("", 26, "#F2F2F2"), text_endpoint("endingText")]),
        ui("Ending Thanks", centred(0, -110, 900, 50), [text("", 22, "#9FB0C8"), text_endpoint("endingThanks")]),
    ], id="endingScreen")], sort=50)
    ending_switch = obj("Ending Switch", comps=[
        comp("OstrelScript.Endpoint.EndpointObjectInt", {"objects": [ref("endingScreen")], "defaultValue": -1}, id="endingShown"),
        comp("OstrelScript.Endpoint.EndpointObjectInt", {"objects": [ref("tobias")], "defaultValue": -1}, id="tobiasShown")])
    tower = room("tower", "Tower Top", walls, mat("Tower Floor", (0.35, 0.3, 0.26)), mat("Tower Ceiling", (0.35, 0.3, 0.28)),
                 ambient=(0.45, 0.45, 0.52), trim=IRON, children=[
        point_light("Tower Lamp", (0, 2.7, 0.5), (0.9, 0.9, 1), 1.0, 9),
        box("Window", (3.88, 1.7, 1.5), (0.04, 1.0, 0.8), mat("Night Sky", (0.1, 0.15, 0.35), (0.05, 0.08, 0.2))),
        box("Bell", (-2.6, 2.2, 3.0), (0.6, 0.5, 0.6), BRASS, primitive="Sphere"),
        guide, clock, tobias,
    ])
    main = script("towerScript", "Tower Script", [
        log("Level06: the tower top"),
        music(0, 0.5),
        monolog(TABLE, "l6_intro"),
        wait_tap("clockLit"),
        log("Level06: the clock face is lit"),
        sound("assets/sounds/chime.json"),
        set_int("clockGlowShown", 0),
        wait(0.8),
    ] + closeup_top_exit() + [
        lerp_qt("clockHands", "stopped", "running", 2.0),
        set_int("tobiasShown", 0),
        floating(TABLE, "l6_tobias_hello", "tobiasAnchor"),
        wait(1.0),
        dialog(TABLE, ["l6_end_1", "l6_end_2", "l6_end_3", "l6_end_4"]),
        {"$type": "AchievementMark", "achievementAsset": "assets/progress/MasterFound.json"},
        set_term("endingTitle", "l6_end_title"),
        set_term("endingText", "l6_end_text"),
        set_term("endingThanks", "l6_end_thanks"),
        set_int("endingShown", 0),
        log("Level06: the end"),
        wait(5),
        {"$type": "LevelFinish", "LevelAsset": "assets/levels/Level06.json"},
        log("Level06: finished"),
    ])
    mech_script = script("mechanismScript", "Mechanism Script", [
        label("room"), wait_tap("mechanismTap"), log("Level06: looking at the clock mechanism")] + go_closeup("mechanism") + [goto("room")])
    clock_glow = obj("Clock Glow Switch", comps=[comp("OstrelScript.Endpoint.EndpointObjectInt", {"objects": [ref("clockGlowObject")], "defaultValue": -1}, id="clockGlowShown")])
    anchors = [obj("Tobias Anchor", (-1.4, 2.1, 1.2), id="tobiasAnchor")]
    objects = [tower, guide_objects, ending_switch, clock_glow, main, mech_script,
               toggle_script("prism1Script", "Prism One Script", "prism1Tap", "prism1On", "prism1Turn", "off", "on"),
               toggle_script("prism2Script", "Prism Two Script", "prism2Tap", "prism2On", "prism2Turn", "off", "on"),
               ending] + anchors
    dump(os.path.join(HERE, f"{name}.json"), [
        "Level 6 of the story, the tower top: on the mechanism two prisms guide the lamp's beam to the great clock;",
        "turned right, the clock runs again, Master Tobias appears, and the story ends on the ending screen.",
        "Written by make_story.py.",
    ], level_frame(name, objects, ["tower"], "sounds/music_tower.wav"))


# ----------------------------------------------------------------------------------------------------------------------
# The level selector: one card a story level, in story order, each with a small model of its room.

CARDS = [
    ("Level01", "The Entrance Hall", (0.55, 0.42, 0.38), (0.45, 0.12, 0.12)),
    ("Level02", "The Workshop", (0.62, 0.5, 0.38), (0.8, 0.62, 0.25)),
    ("Level03", "The Gear Room", (0.5, 0.52, 0.55), (0.85, 0.3, 0.22)),
    ("Level04", "The Lens Room", (0.35, 0.42, 0.55), (1, 0.85, 0.4)),
    ("Level05", "The Archive", (0.28, 0.4, 0.32), (0.15, 0.3, 0.8)),
    ("Level06", "The Tower Top", (0.55, 0.55, 0.6), (0.92, 0.9, 0.82)),
]


def strip_comments(source):
    out, i, in_string = [], 0, False
    while i < len(source):
        c = source[i]
        if in_string:
            out.append(c)
            if c == "\\":
                out.append(source[i + 1])
                i += 2
                continue
            if c == '"':
                in_string = False
        elif c == '"':
            in_string = True
            out.append(c)
        elif source.startswith("//", i):
            while i < len(source) and source[i] != "\n":
                i += 1
            continue
        else:
            out.append(c)
        i += 1
    return re.sub(r",(\s*[\]}])", r"\1", "".join(out))


def renumber(o, old, new):
    """A copy of a card's object tree with its ids moved from card number old to new."""
    text = json.dumps(o)
    for key in ("cardImage", "cardButton", "card", "diorama", "selected", "opened", "closed", "finished"):
        text = text.replace(f'"{key}{old}"', f'"{key}{new}"')
    return json.loads(text)


def diorama(k, wall, accent):
    return obj(f"Diorama {CARDS[k][0]}", (0, -0.75, 0.5), (0, 35, 0), (0.55, 0.55, 0.55), id=f"diorama{k}", active=False, children=[
        box("Floor", (0, -0.5, 0), (2, 0.1, 2), mat("Diorama Floor", (0.35, 0.3, 0.27))),
        box("Back Wall", (0, 0.25, 0.95), (2, 1.5, 0.1), mat("Diorama Wall", wall)),
        box("Side Wall", (0.95, 0.25, 0), (0.1, 1.5, 2), mat("Diorama Wall", wall)),
        box("Piece", (-0.2, -0.15, 0.2), (0.5, 0.6, 0.5), mat("Diorama Piece", accent)),
    ])


def write_selector():
    path = os.path.join(HERE, "LevelSelector.json")
    with open(path, encoding="utf-8") as f:
        doc = json.loads(strip_comments(f.read()))
    objects = doc["objects"]
    canvas_object = next(o for o in objects if o["name"] == "Canvas")
    template = next(c for c in canvas_object["children"] if c["name"].startswith("Card "))
    # The template's number is the one in its ids.
    old = re.search(r'"card(\d+)"', json.dumps(template)).group(1)
    cards = []
    for k, (scene, title, wall, accent) in enumerate(CARDS):
        card = renumber(template, old, k)
        card["name"] = f"Card {scene}"
        card["rect"]["anchoredPosition"] = [286 + 236 * (k % 3), -90 - 80 * (k // 3)]
        behaviour = next(c for c in card["components"] if c["$type"].endswith("LevelCardBehaviour"))
        fields = behaviour["fields"]
        fields["levelAsset"] = f"assets/levels/{scene}.json"
        fields["skyBoxMaterial"] = {"name": f"Sky {scene}", "colors": {"_BaseColor": [c * 0.5 for c in wall]}}
        fields["ambientColor"] = [round(0.4 + 0.3 * c, 3) for c in wall] + [1]
        fields["finished"] = ref(f"finished{k}")
        children = [c for c in card["children"] if c["name"] != "Finished"]
        for child in children:
            if child["name"] == "Number":
                child["components"][0]["fields"]["value"] = str(k + 1)
            if child["name"] == "Title":
                child["components"][0]["fields"]["value"] = title
        children.append({"id": f"finished{k}", "name": "Finished", "active": False,
                         "rect": {"anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0], "anchoredPosition": [-10, 4], "sizeDelta": [90, 22]},
                         "components": [text("finished", 14, "#8FD19E", "MiddleRight")]})
        card["children"] = children
        cards.append(card)
    rest = [c for c in canvas_object["children"] if not c["name"].startswith("Card ")]
    for c in rest:
        if c["name"] == "Heading":
            c["components"][0]["fields"]["value"] = "The Clockmaker's Tower"
    canvas_object["children"] = rest[:1] + cards + rest[1:]
    next(o for o in objects if o["name"] == "Dioramas")["children"] = [diorama(k, c[2], c[3]) for k, c in enumerate(CARDS)]
    selector = next(c for o in objects for c in o.get("components", []) if c["$type"].endswith("LevelSelectorBehaviour"))
    selector["fields"]["levelCards"] = [ref(f"card{k}") for k in range(len(CARDS))]
    dump(path, [
        "The level selector (build index 1): one card a story level, in story order (written by make_story.py). Cards up",
        "to the furthest level reached are open, and those before it are marked finished; the selected card shows its",
        "level's diorama and look, and Play starts it. \"Open all levels\" opens every card. The game flow shows it after",
        "the title: dotnet run --project src/App",
    ], objects)


STRINGS = {
    "l1_intro": "The front door slammed behind me. Master Tobias wrote: find me at the top of the tower.",
    "l1_tap": "Tap things to look closer.",
    "l1_box": "A little red box on the shelf. Tap it to look closer still.",
    "l1_key": "A key! Tap it to take it.",
    "l1_back": "Press Escape, or the back arrow, to step back.",
    "l1_turn": "Drag the room, or press the arrow keys, to turn around.",
    "l1_locked": "Locked. Drag the key from the bar below onto the door.",
    "l1_bar": "The key is in the bar below. Tap it to look at it, drag it onto the door to use it.",
    "item_hall_key": "Iron key",
    "item_hall_key_about": "A heavy iron key from the cabinet in the hall.",
    "item_gear": "Brass gear",
    "item_gear_about": "The great clock's lost gear.",
    "l1_outro": "The key fits. The door opens onto the workshop.",
    "l2_intro": "The workshop. Master Tobias's tools lie where he left them, and his automaton stands very still.",
    "l2_cog_1": "Tick. Tock. Apprentice Mira! The master said you would come.",
    "l2_cog_2": "Cog, where is he? The doors lock behind me in every room.",
    "l2_cog_3": "The master always writes his numbers down. Tick. Look at the bench.",
    "l2_note": "The note reads: \"Safe - 4 1 7 3. Don't forget again, Tobias.\"",
    "l2_gear": "The clock's lost gear!",
    "l2_outro": "The great clock needs this gear. The door to the gear room clicks open.",
    "l3_intro": "The gear room. The panel on the wall has four gears, all in the wrong places.",
    "l3_solved": "One, two, three, four. The big wheel starts to turn!",
    "l3_door": "The door is open.",
    "l3_hint_panel": "The panel on the north wall holds four gears. Tap it to look closer.",
    "l3_hint_order": "Count each gear's pips. Swap them until they read one to four from the left.",
    "tasks_button": "Objectives",
    "l4_task_lens": "Light the great lens",
    "l4_task_stairs": "Find the way up the tower",
    "l4_intro": "The lens room. A lantern, two mirrors and a great lens stand on the table.",
    "l4_door": "The lens blazes, and the shutter in the east wall rolls up.",
    "l4_tube_1": "Mira? Is that you? I hear the great wheel turning again!",
    "l4_tube_2": "Master Tobias! Where are you? Every door locks behind me.",
    "l4_tube_3": "The tower lets in only those who can mend it. Come up, apprentice.",
    "l5_intro": "The archive. Books, a painting and a desk. The Camera button keeps photos of clues.",
    "l5_riddle": "The seasons turn: green, then red, then blue.",
    "l5_drawer": "The desk's drawer slid open.",
    "l5_chart_title": "Join the stars from I to IV",
    "l5_outro": "The chart shows the way: three flights up to the tower top.",
    "l6_intro": "The tower top. The great clock has stopped, its face dark.",
    "l6_tobias_hello": "Well done, Mira!",
    "l6_end_1": "Master! You were here all along?",
    "l6_end_2": "Every room was a lesson, and you mended every part of my clock.",
    "l6_end_3": "So the locked doors were a test?",
    "l6_end_4": "The last one. From today you are a clockmaker, not an apprentice.",
    "l6_end_title": "The End",
    "l6_end_text": "The great clock runs again, and Mira is a clockmaker.",
    "l6_end_thanks": "Thank you for playing.",
}


DE = {
    "l1_intro": "Die Haustür fiel hinter mir zu. Meister Tobias schrieb: Such mich oben im Turm.",
    "l1_tap": "Tippe Dinge an, um sie näher anzusehen.",
    "l1_box": "Ein rotes Kästchen im Regal. Tippe es an, um noch näher hinzusehen.",
    "l1_key": "Ein Schlüssel! Tippe ihn an, um ihn zu nehmen.",
    "l1_back": "Mit Escape oder dem Zurück-Pfeil gehst du einen Schritt zurück.",
    "l1_turn": "Zieh den Raum oder drück die Pfeiltasten, um dich umzudrehen.",
    "l1_locked": "Verschlossen. Zieh den Schlüssel aus der Leiste unten auf die Tür.",
    "l1_bar": "Der Schlüssel liegt unten in der Leiste. Antippen zeigt ihn, auf die Tür ziehen benutzt ihn.",
    "item_hall_key": "Eiserner Schlüssel",
    "item_hall_key_about": "Ein schwerer eiserner Schlüssel aus dem Schrank in der Halle.",
    "item_gear": "Messingzahnrad",
    "item_gear_about": "Das verlorene Zahnrad der großen Uhr.",
    "l1_outro": "Der Schlüssel passt. Die Tür führt in die Werkstatt.",
    "l2_intro": "Die Werkstatt. Meister Tobias' Werkzeug liegt noch da, sein Automat steht ganz still.",
    "l2_cog_1": "Tick. Tack. Lehrling Mira! Der Meister sagte, du würdest kommen.",
    "l2_cog_2": "Cog, wo ist er? Hinter mir schließt sich jede Tür.",
    "l2_cog_3": "Der Meister schreibt seine Zahlen immer auf. Tick. Sieh auf die Werkbank.",
    "l2_note": "Auf dem Zettel steht: \"Tresor - 4 1 7 3. Nicht wieder vergessen, Tobias.\"",
    "l2_gear": "Das verlorene Zahnrad der Uhr!",
    "l2_outro": "Die große Uhr braucht dieses Zahnrad. Die Tür zum Zahnradraum springt auf.",
    "l3_intro": "Der Zahnradraum. Auf der Tafel an der Wand sitzen vier Zahnräder falsch.",
    "l3_solved": "Eins, zwei, drei, vier. Das große Rad dreht sich wieder!",
    "l3_door": "Die Tür ist offen.",
    "l3_hint_panel": "Die Tafel an der Nordwand trägt vier Zahnräder. Tippe sie an, um näher hinzusehen.",
    "l3_hint_order": "Zähl die Punkte jedes Zahnrads. Tausche, bis sie von links eins bis vier zeigen.",
    "tasks_button": "Aufgaben",
    "l4_task_lens": "Bring die große Linse zum Leuchten",
    "l4_task_stairs": "Finde den Weg hinauf in den Turm",
    "l4_intro": "Der Linsenraum. Eine Laterne, zwei Spiegel und eine große Linse stehen auf dem Tisch.",
    "l4_door": "Die Linse strahlt, und der Rollladen in der Ostwand fährt hoch.",
    "l4_tube_1": "Mira? Bist du das? Ich höre das große Rad wieder laufen!",
    "l4_tube_2": "Meister Tobias! Wo seid Ihr? Jede Tür schließt sich hinter mir.",
    "l4_tube_3": "Der Turm lässt nur ein, wer ihn reparieren kann. Komm herauf, Lehrling.",
    "l5_intro": "Das Archiv. Bücher, ein Gemälde und ein Pult. Die Kamera hält Hinweise fest.",
    "l5_riddle": "Die Jahreszeiten wechseln: grün, dann rot, dann blau.",
    "l5_drawer": "Die Schublade des Pults ist aufgeglitten.",
    "l5_chart_title": "Verbinde die Sterne von I bis IV",
    "l5_outro": "Die Karte zeigt den Weg: drei Treppen hinauf bis zur Turmspitze.",
    "l6_intro": "Die Turmspitze. Die große Uhr steht still, ihr Zifferblatt ist dunkel.",
    "l6_tobias_hello": "Gut gemacht, Mira!",
    "l6_end_1": "Meister! Ihr wart die ganze Zeit hier?",
    "l6_end_2": "Jeder Raum war eine Lektion, und du hast jedes Teil meiner Uhr repariert.",
    "l6_end_3": "Die verschlossenen Türen waren also eine Prüfung?",
    "l6_end_4": "Die letzte. Von heute an bist du Uhrmacherin, nicht mehr Lehrling.",
    "l6_end_title": "Ende",
    "l6_end_text": "Die große Uhr läuft wieder, und Mira ist Uhrmacherin.",
    "l6_end_thanks": "Danke fürs Spielen.",
}


def write_strings():
    """The story's string table, one file a locale beside the game's own tables."""
    for code, name, strings in (("en", "English", STRINGS), ("de", "Deutsch", DE)):
        missing = set(STRINGS) - set(strings)
        assert not missing, f"{code} lacks {sorted(missing)}"
        table = {"locale": code, "name": name, "tables": {TABLE: {k: strings[k] for k in STRINGS}}}
        with open(os.path.join(CONTENT, "localization", f"{TABLE}.{code}.json"), "w", encoding="utf-8") as f:
            f.write(json.dumps(table, ensure_ascii=False, indent=2) + "\n")


def write_level_assets():
    for i in range(1, LEVELS + 1):
        name = f"Level{i:02d}"
        following = f"assets/levels/Level{i + 1:02d}.json" if i < LEVELS else "assets/levels/Selector.json"
        with open(os.path.join(CONTENT, "assets", "levels", f"{name}.json"), "w", encoding="utf-8") as f:
            f.write("{\n  // Level %d of the story (scenes/%s.json, card %d of the selector); finishing it stores %d as \"MaxLevel\".\n"
                    '  "sceneName": "%s",\n  "levelIndex": %d,\n  "loadNext": "%s"\n}\n' % (i, name, i, i, name, i + 1, following))


LEVELS = 6


def main():
    level01()
    level02()
    level03()
    level04()
    level05()
    level06()
    write_strings()
    write_level_assets()
    write_selector()


if __name__ == "__main__":
    main()
