using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Platform.Tests.Ui;

[Collection("engine")]
public class UiPanelTests
{
    readonly HeadlessRuntime _rt = new();
    readonly List<string> _clicks = new();
    readonly UiCanvas _canvas;

    public UiPanelTests() => _canvas = UiFixture.Canvas();

    // A tap and the frame that sees the key come up, so the next tap is a fresh press.
    void Press(Key key)
    {
        _rt.Tap(key);
        _rt.Step();
    }

    void PressPad(PadButtons button)
    {
        _rt.Input.SetGamepad(true, Vector2.Zero, Vector2.Zero, button);
        _rt.Step();
        _rt.Input.SetGamepad(true, Vector2.Zero, Vector2.Zero, PadButtons.None);
        _rt.Step();
    }

    /// <summary>A panel with three buttons in a row: left, middle (default), right (cancel).</summary>
    UiPanel Panel(string name)
    {
        var obj = UiFixture.Panel(name, _canvas.Object);
        var panel = obj.AddComponent<UiPanel>();
        UiFixture.Button(name + "/left", obj, -300, -193, 220, 70, _clicks);
        panel.DefaultButton = UiFixture.Button(name + "/middle", obj, 0, -193, 220, 70, _clicks);
        panel.CancelButton = UiFixture.Button(name + "/right", obj, 300, -193, 220, 70, _clicks);
        return panel;
    }

    [Theory]
    [InlineData(Key.Enter, PadButtons.None, "p/middle")]
    [InlineData(Key.Escape, PadButtons.None, "p/right")]
    [InlineData(Key.None, PadButtons.A, "p/middle")]
    [InlineData(Key.None, PadButtons.B, "p/right")]
    public void Enter_and_a_answer_with_the_default_esc_and_b_with_the_cancel(Key key, PadButtons pad, string expected)
    {
        Panel("p");

        if (key != Key.None)
        {
            _rt.Input.SetKey(key, true);
            _rt.Step(3); // held: one click only
            _rt.Input.SetKey(key, false);
        }
        else
        {
            _rt.Input.SetGamepad(true, Vector2.Zero, Vector2.Zero, pad);
            _rt.Step(3);
            _rt.Input.SetGamepad(true, Vector2.Zero, Vector2.Zero, PadButtons.None);
        }
        _rt.Step();

        Assert.Equal(new[] { expected }, _clicks);
    }

    // A panel that comes up in the middle of play: keys begun for the play are not its answer,
    // and one that keeps an offer lets Esc only point at the way out.
    [Theory]
    [InlineData(Key.Enter, PadButtons.None, "p/middle", "p/middle")]
    [InlineData(Key.Escape, PadButtons.None, "p/right", "p/middle")]
    [InlineData(Key.Left, PadButtons.None, null, "p/left")]
    [InlineData(Key.None, PadButtons.A, "p/middle", "p/middle")]
    [InlineData(Key.None, PadButtons.DPadRight, null, "p/right")]
    public void A_key_delay_swallows_every_panel_key_until_it_has_passed(Key key, PadButtons pad, string? clicked, string focused)
    {
        var panel = Panel("p");
        panel.KeyDelay = 0.5f;
        panel.StartsOnDefault = true;
        panel.Object.Hide();
        panel.Object.Show();
        Assert.Equal(panel.DefaultButton, panel.Focused);

        void Hit()
        {
            if (key != Key.None)
                Press(key);
            else
                PressPad(pad);
        }

        // Presses up to just before half a second of frames: nothing clicked, the focus stays.
        for (int i = 0; i < 5; i++)
            Hit();
        Assert.True(panel.WaitingForKeys);
        Assert.Empty(_clicks);
        Assert.Equal(panel.DefaultButton, panel.Focused);
        _rt.Step(20);
        Assert.False(panel.WaitingForKeys);
        Hit();
        Assert.Equal(clicked is null ? [] : new[] { clicked }, _clicks);
        Assert.Equal(focused, panel.Focused?.Object.Name);
    }

