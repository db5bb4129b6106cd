#!/usr/bin/env python3
"""Writes the UI manager template and the panel templates (assets/Prefabs/ui/*.json).

Layout is in the canvas's reference units (1080 x 1920, portrait). Run from the repository root.
"""
import json
import os

import graphics_settings

OUT = "assets/Prefabs/ui"

WHITE = [1, 1, 1, 1]
INK = [0.13, 0.15, 0.22, 1]
GREY_INK = [0.42, 0.45, 0.55, 1]
ORANGE = [1.0, 0.55, 0.16, 1]
GREEN = [0.22, 0.78, 0.42, 1]
BLUE = [0.22, 0.56, 0.98, 1]
RED = [0.93, 0.30, 0.33, 1]
GOLD = [1.0, 0.80, 0.20, 1]
SHADE = [0.05, 0.06, 0.12, 0.55]
# Opaque: a see-through card lets the screen behind it (titles, buttons, stripes) show as faint marks.
CARD = [1, 1, 1, 1]
PILL = [0.10, 0.12, 0.20, 0.55]
# A card shrinks to fit a canvas too short for it (a wide window).
FIT = {"type": "FitToCanvas"}


def rect(anchor_min, anchor_max, pos=(0, 0), size=(0, 0), pivot=(0.5, 0.5)):
    return {"type": "RectTransform", "anchorMin": list(anchor_min), "anchorMax": list(anchor_max),
            "pivot": list(pivot), "sizeDelta": list(size)}, list(pos) + [0]


def node(name, anchor_min, anchor_max, pos=(0, 0), size=(0, 0), components=(), children=(), active=True, pivot=(0.5, 0.5)):
    rt, position = rect(anchor_min, anchor_max, pos, size, pivot)
    n = {"name": name, "layer": "UI", "position": position, "components": [rt] + list(components)}
    if children:
        n["children"] = list(children)
    if not active:
        n["active"] = False
    return n


def image(color, radius=0.0, raycast=False, sprite=None):
    c = {"type": "Image", "color": color, "cornerRadius": radius, "raycastTarget": raycast}
    if sprite:
        c["sprite"] = sprite
    return c


def text(value, size, color=WHITE, align="MiddleCenter", outline=0.0):
    c = {"type": "Text", "text": value, "fontSize": size, "color": color, "alignment": align, "raycastTarget": False}
    if outline:
        c["outlineWidth"] = outline
        c["outlineColor"] = [0, 0, 0, 0.35]
    return c


def label(name, value, size, pos, box, color=WHITE, align="MiddleCenter", outline=0.0, anchor=(0.5, 0.5)):
    return node(name, anchor, anchor, pos, box, [text(value, size, color, align, outline)])


def button(name, caption, color, pos, box, anchor=(0.5, 0.5), caption_size=64, active=True):
    return node(name, anchor, anchor, pos, box,
                [image(color, radius=box[1] / 2, raycast=True), {"type": "Button", "targetGraphic": {"ref": ""}}],
                [node("Label", (0, 0), (1, 1), components=[text(caption, caption_size, WHITE, "MiddleCenter", 2.5)])],
                active=active)


def fix_refs(n, path=""):
    """Button targetGraphic refs are relative to the panel root; rewrite them to the button's own path."""
    here = path
    for c in n["components"]:
        if c.get("type") == "Button" and c.get("targetGraphic") == {"ref": ""}:
            c["targetGraphic"] = {"ref": here + "#Image"}
    for ch in n.get("children", []):
        fix_refs(ch, (here + "/" if here else "") + ch["name"])


def panel(name, component, children):
    root = node(name, (0, 0), (1, 1), components=[component], children=children)
    for ch in root.get("children", []):
        fix_refs(ch, ch["name"])
    return root


def coin_pill(pos, anchor=(1, 1), ref_name="Coins"):
    return node("CoinPill", anchor, anchor, pos, (300, 96), [image(PILL, radius=48)], [
        node("Coin", (0, 0.5), (0, 0.5), (58, 0), (64, 64), [image(GOLD, radius=32)]),
        node(ref_name, (0, 0), (1, 1), (40, 0), (-80, 0), [text("0", 54, WHITE, "MiddleCenter", 2)]),
    ])


