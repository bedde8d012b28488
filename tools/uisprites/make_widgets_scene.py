#!/usr/bin/env python3
"""Writes content/scenes/Widgets.scene.json, the widget gallery: every widget and canvas mode laid out
at a 1280x720 reference, with sprites from content/sprites/ui/ui.png (tools/uisprites/make_ui_sprites.py)."""
import json
C = "Korvax.Platform.Canvas."
SP = "@sprites/ui/ui.png#"
FONT = "@fonts/Comfortaa-Bold.ttf"
def rt(amin=(0.5,0.5), amax=None, pivot=(0.5,0.5), size=(100,100), pos=(0,0)):
    return {"type": C+"RectTransform", "anchorMin": list(amin), "anchorMax": list(amax or amin), "pivot": list(pivot), "sizeDelta": list(size), "anchoredPosition": list(pos)}
def obj(name, r, comps=(), children=(), **kw):
    o = {"name": name}
    o.update(kw)
    o["components"] = [r] + list(comps)
    if children: o["children"] = list(children)
    return o
def stretch(l=0, b=0, r=0, t=0):
    return {"type": C+"RectTransform", "anchorMin": [0,0], "anchorMax": [1,1], "pivot": [0.5,0.5], "sizeDelta": [-(l+r), -(b+t)], "anchoredPosition": [(l-r)/2, (b-t)/2]}
def image(color="#ffffff", sprite=None, **kw):
    d = {"type": C+"Image", "color": color}
    if sprite: d["sprite"] = SP+sprite
    d.update(kw); return d
def text(t, size=24, color="#2a2133", align="MiddleCenter", **kw):
    d = {"type": C+"Text", "text": t, "font": FONT, "fontSize": size, "color": color, "alignment": align}
    d.update(kw); return d
def label(t, size=24, color="#2a2133", align="MiddleCenter", **kw):
    return obj("Label", stretch(8, 0, 8, 0), [text(t, size, color, align, raycastTarget=False, **kw)])
PRESS = "Korvax.Audio.Components.SoundTypePlayer"
def button(name, caption, color, path, interactable=True, size=(260, 56)):
    # Every press is heard: the kit's button sound, played by the button's own player.
    return obj(name, rt(size=size), [image(color, "button", imageType="Sliced"),
        {"type": C+"Button", "interactable": interactable, "targetGraphic": path + ":" + C + "Image",
         "colors": {"normalColor": "#ffffff", "highlightedColor": "#e6f0ff", "pressedColor": "#b0b8c8", "selectedColor": "#fff3b0", "disabledColor": "#c8c8c880"},
         "onClick": [{"target": path + ":" + PRESS, "call": "Play"}]},
        {"type": PRESS, "sound": "@resources/sounds/ButtonPress"}],
        [label(caption, 24, "#ffffff")])

left = "/Screen/Controls"
def toggle(i, on):
    p = f"{left}/Toggle {i}"
    return obj(f"Toggle {i}", rt(size=(260, 44)), [
        {"type": C+"Toggle", "_isOn": on, "targetGraphic": p + "/Box:" + C + "Image", "graphic": p + "/Box/Check:" + C + "Image", "group": left + ":" + C + "ToggleGroup"}],
        [obj("Box", rt((0,0.5), pivot=(0,0.5), size=(40,40), pos=(4,0)), [image("#ffffff", "panel", imageType="Sliced")],
             [obj("Check", stretch(4,4,4,4), [image("#3aa655", "check", raycastTarget=False)])]),
         obj("Label", stretch(56, 0, 0, 0), [text(["Red car", "Blue car", "Green car"][i-1], 22, "#2a2133", "MiddleLeft")])])

slider_path = left + "/Slider"
slider = obj("Slider", rt(size=(260, 40)), [
    {"type": C+"Slider", "minValue": 0, "maxValue": 10, "wholeNumbers": True, "_value": 4,
     "fillRect": slider_path + "/Fill Area/Fill:" + C + "RectTransform", "handleRect": slider_path + "/Handle Area/Handle:" + C + "RectTransform",
     "targetGraphic": slider_path + "/Handle Area/Handle:" + C + "Image"}],
    [obj("Background", stretch(0, 12, 0, 12), [image("#d0d4e0", "panel", imageType="Sliced", pixelsPerUnitMultiplier=2)]),
     obj("Fill Area", stretch(10, 12, 10, 12), [], [obj("Fill", stretch(-10, 0, -10, 0) | {"sizeDelta": [0, 0], "anchoredPosition": [0, 0]}, [image("#ff9f1c", "panel", imageType="Sliced", pixelsPerUnitMultiplier=2)])]),
     obj("Handle Area", stretch(10, 0, 10, 0), [], [obj("Handle", rt(size=(36, 0)) | {"anchorMin": [0,0], "anchorMax": [0,1]}, [image("#ffffff", "knob")])])])

