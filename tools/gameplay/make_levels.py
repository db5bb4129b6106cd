#!/usr/bin/env python3
"""Writes the runner, floor, gate and finish prefabs and the eight level scenes under assets/."""
import json
import os

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "assets")
WIDTH = 12.0          # floor width; lanes at x = 0, -2, 2, -4, 4
RUNNER_Y = 0.8        # runner origin above the floor top (capsule half height)
START_Z = 2.0
GATE_LEAD = 5.0       # a shape gate stands this far before its floor segment
FLIGHT_LEAD = 8.5     # a flight gate stands this far before the gap
LANES = [0.0, -2.0, 2.0, -4.0, 4.0]
# Gate and finish triggers reach from the floor to far above any flight: a flight rises 3.75 above where it
# began and another flight can begin in the air, so a runner over a gate or the finish must still be inside.
TRIGGER_BOTTOM = -1.0
TRIGGER_TOP = 99.0
# Rendering components (meshes, cameras, lights, particles, animator) are written only when the engine has them.
RENDERING = os.environ.get("GLYPHDASH_RENDERING", "1") == "1"

PRIMITIVES = {"cube": "Cube", "sphere": "Sphere", "capsule": "Capsule", "quad": "Quad", "plane": "Plane"}
# Water under the whole course: it fills the view below and beside the floors (the window's bottom edge at
# the start, the sides of a wide window) and is what a runner falls into at a gap. No collider: a faller
# sinks through it to the fall height.
WATER_Y = -1.6
WATER_COLOUR = [0.27, 0.55, 0.80, 1.0]
# A gate's sign fades out while a camera closes in on it, so the camera never passes through it.
SIGN_HIDE = 4.0
SIGN_SHOW = 9.0
CLIPS = ["Idle A", "running", "Roll", "Swim/Fly", "Jump"]

COLOURS = {
    "none": [0.35, 0.63, 0.39, 1.0],
    "circle": [0.71, 0.24, 0.59, 1.0],
    "zigZag": [0.9, 0.55, 0.12, 1.0],
}


def write(rel, doc):
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(doc, f, indent=1)
        f.write("\n")


def visual(mesh, colour, texture=None):
    """Mesh and material of a visible part."""
    if not RENDERING:
        return []
    material = {"color": colour}
    if texture:
        material["mainTexture"] = texture
    return [{"type": "MeshFilter", "primitive": PRIMITIVES[mesh]}, {"type": "MeshRenderer", "material": material}]


def part(name, mesh, colour, position, scale, rotation=None):
    node = {"name": name, "position": position, "scale": scale, "components": visual(mesh, colour)}
    if rotation:
        node["rotation"] = rotation
    return node


def render(*components):
    return list(components) if RENDERING else []


def effect(name, time, colour, active=False):
    return {
        "name": name,
        "active": active,
        "components": [
            {"type": "EffectMar", "time": time},
        ] + render({"type": "ParticleSystem", "startColor": colour, "emissionRate": 40, "startLifetime": 0.6,
                    "startSpeed": 2.0, "startSize": 0.25, "loop": True}),
    }


def clip_file(name):
    return "Runner_" + name.replace("/", "_").replace(" ", "")


def key_track(path, prop, keys):
    return {"path": path, "property": prop, "keys": [{"time": t, "value": v} for t, v in keys]}


def swing(path, amplitude, period, phase=0.0):
    half = period / 2
    a, b = (amplitude, -amplitude) if phase == 0 else (-amplitude, amplitude)
    return key_track(path, "localEulerAngles", [(0, [a, 0, 0]), (half, [b, 0, 0]), (period, [a, 0, 0])])


