/*
 * Drives the menu with keys, pad and mouse and checks which button has the focus. Each test builds
 * a menu with HalfLearned and steps once so that it has started, then sends input and reads the
 * focus through Focused. Focused asks the top panel, so while the skill panel is open it names a
 * button there, and after closing it names the menu's button again.
 */
using Frontline.Platform;

namespace Frontline.Tests.Menu;

[Collection("game")]
public class MenuKeysTests
{
    /// <summary>A tree learned up to weapon skill 2 and knife skill 0, with points to spend.</summary>
    static MenuFixture HalfLearned() => new(null, ("role_point", 9),
        ("role_skill_wp_open0", 1), ("role_skill_wp_open1", 1), ("role_skill_wp_open2", 1),
        ("role_skill_wp_unlock1", 1), ("role_skill_wp_unlock2", 1), ("role_skill_wp_unlock3", 1),
        ("role_skill_aq_open0", 1), ("role_skill_aq_unlock1", 1));

    /// <summary>
    /// Null when there is no top panel or nothing on it has the focus.
    /// </summary>
    static string? Focused(MenuFixture m) => m.Runtime.Ui.TopPanel?.Focused?.Object.Name;

    [Fact]
    public void The_arrows_walk_along_a_chain_skip_locked_skills_and_cross_between_the_chains()
    {
        var m = HalfLearned();
        m.Step();

        m.Tap(Key.Right);
        Assert.Equal("btn_wp0", Focused(m)); // the first arrow lands on the first skill
        // The first arrow only brought up the focus, so three more go from btn_wp0 to btn_wp3, the
        // last weapon skill that HalfLearned unlocks.
        m.Tap(Key.Right);
        m.Tap(Key.Right);
        m.Tap(Key.Right);
        Assert.Equal("btn_wp3", Focused(m));
        // Back to the head of the weapon chain, so that Down is tested from btn_wp0.
        m.Tap(Key.Left);
        m.Tap(Key.Left);
        m.Tap(Key.Left);
        m.Tap(Key.Down);
        Assert.Equal("btn_aq0", Focused(m));
        m.Tap(Key.Right);
        Assert.Equal("btn_aq1", Focused(m));
        m.Tap(Key.Right);
        Assert.Equal("btn_start", Focused(m)); // knife skill 2 is locked: the next thing right is start
        m.Tap(Key.Up);
        m.Tap(Key.Left);
        // Only asks that the focus is still on some button after leaving start; which one is left
        // open.
        Assert.StartsWith("btn_", Focused(m));
    }

    [Fact]
    public void Enter_opens_the_focused_skill_learns_it_and_Esc_closes_what_is_open()
    {
        var m = HalfLearned();
        m.Step();
        m.Tap(Key.Right);
        m.Tap(Key.Right);
        m.Tap(Key.Right);
        m.Tap(Key.Right);
        Assert.Equal("btn_wp3", Focused(m));

        m.Tap(Key.Enter);
        Assert.True(m.Shown("skill_layer"));
        Assert.Equal("强化鹰眼", m.SkillPart("txt_name").GetComponent<UiText>()!.Text);
        // Opened from the keys, the panel starts on its learn button, which the frame shows.
        Assert.Equal("btn_open", Focused(m));
        var frame = m.Find("focus").GetComponent<FocusFrame>()!;
        Assert.True(frame.bars[0].Object.ActiveInHierarchy);
        // Both rectangles are in canvas coordinates, so they can be compared directly: the bar has
        // to reach past the button's right edge and begin before its bottom.
        var learn = m.SkillPart("btn_open").GetComponent<UiButton>()!.GetCanvasRect();
        Assert.True(frame.bars[0].GetCanvasRect().Right > learn.Right && frame.bars[0].GetCanvasRect().Top < learn.Bottom);

        m.Tap(Key.Escape);
        Assert.False(m.Shown("skill_layer"));
        Assert.Equal("btn_wp3", Focused(m));

        // The first Enter opens the panel, which starts on its learn button, and the second
        // presses that button. Learning costs 4 here, taking the points from 9 to 5, and the new
        // state is stored at once.
        m.Tap(Key.Enter);
        m.Tap(Key.Enter);
        Assert.Equal((5, 1), (Main.role_point, m.Store.GetInt("role_skill_wp_open3")));
        Assert.Equal(new[] { "强化鹰眼 学习成功" }, m.Tips());
        // The tip popup now takes the keys, so this Enter closes it and does not press the learn
        // button again.
        m.Tap(Key.Enter);
        Assert.Empty(m.Tips());

        // Learning weapon skill 3 opened skill 4 to the focus.
        m.Tap(Key.Right);
        Assert.Equal("btn_wp4", Focused(m));
    }

    [Fact]
    public void After_the_mouse_is_used_the_frame_hides_and_the_next_arrow_starts_from_the_first_skill()
    {
        var m = HalfLearned();
        m.Step();
        m.Tap(Key.Right);
        m.Tap(Key.Right);
        Assert.Equal("btn_wp1", Focused(m));
        var frame = m.Find("focus").GetComponent<FocusFrame>()!;
        Assert.True(frame.bars[0].Object.ActiveInHierarchy);

        m.Click(new System.Numerics.Vector2(640, 700)); // on the tent, away from every button
        Assert.False(frame.bars[0].Object.ActiveInHierarchy);
        // Had the focus stayed on btn_wp1, Right would move on to btn_wp2. Landing on btn_wp0
        // shows that the click cleared it.
        m.Tap(Key.Right);
        Assert.Equal("btn_wp0", Focused(m));
        Assert.True(frame.bars[0].Object.ActiveInHierarchy);
    }

    [Fact]
    public void The_pad_moves_presses_and_backs_out_like_the_keys()
    {
        var m = HalfLearned();
        m.Step();
        // As with the arrows, the first press brings up the focus on the weapon chain, the second
        // crosses down to the knife chain, and A opens the skill there.
        foreach (var button in new[] { PadButtons.DPadDown, PadButtons.DPadDown, PadButtons.A })
            Pad(m, button);
        Assert.True(m.Shown("skill_layer"));
        Assert.Equal("飞刀", m.SkillPart("txt_name").GetComponent<UiText>()!.Text);
        Pad(m, PadButtons.B);
        Assert.False(m.Shown("skill_layer"));
    }

    /// <summary>
    /// Holds the button for one frame and lets go for the next. Without the frame of release, two
    /// DPadDown in a row would reach the menu as one long press.
    /// </summary>
    static void Pad(MenuFixture m, PadButtons button)
    {
        m.Engine.Input.SetGamepad(true, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, button);
        m.Step();
        m.Engine.Input.SetGamepad(true, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, PadButtons.None);
        m.Step();
    }
}
