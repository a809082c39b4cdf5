using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The player's record, kept in the save beside the profile and loaded with it (its keys are rows
/// of the profile's key table): per level the battles fought, won and lost, the best stars and the
/// fastest win; over every battle the enemies killed, bosses beaten, seconds in battle and revivals
/// used; and whether the closing card has been shown. A battle adds to it when it ends
/// (<see cref="BattleTally"/>), writing each changed key at once; the keys of one frame reach the
/// disk in one atomic replace, so a save holds a battle's whole entry or none of it.
/// </summary>
public static class PlayerRecord
{
    // Store keys; per-level families take the level index in decimal, like "gk_open".
    public const string FoughtKey = "record_fought";
    public const string WonKey = "record_won";
    public const string LostKey = "record_lost";
    public const string BestStarsKey = "record_best_stars";
    public const string FastestKey = "record_fastest_ms";
    public const string KillsKey = "record_kills";
    public const string BossesKey = "record_bosses";
    public const string SecondsKey = "record_battle_seconds";
    public const string RevivalsKey = "record_revivals";
    public const string FinaleSeenKey = "record_finale_seen";

    public static readonly int[] Fought = new int[Level.Count];
    public static readonly int[] Won = new int[Level.Count];
    public static readonly int[] Lost = new int[Level.Count];

    /// <summary>The most stars a win of the level earned, 1 to 3; 0 while it has not been won.</summary>
    public static readonly int[] BestStars = new int[Level.Count];

    /// <summary>The battle time of the level's fastest win in milliseconds; 0 while it has not been won.</summary>
    public static readonly int[] FastestMs = new int[Level.Count];

    public static int Kills;
    public static int Bosses;
    public static int BattleSeconds;
    public static int Revivals;

    /// <summary>1 once the closing card has been shown; it shows by itself only once per save.</summary>
    public static int FinaleSeen;

    /// <summary>
    /// Set by a win of the last level while the card has not been shown yet, and cleared when it
    /// shows; in memory only, so a win whose panel was never left brings the card on the next one.
    /// </summary>
    public static bool FinaleDue;

    public static bool CampaignWon => Won[Level.Last] > 0;

    public static int TotalFought => Sum(Fought);
    public static int TotalWon => Sum(Won);
    public static int TotalLost => Sum(Lost);

    /// <summary>A battle won: its level's counts, best stars and fastest time.</summary>
    internal static void AddWin(int level, int stars, int milliseconds)
    {
        if (Level.Of(level) is null)
            return;
        Bump(Fought, FoughtKey, level, 1);
        Bump(Won, WonKey, level, 1);
        if (stars > BestStars[level])
            Set(BestStars, BestStarsKey, level, stars);
        // 0 means no win yet; a win never takes 0 ms, but a battle cut to nothing still counts as 1.
        milliseconds = Math.Max(1, milliseconds);
        if (FastestMs[level] == 0 || milliseconds < FastestMs[level])
            Set(FastestMs, FastestKey, level, milliseconds);
        if (level == Level.Last && FinaleSeen == 0)
            FinaleDue = true;
    }

    /// <summary>A battle lost, or (with <paramref name="sign"/> −1) a loss taken back by a revival.</summary>
    internal static void AddLoss(int level, int sign = 1)
    {
        if (Level.Of(level) is null)
            return;
        Bump(Fought, FoughtKey, level, sign);
        Bump(Lost, LostKey, level, sign);
    }

    /// <summary>What a battle did between two hand-overs: kills, bosses and whole seconds.</summary>
    internal static void AddPlay(int kills, int bosses, int seconds)
    {
        if (kills != 0)
            Kills = Store(KillsKey, Add(Kills, kills));
        if (bosses != 0)
            Bosses = Store(BossesKey, Add(Bosses, bosses));
        if (seconds != 0)
            BattleSeconds = Store(SecondsKey, Add(BattleSeconds, seconds));
    }

    internal static void AddRevival() => Revivals = Store(RevivalsKey, Add(Revivals, 1));

    /// <summary>The closing card is showing: it will not show by itself again.</summary>
    internal static void MarkFinaleSeen()
    {
        FinaleDue = false;
        if (FinaleSeen != 1)
            FinaleSeen = Store(FinaleSeenKey, 1);
    }

    /// <summary>Counts never wrap: a sum past the largest integer stays there, and never drops below 0.</summary>
    internal static int Add(int value, int delta) => (int)Math.Clamp((long)value + delta, 0, int.MaxValue);

    static void Bump(int[] values, string key, int level, int delta) => Set(values, key, level, Add(values[level], delta));

    static void Set(int[] values, string key, int level, int value)
    {
        values[level] = value;
        Prefs.SetInt(key + level, value);
    }

    static int Store(string key, int value)
    {
        Prefs.SetInt(key, value);
        return value;
    }

    static int Sum(int[] values)
    {
        long sum = 0;
        foreach (int v in values)
            sum += v;
        return (int)Math.Min(sum, int.MaxValue);
    }
}
