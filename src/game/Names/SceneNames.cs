namespace Frontline;

/// <summary>The game's scenes by the name each is registered and loaded under (also <c>--scene</c> on the command line).</summary>
public static class SceneNames
{
    /// <summary>The title, with the consent panel the first time.</summary>
    public const string Start = "Start";

    /// <summary>The progression menu.</summary>
    public const string Main = "Main";

    /// <summary>The level select.</summary>
    public const string GK = "GK";

    /// <summary>The battle.</summary>
    public const string Game = "Game";

    /// <summary>The record page.</summary>
    public const string Record = "Record";

    /// <summary>The closing card of the campaign.</summary>
    public const string Finale = "Finale";

    /// <summary>Every scene the game registers.</summary>
    public static readonly IReadOnlyList<string> All = [Start, Main, GK, Game, Record, Finale];
}
