using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Tests;

/// <summary>Game tests share the profile and battle statics, so they run one after another.</summary>
[CollectionDefinition("game", DisableParallelization = true)]
public class GameCollection
{
}

/// <summary>
/// A headless engine with the game's content registered and a fresh profile. Seed it, set the
/// store or the profile, then <see cref="StartBattle"/>.
/// </summary>
public sealed class BattleFixture
{
    public BattleFixture(int seed = 1, PreferenceStore? store = null)
    {
        Engine = new HeadlessRuntime(seed, preferences: store);
        // The first battle on a new machine opens the controls page; tests of it ask for that themselves.
        Engine.Runtime.Settings.ControlsPageSeen = true;
        GameContent.Register(Engine.Runtime);
        Main.ResetProfile();
        Main.loadData();
    }

    public HeadlessRuntime Engine { get; }
    public Runtime Runtime => Engine.Runtime;

    public Game Game => Game.share();
    public Role Role => Game.role;

    /// <summary>Loads scene "Game" for level <paramref name="level"/>; its creation has run, its start has not.</summary>
    public Game StartBattle(int level = 0)
    {
        Main.game_gk_index = level;
        Runtime.Scenes.LoadNow("Game");
        return Game.share();
    }

    public void Step(int frames = 1) => Engine.Step(frames);

    /// <summary>Takes everything but the soldier off the sprite layer and stops the top-up, so a test sets its own field.</summary>
    public void ClearField()
    {
        var layer = Game.sp_layer;
        for (int i = layer.ChildCount - 1; i >= 0; i--)
        {
            if (layer.GetChild(i) != Game.sp_role)
                layer.GetChild(i).Remove();
        }
        Game.game_enemy_max_num = 0;
    }

    public int StepUntil(Func<bool> condition, int maxFrames) => Engine.StepUntil(condition, maxFrames);

    /// <summary>
    /// The number of fixed steps after which a timer started at 0 and advanced by the fixed step has
    /// reached <paramref name="limit"/> (at least, or strictly more), added up in floats as the game does.
    /// </summary>
    public static int StepsToReach(float limit, bool strictly)
    {
        float t = 0;
        int n = 0;
        while (strictly ? t <= limit : t < limit)
        {
            t += Clock.FixedStep;
            n++;
        }
        return n;
    }

    /// <summary>Live enemies directly under the sprite layer.</summary>
    public List<Enemy> Enemies()
    {
        var list = new List<Enemy>();
        var layer = Game.sp_layer;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var child = layer.GetChild(i);
            if (!child.IsRemoved && child.GetComponent<Enemy>() is { } e)
                list.Add(e);
        }
        return list;
    }

    /// <summary>Live objects under the sprite layer carrying a component of that kind.</summary>
    public List<T> Under<T>() where T : Component => Game.sp_layer.GetComponentsInChildren<T>();
}