def switch(name, sprite):
    """A settings switch: hidden behind the settings button until it slides out."""
    return node(name, (0.5, 0.5), (0.5, 0.5), (0, 0), (110, 110),
                [image([1, 1, 1, 0], radius=55, raycast=True, sprite=sprite), {"type": "Button", "targetGraphic": {"ref": "Settings/" + name + "#Image"}}],
                active=False)


def sound_fields():
    """SetUI fields of the sound and music switches; each switch's object name is its preference key."""
    return {"but_sound": {"ref": "Settings/Sound"}, "images_sound": ["Sprites/ui/sound_on", "Sprites/ui/sound_off"],
            "but_music": {"ref": "Settings/Music"}, "images_music": ["Sprites/ui/music_on", "Sprites/ui/music_off"]}


def sound_switches():
    return [switch("Sound", "Sprites/ui/sound_on"), switch("Music", "Sprites/ui/music_on")]


def settings_control():
    set_ui = {"type": "SetUI", "set": {"ref": "Settings/SetButton#Button"}, "but_vibrate": {"ref": "Settings/Vibrate"},
              "images_vibrate": ["Sprites/ui/vibrate_on", "Sprites/ui/vibrate_off"]}
    set_ui.update(sound_fields())
    return node("Settings", (0, 1), (0, 1), (110, -110), (120, 120), [
        set_ui,
    ], sound_switches() + [
        # The switch hides behind the button and slides down when the settings button is pressed.
        node("Vibrate", (0.5, 0.5), (0.5, 0.5), (0, 0), (110, 110),
             [image([1, 1, 1, 0], radius=55, raycast=True, sprite="Sprites/ui/vibrate_on"), {"type": "Button", "targetGraphic": {"ref": "Settings/Vibrate#Image"}}],
             active=False),
        graphics_settings.controls(node, text, image),
        # Last, so it is drawn over the switches and takes a press while they still slide out from under it.
        node("SetButton", (0.5, 0.5), (0.5, 0.5), (0, 0), (120, 120),
             [image(PILL, radius=60, raycast=True, sprite="Sprites/ui/gear"), {"type": "Button", "targetGraphic": {"ref": "Settings/SetButton#Image"}}]),
    ])


def coin_counting(pill):
    """The home screen's coin pill counts up to a balance that grew since it was last shown."""
    pill["components"].append({"type": "CoinCountUp", "target": {"ref": "CoinPill/Coins#Text"}})
    return pill


def place(path, anchor, pos, size):
    return {"path": path, "anchorMin": list(anchor), "anchorMax": list(anchor), "pivot": [0.5, 0.5],
            "position": list(pos), "size": list(size)}


# The shape legend's four entries in two rows of two: (icon, caption, column, row).
LEGEND = [("Circle", "CircleText", -100, 0), ("Line", "LineText", 100, 0), ("Zig", "ZigText", -100, 1), ("Run", "RunText", 100, 1)]


def legend_card(icon_y, row_step, icon_size, caption_y, caption_size, column=None):
    """Where the legend's icons and captions go in a two-by-two card; column scales their distance apart."""
    out = []
    for icon, caption, x, row in LEGEND:
        x = x if column is None else x * column
        out.append(place("Shapes/" + icon, (0.5, 0.5), (x, icon_y - row_step * row), (icon_size, icon_size)))
        out.append(place("Shapes/" + caption, (0.5, 0.5), (x, caption_y - row_step * row), caption_size))
    return out


