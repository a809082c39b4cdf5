using System.Numerics;
using Frontline.Platform;

namespace Frontline.Tests.Battle;

[Collection("game")]
public class MineLayingTests
{
    static List<Vector2> Mines(BattleFixture f) =>
        f.Under<ZhaDan>().Select(m => new Vector2(m.Transform.Position.X, m.Transform.Position.Y)).ToList();

    /// <summary>The draws of a level-0 start as the rule makes them: the first spawn, then five mines, x then y.</summary>
    static List<Vector2> RuleMines(int seed)
    {
        var twin = new RandomSource(seed);
        int kind = twin.Range(0, 2);
        twin.Range(0, 99);
        twin.Range(-5f, 3f);
        // The enemy's creation draws its facing, then its chase force.
        twin.Range(0, 99);
        var k = Kind.Of(kind)!;
        twin.Range(k.ForceMin, k.ForceMax);
        var mines = new List<Vector2>();
        for (int i = 0; i < 5; i++)
        {
            float x = twin.Range(-6f, 6f);
            mines.Add(new Vector2(x, twin.Range(-5.5f, 2.5f)));
        }
        return mines;
    }

    [Fact]
    public void No_mine_is_laid_within_two_units_of_the_soldiers_start_and_clear_draws_stand_as_drawn()
    {
        var start = new Vector2(Game.RoleStart.X, Game.RoleStart.Y);
        int redrawn = 0, asDrawn = 0;
        for (int seed = 1; seed <= 400; seed++)
        {
            var f = new BattleFixture(seed);
            f.StartBattle(0);
            f.Step();
            var mines = Mines(f);

            Assert.Equal(5, mines.Count);
            foreach (var m in mines)
                Assert.True(Vector2.Distance(m, start) >= Game.MineClearance - 1e-4f, $"seed {seed}: a mine at {m}");

            var rule = RuleMines(seed);
            if (rule.All(m => Vector2.Distance(m, start) >= Game.MineClearance))
            {
                // Nothing fell near the start: the mines lie exactly where the rule's draws put them.
                Assert.Equal(rule.OrderBy(v => v.X), mines.OrderBy(v => v.X));
                asDrawn++;
            }
            else
            {
                redrawn++;
            }
        }
        // The seeds cover both ways (about half the battles draw some mine within two units of the start).
        Assert.True(redrawn > 50 && asDrawn > 50, $"{redrawn} battles redrew a mine, {asDrawn} did not");
    }
}
