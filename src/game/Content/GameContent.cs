using Frontline.Platform;

namespace Frontline;

/// <summary>Registers the game's scenes and object templates with the engine.</summary>
public static class GameContent
{
    /// <summary>The scene a player lands in: the title with the consent panel.</summary>
    public const string StartScene = Frontline.SceneNames.Start;

    /// <summary>The languages of assets/text, the default first.</summary>
    public static readonly string[] Languages = ["zh", "en"];

    public static void Register(Runtime runtime)
    {
        // Chinese first: the game speaks it until the player picks another language.
        runtime.Text.Offer(Languages);
        Frontline.StartScene.Register(runtime);
        LevelSelectScene.Register(runtime);
        GameScene.Register(runtime);
        MainScene.Register(runtime);
        RecordScene.Register(runtime);
        FinaleScene.Register(runtime);
        FeedbackTemplates.Register(runtime);
        EnemyTemplates.Register(runtime);
        ProjectileTemplates.Register(runtime);
        SetLayerTemplate.Register(runtime);
    }

    /// <summary>
    /// Start-up from the host: content registered, the profile loaded from the store, and the level
    /// given as "level" (0 to the last) chosen, so that a battle can open without the menu.
    /// </summary>
    public static void Launch(Runtime runtime, IReadOnlyDictionary<string, string> options)
    {
        Register(runtime);
        // The ads bridge outlives every scene, so it is made before the first one.
        AdsManager.CreateBridgeObject();
        Main.loadData();
        if (options.TryGetValue("lang", out var language))
            runtime.Settings.Language = language;
        if (options.TryGetValue("level", out var text) && int.TryParse(text, out int level))
            Main.game_gk_index = Math.Clamp(level, 0, Level.Last);
        DevPanel.Requested = options.TryGetValue("open", out var panel) ? panel : null;
    }

    /// <summary>
    /// The variant scene <paramref name="scene"/> opens as with these start-up options, before
    /// anything is registered: the battle's level as "level" gives it (level 0 without one, a guess:
    /// the saved choice is not read yet); the other scenes have none.
    /// </summary>
    public static string? StartVariant(string scene, IReadOnlyDictionary<string, string> options)
    {
        if (scene != SceneNames.Game)
            return null;
        int level = options.TryGetValue("level", out var text) && int.TryParse(text, out int given) ? Math.Clamp(given, 0, Level.Last) : 0;
        return Level.SceneVariant(level);
    }
}
