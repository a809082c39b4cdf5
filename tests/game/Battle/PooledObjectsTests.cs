using System.Globalization;
using System.Numerics;
using Frontline.Bots;
using Frontline.Platform;
using Frontline.Platform.Tests;
using Frontline.Tests.Bots;

namespace Frontline.Tests.Battle;

/// <summary>
/// Enemies, shots, blasts, mines, numbers and effects come back from their templates' pools: a battle must
/// play exactly as it does when every one of them is made anew.
/// </summary>
[Collection("game")]
public class PooledObjectsTests
{
    [Theory]
    [InlineData(1, 3000)]
    [InlineData(3, 2500)]
    public void A_battle_plays_the_same_with_objects_from_the_pools_as_with_new_ones(int level, int frames)
    {
        var fresh = Play(level, frames, pooled: false, out int freshLives);
        var pooled = Play(level, frames, pooled: true, out int pooledLives);

        Assert.Equal(0, freshLives);
        // Objects really did come back, many times over.
        Assert.True(pooledLives > 5, $"no object came back more than {pooledLives} times");
        for (int i = 0; i < fresh.Count; i++)
            Assert.True(fresh[i] == pooled[i], $"at {i}:\n  new    {fresh[i]}\n  pooled {pooled[i]}");
    }

    [Fact]
    public void Every_pooled_template_builds_a_removed_object_back_exactly_as_a_new_one()
    {
        var f = new BattleFixture(seed: 2);
        Array.Fill(Main.role_skill_wp_open, 1);
        Array.Fill(Main.role_skill_aq_open, 1);
        var game = f.StartBattle(3);
        f.Step();
        var paths = f.Runtime.Assets.TemplatePaths.Where(p => f.Runtime.Assets.LoadTemplate(p).Pooled).Order().ToList();
        Assert.Contains("Pre/enemy4", paths);
        var where = new Vector3(2, -1, -1);
        var fresh = new Dictionary<string, List<string>>();
        foreach (var path in paths)
        {
            // The same draws for the creation hooks of the new object and of the one back from the pool.
            f.Runtime.Random.Reseed(77);
            var obj = game.spawnInLayer(path, where);
            Assert.Equal(0, obj.Life);
            fresh[path] = ObjectState.Describe(obj, spares: false);
        }

        // A minute of battle: everything is shot at, hit, poisoned, blown up, turned and removed in play.
        var bot = new BattleBot(f.Engine);
        for (int i = 0; i < 3000 && !game.ui_end_win.ActiveSelf; i++)
        {
            Main.role_hp = Main.role_max_hp;
            if (game.ui_talk.ActiveSelf)
                game.btnTalkClose();
            bot.Step();
        }
        // The bot keeps off armed mines; the soldier now walks onto each one, so mines and their blasts go off too.
        foreach (var mine in game.sp_layer.GetComponentsInChildren<ZhaDan>())
        {
            game.sp_role.Transform.Position = mine.Transform.Position;
            for (int i = 0; i < 150; i++)
            {
                Main.role_hp = Main.role_max_hp;
                f.Step();
            }
        }
        foreach (var obj in game.sp_layer.GetComponentsInChildren<Component>().Select(c => c.Object).Distinct().ToList())
        {
            if (obj.Parent == game.sp_layer && obj != game.sp_role)
                obj.Remove();
        }
        f.Step(2);

        // Every object kept, whatever its last life was.
        foreach (var path in paths)
        {
            int kept = f.Runtime.Assets.LoadTemplate(path).Kept;
            Assert.True(kept > 0, $"nothing of {path} was kept");
            for (int k = 0; k < kept; k++)
            {
                f.Runtime.Random.Reseed(77);
                var obj = game.spawnInLayer(path, where);
                Assert.True(obj.Life > 0, $"{path} did not come back from its pool");
                // Every part taken back: a kind that is not reusable would be made anew every time.
                Assert.All(obj.GetComponentsInChildren<Component>(includeInactive: true), c => Assert.IsAssignableFrom<IReusableComponent>(c));
                var difference = ObjectState.FirstDifference(fresh[path], ObjectState.Describe(obj, spares: false));
                Assert.True(difference is null, $"{path}, life {obj.Life}: {difference}");
            }
        }
    }

    /// <summary>The battle every 25 frames: the tally, the soldier, and every object on the sprite layer.</summary>
    static List<string> Play(int level, int frames, bool pooled, out int mostLives)
    {
        var f = new BattleFixture(seed: 5);
        f.Runtime.PoolTemplates = pooled;
        Array.Fill(Main.role_skill_wp_open, 1);
        Array.Fill(Main.role_skill_aq_open, 1);
        var game = f.StartBattle(level);
        var bot = new BattleBot(f.Engine);
        var lines = new List<string>();
        mostLives = 0;
        for (int i = 0; i < frames && !game.ui_end_win.ActiveSelf && !game.ui_end_lose.ActiveSelf; i++)
        {
            if (game.ui_talk.ActiveSelf)
                game.btnTalkClose();
            // Long enough a battle to see every kind of object come and go many times.
            Main.role_hp = Main.role_max_hp;
            bot.Step();
            if (i % 25 != 0)
                continue;
            var line = new List<string> { $"{i}: {game.game_kill_num} kills, role {F(game.sp_role.Transform.Position)}" };
            var layer = game.sp_layer;
            for (int k = 0; k < layer.ChildCount; k++)
            {
                var o = layer.GetChild(k);
                mostLives = Math.Max(mostLives, o.Life);
                string extra = o.GetComponent<Enemy>() is { } e ? $" hp {F(e.enemy_hp)} act {e.act_index}" : "";
                line.Add($"{o.Name} {o.ActiveSelf} {F(o.Transform.Position)} {F(o.Transform.LossyScale)}{extra}");
            }
            lines.Add(string.Join(" | ", line));
        }
        lines.Add("next draw " + GameRandom.Range(0, 1_000_000));
        return lines;
    }

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    static string F(System.Numerics.Vector3 v) => $"({F(v.X)}, {F(v.Y)}, {F(v.Z)})";
}