def home_wide_layout():
    """The home panel in a wide window. The runner stands in the middle of the view there, where the tall
    arrangement has the level map's button and the legend; the legend becomes a two-by-two card at the right
    (under the RANKS pill), the level map's button goes to the left above the start button's row (below where
    the settings entries slide out to). The title, subtitle and start button keep their places."""
    places = [
        place("Levels", (0, 0), (250, 360), (400, 130)),
        place("Shapes", (1, 0.5), (-240, -110), (400, 460)),
    ]
    places += legend_card(135, 230, 140, 30, (200, 60))
    # From 5:4 the title leaves room at its sides: the legend goes up under the RANKS pill and the level map's
    # button into the start button's row, clear of rivals running in the outer lanes.
    wider = [
        place("Levels", (0, 0), (250, 190), (400, 130)),
        place("Shapes", (1, 1), (-240, -490), (400, 400)),
    ]
    wider += legend_card(115, 190, 130, 15, (200, 60))
    # Wider than 2:1 the canvas is short: the title goes up between the corner pills and the start button
    # down, to keep the runner's rows free.
    very_wide = [
        place("Title", (0.5, 1), (0, -125), (700, 170)),
        place("Subtitle", (0.5, 1), (0, -255), (700, 80)),
        place("Start", (0.5, 0), (0, 150), (600, 150)),
        place("Levels", (0, 0), (250, 150), (400, 130)),
    ]
    # From 0.7 to 5:4 the rivals in the outer lanes stand where the legend and the level map's button were: the
    # legend goes up above them (at the right, under the RANKS pill, where the title leaves room from 0.95), and
    # from 0.95 the level map's button goes into the start button's row.
    upright = [place("Shapes", (1, 1), (-240, -715), (400, 300))] + legend_card(85, 150, 100, 15, (180, 50))
    square = [
        place("Levels", (0, 0), (190, 190), (300, 120)),
        place("Shapes", (1, 1), (-190, -480), (300, 360)),
    ] + legend_card(100, 170, 110, 10, (150, 56), column=0.75)
    return {"type": "WideLayout", "arrangements": [{"minAspect": 0.6, "places": places}, {"minAspect": 0.7, "places": upright},
                                                   {"minAspect": 0.95, "places": square},
                                                   {"minAspect": 1.22, "places": wider}, {"minAspect": 2.0, "places": very_wide}]}


def login():
    levels, entry = home_play_entries()
    home = panel("LoginGame", {"type": "LoginUI", "start": {"ref": "Start#Button"}, "coins": {"ref": "CoinPill/Coins#Text"}}, [
        # Below the RANKS pill; the level map's button follows under the subtitle (home_play_entries), and
        # the middle of the screen stays free for the runner from 16:9 to 20:9 windows.
        label("Title", "GlyphDash", 150, (0, -380), (700, 170), WHITE, outline=6, anchor=(0.5, 1)),
        label("Subtitle", "Draw a shape to change your move", 50, (0, -510), (700, 80), WHITE, outline=2.5, anchor=(0.5, 1)),
        coin_counting(coin_pill((-190, -110))),
        # Under the settings control: its button slides out from behind the settings button too.
        entry,
        settings_control(),
        node("Shapes", (0.5, 0), (0.5, 0), (0, 400), (940, 220), [image(PILL, radius=40)], [
            node("Circle", (0.125, 0.5), (0.125, 0.5), (0, 20), (150, 150), [image(WHITE, sprite="Sprites/ui/shape_circle")]),
            node("Line", (0.375, 0.5), (0.375, 0.5), (0, 20), (150, 150), [image(WHITE, sprite="Sprites/ui/shape_line")]),
            node("Zig", (0.625, 0.5), (0.625, 0.5), (0, 20), (150, 150), [image(WHITE, sprite="Sprites/ui/shape_zigzag")]),
            node("Run", (0.875, 0.5), (0.875, 0.5), (0, 20), (150, 150), [image(WHITE, sprite="Sprites/ui/shape_vertical")]),
            label("CircleText", "roll", 40, (-352, -80), (200, 60)),
            label("LineText", "fly", 40, (-117, -80), (200, 60)),
            label("ZigText", "jump", 40, (117, -80), (200, 60)),
            label("RunText", "run", 40, (352, -80), (200, 60)),
        ]),
        button("Start", "TAP TO START", ORANGE, (0, 190), (640, 170), anchor=(0.5, 0), caption_size=70),
        levels,
        leaderboard(),
    ])
    home["components"].append(home_wide_layout())
    return home


