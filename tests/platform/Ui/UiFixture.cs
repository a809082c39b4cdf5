/*
 * Builds UI trees for tests and drives the pointer. Button builds on Image, and Image and Panel
 * build on Rect, so placement is decided in one place. Touch and Lift each change one pointer and
 * then step the runtime once.
 */
using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Platform.Tests.Ui;

/// <summary>Small builders for UI tests: a canvas, images and buttons placed in reference pixels.</summary>
static class UiFixture
{
    public static UiCanvas Canvas(string name = "canvas", int sortOrder = 0)
    {
        var canvas = SceneObject.Create(name).AddComponent<UiCanvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// The position is that of the pivot, measured from the anchor point in the parent. Both
    /// default to the centre, so 0, 0 centres the element.
    /// </summary>
    public static UiRect Rect(string name, SceneObject parent, float x, float y, float width, float height, Vector2? anchor = null, Vector2? pivot = null)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        var rect = obj.AddComponent<UiRect>();
        rect.Size = new Vector2(width, height);
        rect.Anchor = anchor ?? new Vector2(0.5f, 0.5f);
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return rect;
    }

    public static UiImage Image(string name, SceneObject parent, float x, float y, float width, float height)
    {
        var rect = Rect(name, parent, x, y, width, height);
        return rect.Object.AddComponent<UiImage>();
    }

    /// <summary>A button with an image, like the game's, counting its clicks into <paramref name="clicks"/>.</summary>
    public static UiButton Button(string name, SceneObject parent, float x, float y, float width, float height, List<string>? clicks = null)
    {
        var image = Image(name, parent, x, y, width, height);
        var button = image.Object.AddComponent<UiButton>();
        // Without a list the button is still bound, but its clicks are not recorded.
        button.Bind(() => clicks?.Add(name));
        return button;
    }

    /// <summary>A full-screen panel with a backdrop that blocks the pointer.</summary>
    public static SceneObject Panel(string name, SceneObject parent)
    {
        // The zero size does not matter, because Stretch makes the rectangle cover its parent.
        var rect = Rect(name, parent, 0, 0, 0, 0);
        rect.Stretch = true;
        rect.Object.AddComponent<UiImage>();
        return rect.Object;
    }

    /// <summary>
    /// The step makes the press take effect in a frame of its own; the pointer stays down until
    /// Lift is called with the same id.
    /// </summary>
    public static void Touch(this HeadlessRuntime rt, int id, Vector2 at)
    {
        rt.Input.PressPointer(id, at);
        rt.Step();
    }

    public static void Lift(this HeadlessRuntime rt, int id)
    {
        rt.Input.ReleasePointer(id);
        rt.Step();
    }
}