def clips():
    """Keyframed clips of the runner's model parts."""
    out = {}
    out["Idle A"] = {"length": 1.2, "loop": True, "tracks": [
        key_track("Model", "localPosition", [(0, [0, 0, 0]), (0.6, [0, 0.04, 0]), (1.2, [0, 0, 0])]),
        key_track("Model", "localEulerAngles", [(0, [0, 0, 0])]),
        swing("Model/ArmL", 6, 1.2), swing("Model/ArmR", 6, 1.2, 1)]}
    out["running"] = {"length": 0.5, "loop": True, "tracks": [
        key_track("Model", "localPosition", [(0, [0, 0, 0]), (0.125, [0, 0.08, 0]), (0.25, [0, 0, 0]), (0.375, [0, 0.08, 0]), (0.5, [0, 0, 0])]),
        key_track("Model", "localEulerAngles", [(0, [10, 0, 0])]),
        swing("Model/ArmL", 45, 0.5), swing("Model/ArmR", 45, 0.5, 1),
        swing("Model/LegL", 40, 0.5, 1), swing("Model/LegR", 40, 0.5)]}
    out["Roll"] = {"length": 0.45, "loop": True, "tracks": [
        key_track("Model", "localPosition", [(0, [0, -0.25, 0])]),
        key_track("Model", "localEulerAngles", [(0, [0, 0, 0]), (0.15, [120, 0, 0]), (0.3, [240, 0, 0]), (0.45, [360, 0, 0])]),
        key_track("Model", "localScale", [(0, [0.8, 0.6, 0.8])])]}
    out["Swim/Fly"] = {"length": 0.6, "loop": True, "tracks": [
        key_track("Model", "localPosition", [(0, [0, 0, 0])]),
        key_track("Model", "localEulerAngles", [(0, [75, 0, -8]), (0.3, [75, 0, 8]), (0.6, [75, 0, -8])]),
        key_track("Model", "localScale", [(0, [1, 1, 1])]),
        key_track("Model/ArmL", "localEulerAngles", [(0, [-170, 0, 0])]),
        key_track("Model/ArmR", "localEulerAngles", [(0, [-170, 0, 0])]),
        swing("Model/LegL", 15, 0.6), swing("Model/LegR", 15, 0.6, 1)]}
    out["Jump"] = {"length": 0.4, "loop": True, "tracks": [
        key_track("Model", "localPosition", [(0, [-0.3, 0, 0]), (0.1, [0, 0.35, 0]), (0.2, [0.3, 0, 0]), (0.3, [0, 0.35, 0]), (0.4, [-0.3, 0, 0])]),
        key_track("Model", "localEulerAngles", [(0, [0, -25, 0]), (0.2, [0, 25, 0]), (0.4, [0, -25, 0])]),
        key_track("Model", "localScale", [(0, [1, 1, 1])]),
        key_track("Model/ArmL", "localEulerAngles", [(0, [0, 0, 60])]),
        key_track("Model/ArmR", "localEulerAngles", [(0, [0, 0, -60])])]}
    return out


def runner_prefab():
    skin = [0.98, 0.8, 0.65, 1.0]
    shirt = [0.2, 0.45, 0.9, 1.0]
    trousers = [0.15, 0.15, 0.3, 1.0]
    return {"objects": [{
        "name": "Runner",
        "layer": "Player",
        "components": [
            {"type": "CapsuleCollider", "radius": 0.4, "height": 1.6},
            {"type": "Rigidbody", "mass": 1.0, "drag": 0.5, "freezeRotation": True, "collisionDetectionMode": "Continuous"},
            {"type": "PlayerMove", "orientation": [0, 0, 1], "moveType": "m_rigidbody", "magnification": 10},
        ] + render({"type": "Animator", "clips": ["Animations/" + clip_file(c) for c in CLIPS], "defaultClip": "Idle A"}) + [
            {"type": "PlayerAnimator"},
            {"type": "PlayerEffect", "effect_tail": {"ref": "Effects/Tail#EffectMar"},
             "effect_right": {"ref": "Effects/Boom#EffectMar"}, "effect_smoke": {"ref": "Effects/Smoke#EffectMar"}},
            {"type": "PlayerManager", "playerType": "competitors", "playerAnimator": {"ref": "#PlayerAnimator"},
             "playerMove": {"ref": "#PlayerMove"}, "playerEffect": {"ref": "#PlayerEffect"}},
        ],
        "children": [
            {"name": "Model", "children": [
                part("Body", "capsule", shirt, [0, 0.05, 0], [0.55, 0.45, 0.4]),
                part("Head", "sphere", skin, [0, 0.6, 0], [0.38, 0.38, 0.38]),
                part("ArmL", "capsule", skin, [-0.36, 0.1, 0], [0.14, 0.3, 0.14]),
                part("ArmR", "capsule", skin, [0.36, 0.1, 0], [0.14, 0.3, 0.14]),
                part("LegL", "capsule", trousers, [-0.14, -0.5, 0], [0.17, 0.3, 0.17]),
                part("LegR", "capsule", trousers, [0.14, -0.5, 0], [0.17, 0.3, 0.17]),
            ]},
            {"name": "Effects", "children": [
                effect("Tail", 1.5, [0.4, 0.8, 1.0, 1.0]),
                effect("Boom", 0.6, [1.0, 0.9, 0.3, 1.0]),
                effect("Smoke", 0, [0.75, 0.75, 0.75, 0.8]),
            ]},
        ],
    }]}


