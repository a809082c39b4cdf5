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
