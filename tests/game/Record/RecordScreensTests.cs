/*
 * Drives the menu and the level select headlessly and checks how the player's record shows on
 * them. The menu tests work through MenuFixture and follow the current scene name as buttons and
 * keys are used. The level tests fill an in-memory PreferenceStore, hand it to BattleFixture, load
 * the GK scene, step a frame and read the best row held by GK. The store has to be filled first,
 * since the fixture takes it at construction.
 */
using Frontline.Platform;
using Frontline.Platform.Testing;
using Frontline.Tests.Menu;

namespace Frontline.Tests.Record;

/// <summary>Where the record shows outside the battle: the menu's record button and the level select's best row.</summary>
[Collection("game")]
public class RecordScreensTests
{
    [Fact]
    public void The_record_button_waits_for_the_intake_like_the_start_button_then_opens_the_record_page()
    {
        // With 5 in game_get_exp still to be taken in, the first press is accepted but the scene
        // stays Main. Ten more frames bring the value to 0, and the same press then changes the
        // scene at once, without a step.
        var m = new MenuFixture(null, ("game_get_exp", 5));
        m.Step();
        Assert.True(m.Press("btn_record"));
        m.Step();
        Assert.Equal(SceneNames.Main, m.Runtime.Scenes.Current);

        m.Step(10);
        Assert.Equal(0, Main.game_get_exp);
        Assert.True(m.Press("btn_record"));
        Assert.Equal(SceneNames.Record, m.Runtime.Scenes.Current);
        Assert.True(m.Engine.PressButton("btn_back"));
        Assert.Equal(SceneNames.Main, m.Runtime.Scenes.Current);
    }

    [Fact]
    public void The_keys_reach_the_record_button_beside_the_start_plaque()
    {
        var m = new MenuFixture();
        m.Step();
        var panel = m.Runtime.Ui.TopPanel!;
        panel.Focused = m.Find("btn_start").GetComponent<UiButton>();
        m.Tap(Key.Left);
        Assert.Equal("btn_record", panel.Focused?.Object.Name);
        m.Tap(Key.Enter);
        m.Step();
        Assert.Equal(SceneNames.Record, m.Runtime.Scenes.Current);
        // Back with Esc, as from every page.
        m.Tap(Key.Escape);
        m.Step();
        Assert.Equal(SceneNames.Main, m.Runtime.Scenes.Current);
    }

    /// <summary>
    /// Milliseconds are shown as whole seconds: 161_020 is 161 s, so 2分41秒, while 0 stands for no
    /// win yet.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "尚未通关")]
    [InlineData(1, 1, 254_000, "最快通关 4分14秒")]
    [InlineData(2, 2, 161_020, "最快通关 2分41秒")]
    [InlineData(3, 3, 95_340, "最快通关 1分35秒")]
    // A damaged save's count beyond three is dropped at the load like any value play cannot give.
    [InlineData(2, 9, 61_000, "最快通关 1分01秒")]
    public void The_level_select_shows_each_levels_best_stars_and_fastest_win_under_its_card(int level, int stars, int ms, string fastest)
    {
        var store = PreferenceStore.InMemory(new Dictionary<string, int>
        {
            ["gk_open1"] = 1,
            ["gk_open2"] = 1,
            ["gk_open3"] = 1,
            ["record_best_stars" + level] = stars,
            ["record_fastest_ms" + level] = ms,
        });
        var f = new BattleFixture(store: store);
        f.Runtime.Scenes.LoadNow(SceneNames.GK);
        f.Step();
        var gk = f.Runtime.FindObject("gk")!.GetComponent<GK>()!;
        // The select opens on level 0, so level 3 takes three presses and level 0 none.
        for (int i = 0; i < level; i++)
            Assert.True(f.Engine.PressButton("btn_right"));

        Assert.Equal(level, gk.SelectedLevel);
        var row = gk.best_row!;
        var pictures = row.Stars.Select(s => s.Sprite?.Path).ToArray();
        // With 2 stars the first two pictures are lit. With 9 the count falls to 0 and all three
        // are unlit, though the time still shows.
        string[] lit = [.. Enumerable.Range(0, 3).Select(i => i < (stars > 3 ? 0 : stars) ? StarRow.Lit : StarRow.Unlit)];
        Assert.Equal(lit, pictures);
        Assert.Equal(fastest, row.FastestText);
        Assert.True(row.Stars[0].Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_locked_level_shows_no_best_and_paging_back_shows_the_open_ones_own()
    {
        // No gk_open key is stored, so level 1 is locked while level 0 has a best to show.
        var store = PreferenceStore.InMemory(new Dictionary<string, int> { ["record_best_stars0"] = 3, ["record_fastest_ms0"] = 70_000 });
        var f = new BattleFixture(store: store);
        f.Runtime.Scenes.LoadNow(SceneNames.GK);
        f.Step();
        var row = f.Runtime.FindObject("gk")!.GetComponent<GK>()!.best_row!;

        Assert.True(f.Engine.PressButton("btn_right"));
        Assert.False(row.Stars[0].Object.ActiveInHierarchy);
        Assert.True(f.Engine.PressButton("btn_left"));
        Assert.True(row.Stars[2].Object.ActiveInHierarchy);
        Assert.Equal(StarRow.Lit, row.Stars[2].Sprite?.Path);
        Assert.Equal("最快通关 1分10秒", row.FastestText);
    }
}
