using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The lines that join the skill buttons: a line is lit once the skill it leads from is learned,
/// so a player sees at a glance how far each chain has come and what it leads to.
/// </summary>
public sealed class SkillTreeLinks : Component
{
    public static readonly Color Lit = Color.Parse("#f0c76aff");
    public static readonly Color Unlit = Color.Parse("#d3c49a55");

    readonly List<(UiImage Line, Func<bool> IsLit)> _links = new();

    public void Add(UiImage line, Func<bool> isLit) => _links.Add((line, isLit));

    public void Refresh()
    {
        foreach (var (line, isLit) in _links)
            line.Color = isLit() ? Lit : Unlit;
    }
}