dd_path = left + "/Dropdown"
dropdown = obj("Dropdown", rt(size=(260, 50)), [image("#ffffff", "button", imageType="Sliced"),
    {"type": C+"Dropdown", "captionText": dd_path + "/Label:" + C + "Text", "targetGraphic": dd_path + ":" + C + "Image", "itemFont": FONT, "itemHeight": 44,
     "options": [{"text": "Sunny road"}, {"text": "Rainy road"}, {"text": "Snowy road", "image": SP + "star"}, {"text": "Night road"}]}],
    [obj("Label", stretch(14, 0, 40, 0), [text("", 22, "#2a2133", "MiddleLeft", raycastTarget=False)]),
     obj("Arrow", rt((1,0.5), pivot=(1,0.5), size=(24,24), pos=(-12,0)), [image("#5a5a70", "knob", raycastTarget=False)])])

controls = obj("Controls", rt((0,1), pivot=(0,1), size=(300, 560), pos=(24, -96)), [
    image("#fff8e7", "panel", imageType="Sliced"),
    {"type": C+"VerticalLayoutGroup", "padding": {"left": 20, "right": 20, "top": 20, "bottom": 20}, "spacing": 12, "childAlignment": "UpperCenter"},
    {"type": C+"ToggleGroup", "allowSwitchOff": False}],
    [button("Play", "Play", "#3aa655", left + "/Play"), button("Locked", "Locked", "#3aa655", left + "/Locked", interactable=False),
     toggle(1, True), toggle(2, False), toggle(3, False), slider, dropdown])

texts = obj("Texts", rt((0,1), pivot=(0,1), size=(380, 360), pos=(348, -96)), [image("#ffffff", "panel", imageType="Sliced")], [
    obj("Wrapped", rt((0,1), (1,1), (0.5,1), (-32, 120), (0, -16)), [text("A long line of plain text wraps at word boundaries inside its rectangle, left aligned.", 20, "#2a2133", "UpperLeft")]),
    obj("Rich", rt((0,1), (1,1), (0.5,1), (-32, 80), (0, -144)), [text("Rich: <b>bold</b>, <color=#e63946>red</color>, <size=34>big</size> and <color=#1d70b8><b>both</b></color>", 22, "#2a2133", "MiddleCenter")]),
    obj("Best Fit", rt((0,0), (1,0), (0.5,0), (-32, 90), (0, 20)), [image("#eef3ff"), ]),
    obj("Best Fit Text", rt((0,0), (1,0), (0.5,0), (-48, 80), (0, 25)), [text("Best fit shrinks this sentence until it fits the box below the rich line.", 40, "#1d3557", "MiddleCenter", resizeTextForBestFit=True, resizeTextMinSize=10, resizeTextMaxSize=40)]),
])

images = obj("Images", rt((0,1), pivot=(0,1), size=(380, 180), pos=(348, -476)), [image("#ffffff", "panel", imageType="Sliced"),
    {"type": C+"HorizontalLayoutGroup", "padding": {"left": 16, "right": 16, "top": 16, "bottom": 16}, "spacing": 12, "childAlignment": "MiddleLeft"}], [
    obj("Star (hits follow the picture)", rt(size=(80, 80)), [image("#ffd166", "star", alphaHitTestMinimumThreshold=0.5),
        {"type": C+"Button", "targetGraphic": "/Screen/Images/Star (hits follow the picture):" + C + "Image"}]),
    obj("Bar", rt(size=(80, 30)), [image("#06d6a0", None, imageType="Filled", fillMethod="Horizontal", fillAmount=0.6)]),
    obj("Gauge", rt(size=(30, 80)), [image("#ef476f", None, imageType="Filled", fillMethod="Vertical", fillAmount=0.35)]),
    obj("Knob (aspect kept)", rt(size=(70, 50)), [image("#118ab2", "knob", preserveAspect=True)]),
    obj("Raw", rt(size=(40, 80)), [{"type": C+"RawImage", "texture": "@sprites/ui/ui.png", "uvRect": [0.4, 0, 0.2, 1]}]),
])

