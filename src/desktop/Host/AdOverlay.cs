using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// A full-window card the host puts over the game: its own canvas above every other, a backdrop
/// that takes every pointer, and a modal panel that takes the keys and the pad. The host advances
/// it with real time (the game's time stands still behind it) and removes it once it is done.
/// </summary>
abstract class AdOverlay
{
    public const int SortOrder = 10000;

    protected AdOverlay(Runtime runtime, string name)
    {
        Runtime = runtime;
        Root = runtime.Build(() =>
        {
            var root = SceneObject.Create(name);
            // A scene load while it is up must not take it away half done.
            root.KeepAcrossLoads = true;
            root.AddComponent<UiCanvas>().SortOrder = SortOrder;
            OverlayUi.Backdrop("backdrop", root, OverlayUi.Night);
            return root;
        });
        Panel = runtime.Build(() => Root.AddComponent<UiPanel>());
    }

    protected Runtime Runtime { get; }

    public SceneObject Root { get; }

    protected UiPanel Panel { get; }

    /// <summary>Seconds shown so far (real time while the window has the focus).</summary>
    public double Elapsed { get; protected set; }

    public bool Closed { get; private set; }

    /// <summary>Moves the overlay on by <paramref name="seconds"/> of real time.</summary>
    public abstract void Advance(double seconds);

    protected void Close()
    {
        if (Closed)
            return;
        Closed = true;
        Root.Remove();
    }
}
