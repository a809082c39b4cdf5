/*
 * Supplies the armature that the animation tests share. Folder writes the JSON and its sprite
 * headers into a new temporary folder, and Start then opens a runtime on that folder and adds an
 * armature that finds the JSON by the name "rig". The expected positions, times and frame counts
 * in the tests are worked out from this JSON, so a changed key, duration or size changes them too.
 */
using Frontline.Platform.Testing;

namespace Frontline.Platform.Tests.Animation;

/// <summary>
/// A small armature with known geometry: "arm" sits at (1, 0) turned 90 degrees, so "hand" (one unit
/// along the arm) is at (1, 1) in the setup pose. "ghost" shows a picture that has no file.
/// </summary>
static class Rig
{
    /// <summary>
    /// "repeat" is the number of plays used when Play is given -1, and 0 means endless. An "ease"
    /// belongs to the key that begins a stretch and shapes the way to the next key; without one the
    /// stretch is linear. Slots are drawn in the order listed here.
    /// </summary>
    public const string Armature = """
    {
      "name": "rig",
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 1, "y": 0, "rotation": 90 },
        { "name": "hand", "parent": "arm", "x": 1 }
      ],
      "slots": [
        { "name": "body", "bone": "root", "image": "t/box", "color": "#ff0000ff" },
        { "name": "ghost", "bone": "root", "image": "t/gone" },
        { "name": "hand", "bone": "hand", "image": "t/dot", "x": 0.5, "rotation": 90 },
        { "name": "flash", "bone": "hand", "image": "t/flash1", "visible": false },
        { "name": "empty", "bone": "hand", "image": null }
      ],
      "images": {
        "t/box": { "width": 2, "height": 1, "pivotX": 0.5, "pivotY": 0 },
        "t/gone": { "width": 1, "height": 1 },
        "t/dot": { "width": 0.2, "height": 0.4 },
        "t/flash1": { "width": 0.5, "height": 0.5 },
        "t/flash2": { "width": 0.5, "height": 0.5 }
      },
      "animations": [
        { "name": "ease_linear", "duration": 1, "repeat": 0, "bones": { "root": { "translate": [ { "t": 0, "x": 0, "y": 0 }, { "t": 1, "x": 1, "y": 2 } ] } } },
        { "name": "ease_step", "duration": 1, "repeat": 0, "bones": { "root": { "translate": [ { "t": 0, "x": 0, "y": 0, "ease": "step" }, { "t": 1, "x": 1, "y": 2 } ] } } },
        { "name": "ease_in", "duration": 1, "repeat": 0, "bones": { "root": { "translate": [ { "t": 0, "x": 0, "y": 0, "ease": "in" }, { "t": 1, "x": 1, "y": 2 } ] } } },
        { "name": "ease_out", "duration": 1, "repeat": 0, "bones": { "root": { "translate": [ { "t": 0, "x": 0, "y": 0, "ease": "out" }, { "t": 1, "x": 1, "y": 2 } ] } } },
        { "name": "ease_inout", "duration": 1, "repeat": 0, "bones": { "root": { "translate": [ { "t": 0, "x": 0, "y": 0, "ease": "inout" }, { "t": 1, "x": 1, "y": 2 } ] } } },
        { "name": "hold", "duration": 1, "repeat": 0, "bones": { "root": { "translate": [ { "t": 0.2, "x": 5 }, { "t": 0.6, "x": 7, "ease": "step" }, { "t": 0.8, "x": 9 } ] } } },
        { "name": "swing", "duration": 1, "repeat": 0, "bones": { "arm": {
            "rotate": [ { "t": 0, "angle": 0 }, { "t": 1, "angle": 90 } ],
            "scale": [ { "t": 0, "x": 1, "y": 1 }, { "t": 1, "x": 2, "y": 1 } ] } } },
        { "name": "fire", "duration": 0.3, "repeat": 1, "slots": {
            "flash": {
              "visible": [ { "t": 0, "value": true }, { "t": 0.1, "value": false } ],
              "image": [ { "t": 0, "image": "t/flash1" }, { "t": 0.05, "image": "t/flash2" } ] },
            "body": { "color": [ { "t": 0, "color": "#ff0000ff" }, { "t": 0.2, "color": "#00ff0000" } ] } } },
        { "name": "once", "duration": 0.2, "repeat": 1, "bones": { "root": { "translate": [ { "t": 0, "x": 0 }, { "t": 0.2, "x": 3 } ] } } },
        { "name": "twice", "duration": 0.2, "repeat": 2 },
        { "name": "loop", "duration": 0.2, "repeat": 0 },
        { "name": "other", "duration": 0.1, "repeat": 1 }
      ]
    }
    """;

    /// <summary>An assets folder holding the rig and its pictures (all but t/gone).</summary>
    public static AssetFolder Folder()
    {
        // The caller owns the folder and must dispose it.
        var folder = new AssetFolder();
        // The file name has to match the DataName set in Start.
        folder.WriteArmature("rig", Armature);
        // Drawn sizes follow the "images" entries, not these pixels: the box has 144 pixels to a
        // unit and the dot 100, yet they are drawn 2 x 1 and 0.2 x 0.4.
        folder.WriteSprite("t/box", 288, 144);
        folder.WriteSprite("t/dot", 20, 40);
        folder.WriteSprite("t/flash1", 50, 50);
        folder.WriteSprite("t/flash2", 50, 50);
        return folder;
    }

    /// <summary>A fresh runtime on <paramref name="folder"/> and an armature object showing the rig.</summary>
    public static (HeadlessRuntime Runtime, Platform.Armature Armature) Start(AssetFolder folder)
    {
        // Created first, because SceneObject.Create below takes no runtime as an argument.
        var rt = new HeadlessRuntime(assetRoot: folder.Root);
        var obj = SceneObject.Create("figure");
        // DataName is set in the initializer, so it is already there when the component is added.
        var armature = obj.AddComponent(new Platform.Armature { DataName = "rig" });
        // No frame has run and nothing plays yet; the setup pose can be read at once.
        return (rt, armature);
    }
}
