"""The graphics entries of the settings control: multisampling and the frame-rate cap.

Kept apart from the other entries so each can change on its own; ui_prefabs.py places them.
"""

PANEL = [0.10, 0.12, 0.20, 0.80]
BUTTON = [0.22, 0.56, 0.98, 1]


def _entry(name, caption, x, node, text, image):
    return node(name, (0.5, 0.5), (0.5, 0.5), (x, 0), (250, 90),
                [image(BUTTON, radius=48, raycast=True), {"type": "Button", "targetGraphic": {"ref": ""}}],
                [node("Label", (0, 0), (1, 1), components=[text(caption, 44, [1, 1, 1, 1], "MiddleCenter", 2)])])


def controls(node, text, image, parent="Settings"):
    """A 'Graphics' row beside the settings button, shown and hidden by it; the captions are set in play."""
    here = parent + "/Graphics"
    return node("Graphics", (0.5, 0.5), (0.5, 0.5), (0, 0), (120, 120), [
        {"type": "GraphicsSettingsUI", "set": {"ref": parent + "/SetButton#Button"}, "group": {"ref": here + "/Panel"},
         "msaa": {"ref": here + "/Panel/Msaa#Button"}, "msaaLabel": {"ref": here + "/Panel/Msaa/Label#Text"},
         "frameCap": {"ref": here + "/Panel/FrameCap#Button"}, "frameCapLabel": {"ref": here + "/Panel/FrameCap/Label#Text"}},
    ], [
        # Between the settings button and the coin counter.
        node("Panel", (0.5, 0.5), (0.5, 0.5), (355, 0), (550, 114), [image(PANEL, radius=57)], [
            _entry("Msaa", "AA 4x", -133, node, text, image),
            _entry("FrameCap", "60 FPS", 133, node, text, image),
        ], active=False),
    ])
