using System.Globalization;
using Frontline.Platform;

namespace Frontline;

/// <summary>The record's figures as the record page, the closing card and the level select show them.</summary>
public static class RecordText
{
    public static readonly string[] LEVEL_NAME = { "第一关", "第二关", "第三关", "第四关" };

    /// <summary>Shown where a level has no win yet.</summary>
    public const string None = "—";

    /// <summary>Whole seconds as "45秒", "3分05秒" or "2小时03分05秒".</summary>
    public static string Duration(int seconds)
    {
        seconds = Math.Max(0, seconds);
        int h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        var c = CultureInfo.InvariantCulture;
        if (h > 0)
            return string.Create(c, $"{h}小时{m:00}分{s:00}秒");
        if (m > 0)
            return string.Create(c, $"{m}分{s:00}秒");
        return string.Create(c, $"{s}秒");
    }

    /// <summary>The level's fastest win to the nearest second, as the battle time is counted, or <see cref="None"/>.</summary>
    public static string Fastest(int level)
    {
        int ms = PlayerRecord.FastestMs[level];
        return ms <= 0 ? None : Duration(BattleTally.WholeSeconds(ms / 1000.0));
    }

    public static string Battles() =>
        $"出战 {PlayerRecord.TotalFought} 场　胜 {PlayerRecord.TotalWon}　负 {PlayerRecord.TotalLost}";

    public static string Kills() => "击杀敌人 " + PlayerRecord.Kills;

    public static string Bosses() => "击败首领 " + PlayerRecord.Bosses;

    public static string Time() => "战斗时间 " + Duration(PlayerRecord.BattleSeconds);

    public static string Revivals() => "使用复活 " + PlayerRecord.Revivals + " 次";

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
