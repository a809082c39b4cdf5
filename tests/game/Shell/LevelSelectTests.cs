/*
 * Plays through the level select as a player would, by button, key and gamepad, and checks what GK
 * shows and what it hands on. Open prepares the unlocked levels, loads the GK scene and returns
 * its component, so most tests begin there. Paging changes GK.SelectedLevel and with it the card,
 * arrows, start button and markers. Main.game_gk_index takes the selection when a level is
 * started, and going back leaves it alone. Unlocks live both in the static Main.gk_open and in the
 * preferences, and the two have to agree.
 */
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Tests.Shell;

[Collection("game")]
public class LevelSelectTests
{
    readonly BattleFixture _f = new();

    /// <summary>
    /// Call this before paging, as it loads the scene anew and the selection returns to level 0.
    /// With no arguments it unlocks nothing, and on a new profile level 0 can be started all the
    /// same.
    /// </summary>
    GK Open(params int[] unlocked)
    {
        // Stored as well as in memory, as a won battle leaves them: the menu reloads the profile from the store.
        foreach (int level in unlocked)
        {
            Main.gk_open[level] = 1;
            Prefs.SetInt("gk_open" + level, 1);
        }
        // The menu is another room's scene; an empty one stands in where it is not registered.
        if (!_f.Runtime.Scenes.Exists("Main"))
            _f.Runtime.Scenes.Register("Main", () => SceneObject.Create("menu"));
        _f.Runtime.Scenes.LoadNow(SceneNames.GK);
        _f.Step();
        return _f.Runtime.FindObject("gk")!.GetComponent<GK>()!;
    }

    static string Text(SceneObject card, string child) => card.FindChild(child)!.GetComponent<UiText>()!.Text;

    [Fact]
    public void A_new_profile_opens_on_level_0_with_its_card_and_no_way_left()
    {
        var gk = Open();

        Assert.Equal(0, gk.SelectedLevel);
        Assert.True(gk.img_gk.ActiveSelf);
        Assert.False(gk.img_no.ActiveSelf);
        Assert.Equal("main/ui_gk0", gk.img_gk.GetComponent<UiImage>()!.Sprite!.Path);
        Assert.Equal("建议等级: 10以下", Text(gk.img_gk, "txt0"));
        Assert.Equal("少量宪兵守卫的高地，易守难攻。", Text(gk.img_gk, "txt1"));
        Assert.False(gk.btn_left.ActiveSelf);
        Assert.True(gk.btn_right.ActiveSelf);
        Assert.True(gk.btn_start.ActiveSelf);

        // Past the first level or with an unknown step, nothing moves.
        gk.btnSelect(0);
        gk.btnSelect(7);
        Assert.Equal(0, gk.SelectedLevel);
    }

    /// <summary>
    /// Nothing is unlocked, so one step right lands on a locked level. Such a level can be paged to
    /// and past, but it cannot be started.
    /// </summary>
    [Fact]
    public void A_locked_level_shows_the_locked_card_hides_start_and_keeps_both_arrows()
    {
        var gk = Open();

        Assert.True(_f.Engine.PressButton("btn_right"));

        Assert.Equal(1, gk.SelectedLevel);
        Assert.True(gk.img_no.ActiveSelf);
        Assert.False(gk.img_gk.ActiveSelf);
        Assert.False(gk.btn_start.ActiveSelf);
        Assert.True(gk.btn_left.ActiveSelf);
        Assert.True(gk.btn_right.ActiveSelf);
        // Enter on a locked level starts nothing.
        _f.Engine.Tap(Key.Enter);
        _f.Step();
        Assert.Equal(SceneNames.GK, _f.Runtime.Scenes.Current);
    }

    [Fact]
    public void Paging_through_all_four_shows_each_briefing_and_hides_the_right_arrow_at_the_last()
    {
        var gk = Open(0, 1, 2, 3);

        for (int level = 1; level <= 3; level++)
        {
            Assert.True(_f.Engine.PressButton("btn_right"));
            Assert.Equal(level, gk.SelectedLevel);
            Assert.Equal("main/ui_gk" + level, gk.img_gk.GetComponent<UiImage>()!.Sprite!.Path);
            // The expected texts come from the level table, so the loop follows changes made
            // there. The literal 30-40 after it pins the last level's value.
            Assert.Equal("建议等级: " + Lang.Get(Level.Of(level)!.RecommendedLevel), Text(gk.img_gk, "txt0"));
            Assert.Equal(Lang.Get(Level.Of(level)!.Briefing), Text(gk.img_gk, "txt1"));
        }
        Assert.Equal("建议等级: 30-40", Text(gk.img_gk, "txt0"));
        Assert.False(gk.btn_right.ActiveSelf);
        Assert.True(gk.btn_left.ActiveSelf);
        Assert.True(gk.btn_start.ActiveSelf);

        // The right key at the last level does nothing: its arrow is hidden.
        _f.Engine.Tap(Key.Right);
        _f.Step();
        Assert.Equal(3, gk.SelectedLevel);
        // Left moving from 3 to 2 shows that keys do reach the scene, so the Right before it was
        // refused, not lost.
        _f.Engine.Tap(Key.Left);
        _f.Step();
        Assert.Equal(2, gk.SelectedLevel);
    }