def leaderboard():
    """The home screen's leaderboard: a RANKS button and the board it opens over the home panel."""
    card = "Ranks/Board/Card/"
    refs = {"type": "LeaderboardUI", "open": {"ref": "Ranks/Open#Button"}, "board": {"ref": "Ranks/Board"},
            "close": {"ref": card + "Close#Button"}, "todayTab": {"ref": card + "TodayTab#Button"},
            "totalTab": {"ref": card + "TotalTab#Button"}, "todayTabImage": {"ref": card + "TodayTab#Image"},
            "totalTabImage": {"ref": card + "TotalTab#Image"}, "title": {"ref": card + "Title#Text"},
            "places": {"ref": card + "Places#Text"}, "names": {"ref": card + "Names#Text"},
            "scores": {"ref": card + "Scores#Text"}, "me": {"ref": card + "Me#Text"},
            "status": {"ref": card + "Status#Text"}, "activeTab": ORANGE, "idleTab": GREY_INK, "lines": 10}
    return node("Ranks", (0, 0), (1, 1), components=[refs], children=[
        button("Open", "RANKS", PILL, (-190, -230), (300, 96), anchor=(1, 1), caption_size=46),
        node("Board", (0, 0), (1, 1), active=False, children=[
            node("Shade", (0, 0), (1, 1), components=[image(SHADE, raycast=True)]),
            node("Card", (0.5, 0.5), (0.5, 0.5), (0, 0), (900, 1320), [image(CARD, radius=60), FIT], [
                label("Title", "LEVEL 1", 80, (0, 560), (820, 110), INK),
                button("TodayTab", "TODAY", ORANGE, (-200, 430), (360, 110), caption_size=50),
                button("TotalTab", "ALL TIME", GREY_INK, (200, 430), (360, 110), caption_size=50),
                label("Places", "", 46, (-340, 20), (110, 700), GREY_INK, align="UpperRight"),
                label("Names", "", 46, (-30, 20), (470, 700), INK, align="UpperLeft"),
                label("Scores", "", 46, (300, 20), (220, 700), INK, align="UpperRight"),
                label("Me", "", 50, (0, -390), (840, 70), BLUE),
                label("Status", "", 36, (0, -460), (840, 60), GREY_INK),
                button("Close", "CLOSE", BLUE, (0, -570), (400, 110), caption_size=54),
            ]),
        ]),
    ])


# --- Level map, play settings and keyboard focus -------------------------------------------------------

FOCUS = [1.0, 0.86, 0.25, 1]
MAP_BG = [0.16, 0.20, 0.34, 1]
MEDALS = ["Sprites/ui/medal_" + m for m in ("none", "bronze", "silver", "gold")]


def home_play_entries():
    """The home panel's way to the level map, and the play settings below the settings' own switches."""
    levels = button("Levels", "LEVELS", BLUE, (0, -640), (440, 130), anchor=(0.5, 1), caption_size=60)
    levels["components"].append({"type": "HomeLevelsButton"})
    entry = node("PlayEntry", (0, 1), (0, 1), (110, -110), (120, 120), [
        {"type": "SettingsSlideOut", "set": {"ref": "Settings/SetButton#Button"}, "entry": {"ref": "PlayEntry/Controls#Button"},
         "slide": [0, -480]},
    ], [
        node("Controls", (0.5, 0.5), (0.5, 0.5), (0, 0), (110, 110),
             [image([1, 1, 1, 0], radius=55, raycast=True, sprite="Sprites/ui/gamepad"),
              {"type": "Button", "targetGraphic": {"ref": "PlayEntry/Controls#Image"}}], active=False),
    ])
    return levels, entry


def level_tile():
    return node("TileTemplate", (0.5, 1), (0.5, 1), (0, 0), (420, 400), [
        image(ORANGE, radius=48, raycast=True), {"type": "Button", "targetGraphic": {"ref": "Viewport/Content/TileTemplate#Image"}},
        {"type": "CanvasGroup"},
        {"type": "LevelTile", "button": {"ref": "Viewport/Content/TileTemplate#Button"},
         "background": {"ref": "Viewport/Content/TileTemplate#Image"},
         "number": {"ref": "Viewport/Content/TileTemplate/Number#Text"},
         "caption": {"ref": "Viewport/Content/TileTemplate/Caption#Text"},
         "medal": {"ref": "Viewport/Content/TileTemplate/Medal#Image"},
         "lockIcon": {"ref": "Viewport/Content/TileTemplate/Lock"}, "medalSprites": MEDALS},
    ], [
        label("Number", "1", 170, (0, 40), (400, 200), WHITE, outline=5),
        label("Caption", "play", 48, (0, -120), (400, 70), WHITE, outline=2),
        node("Medal", (1, 1), (1, 1), (-70, -70), (110, 110), [image(WHITE, sprite="Sprites/ui/medal_gold")]),
        node("Lock", (0, 1), (0, 1), (70, -70), (90, 90), [image([1, 1, 1, 0.9], sprite="Sprites/ui/lock")]),
    ], active=False)