grid = obj("Grid", rt((1,1), pivot=(1,1), size=(300, 200), pos=(-24, -96)), [image("#fff8e7", "panel", imageType="Sliced"),
    {"type": C+"GridLayoutGroup", "padding": {"left": 16, "right": 16, "top": 16, "bottom": 16}, "cellSize": [60, 60], "cellSpacing": [10, 10], "constraint": "FixedColumnCount", "constraintCount": 4, "childAlignment": "MiddleCenter"}],
    [obj(f"Cell {i}", rt(size=(10,10)), [image(c, "button", imageType="Sliced")]) for i, c in enumerate(["#e63946", "#f4a261", "#e9c46a", "#2a9d8f", "#457b9d", "#8338ec", "#ff006e"])])

group = obj("Faded Group", rt((1,1), pivot=(1,1), size=(300, 120), pos=(-24, -316)), [image("#dfe7fd", "panel", imageType="Sliced"),
    {"type": C+"CanvasGroup", "alpha": 0.5, "interactable": False}],
    [obj("Note", rt((0.5,1), pivot=(0.5,1), size=(280, 30), pos=(0,-8)), [text("Group: alpha 0.5, locked", 18)]),
     obj("Grouped", rt((0.5,0), pivot=(0.5,0), size=(240, 50), pos=(0, 12)), [image("#3aa655", "button", imageType="Sliced"), {"type": C+"Button", "targetGraphic": "/Screen/Faded Group/Grouped:" + C + "Image"}], [label("Can't press", 22, "#ffffff")])])

turned = obj("Turned Card", rt((1,1), pivot=(0.5,0.5), size=(220, 100), pos=(-174, -520)), [image("#ffbe0b", "button", imageType="Sliced")], [label("Turned card", 24)], rotation=[0, 55, 0])

card = obj("Card (picture behind the icon)", rt((0,1), pivot=(0,1), size=(110, 110), pos=(770, -300)),
    [image("#ffd166", "star", material="@materials/CardBackground.json")])

tap = obj("Tap Area", rt((1,0), pivot=(1,0), size=(120, 60), pos=(-24, 24)), [{"type": C+"RaycastArea"}], [obj("Hint", stretch(), [text("(invisible tap area)", 14, "#5a5a70", raycastTarget=False)])])

header = obj("Header", rt((0,1), (1,1), (0.5,1), (0, 80), (0, 0)), [image("#1d3557")], [label("<b>Widgets</b> <size=22><color=#a8dadc>every widget and canvas mode</color></size>", 40, "#ffffff")])

screen = {"name": "Screen", "components": [
    {"type": C+"Canvas", "renderMode": "ScreenSpaceOverlay", "sortingOrder": 0},
    {"type": C+"CanvasScaler", "uiScaleMode": "ScaleWithScreenSize", "referenceResolution": [1280, 720], "matchWidthOrHeight": 0.5}],
    "children": [header, controls, texts, images, grid, group, turned, card, tap]}

camera_canvas = {"name": "Camera Canvas", "components": [
    {"type": C+"Canvas", "renderMode": "ScreenSpaceCamera", "worldCamera": "/Main Camera:Korvax.Platform.Rendering.Camera", "planeDistance": 5},
    {"type": C+"CanvasScaler", "uiScaleMode": "ScaleWithScreenSize", "referenceResolution": [1280, 720], "matchWidthOrHeight": 0.5}],
    "children": [obj("Camera Panel", rt((0.5,0), pivot=(0.5,0), size=(230, 90), pos=(200, 20)), [image("#ffffffcc", "panel", imageType="Sliced")], [label("Camera canvas: drawn by the camera", 20)])]}

world_canvas = {"name": "World Canvas", "position": [2.75, 2.0, 0], "scale": [0.01, 0.01, 1], "components": [
    {"type": C+"Canvas", "renderMode": "WorldSpace"},
    rt(size=(260, 110))],
    "children": [obj("World Panel", stretch(), [image("#2a9d8f", "panel", imageType="Sliced")], [label("World canvas", 26, "#ffffff")])]}

camera = {"name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [
    {"type": "Korvax.Platform.Rendering.Camera", "orthographicSize": 5, "backgroundColor": "#b3e0ff"}]}

world_box = {"name": "World Target", "position": [5.2, -3.6, 0], "components": [
    {"type": "Korvax.Platform.Rendering.SpriteRenderer", "sprite": SP + "knob", "color": "#e76f51"},
    {"type": C+"WorldPointerBox", "size": [0.32, 0.32]}], "scale": [3, 3, 1]}

scene = {"objects": [camera, world_box, world_canvas, camera_canvas, screen]}
# Run from the repository root: python3 tools/uisprites/make_widgets_scene.py
with open("content/scenes/Widgets.scene.json", "w") as f:
    f.write("// The widget gallery: every widget and every canvas mode (over the screen, drawn by the camera,\n// placed in the world). The visual check of the canvas; run it at several window sizes.\n")
    json.dump(scene, f, indent=1)
    f.write("\n")