    [Fact]
    public void While_waiting_esc_counts_as_taken_so_the_game_leaves_it_be()
    {
        var panel = Panel("p");
        panel.KeyDelay = 0.5f;
        panel.Object.Hide();
        panel.Object.Show();
        _rt.Input.SetKey(Key.Escape, true);
        _rt.Step();
        Assert.True(_rt.Runtime.Ui.BackTakenThisFrame);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void With_back_focusing_the_cancel_esc_moves_the_focus_there_and_enter_presses_it()
    {
        var panel = Panel("p");
        panel.BackFocusesCancel = true;
        Press(Key.Left);
        Press(Key.Left);
        Assert.Equal("p/left", panel.Focused?.Object.Name);

        Press(Key.Escape);
        Press(Key.Escape);
        Assert.Empty(_clicks);
        Assert.Equal(panel.CancelButton, panel.Focused);
        Press(Key.Enter);
        Assert.Equal(new[] { "p/right" }, _clicks);
    }

    [Fact]
    public void The_panel_shown_last_answers_and_a_hidden_one_hands_back()
    {
        var first = Panel("first");
        var second = Panel("second");

        Press(Key.Enter);
        first.Object.Hide();
        first.Object.Show(); // shown again: now the newest
        Press(Key.Enter);
        first.Object.Hide();
        Press(Key.Escape);

        Assert.Equal(new[] { "second/middle", "first/middle", "second/right" }, _clicks);
        Assert.Equal(second, _rt.Runtime.Ui.TopPanel);
    }

    [Fact]
    public void Without_a_live_panel_the_keys_do_nothing_here()
    {
        var panel = Panel("p");
        panel.Object.Hide();

        Press(Key.Enter);
        Press(Key.Escape);
        Press(Key.Right);

        Assert.Empty(_clicks);
        Assert.Null(_rt.Runtime.Ui.TopPanel);
    }

    [Fact]
    public void Arrows_move_the_focus_which_shows_as_hover_and_takes_enter()
    {
        var panel = Panel("p");
        var left = _rt.Runtime.FindObject("p/left")!.GetComponent<UiButton>()!;

        Press(Key.Right); // the first arrow lands on the default
        Assert.Equal(panel.DefaultButton, panel.Focused);
        Assert.Equal(UiButtonState.Hover, panel.DefaultButton!.State);

        Press(Key.Left);
        Press(Key.Left); // nothing further left: stays
        Assert.Equal(left, panel.Focused);
        Assert.Equal(UiButtonState.Hover, left.State);
        Assert.Equal(UiButtonState.Normal, panel.DefaultButton.State);

        PressPad(PadButtons.DPadRight);
        Press(Key.Right);
        Assert.Equal(panel.CancelButton, panel.Focused);

        Press(Key.Enter);
        Assert.Equal(new[] { "p/right" }, _clicks);
    }

    [Fact]
    public void Sideways_arrows_keep_to_the_row_before_climbing_to_a_nearer_button_in_another()
    {
        // Two rows like a skill tree: from the lower row's middle, right goes on along the lower row
        // (or to what lies right) even though the upper row's next button is nearer.
        var obj = UiFixture.Panel("tree", _canvas.Object);
        var panel = obj.AddComponent<UiPanel>();
        panel.DefaultButton = UiFixture.Button("low0", obj, -100, -100, 80, 80, _clicks);
        var upper = UiFixture.Button("up1", obj, -40, 50, 80, 80, _clicks);
        var far = UiFixture.Button("low2", obj, 300, -130, 80, 80, _clicks);

        Press(Key.Right);
        Press(Key.Right);
        Assert.Equal(far, panel.Focused);

        Press(Key.Left);
        Press(Key.Up);
        Assert.Equal(upper, panel.Focused);
    }

    [Fact]
    public void Focus_skips_buttons_that_cannot_be_used()
    {
        var panel = Panel("p");
        panel.DefaultButton!.Interactable = false;

        Press(Key.Right); // no usable default: the first usable one
        Press(Key.Right); // over the disabled middle to the right
        Assert.Equal(panel.CancelButton, panel.Focused);

        // A disabled default is not clicked by Enter once the focus has gone.
        panel.CancelButton!.Object.Hide();
        Press(Key.Enter);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_paging_panel_clicks_its_page_buttons_with_left_and_right_and_skips_a_hidden_one()
    {
        var panel = Panel("p");
        panel.PreviousButton = _rt.Runtime.FindObject("p/left")!.GetComponent<UiButton>();
        panel.NextButton = panel.CancelButton;

        Press(Key.Right);
        PressPad(PadButtons.DPadLeft);
        panel.PreviousButton!.Object.Hide(); // the first page: no way back
        Press(Key.Left);
        Press(Key.Enter); // the focus never moved: Enter still takes the default

        Assert.Equal(new[] { "p/right", "p/left", "p/middle" }, _clicks);
        Assert.Null(panel.Focused);
    }

    [Fact]
    public void Keys_reach_a_panel_while_time_is_stopped()
    {
        Panel("p");
        _rt.Runtime.Clock.TimeScale = 0;

        Press(Key.Escape);

        Assert.Equal(new[] { "p/right" }, _clicks);
        Assert.Equal(0, _rt.Runtime.Clock.StepCount);
    }

    [Fact]
    public void The_frame_in_which_a_panel_takes_esc_says_so_and_the_next_does_not()
    {
        var panel = Panel("p");
        _rt.Input.SetKey(Key.Escape, true);
        _rt.Step();
        Assert.True(_rt.Runtime.Ui.BackTakenThisFrame);
        _rt.Input.SetKey(Key.Escape, false);
        _rt.Step();
        Assert.False(_rt.Runtime.Ui.BackTakenThisFrame);

        // A cancel button that cannot be pressed leaves the key to whoever else reads it.
        panel.CancelButton!.Interactable = false;
        _rt.Tap(Key.Escape);
        Assert.False(_rt.Runtime.Ui.BackTakenThisFrame);
    }

    /// <summary>
    /// A panel with no default (an answer that must be chosen): the first arrow picks the button
    /// furthest its way, Tab the first in reading order and Shift+Tab the last, round at the ends.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Left }, "q/left")]
    [InlineData(new[] { Key.Right }, "q/right")]
    [InlineData(new[] { Key.Up }, "q/top")]
    [InlineData(new[] { Key.Down }, "q/middle")]
    [InlineData(new[] { Key.Tab }, "q/top")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab }, "q/middle")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "q/top")]
    [InlineData(new[] { Key.LeftShift, Key.Tab }, "q/right")]
    [InlineData(new[] { Key.Right, Key.LeftShift, Key.Tab }, "q/middle")]
    public void Without_a_default_the_first_key_picks_by_its_own_direction(Key[] keys, string focused)
    {
        var obj = UiFixture.Panel("q", _canvas.Object);
        var panel = obj.AddComponent<UiPanel>();
        UiFixture.Button("q/top", obj, 0, 100, 220, 70, _clicks);
        UiFixture.Button("q/left", obj, -300, -193, 220, 70, _clicks);
        UiFixture.Button("q/middle", obj, 0, -193, 220, 70, _clicks);
        UiFixture.Button("q/right", obj, 300, -193, 220, 70, _clicks);

        Press(Key.Enter);
        Assert.Empty(_clicks);
        foreach (var key in keys)
        {
            if (key == Key.LeftShift)
                _rt.Input.SetKey(Key.LeftShift, true);
            else
                Press(key);
        }
        _rt.Input.SetKey(Key.LeftShift, false);

        Assert.Equal(focused, panel.Focused?.Object.Name);
        Press(Key.Enter);
        Assert.Equal(new[] { focused }, _clicks);
    }
}
