using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// What the game supplies to the desktop host: a function that registers its scenes and templates
/// with the runtime (reading the game's command-line options if it wants), and the scene to start
/// in. The game cannot see this assembly (the desktop depends on the game, not the other way
/// round), so it supplies plain engine types: a static method of the shape
/// <c>void Register(Runtime runtime, IReadOnlyDictionary&lt;string, string&gt; options)</c>.
/// </summary>
public sealed record GameEntry(string StartScene, Action<Runtime, IReadOnlyDictionary<string, string>> Register)
{
    /// <summary>The game's entry: its start scene and its registration.</summary>
    public static GameEntry FromGame() => new(Frontline.GameContent.StartScene, Frontline.GameContent.Launch);
}
