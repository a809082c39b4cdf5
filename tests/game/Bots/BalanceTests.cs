using Frontline.Balance;

namespace Frontline.Tests.Bots;

/// <summary>
/// A few seeds of the balance harness (tools/balance prints the whole table on demand): what a new
/// player gets on the first level, and what standing still gets anywhere.
/// </summary>
[Collection("game")]
public class BalanceTests
{
    [Fact]
    public void A_new_player_wins_most_first_battles_on_a_fresh_profile()
    {
        var fresh = Harness.Cases.Single(c => c.Name == "L0 fresh");
        var runs = Enumerable.Range(1, 10).Select(seed => Harness.Play(fresh, seed)).ToList();

        int wins = runs.Count(r => r.Won);
        Assert.True(wins >= 6, $"won {wins} of 10: {string.Join(", ", runs)}");
        Assert.All(runs.Where(r => r.Won), r => Assert.Equal(Level.Of(0)!.KillTarget, r.Kills));
    }

    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, Level.Count)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_soldier_who_stands_still_at_the_recommended_level_loses(int level)
    {
        var still = Harness.Cases.Single(c => c.StandStill && c.Level == level);
        for (int seed = 1; seed <= 3; seed++)
        {
            var run = Harness.Play(still, seed);
            Assert.False(run.Won, $"seed {seed}: {run}");
            Assert.Equal(0, run.HpLeft);
        }
    }
}