def level_map():
    return panel("LevelMapGame", {"type": "LevelMapUI", "back": {"ref": "Back#Button"},
                                  "viewport": {"ref": "Viewport#RectTransform"},
                                  "content": {"ref": "Viewport/Content#RectTransform"},
                                  "tileTemplate": {"ref": "Viewport/Content/TileTemplate#LevelTile"},
                                  "columns": 2, "maxColumns": 5, "cell": [460, 440], "fade": 360}, [
        node("Backdrop", (0, 0), (1, 1), components=[image(MAP_BG, raycast=True)]),
        label("Title", "LEVELS", 110, (0, -170), (900, 150), WHITE, outline=5, anchor=(0.5, 1)),
        label("Hint", "win a level to open the next", 40, (0, -265), (900, 60), [1, 1, 1, 0.75], anchor=(0.5, 1)),
        button("Back", "BACK", RED, (170, -170), (240, 110), anchor=(0, 1), caption_size=48),
        # The viewport takes drags anywhere between the header and the bottom edge.
        node("Viewport", (0, 0), (1, 1), (0, -70), (0, -520), [
            image([1, 1, 1, 0], raycast=True), {"type": "LevelMapDrag", "map": {"ref": "#LevelMapUI"}},
        ], [node("Content", (0.5, 1), (0.5, 1), (0, 0), (920, 0), [], [level_tile()], pivot=(0.5, 1))]),
    ])


def play_options():
    rows = []
    return panel("PlayOptionsGame", {"type": "PlayOptionsUI", "back": {"ref": "Card/Back#Button"},
                                     "ghost": {"ref": "Card/Ghost#Button"}, "ghostLabel": {"ref": "Card/Ghost/Label#Text"},
                                     "teach": {"ref": "Card/Teach#Button"}, "keys": {"ref": "Card/Keys#Text"}}, [
        node("Shade", (0, 0), (1, 1), components=[image(SHADE, raycast=True)]),
        node("Card", (0.5, 0.5), (0.5, 0.5), (0, 0), (900, 1180), [image(CARD, radius=60), FIT], [
            label("Title", "PLAY SETTINGS", 84, (0, 480), (860, 120), INK),
            button("Ghost", "Ghost of your best run: ON", BLUE, (0, 320), (780, 130), caption_size=46),
            button("Teach", "Show me how to play again", GREEN, (0, 160), (780, 130), caption_size=46),
            label("KeysTitle", "Keys and gamepad", 54, (0, 20), (860, 80), INK),
            label("Keys", "roll:  1 / Down / pad A", 44, (0, -190), (820, 320), GREY_INK),
            button("Back", "BACK", ORANGE, (0, -460), (420, 130), caption_size=56),
        ] + rows),
    ])


def focus_ring():
    """The keyboard focus: a halo drawn just behind the focused button (moved there by PanelNavigator)."""
    return node("FocusRing", (0.5, 0.5), (0.5, 0.5), (0, 0), (100, 100), [image(FOCUS, radius=40)], active=False)


def bar(name, color, pos, caption, parent=""):
    return node(name, (0.5, 1), (0.5, 1), pos, (560, 44),
                [image([0, 0, 0, 0.35], radius=22), {"type": "Scrollbar", "fillMode": True, "interactable": False,
                                                     "handleRect": {"ref": parent + name + "/Fill#RectTransform"}}],
                [node("Fill", (0, 0), (0, 1), (0, 0), (0, 0), [image(color, radius=22)], pivot=(0, 0.5)),
                 node("Caption", (0, 0.5), (0, 0.5), (-70, 0), (120, 44), [text(caption, 34, WHITE, "MiddleRight", 2)])])


