using Frontline.Platform;

namespace Frontline;

/// <summary>The record's figures as the record page, the closing card and the level select show them.</summary>
public static class RecordText
{
    /// <summary>Shown where a level has no win yet.</summary>
    public const string None = "—";

    /// <summary>Whole seconds in the table's patterns: "45秒", "3分05秒" or "2小时03分05秒" in Chinese.</summary>
    public static string Duration(int seconds)
    {
        seconds = Math.Max(0, seconds);
        int h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        if (h > 0)
            return Lang.Format("record.hours", h, m, s);
        if (m > 0)
            return Lang.Format("record.minutes", m, s);
        return Lang.Format("record.seconds", s);
    }

    /// <summary>The level's fastest win to the nearest second, as the battle time is counted, or <see cref="None"/>.</summary>
    public static string Fastest(int level)
    {
        int ms = PlayerRecord.FastestMs[level];
        return ms <= 0 ? None : Duration(BattleTally.WholeSeconds(ms / 1000.0));
    }

    public static string Battles() => Lang.Format("record.battles", PlayerRecord.TotalFought, PlayerRecord.TotalWon, PlayerRecord.TotalLost);

    public static string Kills() => Lang.Format("record.kills", PlayerRecord.Kills);

    public static string Bosses() => Lang.Format("record.bosses", PlayerRecord.Bosses);

    public static string Time() => Lang.Format("record.time", Duration(PlayerRecord.BattleSeconds));

    public static string Revivals() => Lang.Format("record.revivals", PlayerRecord.Revivals);

    /// <summary>The record's totals, one line each, in the order both pages show them.</summary>
    public static string[] Totals() => [Battles(), Kills(), Bosses(), Time(), Revivals()];

    /// <summary>Writes <see cref="Totals"/> into a page's total lines, as many as it has.</summary>
    public static void ShowTotals(UiText[] lines)
    {
        var totals = Totals();
        for (int i = 0; i < lines.Length && i < totals.Length; i++)
            lines[i].Text = totals[i];
    }
}
