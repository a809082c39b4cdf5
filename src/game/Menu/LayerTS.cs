using Frontline.Platform;

namespace Frontline;

/// <summary>A tip popup made from "Pre/ts_layer": a short text and a close button that removes it.</summary>
public sealed class LayerTS : Component
{
    UiText _txt = null!;

    // Made from the template, so the child is there when the popup is created; a missing one is named.
    protected override void OnCreate() => _txt = SceneWiring.Child<UiText>(Object, "txt");

    public void initStr(string t_str) => _txt.Text = t_str;

    public void btnTS_close()
    {
        Clock.TimeScale = 1;
        Object.Remove();
    }
}
