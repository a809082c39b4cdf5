using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;
using Frontline.Tests.Battle;

namespace Frontline.Tests.Record;

/// <summary>The player's record as battles end, in memory and in the save, and the closing card.</summary>
[Collection("game")]
public class RecordTests
{
    static readonly Vector3 Far = new(8.5f, 2f, -1);

    /// <summary>A battle of <paramref name="level"/> on <paramref name="store"/>, as a new session would load it, with an empty field.</summary>
    static EndRig Battle(PreferenceStore store, int level)
    {
        var rig = new EndRig(store: store, level: level);
        rig.F.ClearField();
        return rig;
    }

    /// <summary>An enemy (or the boss) on the field, dropped to 0 hit points and stepped until it is gone.</summary>
    static void Kill(EndRig rig, bool boss = false)
    {
        if (boss)
            rig.Game.addBoss(0, Far);
        else
            rig.Game.addEnemy(0, Far);
        var layer = rig.Game.sp_layer;
        var enemy = layer.GetChild(layer.ChildCount - 1).GetComponent<Enemy>()!;
        rig.F.Step();
        enemy.enemy_hp = 0;
        rig.F.StepUntil(() => enemy.Object.IsRemoved, 100);
        Assert.True(enemy.Object.IsRemoved, "the enemy did not die");
    }

    static bool IsRecordKey(string key) => key.StartsWith("record_", StringComparison.Ordinal);

    static void Win(EndRig rig, float seconds, bool unhurt)
    {
        rig.Game.game_use_time = seconds;
        rig.Game.game_no_be_hit = unhurt;
        rig.Game.dealWin();
    }

    static void Lose(EndRig rig, float seconds)
    {
        rig.Game.game_use_time = seconds;
        rig.Game.dealLose();
    }

    static void Revive(EndRig rig)
    {
        rig.Game.btnRelive_video(1);
        rig.Watched();
        Assert.Equal(1, Game.relive_count);
    }

    [Fact]
    public void A_run_of_wins_and_losses_adds_up_in_the_record_and_in_the_save()
    {
        var store = PreferenceStore.InMemory();

        // Level 0: two kills, down at 30 s, back to the menu.
        var rig = Battle(store, 0);
        Kill(rig);
        Kill(rig);
        Lose(rig, 30f);
        Assert.True(rig.Press("btn_main"));

        // Level 0: down at 40 s, revived, the boss and one more, won at 150 s untouched: 3 stars.
        // The revival takes the loss back, so the battle counts once, as the win it became.
        rig = Battle(store, 0);
        Lose(rig, 40f);
        Assert.Equal((2, 2), (PlayerRecord.Lost[0], PlayerRecord.Fought[0]));
        Revive(rig);
        Assert.Equal((1, 1), (PlayerRecord.Lost[0], PlayerRecord.Fought[0]));
        Kill(rig, boss: true);
        Kill(rig);
        Win(rig, 150.4f, unhurt: true);
        Assert.True(rig.Press("btn_main"));

        // Level 0 again, slower and hit: 1 star; the best and the fastest stand.
        rig = Battle(store, 0);
        Win(rig, 250f, unhurt: false);
        Assert.True(rig.Press("btn_main"));

        // Level 1, left from the pause overlay at 12 s: a loss.
        rig = Battle(store, 1);
        Kill(rig);
        rig.Game.game_use_time = 12f;
        rig.Game.leaveBattle();
        rig.F.Step();

        var expected = new Dictionary<string, int>
        {
            ["record_fought0"] = 3,
            ["record_won0"] = 2,
            ["record_lost0"] = 1,
            ["record_best_stars0"] = 3,
            ["record_fastest_ms0"] = 150400,
            ["record_fought1"] = 1,
            ["record_won1"] = 0,
            ["record_lost1"] = 1,
            ["record_best_stars1"] = 0,
            ["record_fastest_ms1"] = 0,
            ["record_kills"] = 5,
            ["record_bosses"] = 1,
            ["record_revivals"] = 1,
            // 30, then 150 (40 at the loss, 110 more at the win), 250 and 12.
            ["record_battle_seconds"] = 442,
            ["record_finale_seen"] = 0,
        };
        foreach (var (key, value) in expected)
            Assert.True(store.GetInt(key) == value, $"{key} stored {store.GetInt(key)}, not {value}");

        // A new session reads the same record back.
        Main.ResetProfile();
        Assert.Equal(0, PlayerRecord.Kills);
        Main.loadData();
        Assert.Equal((3, 2, 1), (PlayerRecord.Fought[0], PlayerRecord.Won[0], PlayerRecord.Lost[0]));
        Assert.Equal((4, 2, 2), (PlayerRecord.TotalFought, PlayerRecord.TotalWon, PlayerRecord.TotalLost));
        Assert.Equal((5, 1, 442, 1), (PlayerRecord.Kills, PlayerRecord.Bosses, PlayerRecord.BattleSeconds, PlayerRecord.Revivals));
        Assert.Equal("2分30秒", RecordText.Fastest(0));
    }

