using Frontline.Platform;

namespace Frontline;

/// <summary>
/// Small copies of the on-screen fire and big-skill buttons under the health bar (each with its
/// picture, its cooldown disc and the glyph of the control it answers to), for a player on the keys
/// or a pad, who has the big buttons hidden and would otherwise never see when either is ready.
/// Each copy follows its button every frame: shown while the button is, its disc shown and filled
/// as the button's. The battle shows the read-out only while the on-screen controls are hidden.
/// </summary>
public sealed class CooldownReadout : Component
{
    /// <summary>One copy: the on-screen button and its disc, and the copy's own object and disc.</summary>
    public sealed class Entry
    {
        public required SceneObject button;
        public required UiImage source;
        public required SceneObject item;
        public required UiImage disc;
    }

    public Entry[] entries = [];

    protected override void OnFrame() => Refresh();

    /// <summary>Brings every copy in line with its button now (the battle calls it as it shows the read-out).</summary>
    public void Refresh()
    {
        foreach (var e in entries)
        {
            bool shown = e.button.ActiveSelf;
            e.item.SetActive(shown);
            e.disc.Object.SetActive(shown && e.source.Object.ActiveSelf);
            e.disc.FillAmount = e.source.FillAmount;
        }
    }
}
