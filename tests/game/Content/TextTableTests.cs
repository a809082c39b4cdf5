/*
 * Checks the text tables at three levels: exact Chinese wording, agreement between Chinese and a
 * translation, and a table for each language the game names. The tests read the real files through
 * Load and start no battle. The Chinese table is the reference for the others, so a key added
 * there must be added to the English one as well.
 */
using Frontline.Platform;

namespace Frontline.Tests.Content;

/// <summary>
/// The text tables of assets/text: the Chinese one holds the game's own wording character for
/// character (full-width punctuation included), and every other one gives the same keys with the
/// same holes, so a value can never fall out of, or into, a translated line.
/// </summary>
[Collection("game")]
public class TextTableTests
{
    static TextTable Load(string language) => TextTable.Load(Path.Combine(Repo.Root, "assets"), language);

    /// <summary>The wording of the game's texts, and where values go, as the Chinese table must give them.</summary>
    public static TheoryData<string, object[], string> Chinese => new()
    {
        { "skill.wp0", [], "双手持枪" }, { "skill.wp1", [], "爆头" }, { "skill.wp2", [], "鹰眼射击" },
        { "skill.wp3", [], "强化鹰眼" }, { "skill.wp4", [], "快速装弹" }, { "skill.wp5", [], "穿甲" },
        { "skill.wp0.info", [], "正向双倍弹幕" }, { "skill.wp1.info", [], "有30%直接秒杀敌人" }, { "skill.wp2.info", [], "30%暴击" },
        { "skill.wp3.info", [], "100%暴击" }, { "skill.wp4.info", [], "子弹无CD" }, { "skill.wp5.info", [], "子弹可以穿透" },
        { "skill.aq0", [], "飞刀" }, { "skill.aq1", [], "两把刀" }, { "skill.aq2", [], "涂毒" }, { "skill.aq3", [], "漫天花雨" },
        { "skill.aq0.info", [], "孤狼飞出一把飞刀击中敌人，间隔3秒。" },
        { "skill.aq1.info", [], "双飞刀，间隔3秒。" },
        { "skill.aq2.info", [], "飞刀射中的人，持续掉血。" },
        { "skill.aq3.info", [], "孤狼身边发出多把飞刀，对周围敌人造成伤害。" },
        { "skill.super", [], "赌子弹" },
        { "skill.super.info", [], "堵你的枪里没有子弹，50%几率无敌。" },
        { "battle.talk0", [], "八嘎呀路！" }, { "battle.talk1", [], "嗖嘎！死啦死啦地！" }, { "battle.talk2", [], "嗖得寺内！" },
        { "battle.boss_talk", [], "小子，你当真要维护魔教死战到底了吗？给我上！" },
        { "battle.instant_kill", [], "秒杀" }, { "battle.no_bullet", [], "枪没子弹" },
        { "end.kill_exp", [37], "杀敌经验: 37" }, { "end.clear_exp", [1200], "通关奖励: 1200" },
        { "menu.level", [12], "Lv.12" }, { "battle.level", [1], "Lv.1" },
        { "menu.hp", [140], "生命: 140" }, { "menu.atk", [16], "攻击力: 16" }, { "menu.points", [0], "技能点: 0" },
        { "menu.exp", [0, 100], "0 / 100" },
        { "menu.cost", [10], "消耗技能点: 10" }, { "menu.learned", ["爆头"], "爆头 学习成功" },
        { "menu.point_gained", [], "技能点 + 1" },
        { "gk.need_level", ["10以下"], "建议等级: 10以下" },
        { "gk.need0", [], "10以下" }, { "gk.need1", [], "10-20" }, { "gk.need2", [], "20-30" }, { "gk.need3", [], "30-40" },
        { "gk.info0", [], "少量宪兵守卫的高地，易守难攻。" },
        { "gk.info1", [], "大量工兵正在进行战前准备，击败他们为我军正面战场赢得优势。" },
        { "gk.info2", [], "小心他们的机动摩托兵，争取破坏敌人的联络站，让敌方无法进行联络。" },
        { "gk.info3", [], "全兵种重点把手，擒贼先擒王，争取不战而屈人之兵。" },
    };

    [Theory]
    [MemberData(nameof(Chinese))]
    public void The_Chinese_table_gives_the_games_wording(string key, object[] values, string shown)
    {
        // The key is looked up before formatting, so a missing entry fails with its name instead
        // of as a format error.
        Assert.True(Load("zh").TryGet(key, out var pattern), $"no '{key}' in the Chinese table");
        // The values are filled in as the row gives them: "menu.exp" with 0 and 100 must come out
        // as "0 / 100". The invariant culture keeps the result the same on any machine.
        Assert.Equal(shown, string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, values));
    }

    /// <summary>
    /// Languages are listed by hand here: a new table is compared with the Chinese one only once
    /// its code gets a row.
    /// </summary>
    [Theory]
    [InlineData("en")]
    public void A_translation_has_every_key_and_the_same_holes(string language)
    {
        var zh = Load("zh").Texts;
        var other = Load(language).Texts;
        // The difference is taken both ways: this line finds keys the translation lacks, the next
        // finds keys that only the translation has.
        Assert.Empty(zh.Keys.Except(other.Keys));
        Assert.Empty(other.Keys.Except(zh.Keys));
        // Indexing the other table by a Chinese key cannot fail here, because the two checks above
        // have shown the key sets to be equal.
        Assert.All(zh, entry => Assert.True(TextTable.Holes(entry.Value) == TextTable.Holes(other[entry.Key]),
            $"'{entry.Key}': {TextTable.Holes(entry.Value)} holes in Chinese, {TextTable.Holes(other[entry.Key])} in '{language}'"));
        // A blank entry would pass the key check, and the hole check too if the Chinese line takes
        // no values.
        Assert.All(other, entry => Assert.False(string.IsNullOrWhiteSpace(entry.Value), $"'{entry.Key}' is empty in '{language}'"));
    }

    [Fact]
    public void The_game_offers_a_table_for_every_language_it_names()
    {
        // The order of the list matters: Chinese has to stay first.
        Assert.Equal("zh", GameContent.Languages[0]);
        Assert.All(GameContent.Languages, l => Assert.NotEmpty(Load(l).Texts));
    }
}