    [Fact]
    public void A_battle_s_entry_is_on_disk_by_the_end_of_the_frame_its_panel_shows()
    {
        var folder = Directory.CreateTempSubdirectory("frontline-record-");
        try
        {
            string file = Path.Combine(folder.FullName, "prefs.json");
            var rig = Battle(PreferenceStore.Open(file), 1);
            Kill(rig);
            Lose(rig, 61f);
            rig.F.Step();
            // As a game closed on the lose panel leaves it.
            var onDisk = PreferenceStore.ReadValues(file);
            Assert.Equal((1, 1, 1, 61), (onDisk["record_fought1"], onDisk["record_lost1"], onDisk["record_kills"], onDisk["record_battle_seconds"]));

            rig = Battle(PreferenceStore.Open(file), 1);
            Win(rig, 90f, unhurt: true);
            rig.F.Step();
            onDisk = PreferenceStore.ReadValues(file);
            Assert.Equal((2, 1, 3, 90_000), (onDisk["record_fought1"], onDisk["record_won1"], onDisk["record_best_stars1"], onDisk["record_fastest_ms1"]));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_second_death_after_a_revival_is_one_loss_and_the_leave_after_it_adds_nothing()
    {
        var store = PreferenceStore.InMemory();
        var rig = Battle(store, 2);
        Kill(rig);
        Lose(rig, 20f);
        Revive(rig);
        Kill(rig);
        Lose(rig, 35f);
        rig.Game.leaveBattle();

        Assert.Equal((1, 1, 0), (store.GetInt("record_fought2"), store.GetInt("record_lost2"), store.GetInt("record_won2")));
        Assert.Equal((2, 35, 1), (store.GetInt("record_kills"), store.GetInt("record_battle_seconds"), store.GetInt("record_revivals")));
    }

    [Fact]
    public void Counts_at_the_largest_integer_stay_there()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("record_kills", int.MaxValue - 1);
        store.SetInt("record_battle_seconds", int.MaxValue);
        store.SetInt("record_lost0", int.MaxValue);
        var rig = Battle(store, 0);
        Kill(rig);
        Kill(rig);
        Lose(rig, 60f);

        Assert.Equal(int.MaxValue, store.GetInt("record_kills"));
        Assert.Equal(int.MaxValue, store.GetInt("record_battle_seconds"));
        Assert.Equal(int.MaxValue, store.GetInt("record_lost0"));
        Assert.Equal(1, store.GetInt("record_fought0"));
        Assert.Equal(int.MaxValue, PlayerRecord.TotalLost);
    }

    [Fact]
    public void The_closing_card_comes_once_after_the_first_win_of_the_last_level_then_the_menu_as_usual()
    {
        var store = PreferenceStore.InMemory();
        var scenes = new List<string>();

        // Any other level's win leads straight to the menu.
        var rig = Battle(store, 2);
        Main.game_get_exp = 7;
        Win(rig, 100f, unhurt: true);
        Assert.True(rig.Press("btn_main"));
        Assert.Equal(SceneNames.Main, rig.F.Runtime.Scenes.Current);

        // A win of the last level whose panel was never left (the game closed on it) shows no card...
        rig = Battle(store, 3);
        Win(rig, 300f, unhurt: false);
        Assert.Equal(0, store.GetInt("record_finale_seen"));

        // ...so the next one brings it, once its panel is left, with the whole record on it.
        rig = Battle(store, 3);
        Main.game_get_exp = 20;
        Win(rig, 180f, unhurt: false);
        Assert.True(rig.Press("btn_main"));
        Assert.Equal(SceneNames.Finale, rig.F.Runtime.Scenes.Current);
        Assert.Equal(1, store.GetInt("record_finale_seen"));
        var card = rig.F.Runtime.FindObject("finale")!.GetComponent<Finale>()!;
        Assert.Equal("出战 3 场　胜 3　负 0", card.totals[0].Text);
        Assert.Equal(2, card.levels[3].stars.LitCount);
        Assert.Equal("3分00秒", card.levels[3].fastest.Text);
        Assert.Equal(RecordText.None, card.levels[0].fastest.Text);
        // The battle's experience waits in the save for the menu, as after any win.
        Assert.Equal(20 + 2 * 20, store.GetInt("game_get_exp"));

        Assert.True(rig.Press("btn_continue"));
        Assert.Equal(SceneNames.Main, rig.F.Runtime.Scenes.Current);

        // Later wins of the last level, in this session or the next, go to the menu.
        for (int again = 0; again < 2; again++)
        {
            rig = Battle(store, 3);
            Win(rig, 90f, unhurt: true);
            Assert.True(rig.Press("btn_main"));
            scenes.Add(rig.F.Runtime.Scenes.Current!);
        }
        Assert.Equal([SceneNames.Main, SceneNames.Main], scenes);
        Assert.Equal(4, store.GetInt("record_won3"));
    }

    [Fact]
    public void A_save_from_before_the_record_loads_an_empty_one_and_writes_nothing_for_it()
    {
        // What a player's save held before the record was kept: progress, no record keys.
        var old = new Dictionary<string, int>
        {
            ["role_level"] = 24,
            ["total_role_exp"] = 300,
            ["role_point"] = 2,
            ["game_first_lose"] = 1,
            ["gk_open1"] = 1,
            ["gk_open2"] = 1,
            ["gk_open3"] = 1,
            ["chaping_num"] = 1,
            ["role_skill_wp_open0"] = 1,
        };
        var store = PreferenceStore.InMemory(old);
        var f = new BattleFixture(store: store);
        // Whatever an earlier save left in memory is replaced by the load.
        PlayerRecord.Kills = 9;
        PlayerRecord.Won[3] = 2;
        PlayerRecord.FinaleSeen = 1;
        Main.loadData();

        Assert.All([PlayerRecord.Fought, PlayerRecord.Won, PlayerRecord.Lost, PlayerRecord.BestStars, PlayerRecord.FastestMs],
            a => Assert.Equal([0, 0, 0, 0], a));
        Assert.Equal((0, 0, 0, 0, 0), (PlayerRecord.Kills, PlayerRecord.Bosses, PlayerRecord.BattleSeconds, PlayerRecord.Revivals, PlayerRecord.FinaleSeen));
        Assert.False(PlayerRecord.CampaignWon);
        Assert.Equal(24, Main.role_level);
        Assert.DoesNotContain(store.Values.Keys, IsRecordKey);

        // The record page shows the empty record and no way to a card never earned.
        f.Runtime.Scenes.LoadNow(SceneNames.Record);
        f.Step();
        var page = f.Runtime.FindObject("record")!.GetComponent<RecordPage>()!;
        Assert.Equal("出战 0 场　胜 0　负 0", page.totals[0].Text);
        Assert.Equal("战斗时间 0秒", page.totals[3].Text);
        Assert.All(page.levels, l => Assert.Equal((0, RecordText.None, "0"), (l.stars.LitCount, l.fastest.Text, l.won!.Text)));
        Assert.False(page.btn_finale.Object.ActiveSelf);
        Assert.Equal(0, page.btn_back.Transform.LocalPosition.X);
        Assert.DoesNotContain(store.Values.Keys, IsRecordKey);

        // The first battle after it starts the record from nothing.
        var rig = Battle(store, 3);
        Win(rig, 100f, unhurt: true);
        Assert.True(rig.Press("btn_main"));
        Assert.Equal(SceneNames.Finale, rig.F.Runtime.Scenes.Current);
        Assert.Equal((1, 1, 3), (store.GetInt("record_fought3"), store.GetInt("record_won3"), store.GetInt("record_best_stars3")));
    }

    [Theory]
    [InlineData("zh", new[] { "第一关", "第二关", "第三关", "第四关" })]
    [InlineData("en", new[] { "Level 1", "Level 2", "Level 3", "Level 4" })]
    public void The_record_page_and_the_closing_card_name_every_level_of_the_table_in_the_players_language(string language, string[] names)
    {
        var f = new BattleFixture();
        f.Runtime.Text.Use(language);
        f.Runtime.Scenes.LoadNow(SceneNames.Record);
        f.Step();
        var page = f.Runtime.FindObject("record")!.GetComponent<RecordPage>()!;
        Assert.Equal(names, page.level_names.Select(t => t.Text));

        f.Runtime.Scenes.LoadNow(SceneNames.Finale);
        f.Step();
        Assert.Equal(names, Enumerable.Range(0, Level.Count).Select(i => f.Runtime.FindObject("txt_level" + i)!.GetComponent<UiText>()!.Text));
    }

    [Fact]
    public void The_record_page_shows_the_card_again_and_the_card_leads_back_to_it()
    {
        var store = PreferenceStore.InMemory(new Dictionary<string, int>
        {
            ["record_won3"] = 1,
            ["record_fought3"] = 4,
            ["record_lost3"] = 3,
            ["record_finale_seen"] = 1,
            ["gk_open1"] = 1,
            ["gk_open2"] = 1,
            ["gk_open3"] = 1,
        });
        var f = new BattleFixture(store: store);
        f.Runtime.Scenes.LoadNow(SceneNames.Record);
        f.Step();
        var page = f.Runtime.FindObject("record")!.GetComponent<RecordPage>()!;
        Assert.Equal(("4", "1", "3"), (page.levels[3].fought!.Text, page.levels[3].won!.Text, page.levels[3].lost!.Text));
        Assert.True(page.btn_finale.Object.ActiveSelf);

        Assert.True(f.Engine.PressButton("btn_finale"));
        Assert.Equal(SceneNames.Finale, f.Runtime.Scenes.Current);
        // Enter on the card is its one button.
        f.Engine.Tap(Key.Enter);
        f.Step();
        Assert.Equal(SceneNames.Record, f.Runtime.Scenes.Current);
        f.Engine.Tap(Key.Escape);
        f.Step();
        Assert.Equal(SceneNames.Main, f.Runtime.Scenes.Current);
        // Only the one write of the first showing: seen already, nothing changes.
        Assert.Equal(1, store.GetInt("record_finale_seen"));
    }

    [Fact]
    public void One_kill_wins_a_battle_started_one_short_and_only_that_kill_is_counted()
    {
        var store = PreferenceStore.InMemory();
        DevPanel.Requested = "last-kill";
        var rig = Battle(store, 3);
        rig.F.Step();
        Assert.Equal(rig.Game.game_need_kill - 1, rig.Game.game_kill_num);
        Kill(rig);
        rig.F.StepUntil(() => rig.Game.ui_end_win.ActiveSelf, 200);
        Assert.True(rig.Game.ui_end_win.ActiveSelf);
        Assert.Equal((1, 1), (store.GetInt("record_kills"), store.GetInt("record_won3")));
    }

    [Theory]
    [InlineData(0, "0秒")]
    [InlineData(59, "59秒")]
    [InlineData(60, "1分00秒")]
    [InlineData(3599, "59分59秒")]
    [InlineData(3600, "1小时00分00秒")]
    [InlineData(int.MaxValue, "596523小时14分07秒")]
    [InlineData(-5, "0秒")]
    public void Durations_read_in_hours_minutes_and_seconds(int seconds, string shown) =>
        Assert.Equal(shown, RecordText.Duration(seconds));

    [Theory]
    [InlineData(95499, "1分35秒")]
    [InlineData(95500, "1分36秒")]
    [InlineData(1, "0秒")]
    [InlineData(int.MaxValue, "596小时31分24秒")]
    public void The_fastest_win_is_shown_to_the_nearest_second_like_the_battle_time(int ms, string shown)
    {
        _ = new BattleFixture();
        PlayerRecord.FastestMs[1] = ms;
        Assert.Equal(shown, RecordText.Fastest(1));
    }
}
