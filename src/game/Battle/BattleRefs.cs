using System.Numerics;
using Frontline.Platform;

namespace Frontline;

// Typed handles on the parts of scene "Game" that the battle code writes to. The scene builder makes
// one of each once the layout stands; the panel children keep the names the battle has always looked
// them up by, and a missing one stops the scene build naming it (see SceneWiring).

/// <summary>
/// What the battle writes to on the HUD and its panels beyond <see cref="Game"/>'s own fields (the
/// stick, the buttons, the bars and the panels themselves are those fields, one handle each).
/// </summary>
public sealed class HudRefs
{
    /// <summary>The small copy of the fire and big-skill buttons shown while the on-screen ones are hidden.</summary>
    public required CooldownReadout Readout { get; init; }

    /// <summary>The HUD's pause button, bound to <c>btnMain(2)</c>.</summary>
    public required UiButton Pause { get; init; }

    /// <summary>"efx_fire" of <see cref="Game.ui_layer"/>: the glow of a full-skill revival.</summary>
    public required SceneObject EfxFire { get; init; }

    /// <summary>The parts of <see cref="Game.ui_talk"/>, <see cref="Game.ui_boss_hp"/>, <see cref="Game.ui_end_win"/> and <see cref="Game.ui_end_lose"/>.</summary>
    public required TalkPanel Talk { get; init; }
    public required BossBar Boss { get; init; }
    public required WinPanel Win { get; init; }
    public required LosePanel Lose { get; init; }
}

/// <summary>The boss's taunt: its text "txt" and the button that closes it.</summary>
public sealed class TalkPanel(SceneObject root, UiButton close)
{
    public UiText txt { get; } = SceneWiring.Child<UiText>(root, "txt");
    public UiButton btn_close { get; } = close;
}

/// <summary>The boss's health bar: its fill "img_boss_hp".</summary>
public sealed class BossBar(SceneObject root)
{
    public UiImage img_boss_hp { get; } = SceneWiring.Child<UiImage>(root, "img_boss_hp");
}

/// <summary>The victory panel: level picture, three stars, the two experience lines, the reward video and the way back.</summary>
public sealed class WinPanel(SceneObject root)
{
    public UiImage img_end { get; } = SceneWiring.Child<UiImage>(root, "img_end");
    public UiImage img_s0 { get; } = SceneWiring.Child<UiImage>(root, "img_s0");
    public UiImage img_s1 { get; } = SceneWiring.Child<UiImage>(root, "img_s1");
    public UiImage img_s2 { get; } = SceneWiring.Child<UiImage>(root, "img_s2");
    public UiText txt1 { get; } = SceneWiring.Child<UiText>(root, "txt1");
    public UiText txt2 { get; } = SceneWiring.Child<UiText>(root, "txt2");

    /// <summary>Doubles the clear reward through a rewarded video.</summary>
    public UiButton btn_video { get; } = SceneWiring.Child<UiButton>(root, "btn_video");

    public UiButton btn_main { get; } = SceneWiring.Child<UiButton>(root, "btn_main");

    /// <summary>Where "btn_main" stands once the doubling has been taken and it is the only button.</summary>
    public static readonly Vector3 MainAlone = new(0, -193, 0);
}

/// <summary>The defeat panel: level picture, the experience line, the two revival offers and the way back.</summary>
public sealed class LosePanel(SceneObject root)
{
    public UiImage img_end { get; } = SceneWiring.Child<UiImage>(root, "img_end");
    public UiText txt1 { get; } = SceneWiring.Child<UiText>(root, "txt1");

    /// <summary>One line on what ended the battle.</summary>
    public UiText txt_cause { get; } = SceneWiring.Child<UiText>(root, "txt_cause");

    /// <summary>The full-skill revival through a rewarded video.</summary>
    public UiButton btn_relive0 { get; } = SceneWiring.Child<UiButton>(root, "btn_relive0");

    /// <summary>The plain revival through a rewarded video.</summary>
    public UiButton btn_relive1 { get; } = SceneWiring.Child<UiButton>(root, "btn_relive1");

    public UiButton btn_main { get; } = SceneWiring.Child<UiButton>(root, "btn_main");

    /// <summary>Where "btn_main" stands alone, and where it stands aside for a revival offer.</summary>
    public static readonly Vector3 MainAlone = new(0, -193, 0), MainBesideRelive = new(-159, -193, 0);
}