def floor_prefab(kind):
    return {"objects": [{
        "name": "Floor_" + kind,
        "tag": kind,
        "layer": "Ignore Raycast",
        "components": [{"type": "BoxCollider", "size": [1, 1, 1]}] + visual("cube", COLOURS[kind], "Sprites/floor_" + kind),
    }]}


def trigger_box():
    return {"type": "BoxCollider", "isTrigger": True, "center": [0, (TRIGGER_BOTTOM + TRIGGER_TOP) / 2, 0],
            "size": [WIDTH, TRIGGER_TOP - TRIGGER_BOTTOM, 0.5]}


def gate_prefab(tag):
    colour = {"circle": COLOURS["circle"], "zigZag": COLOURS["zigZag"],
              "straightLine": [0.25, 0.5, 0.9, 1.0], "vertical": [0.3, 0.65, 0.35, 1.0]}[tag]
    half = WIDTH / 2
    return {"objects": [{
        "name": "Gate_" + tag,
        "tag": tag,
        "components": [trigger_box()],
        "children": [
            part("PostL", "cube", colour, [-half, 1.75, 0], [0.3, 3.5, 0.3]),
            part("PostR", "cube", colour, [half, 1.75, 0], [0.3, 3.5, 0.3]),
            part("Beam", "cube", colour, [0, 3.6, 0], [WIDTH + 0.3, 0.3, 0.3]),
            {"name": "Sign", "position": [0, 4.6, 0], "scale": [1.6, 1.6, 1],
             "components": visual("quad", [1, 1, 1, 1], "Sprites/tip_" + tag) +
                           render({"type": "FadeNearCamera", "hideDistance": SIGN_HIDE, "showDistance": SIGN_SHOW})},
        ],
    }]}


def finish_prefab():
    return {"objects": [{
        "name": "FinishLine",
        "tag": "Finish",
        "components": [trigger_box()],
        "children": [
            {"name": "Stripe", "position": [0, 0.01, 0], "scale": [WIDTH, 0.02, 1.0],
             "components": visual("cube", [1, 1, 1, 1], "Sprites/finish")},
            part("PostL", "cube", [0.9, 0.9, 0.9, 1], [-WIDTH / 2, 2, 0], [0.3, 4, 0.3]),
            part("PostR", "cube", [0.9, 0.9, 0.9, 1], [WIDTH / 2, 2, 0], [0.3, 4, 0.3]),
            {"name": "Banner", "position": [0, 4, 0], "scale": [WIDTH, 0.8, 0.1],
             "components": visual("cube", [1, 1, 1, 1], "Sprites/finish")},
        ],
    }]}


def course(segments):
    """Floors and gates along +z; returns (objects, finish z)."""
    objs = []
    z = 0.0
    prev = None
    n = 0
    for kind, length in [("none", 10.0)] + segments:
        n += 1
        if kind == "gap":
            objs.append({"prefab": "Prefabs/Gate_straightLine", "name": f"Gate{n}_straightLine",
                         "position": [0, 0, z - FLIGHT_LEAD]})
        else:
            if kind in ("circle", "zigZag"):
                objs.append({"prefab": "Prefabs/Gate_" + kind, "name": f"Gate{n}_{kind}", "position": [0, 0, z - GATE_LEAD]})
            elif prev in ("circle", "zigZag"):
                objs.append({"prefab": "Prefabs/Gate_vertical", "name": f"Gate{n}_vertical", "position": [0, 0, z - GATE_LEAD]})
            objs.append({"prefab": "Prefabs/Floor_" + kind, "name": f"Floor{n}_{kind}",
                         "position": [0, -0.5, z + length / 2], "scale": [WIDTH, 1, length]})
        prev = kind if kind != "gap" else "none"
        z += length
    finish = z
    objs.append({"prefab": "Prefabs/FinishLine", "name": "Finish", "position": [0, 0, finish]})
    objs.append({"prefab": "Prefabs/Floor_none", "name": "RunOut", "position": [0, -0.5, finish + 8],
                 "scale": [WIDTH, 1, 16]})
    return objs, finish


def water(finish):
    """A plane (10 x 10 before scale) far wider and longer than the course, the course's middle at its middle."""
    return {"name": "Water", "position": [0, WATER_Y, finish / 2], "scale": [60, 1, (finish + 400) / 10],
            "components": visual("plane", WATER_COLOUR)}


