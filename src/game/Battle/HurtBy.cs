using Frontline.Platform;

namespace Frontline;

/// <summary>What dealt a hit that landed on the soldier; the lose panel names the last one.</summary>
public enum HurtBy
{
    None,
    Mine,
    Grenade,
    Shell,
    Shot,
    Blow,
    Boss,
}

/// <summary>The lose panel's line on what ended the battle.</summary>
public static class DeathCause
{
    /// <summary>The line in the language shown; nothing when no hit landed.</summary>
    public static string Said(HurtBy by) => Key(by) is { } key ? Lang.Get(key) : "";

    /// <summary>The text table key of the line, or null when no hit landed.</summary>
    public static string? Key(HurtBy by) => by switch
    {
        HurtBy.Mine => "cause.mine",
        HurtBy.Grenade => "cause.grenade",
        HurtBy.Shell => "cause.shell",
        HurtBy.Shot => "cause.shot",
        HurtBy.Blow => "cause.blow",
        HurtBy.Boss => "cause.boss",
        _ => null,
    };
}