def playing_wide_layout():
    """The playing panel in a wide window, where the runner stands lower on the canvas: the hint line goes up
    between the badges and the gate's hint, the wrong-floor note becomes a card at the right."""
    note = "StrokeAnswer/FloorNote"
    return {"type": "WideLayout", "arrangements": [{"minAspect": 0.58, "places": [
        place("Hint", (0.5, 1), (0, -255), (900, 70)),
        place(note, (1, 0.5), (-240, -40), (400, 260)),
        place(note + "/Icon", (0.5, 1), (0, -80), (110, 110)),
        {"path": note + "/Text", "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0.5], "position": [0, 65], "size": [-20, 90]},
    ]}]}


def playing():
    # The badges and bars form one row that shrinks to fit a narrow window instead of being cut off.
    n = panel("PlayingGame", {"type": "PlayingUI", "levelname": {"ref": "Hud/LevelFrom/Text#Text"},
                                 "nextlevel": {"ref": "Hud/LevelTo/Text#Text"},
                                 "playerbar": {"ref": "Hud/PlayerBar#Scrollbar"}, "scrollbar": {"ref": "Hud/RivalBar#Scrollbar"},
                                 "pauseButton": {"ref": "Pause#Button"}}, [
        node("Hud", (0.5, 1), (0.5, 1), (0, 0), (900, 260), [{"type": "FitToWidth"}], [
            node("LevelFrom", (0.5, 1), (0.5, 1), (-390, -150), (110, 110), [image(ORANGE, radius=55)],
                 [node("Text", (0, 0), (1, 1), components=[text("0", 56, WHITE, "MiddleCenter", 2)])]),
            node("LevelTo", (0.5, 1), (0.5, 1), (390, -150), (110, 110), [image(PILL, radius=55)],
                 [node("Text", (0, 0), (1, 1), components=[text("1", 56, WHITE, "MiddleCenter", 2)])]),
            bar("PlayerBar", GREEN, (30, -125), "you", "Hud/"),
            bar("RivalBar", RED, (30, -180), "rival", "Hud/"),
        ], pivot=(0.5, 1)),
        hint_line(),
        stroke_answer(),
        pause_button(),
    ])
    n["components"].append(playing_wide_layout())
    return n


def pause_button():
    return node("Pause", (1, 1), (1, 1), (-80, -290), (110, 110),
                [image(PILL, radius=55, raycast=True, sprite="Sprites/ui/pause"), {"type": "Button", "targetGraphic": {"ref": "Pause#Image"}}])


def stroke_answer():
    """The answer to each stroke: the shape's icon flashing where it was drawn, and the wrong-floor note."""
    return node("StrokeAnswer", (0, 0), (1, 1), components=[
        {"type": "StrokeAnswer", "icon": {"ref": "StrokeAnswer/Icon#Image"}, "floorNote": {"ref": "StrokeAnswer/FloorNote"},
         "floorIcon": {"ref": "StrokeAnswer/FloorNote/Icon#Image"},
         "circleIcon": "Sprites/ui/shape_circle", "lineIcon": "Sprites/ui/shape_line",
         "zigZagIcon": "Sprites/ui/shape_zigzag", "verticalIcon": "Sprites/ui/shape_vertical"},
    ], children=[
        node("Icon", (0, 0), (0, 0), (540, 960), (240, 240), [image(WHITE, sprite="Sprites/ui/shape_circle")], active=False),
        # Low on the screen, clear of the gate hint and the runner.
        node("FloorNote", (0.5, 0), (0.5, 0), (0, 490), (620, 150), [image([0.93, 0.30, 0.33, 0.92], radius=75)], [
            node("Icon", (0, 0.5), (0, 0.5), (85, 0), (110, 110), [image(WHITE, sprite="Sprites/ui/shape_circle")]),
            node("Text", (0, 0), (1, 1), (60, 0), (-140, 0), components=[text("wrong floor", 62, WHITE, "MiddleCenter", 2.5)]),
        ], active=False),
    ])


def hint_line():
    """The line under the runner; the drawn-shape level hides it (it has its own)."""
    n = label("Hint", "draw the shape shown", 40, (0, 360), (900, 70), WHITE, outline=2, anchor=(0.5, 0))
    n["components"].append({"type": "ShapeHintLine"})
    return n


def victory_run_refs():
    """The won run's time, best, "new best" and medal (the level-map and best-times feature)."""
    return {"runTime": {"ref": "Card/Run/Time#Text"}, "bestTime": {"ref": "Card/Run/Best#Text"},
            "newBest": {"ref": "Card/Run/NewBest"}, "medal": {"ref": "Card/Run/Medal#Image"},
            "medalName": {"ref": "Card/Run/MedalName#Text"},
            "medalSprites": ["Sprites/ui/medal_" + m for m in ("none", "bronze", "silver", "gold")]}


def victory_run():
    return node("Run", (0.5, 0.5), (0.5, 0.5), (0, 60), (800, 240), [], [
        node("Medal", (0.5, 0.5), (0.5, 0.5), (-220, 25), (180, 180), [image(WHITE, sprite="Sprites/ui/medal_gold")]),
        label("MedalName", "GOLD", 36, (-220, -95), (300, 50), GREY_INK),
        label("Time", "12.34 s", 96, (110, 60), (460, 120), INK),
        label("Best", "best 12.34 s", 44, (110, -15), (460, 60), GREY_INK),
        node("NewBest", (0.5, 0.5), (0.5, 0.5), (110, -85), (300, 64), [image(GOLD, radius=32)],
             [node("Label", (0, 0), (1, 1), components=[text("NEW BEST!", 38, WHITE, "MiddleCenter", 2)])], active=False),
    ])


def victory():
    refs = {"type": "VictoryUI", "videoButton": {"ref": "Card/Video#Button"},
            "nextButton": {"ref": "Card/Next#Button"}, "level": {"ref": "Card/Level#Text"},
            "coins": {"ref": "CoinPill/Coins#Text"}, "mag": {"ref": "Card/Video/Mag#Text"},
            "finalCoin": {"ref": "Card/Video/Final#Text"}, "addCoins": 5}
    refs.update(victory_run_refs())
    return panel("VictoryGame", refs, [
        node("Shade", (0, 0), (1, 1), components=[image(SHADE)]),
        coin_pill((-190, -110)),
        # Centred and no taller than its rows need, so a landscape window (the canvas's height sets its
        # scale there) still shows the whole card.
        node("Card", (0.5, 0.5), (0.5, 0.5), (0, 0), (860, 960), [image(CARD, radius=60), FIT], [
            label("Banner", "VICTORY!", 130, (0, 380), (800, 170), GOLD, outline=5),
            label("Level", "Level 1", 64, (0, 250), (800, 90), INK),
            victory_run(),
            # Says what it does: the verb and the multiplier, then the coins it pays against the plain reward.
            node("Video", (0.5, 0.5), (0.5, 0.5), (0, -190), (700, 170),
                 [image(GREEN, radius=85, raycast=True), {"type": "Button", "targetGraphic": {"ref": "Card/Video#Image"}}], [
                     node("Coin", (0.5, 0.5), (0.5, 0.5), (-265, 0), (96, 96), [image(GOLD, radius=48)]),
                     label("Mag", "COLLECT x2", 62, (45, 32), (540, 80), WHITE, outline=3),
                     label("Final", "10 coins instead of 5", 44, (45, -40), (540, 60), WHITE, outline=2),
                 ]),
            node("Next", (0.5, 0.5), (0.5, 0.5), (0, -390), (420, 120),
                 [image(BLUE, radius=60, raycast=True), {"type": "Button", "targetGraphic": {"ref": "Card/Next#Image"}}],
                 [node("Label", (0, 0), (1, 1), components=[text("+5\tNext", 56, WHITE, "MiddleCenter", 2)])], active=False),
        ]),
        {"name": "Reveal", "components": [{"type": "DelayedReveal", "target": {"ref": "Card/Next"}, "delay": 1.2}]},
    ])


def defeat():
    return panel("DefeatGame", {"type": "DefeatUI", "nextButton": {"ref": "Card/Retry#Button"}, "reason": {"ref": "Card/Tip#Text"}}, [
        node("Shade", (0, 0), (1, 1), components=[image(SHADE)]),
        node("Card", (0.5, 0.5), (0.5, 0.5), (0, 40), (860, 720), [image(CARD, radius=60), FIT], [
            label("Banner", "SO CLOSE!", 120, (0, 220), (800, 160), RED, outline=5),
            label("Tip", "Match the floor: draw the shape\nbefore you reach it", 48, (0, 40), (800, 160), INK),
            node("Retry", (0.5, 0.5), (0.5, 0.5), (0, -200), (560, 160),
                 [image(ORANGE, radius=80, raycast=True), {"type": "Button", "targetGraphic": {"ref": "Card/Retry#Image"}}],
                 [node("Label", (0, 0), (1, 1), components=[text("TRY AGAIN", 70, WHITE, "MiddleCenter", 2.5)])]),
        ]),
    ])


def pause():
    return panel("PauseGame", {"type": "PauseUI", "resume": {"ref": "Card/Resume#Button"}, "restart": {"ref": "Card/Restart#Button"},
                               "home": {"ref": "Card/Home#Button"}, "quit": {"ref": "Card/Quit#Button"}}, [
        # The shade takes every click and touch meant for the game behind it.
        node("Shade", (0, 0), (1, 1), components=[image(SHADE, raycast=True)]),
        node("Card", (0.5, 0.5), (0.5, 0.5), (0, 40), (760, 1040), [image(CARD, radius=60), FIT, {"type": "RealTimeMotion"}], [
            label("Title", "PAUSED", 120, (0, 390), (700, 160), BLUE, outline=5),
            button("Resume", "RESUME", GREEN, (0, 190), (560, 150), caption_size=64),
            button("Restart", "RESTART", ORANGE, (0, 10), (560, 150), caption_size=64),
            button("Home", "HOME", BLUE, (0, -170), (560, 150), caption_size=64),
            button("Quit", "QUIT", RED, (0, -350), (560, 150), caption_size=64),
        ]),
    ])


def quit_question():
    return panel("QuitGame", {"type": "QuitUI", "quit": {"ref": "Card/Quit#Button"}, "cancel": {"ref": "Card/Cancel#Button"}}, [
        node("Shade", (0, 0), (1, 1), components=[image(SHADE, raycast=True)]),
        node("Card", (0.5, 0.5), (0.5, 0.5), (0, 40), (800, 560), [image(CARD, radius=60), FIT, {"type": "RealTimeMotion", "bobHeight": 0}], [
            label("Question", "Quit GlyphDash?", 86, (0, 150), (740, 140), INK),
            button("Quit", "QUIT", RED, (-170, -110), (300, 140), caption_size=60),
            button("Cancel", "CANCEL", BLUE, (170, -110), (300, 140), caption_size=60),
        ]),
    ])


def saves_off_notice():
    """A slim strip along the bottom edge, below the home panel's start button and the result cards, shown
    while another copy of the game owns the data folder; it takes no touches."""
    return node("SavesOff", (0, 0), (1, 1), components=[
        {"type": "SavesOffNotice", "strip": {"ref": "SavesOff/Strip"}, "label": {"ref": "SavesOff/Strip/Text#Text"}},
    ], children=[
        node("Strip", (0.5, 0), (0.5, 0), (0, 30), (960, 48), [image([0.10, 0.12, 0.20, 0.85], radius=24)], [
            node("Text", (0, 0), (1, 1), components=[text("", 32, WHITE, "MiddleCenter", 1.5)]),
        ], active=False),
    ])


def manager():
    return {"name": "UIManager", "layer": "UI", "components": [
        {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
        {"type": "Canvas", "referenceResolution": [1080, 1920], "matchWidthOrHeight": 0.5, "sortingOrder": 10},
        {"type": "UIManager", "eventSystem": {"ref": "EventSystem"}},
        {"type": "PanelNavigator", "ring": {"ref": "FocusRing#RectTransform"}},
    ], "children": [{"name": "EventSystem", "components": [{"type": "EventSystem"}]}, focus_ring(), saves_off_notice()]}


def main():
    os.makedirs(OUT, exist_ok=True)
    files = {"UIManager": manager(), "LoginGame": login(), "PlayingGame": playing(),
             "VictoryGame": victory(), "DefeatGame": defeat(), "PauseGame": pause(), "QuitGame": quit_question(),
             "LevelMapGame": level_map(), "PlayOptionsGame": play_options()}
    for name, data in files.items():
        with open(os.path.join(OUT, name + ".json"), "w", encoding="utf-8") as f:
            json.dump(data, f, indent=1, ensure_ascii=False)
            f.write("\n")
    print("wrote", ", ".join(files))


if __name__ == "__main__":
    main()
