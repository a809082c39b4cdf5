namespace Frontline;

/// <summary>
/// What one battle adds to the <see cref="PlayerRecord"/>, kept by the battle and handed over when
/// it ends. A loss is handed over the moment the lose panel shows, so closing the game on the panel
/// keeps it; a revival takes the loss back, since the battle goes on and may yet be won. Kills and
/// time are handed over as they stand at each end, so a battle lost, revived and then won counts
/// each kill and each second once.
/// </summary>
public sealed class BattleTally
{
    int _kills, _bosses;
    int _secondsHanded;

    public BattleOutcome Outcome { get; private set; }

    /// <summary>An enemy of this battle died; the kill counter's head start for development runs is not counted.</summary>
    public void CountKill(bool boss)
    {
        _kills++;
        if (boss)
            _bosses++;
    }

    public void Win(int level, int stars, float battleSeconds)
    {
        if (Outcome != BattleOutcome.None)
            return;
        Outcome = BattleOutcome.Won;
        HandOver(battleSeconds);
        PlayerRecord.AddWin(level, stars, (int)MathF.Round(battleSeconds * 1000f));
    }

    /// <summary>The battle lost (the lose panel, or leaving it from the pause overlay); once until a revival.</summary>
    public void Lose(int level, float battleSeconds)
    {
        if (Outcome != BattleOutcome.None)
            return;
        Outcome = BattleOutcome.Lost;
        HandOver(battleSeconds);
        PlayerRecord.AddLoss(level);
    }

    /// <summary>A revival: counted, and the loss it undoes taken back.</summary>
    public void Revive(int level)
    {
        PlayerRecord.AddRevival();
        if (Outcome != BattleOutcome.Lost)
            return;
        Outcome = BattleOutcome.None;
        PlayerRecord.AddLoss(level, -1);
    }

    /// <summary>Seconds to the nearest whole one, a half rounded up: the record's one rounding of time.</summary>
    public static int WholeSeconds(double seconds) => (int)Math.Clamp(Math.Round(seconds, MidpointRounding.AwayFromZero), 0, int.MaxValue);

    void HandOver(float battleSeconds)
    {
        int seconds = WholeSeconds(battleSeconds);
        PlayerRecord.AddPlay(_kills, _bosses, seconds - _secondsHanded);
        _secondsHanded = seconds;
        _kills = _bosses = 0;
    }
}

public enum BattleOutcome
{
    None,
    Lost,
    Won,
}
