namespace Frontline.Platform.Tests;

/// <summary>
/// A fact that needs something of the machine it runs on (a tool, a mount, a system): given why it
/// cannot run here, or null when it can, it is skipped with that reason instead of failing for want
/// of it. Each need is a small attribute deriving from this one; shared with the desktop's tests.
/// </summary>
public abstract class NeedsFactAttribute : FactAttribute
{
    protected NeedsFactAttribute(string? whyNot)
    {
        if (whyNot is not null)
            Skip = whyNot;
    }
}

/// <summary>A theory that needs something of the machine, skipped like <see cref="NeedsFactAttribute"/>.</summary>
public abstract class NeedsTheoryAttribute : TheoryAttribute
{
    protected NeedsTheoryAttribute(string? whyNot)
    {
        if (whyNot is not null)
            Skip = whyNot;
    }
}
