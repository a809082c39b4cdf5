namespace Frontline.Platform;

/// <summary>
/// A screen-space layer of UI on a root object: the 1280 x 720 reference canvas (origin bottom-left,
/// y up), scaled into the letterboxed window area. Its own transform is ignored; its descendants are
/// placed by their <see cref="UiRect"/>s. Canvases are drawn over the world in ascending
/// <see cref="SortOrder"/>, ties in hierarchy order; pointers test them the other way round.
/// </summary>
public sealed class UiCanvas : Component, IUiElement
{
    public int SortOrder { get; set; }

    /// <summary>The canvas area in its own coordinates: always the reference rectangle.</summary>
    public static CanvasRect Rect => CanvasScaler.ReferenceRect;

    /// <summary>
    /// Appends the live objects of this canvas in drawing order: a parent before its children,
    /// siblings in order, so later entries are drawn on top. A canvas nested below is left out; it
    /// draws as a canvas of its own.
    /// </summary>
    public void ListElements(List<SceneObject> into)
    {
        if (!IsLive)
            return;
        var obj = Object;
        for (int i = 0; i < obj.ChildCount; i++)
            Collect(obj.GetChild(i), into);
    }

    static void Collect(SceneObject obj, List<SceneObject> into)
    {
        if (!obj.ActiveInHierarchy || obj.GetComponent<UiCanvas>() is not null)
            return;
        into.Add(obj);
        for (int i = 0; i < obj.ChildCount; i++)
            Collect(obj.GetChild(i), into);
    }

    protected internal override void OnCreate() => Object.Runtime.Ui.Register(this);

    protected internal override void OnRemoved() => Object.Runtime.Ui.Unregister(this);
}
