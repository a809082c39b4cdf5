using Frontline.Platform;

namespace Frontline;

/// <summary>The boss's taunt: its text "txt" and the button that closes it.</summary>
public sealed class TalkPanel(SceneObject root, UiButton close)
{
    public UiText txt { get; } = SceneWiring.Child<UiText>(root, "txt");
    public UiButton btn_close { get; } = close;
}
