using Frontline.Platform;

namespace Frontline;

/// <summary>Registers the game's scenes and object templates with the engine.</summary>
public static class GameContent
{
    public static void Register(Runtime runtime)
    {
        GameScene.Register(runtime);
        FeedbackTemplates.Register(runtime);
        EnemyTemplates.Register(runtime);
        ProjectileTemplates.Register(runtime);
    }
}
