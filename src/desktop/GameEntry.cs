using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// What the game supplies to the desktop host: a function that registers its scenes and templates
/// with the runtime (reading the game's command-line options if it wants), and the scene to start
/// in. The game cannot see this assembly (the desktop depends on the game, not the other way
/// round), so it supplies plain engine types: a static method of the shape
/// <c>void Register(Runtime runtime, IReadOnlyDictionary&lt;string, string&gt; options)</c>, and,
/// before registration, which variant of a scene the options will open it as
/// (<paramref name="VariantFor"/>, so its pages can be read early).
/// </summary>
public sealed record GameEntry(string StartScene, Action<Runtime, IReadOnlyDictionary<string, string>> Register,
    Func<string, IReadOnlyDictionary<string, string>, string?>? VariantFor = null)
{
    /// <summary>The game's entry: its start scene, its registration and its scenes' variants.</summary>
    public static GameEntry FromGame() => new(Frontline.GameContent.StartScene, Frontline.GameContent.Launch, Frontline.GameContent.StartVariant);
}
