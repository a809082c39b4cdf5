/*
 * Checks how the player's profile loads from the preference store into the static fields of Main
 * and PlayerRecord: defaults, explicit values, damaged values and reset. Most tests build a
 * BattleFixture only because that fills those fields, then read them directly. The StoredKeys
 * table pairs each key with a reader for its field, and Sample picks a value that differs from the
 * default, so one loop can seed the keys and another can verify them. Because the fields are
 * static, they outlive a test, and the "game" collection keeps these tests from running beside
 * others that use them.
 */
using Frontline.Platform;

namespace Frontline.Tests.Profile;

[Collection("game")]
public class ProfileTests
{
    [Fact]
    public void A_new_profile_starts_at_level_one_with_the_first_skills_and_level_open()
    {
        // Built for its effect on the static fields, so the object itself is discarded.
        _ = new BattleFixture();

        // Levels count from zero: a stored 0 is the level the player sees as one.
        Assert.Equal(0, Main.role_level);
        Assert.Equal(0, Main.role_point);
        Assert.Equal(0, Main.total_role_exp);
        Assert.Equal(100, Main.ExpToLevelUp(Main.role_level));
        // The array lengths matter too: six weapon skills, four knife skills and four game levels,
        // with only the first of each open.
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0 }, Main.role_skill_wp_unlock);
        Assert.Equal(new[] { 1, 0, 0, 0 }, Main.role_skill_aq_unlock);
        Assert.All(Main.role_skill_wp_open, v => Assert.Equal(0, v));
        Assert.All(Main.role_skill_aq_open, v => Assert.Equal(0, v));
        Assert.Equal(0, Main.role_skill_special_unlock);
        Assert.Equal(new[] { 1, 0, 0, 0 }, Main.gk_open);
        Assert.Equal(1, Main.is_sound);
        // These stored defaults differ from what the level formulas give at level 0, which is 100
        // life and 10 attack.
        Assert.Equal((10, 10, 2), (Main.role_hp, Main.role_max_hp, Main.role_gong_atk));
    }

    [Theory]
    [InlineData("gk_open0")]
    [InlineData("role_skill_wp_unlock0")]
    [InlineData("role_skill_aq_unlock0")]
    public void An_explicit_zero_under_a_second_read_key_loads_as_zero(string key)
    {
        var store = PreferenceStore.InMemory();
        // These keys default to 1 when missing. A stored 0 must not be mistaken for a missing key,
        // or the skill or level would open again on load.
        store.SetInt(key, 0);
        _ = new BattleFixture(store: store);

        int value = key switch
        {
            "gk_open0" => Main.gk_open[0],
            "role_skill_wp_unlock0" => Main.role_skill_wp_unlock[0],
            _ => Main.role_skill_aq_unlock[0],
        };
        Assert.Equal(0, value);
    }

    /// <summary>
    /// Life is 100 + 50 per level and attack 10 + 5 per level, so level 9 gives 550 and 55.
    /// Experience goes in bands instead: levels 1 and 9 both need 300, level 10 jumps to 2000, and
    /// 40 and 45 share 50000. The rows sit on both sides of the first band edges.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 10, 100)]
    [InlineData(1, 150, 15, 300)]
    [InlineData(9, 550, 55, 300)]
    [InlineData(10, 600, 60, 2000)]
    [InlineData(20, 1100, 110, 6000)]
    [InlineData(30, 1600, 160, 12000)]
    [InlineData(40, 2100, 210, 50000)]
    [InlineData(45, 2350, 235, 50000)]
    public void Level_formulas(int level, int hp, int atk, int exp)
    {
        // The formulas take the level from this static field, so it is set directly and nothing is
        // loaded from a store.
        Main.role_level = level;
        Assert.Equal(hp, Main.roleLvUpHp());
        Assert.Equal(atk, Main.roleLvUpAtk());
        Assert.Equal(exp, new Main().roleLvUpExp());
    }

    [Fact]
    public void The_level_choice_survives_a_reload_and_is_zero_in_a_fresh_process()
    {
        _ = new BattleFixture();
        Assert.Equal(0, Main.game_gk_index);
        Main.game_gk_index = 2;
        // Loading again must leave the chosen level alone: it stays at 2 although the test stored
        // nothing for it.
        Main.loadData();
        Assert.Equal(2, Main.game_gk_index);
    }

    // Every stored key of the profile and the field it fills.
    static readonly (string Key, Func<int> Field)[] StoredKeys =
    {
        ("first_info", () => Main.first_info), ("first_game", () => Main.first_game),
        ("total_role_exp", () => Main.total_role_exp), ("is_sound", () => Main.is_sound),
        ("role_level", () => Main.role_level), ("role_hp", () => Main.role_hp), ("role_max_hp", () => Main.role_max_hp),
        ("role_gong_atk", () => Main.role_gong_atk), ("role_point", () => Main.role_point),
        ("game_first_lose", () => Main.game_first_lose),
        ("role_skill_lv0", () => Main.role_skill_lv[0]), ("role_skill_lv2", () => Main.role_skill_lv[2]),
        ("role_skill_wp_open0", () => Main.role_skill_wp_open[0]), ("role_skill_wp_open5", () => Main.role_skill_wp_open[5]),
        ("role_skill_wp_unlock0", () => Main.role_skill_wp_unlock[0]), ("role_skill_wp_unlock5", () => Main.role_skill_wp_unlock[5]),
        ("role_skill_aq_open0", () => Main.role_skill_aq_open[0]), ("role_skill_aq_open3", () => Main.role_skill_aq_open[3]),
        ("role_skill_aq_unlock0", () => Main.role_skill_aq_unlock[0]), ("role_skill_aq_unlock3", () => Main.role_skill_aq_unlock[3]),
        ("role_skill_special_open", () => Main.role_skill_special_open),
        ("role_skill_special_unlock", () => Main.role_skill_special_unlock),
        ("gk_open0", () => Main.gk_open[0]), ("gk_open3", () => Main.gk_open[3]),
        ("game_get_exp", () => Main.game_get_exp), ("chaping_num", () => Main.chaping_num),
        // The player's record, kept with the profile.
        ("record_fought0", () => PlayerRecord.Fought[0]), ("record_won1", () => PlayerRecord.Won[1]),
        ("record_lost2", () => PlayerRecord.Lost[2]), ("record_best_stars3", () => PlayerRecord.BestStars[3]),
        ("record_fastest_ms0", () => PlayerRecord.FastestMs[0]), ("record_fastest_ms3", () => PlayerRecord.FastestMs[3]),
        ("record_kills", () => PlayerRecord.Kills), ("record_bosses", () => PlayerRecord.Bosses),
        ("record_battle_seconds", () => PlayerRecord.BattleSeconds), ("record_revivals", () => PlayerRecord.Revivals),
        ("record_finale_seen", () => PlayerRecord.FinaleSeen),
    };

    // Keys holding a yes/no flag: only 0 and 1 load.
    static bool IsFlag(string key) => key is not ("total_role_exp" or "role_level" or "role_hp" or "role_max_hp" or "role_gong_atk"
        or "role_point" or "game_get_exp") && !key.StartsWith("role_skill_lv", StringComparison.Ordinal);

    // A value each key can hold, other than its default: distinct numbers, or the flag opposite the default.
    static int Sample(int i) => IsFlag(StoredKeys[i].Key) ? (StoredKeys[i].Key is "is_sound" or "gk_open0" or "role_skill_wp_unlock0" or "role_skill_aq_unlock0" ? 0 : 1) : 100 + i;

    /// <summary>
    /// Distinct samples catch a key that fills the wrong field: total_role_exp, at index 2, gets
    /// 102 and role_level, at index 4, gets 104. Flags get the opposite of their default, so
    /// is_sound gets 0, and a key that was never read would show its default and fail.
    /// </summary>
    [Fact]
    public void Every_stored_key_loads_into_its_field_and_the_reset_clears_it()
    {
        var store = PreferenceStore.InMemory();
        for (int i = 0; i < StoredKeys.Length; i++)
            store.SetInt(StoredKeys[i].Key, Sample(i));
        _ = new BattleFixture(store: store);

        for (int i = 0; i < StoredKeys.Length; i++)
            Assert.True(StoredKeys[i].Field() == Sample(i), $"{StoredKeys[i].Key} loaded {StoredKeys[i].Field()}");
        // The samples must all be values the loader accepts; otherwise a fallback would hide
        // behind the comparison.
        Assert.Empty(store.DamagedKeys);

        // The reset puts plain zeros in the fields and not the defaults of a new profile: is_sound
        // is 0 here, while loading an empty store gives 1.
        Main.ResetProfile();
        foreach (var (key, field) in StoredKeys)
            Assert.True(field() == 0, $"{key} kept {field()} after the reset");
    }

    /// <summary>
    /// Each row holds a key, the bad stored value and the default expected in its place, which is 1
    /// for is_sound and gk_open0. At 50 life per level, level 42949673 would need 2147483650 for
    /// the levels alone, more than an int can hold.
    /// </summary>
    [Theory]
    [InlineData("role_level", -5, 0)]
    [InlineData("role_level", 42949673, 0)]
    [InlineData("total_role_exp", -1, 0)]
    [InlineData("total_role_exp", int.MaxValue, 0)]
    [InlineData("role_point", -3, 0)]
    [InlineData("game_get_exp", -40, 0)]
    [InlineData("is_sound", 2, 1)]
    [InlineData("gk_open0", 7, 1)]
    [InlineData("gk_open2", -1, 0)]
    [InlineData("role_skill_wp_open3", 2, 0)]
    [InlineData("role_skill_special_open", 9, 0)]
    [InlineData("chaping_num", 5, 0)]
    public void A_stored_value_play_cannot_give_falls_back_alone_with_a_copy_aside_and_a_notice(string key, int stored, int loaded)
    {
        var dir = Directory.CreateTempSubdirectory("frontline-profile-").FullName;
        try
        {
            var file = Path.Combine(dir, "prefs.json");
            // The file is written as text so that the bad value is on disk before the store opens
            // it. With two dollar signs single braces stay literal, so the first row gives
            // {"role_level": -5, "role_skill_aq_open1": 1, "gk_open1": 1}.
            File.WriteAllText(file, $$"""{"{{key}}": {{stored}}, "role_skill_aq_open1": 1, "gk_open1": 1}""");
            var reports = new List<string>();
            var store = PreferenceStore.Open(file, reports.Add);
            var f = new BattleFixture(store: store);

            // Two of the keys, gk_open2 and role_skill_wp_open3, are not in the StoredKeys table
            // and are read from their arrays directly.
            int value = StoredKeys.Any(k => k.Key == key) ? StoredKeys.First(k => k.Key == key).Field()
                : key == "gk_open2" ? Main.gk_open[2] : Main.role_skill_wp_open[3];
            Assert.Equal(loaded, value);
            // The other keys are kept.
            Assert.Equal((1, 1), (Main.role_skill_aq_open[1], Main.gk_open[1]));
            Assert.Equal([key], store.DamagedKeys);
            // The report must name both the quoted key and the rejected number; the invariant
            // culture keeps the minus sign of negative values independent of the machine's
            // settings.
            Assert.Contains(reports, r => r.Contains($"'{key}'") && r.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            // Exactly one copy may be set aside, and it must still hold the rejected value.
            var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.unreadable-*"));
            Assert.Contains($"{stored}", File.ReadAllText(aside));

            // The player is told; the cleaned file no longer holds the value, and the next load is quiet.
            f.Step();
            Assert.Contains("1 项数值已损坏", f.Runtime.StorageNotice.Text);
            // Writes pending changes out first, so that the file read next shows the cleaned
            // state.
            store.Flush();
            Assert.DoesNotContain($"\"{key}\"", File.ReadAllText(file));
            Main.loadData();
            // The list still holds the one entry from the first load. With the key gone, the
            // second load takes the default and reports no new damage.
            Assert.Single(store.DamagedKeys);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
