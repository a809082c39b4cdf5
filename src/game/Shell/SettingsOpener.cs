using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// Opens the settings overlay over the title or the menu: from the screen's settings button, or
/// with the pause control (Esc, the pad's Start) while the screen's own panel is the one on top,
/// and closes it again with the same control, as the pause does in battle. Esc is the back control
/// too: where a panel took the press as its back (the menu's, which opens the settings), the pause
/// leaves it alone.
/// </summary>
public sealed class SettingsOpener : Component
{
    public SettingsPlace place = SettingsPlace.Menu;

    /// <summary>The screen's own panel: the pause control opens the settings only while it is on top.</summary>
    public UiPanel screen = null!;

    /// <summary>Where the overlay goes: a layer of the screen's topmost canvas.</summary>
    public SceneObject parent = null!;

    public void btnSettings()
    {
        if (SetLayer.Current is not null)
            return;
        var overlay = Assets.Instantiate(TemplatePaths.SetLayer, Vector3.Zero, 0);
        overlay.SetParent(parent, keepWorldPlacement: false);
        overlay.GetComponent<SetLayer>()!.placeIn(place);
    }

    protected override void OnFrame()
    {
        bool key = Input.WentDown(InputAction.Pause) && !Ui.BackTakenThisFrame && !Ui.PanelKeysSuspended;
        if (!key)
            return;
        if (SetLayer.Current is { } open)
            open.btnResume();
        else if (Ui.TopPanel == screen)
        {
            btnSettings();
        }
    }
}