    [Fact]
    public void The_markers_under_the_card_say_which_level_is_on_show_and_which_are_open()
    {
        // Levels 0 and 1 are open, 2 and 3 are locked, and the two presses bring level 2 on show.
        var gk = Open(0, 1);
        _f.Engine.PressButton("btn_right");
        _f.Engine.PressButton("btn_right");

        // Level 2 is locked, yet its marker is the one lit, so the locked card still says which level it is.
        Assert.True(gk.img_no.ActiveSelf);
        // ToArray takes the colours as they are now. Later asserts use colours[3] as the locked
        // colour after the page has changed, which a lazy query would read afresh.
        var colours = gk.page_marks.Select(m => m.Color).ToArray();
        Assert.Equal(Palette.Gold, colours[2]);
        Assert.Equal(Palette.Ink, colours[0]);
        Assert.Equal(Palette.Ink, colours[1]);
        // A locked one reads as locked by its colour, yet solid: the map does not show through.
        Assert.NotEqual(Palette.Ink, colours[3]);
        Assert.Equal(1f, colours[3].A);
        Assert.Equal(["1", "2", "3", "4"], gk.page_marks.Select(m => m.Object.FindChild("num")!.GetComponent<UiText>()!.Text));

        _f.Engine.PressButton("btn_left");
        Assert.Equal(Palette.Gold, gk.page_marks[1].Color);
        // Level 2 has lost its gold and must match level 3, which is locked and was off show
        // throughout.
        Assert.Equal(colours[3], gk.page_marks[2].Color);

        // The legend beside them explains the very colours they wear.
        Color Key(string name) => _f.Runtime.FindObject("key_" + name)!.GetComponent<UiImage>()!.Color;
        string Words(string name) => _f.Runtime.FindObject("key_txt_" + name)!.GetComponent<UiText>()!.Text;
        // Level 1 is now on show, 0 is open and 2 is locked, which gives one marker for each
        // legend entry.
        Assert.Equal((gk.page_marks[1].Color, gk.page_marks[0].Color, gk.page_marks[2].Color), (Key("shown"), Key("open"), Key("locked")));
        Assert.Equal(("当前", "已开放", "未解锁"), (Words("shown"), Words("open"), Words("locked")));
    }

    /// <summary>
    /// Start hands the selection to Main.game_gk_index and changes the scene within the press
    /// itself, with no frame stepped.
    /// </summary>
    [Fact]
    public void Start_on_level_2_hands_it_to_the_battle()
    {
        var gk = Open(0, 1, 2);
        _f.Engine.PressButton("btn_right");
        _f.Engine.PressButton("btn_right");

        Assert.True(_f.Engine.PressButton("btn_start"));

        Assert.Equal(2, Main.game_gk_index);
        Assert.Equal(SceneNames.Game, _f.Runtime.Scenes.Current);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void Back_returns_to_the_menu_and_changes_nothing(string how)
    {
        Open(0, 1);
        // 3 is neither the opening level 0 nor the selected level 1, so a write made by paging or
        // leaving would show.
        Main.game_gk_index = 3;
        _f.Engine.PressButton("btn_right");
        // A copy, taken after paging, so that the last assert compares the store from before and
        // after the leave alone.
        var storedBefore = new Dictionary<string, int>(_f.Runtime.Preferences.Values);

        if (how == "button")
        {
            Assert.True(_f.Engine.PressButton("btn_back"));
        }
        else
        {
            _f.Engine.Tap(Key.Escape);
            _f.Step();
        }

        Assert.Equal("Main", _f.Runtime.Scenes.Current);
        Assert.Equal(3, Main.game_gk_index);
        Assert.Equal(new[] { 1, 1, 0, 0 }, Main.gk_open);
        Assert.Equal(storedBefore, _f.Runtime.Preferences.Values);
    }

    /// <summary>
    /// Holds the button for one frame and releases it for the next, with both sticks centred, so
    /// that a following press counts as a new one.
    /// </summary>
    void Pad(PadButtons button)
    {
        _f.Engine.Input.SetGamepad(true, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, button);
        _f.Step();
        _f.Engine.Input.SetGamepad(true, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, PadButtons.None);
        _f.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keys_and_the_pad_page_and_start_like_the_buttons(bool pad)
    {
        Open(0, 1);

        if (pad)
        {
            Pad(PadButtons.DPadRight);
            Pad(PadButtons.A);
        }
        else
        {
            _f.Engine.Tap(Key.Right);
            _f.Step();
            _f.Engine.Tap(Key.Enter);
            _f.Step();
        }

        // A 1 here shows that the page turned before the start was taken; in the other order level
        // 0 would have started.
        Assert.Equal(1, Main.game_gk_index);
        Assert.Equal(SceneNames.Game, _f.Runtime.Scenes.Current);
    }

    [Fact]
    public void Every_visit_opens_on_level_0()
    {
        var gk = Open(0, 1);
        _f.Engine.PressButton("btn_right");
        Assert.Equal(1, gk.SelectedLevel);

        _f.Runtime.Scenes.LoadNow(SceneNames.GK);
        _f.Step();

        // The component is looked up again because the second load built a new one.
        Assert.Equal(0, _f.Runtime.FindObject("gk")!.GetComponent<GK>()!.SelectedLevel);
    }

    [Fact]
    public void A_card_without_its_briefing_text_stops_the_build_naming_it()
    {
        var error = Assert.Throws<InvalidOperationException>(() => _f.Runtime.Build(() =>
        {
            // The card has its image and txt0, and the object fields beside it are filled, so txt1
            // is what the build finds missing. The error comes out of Build itself, before a level
            // is paged to.
            var card = SceneObject.Create("img_gk");
            card.AddComponent<UiImage>();
            SceneObject.Create("txt0", card).AddComponent<UiText>();
            var gk = new GK { img_gk = card, img_no = SceneObject.Create("img_no"), btn_left = SceneObject.Create("l"), btn_right = SceneObject.Create("r"), btn_start = SceneObject.Create("s") };
            return SceneObject.Create("gk").AddComponent(gk);
        }));

        Assert.Contains("img_gk has no child \"txt1\"", error.Message);
    }
}