def runner(name, lane, finish, player, magnification):
    x = LANES[lane]
    return {
        "prefab": "Prefabs/Runner",
        "name": name,
        "position": [x, RUNNER_Y, START_Z],
        "set": {
            "#PlayerManager": {"playerType": "player" if player else "competitors"},
            "#PlayerMove": {"magnification": magnification,
                            "progress": [[x, RUNNER_Y, START_Z], [x, RUNNER_Y, finish]]},
        },
    }


def level(name, segments, competitors):
    objs, finish = course(segments)
    hint_sprites = ["Sprites/tip_" + s for s in
                    ["none", "vertical", "stairs", "straightLine", "zigZag", "twistUP", "twist", "circle"]]
    scene = [
        {"name": "Light", "rotation": [50, -30, 0], "components": render({"type": "Light"})},
        {"name": "Course", "children": objs},
        water(finish),
        runner("Player", 0, finish, True, 10),
    ]
    for i, mag in enumerate(competitors):
        scene.append(runner(f"Competitor{i + 1}", i + 1, finish, False, mag))
    scene += [
        {"name": "GameCamera", "position": [0, 5, START_Z - 8], "rotation": [22, 0, 0],
         "components": render({"type": "Camera", "fieldOfView": 60}) +
                       [{"type": "CameraFollow", "target": {"ref": "Player"}, "offset": [0, 5, -8], "smoothTime": 0.2}]},
        {"name": "VictoryCamera", "active": False, "position": [3.5, 2.4, finish + 7], "rotation": [-10, 205, 0],
         "components": render({"type": "Camera", "fieldOfView": 55})},
        {"name": "Cameras", "components": [{"type": "CameraMar", "cameras": [{"ref": "GameCamera"}, {"ref": "VictoryCamera"}]}]},
        {"name": "VictoryEffect", "position": [0, 3, finish],
         "components": render({"type": "ParticleSystem", "startColor": [1, 0.85, 0.2, 1], "emissionRate": 80,
                               "startLifetime": 1.5, "startSpeed": 5, "startSize": 0.3, "loop": False, "duration": 2},
                              {"type": "EffectTemp", "AGameEnd": True})},
        {"name": "UICamera", "components": [{"type": "UICamera"}]},
        {"name": "GestureCanvas", "components": render(overlay_canvas(), gesture_wide_layout()) + [{"type": "GestureHandler"}], "children": [
            {"name": "DrawArea", "components": render(
                {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
                {"type": "Image", "color": [1, 1, 1, 0]},
                {"type": "LineRenderer", "useWorldSpace": False, "canvasSpace": "ScreenPixels", "startWidth": 10, "endWidth": 10,
                 "startColor": [1, 1, 1, 0.9], "endColor": [1, 1, 1, 0.9]}) +
                [{"type": "MyTag", "id": "draw"}, {"type": "GestureRecognizerComponent"}]},
            {"name": "Hint", "components": render(
                {"type": "RectTransform", "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1],
                 "anchoredPosition": [0, -300], "sizeDelta": [240, 240]},
                {"type": "Image", "raycastTarget": False, "preserveAspect": True, "sprite": "Sprites/tip_none"}) +
                [{"type": "UITips", "sprites": hint_sprites}]},
        ]},
    ]
    scene += level_extras(name)
    write(f"Scenes/{name}.json", {"objects": scene})
    return finish


def overlay_canvas(order=0):
    """A canvas over the game scaled like the panels' (between width and height): matching the width alone
    blows its pictures up in a wide window, over the runner."""
    return {"type": "Canvas", "sortingOrder": order, "matchWidthOrHeight": 0.5}


def gesture_wide_layout():
    """Wider than 2:1 the canvas is short: a smaller gate hint keeps above the runner."""
    return {"type": "WideLayout", "arrangements": [{"minAspect": 2.0, "places": [
        {"path": "Hint", "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1], "position": [0, -300], "size": [170, 170]}]}]}


def teach_canvas():
    """First play of Level1: a hand draws the shape each of the first gates asks for, over the game."""
    def rt(anchor_min, anchor_max, pos, size, pivot=(0.5, 0.5)):
        return {"type": "RectTransform", "anchorMin": list(anchor_min), "anchorMax": list(anchor_max), "pivot": list(pivot),
                "anchoredPosition": list(pos), "sizeDelta": list(size)}
    return {"name": "TeachCanvas", "components": render(overlay_canvas(30)) + [
        {"type": "FirstRunTeach", "overlay": {"ref": "TeachCanvas/Overlay"}, "hand": {"ref": "TeachCanvas/Overlay/Hand#RectTransform"},
         "trail": {"ref": "TeachCanvas/Overlay/Trail#LineRenderer"}, "caption": {"ref": "TeachCanvas/Overlay/Caption#Text"}}],
        "children": [{"name": "Overlay", "active": False, "components": render(rt((0, 0), (1, 1), (0, 0), (0, 0))), "children": [
            {"name": "Trail", "components": render(
                {"type": "LineRenderer", "useWorldSpace": False, "canvasSpace": "ScreenPixels", "startWidth": 16, "endWidth": 16,
                 "startColor": [1, 0.86, 0.25, 0.95], "endColor": [1, 0.86, 0.25, 0.95]})},
            {"name": "Caption", "components": render(
                # Under the playing panel's hint line, a line clear of it: the runner and the hand are above.
                rt((0.5, 0), (0.5, 0), (0, 190), (940, 150)),
                {"type": "Text", "text": "Draw this", "fontSize": 52, "color": [1, 1, 1, 1], "alignment": "MiddleCenter",
                 "raycastTarget": False, "outlineWidth": 3, "outlineColor": [0, 0, 0, 0.5]})},
            # The fingertip is the pivot: the hand's position is the point being drawn.
            {"name": "Hand", "components": render(
                rt((0, 0), (0, 0), (0, 0), (200, 200), pivot=(0.35, 0.94)),
                {"type": "Image", "raycastTarget": False, "sprite": "Sprites/ui/hand"})},
        ]}]}


def level_extras(name):
    """The teaching (Level1 only) and the ghost of the best run (every level). The spawner comes last, so the
    player exists when it wakes, and after the teaching, which tells it whether this run may have a ghost."""
    extras = [teach_canvas()] if name == "Level1" else []
    return extras + [{"name": "GhostSpawner", "components": [{"type": "GhostSpawner"}]}]


LEVELS = [
    # Level1: learn the circle and the zig-zag; no competitor, no gap.
    ("Level1", [("none", 10), ("circle", 20), ("none", 14), ("zigZag", 20), ("none", 12)], []),
    ("Level2", [("none", 8), ("circle", 18), ("none", 14), ("gap", 4), ("none", 14), ("zigZag", 18), ("none", 10)], [9.0]),
    ("Level3", [("zigZag", 18), ("none", 14), ("gap", 4), ("none", 12), ("circle", 22), ("none", 12)], [9.5]),
    ("Level4", [("circle", 16), ("none", 14), ("gap", 4), ("none", 12), ("zigZag", 18), ("none", 14), ("gap", 5), ("none", 12)], [9.5, 10.0]),
    ("Level5", [("zigZag", 16), ("circle", 16), ("none", 14), ("gap", 5), ("none", 12), ("circle", 18), ("none", 12)], [10.0, 10.5]),
    ("Level6", [("circle", 14), ("zigZag", 14), ("none", 14), ("gap", 5), ("none", 12), ("zigZag", 16), ("circle", 16), ("none", 12)], [10.0, 10.5, 10.5]),
    ("Level7", [("zigZag", 14), ("none", 14), ("gap", 5), ("none", 12), ("circle", 16), ("zigZag", 16), ("none", 14), ("gap", 5), ("none", 12)], [10.5, 10.5, 11.0]),
    ("Level8", [("circle", 14), ("none", 14), ("gap", 5), ("none", 12), ("zigZag", 14), ("circle", 14), ("none", 14), ("gap", 5), ("none", 12), ("zigZag", 14), ("none", 12)], [10.5, 11.0, 11.0, 11.0]),
]


def main():
    for name, clip in clips().items():
        write(f"Animations/{clip_file(name)}.json", dict({"name": name}, **clip))
    write("Prefabs/Runner.json", runner_prefab())
    for kind in COLOURS:
        write(f"Prefabs/Floor_{kind}.json", floor_prefab(kind))
    for tag in ("circle", "zigZag", "straightLine", "vertical"):
        write(f"Prefabs/Gate_{tag}.json", gate_prefab(tag))
    write("Prefabs/FinishLine.json", finish_prefab())
    for name, segments, competitors in LEVELS:
        finish = level(name, segments, competitors)
        print(f"{name}: finish at z = {finish}, {len(competitors)} competitor(s)")


if __name__ == "__main__":
    main()
