/*
 * Checks how the UI turns pointer input into button states, clicks and consumed pointers, by
 * driving a headless runtime frame by frame. Positions are canvas coordinates with y pointing up,
 * on a 1280 x 720 canvas whose centre is (640, 360). Touch and Lift each run a frame, so a test
 * can assert right after them; PressPointer and ReleasePointer only set input, which lets several
 * changes land in one Step. Fixture buttons add their name to a shared click list, and most tests
 * compare that list with the expected order of clicks.
 */
using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Platform.Tests.Ui;

/// <summary>
/// xUnit does not run test classes of the same collection in parallel, so these tests never overlap
/// with others marked "engine".
/// </summary>
[Collection("engine")]
public class UiPointerTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime exists by the time the
    /// fixture builds the canvas, although it is not passed in.
    /// </summary>
    readonly HeadlessRuntime _rt = new();
    /// <summary>
    /// Holds one entry per click in order, so a double click or a click on the wrong button fails
    /// the comparison. A test that calls Bind replaces the handler that writes the button's name
    /// here.
    /// </summary>
    readonly List<string> _clicks = new();
    readonly UiCanvas _canvas;
    readonly UiButton _ok;

    // The button covers canvas x 540..740, y 310..410.
    static readonly Vector2 OnOk = new(640, 360);
    /// <summary>
    /// Off the button and, unless a test adds something there, over nothing that takes a pointer.
    /// </summary>
    static readonly Vector2 Elsewhere = new(100, 600);

    /// <summary>
    /// xUnit makes a new instance for each test case, so the canvas, the button and the click list
    /// start fresh every time.
    /// </summary>
    public UiPointerTests()
    {
        _canvas = UiFixture.Canvas();
        _ok = UiFixture.Button("btn_ok", _canvas.Object, 0, 0, 200, 100, _clicks);
    }

    [Theory]
    [InlineData(500f, 500f, true)] // the button's centre in a square window
    [InlineData(575f, 465f, true)] // near its top-right corner
    [InlineData(585f, 500f, false)] // just right of it
    [InlineData(500f, 100f, false)] // in the bar above the canvas
    [InlineData(500f, 900f, false)] // in the bar below
    public void A_click_at_a_window_pixel_presses_what_is_drawn_there(float wx, float wy, bool clicks)
    {
        // A full-screen button below still ends at the canvas edge: the bars take nothing.
        var back = UiFixture.Canvas("back", sortOrder: -1);
        // The zero size is no mistake: with Stretch set, the backdrop fills its canvas, so a point
        // beside btn_ok hits "bg".
        var backdrop = UiFixture.Button("bg", back.Object, 0, 0, 0, 0, _clicks);
        backdrop.Object.GetComponent<UiRect>()!.Stretch = true;

        // A 1000 x 1000 window shows the canvas at 1000 / 1280 = 0.78125, hence 562.5 px high with
        // a bar of 218.75 px above and below. Window y points down: (575, 465) becomes x = 736 and
        // y = (781.25 - 465) / 0.78125 = 404.8, just inside the button, while x = 585 becomes
        // 748.8, past its edge at 740.
        var at = CanvasScaler.WindowToCanvas(new Vector2(wx, wy), 1000, 1000);
        _rt.Touch(0, at);
        _rt.Lift(0);

        bool inBar = wy is < 218.75f or > 781.25f;
        Assert.Equal(clicks ? new[] { "btn_ok" } : inBar ? Array.Empty<string>() : new[] { "bg" }, _clicks);
        Assert.Equal(!inBar, _rt.Runtime.Ui.HitTest(at) is not null);
    }

    [Fact]
    public void A_button_sticking_out_of_the_canvas_takes_nothing_in_the_bar()
    {
        // Centred on the bottom edge: half of it lies below the canvas, where a 1000 x 1000 window has its lower bar.
        var edge = UiFixture.Button("btn_edge", _canvas.Object, 0, 0, 200, 100, _clicks);
        // Moves the button's centre to the middle of the bottom edge, so it spans y -50..50 and no
        // longer lies over btn_ok.
        edge.Object.GetComponent<UiRect>()!.Anchor = new Vector2(0.5f, 0);

        // Window y 790 is canvas y -11.2: inside the button's rectangle but outside the canvas.
        // Below, 770 gives 14.4, which is inside both.
        _rt.Touch(0, CanvasScaler.WindowToCanvas(new Vector2(500, 790), 1000, 1000)); // 8.75 px into the bar
        _rt.Lift(0);
        Assert.Empty(_clicks);

        _rt.Touch(0, CanvasScaler.WindowToCanvas(new Vector2(500, 770), 1000, 1000));
        _rt.Lift(0);
        Assert.Equal(new[] { "btn_edge" }, _clicks);
    }

    /// <summary>
    /// The press alone must not click; the handler runs in the frame that sees the release.
    /// </summary>
    [Fact]
    public void Press_then_release_over_the_button_clicks_once_in_the_release_frame()
    {
        _rt.Touch(0, OnOk);
        Assert.Empty(_clicks);
        Assert.Equal(UiButtonState.Pressed, _ok.State);

        _rt.Touch(0, OnOk + new Vector2(30, 10)); // wobbling on it
        _rt.Lift(0);

        Assert.Equal(new[] { "btn_ok" }, _clicks);
        Assert.Equal(UiButtonState.Normal, _ok.State);
    }

    [Fact]
    public void Moving_off_cancels_the_press_look_and_a_release_outside_does_not_click()
    {
        _rt.Touch(0, OnOk);
        _rt.Touch(0, Elsewhere);
        Assert.Equal(UiButtonState.Normal, _ok.State);

        _rt.Lift(0);

        Assert.Empty(_clicks);
    }

    [Fact]
    public void Coming_back_onto_the_button_before_release_still_clicks()
    {
        _rt.Touch(0, OnOk);
        _rt.Touch(0, Elsewhere);
        _rt.Touch(0, OnOk);
        Assert.Equal(UiButtonState.Pressed, _ok.State);

        _rt.Lift(0);

        Assert.Equal(new[] { "btn_ok" }, _clicks);
    }

    /// <summary>
    /// A press belongs to what lay under the pointer when it went down, so sliding onto a button
    /// neither presses it nor consumes the pointer.
    /// </summary>
    [Fact]
    public void A_pointer_that_began_elsewhere_does_not_press_a_button_it_slides_onto()
    {
        _rt.Touch(0, Elsewhere);
        _rt.Touch(0, OnOk);
        Assert.Equal(UiButtonState.Normal, _ok.State);

        _rt.Lift(0);

        Assert.Empty(_clicks);
        Assert.False(_rt.Runtime.Ui.IsPointerConsumed(0));
    }

    [Fact]
    public void A_button_that_is_not_interactable_never_clicks_but_still_takes_the_pointer()
    {
        _ok.Interactable = false;
        _rt.Touch(0, OnOk);
        // A disabled button still blocks: the touch counts as taken by the UI and does not fall
        // through to whatever else reads pointers.
        Assert.True(_rt.Runtime.Ui.IsPointerConsumed(0));
        Assert.Equal(UiButtonState.Disabled, _ok.State);
        _rt.Lift(0);
        Assert.Empty(_clicks);

        // Switched off while pressed: the press is dropped.
        _ok.Interactable = true;
        _rt.Touch(0, OnOk);
        _ok.Interactable = false;
        _rt.Lift(0);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_button_hidden_while_pressed_does_not_click()
    {
        _rt.Touch(0, OnOk);
        _ok.Object.Hide();
        _rt.Lift(0);
        // Showing the button again after the release must not revive the old press, and the extra
        // frame gives a late click the chance to appear.
        _ok.Object.Show();
        _rt.Step();

        Assert.Empty(_clicks);
        Assert.Equal(UiButtonState.Normal, _ok.State);
    }

    [Fact]
    public void The_topmost_canvas_takes_the_pointer_first_and_a_blocking_image_swallows_it()
    {
        var top = UiFixture.Canvas("popup", sortOrder: 5);
        UiFixture.Panel("ui_panel", top.Object);

        _rt.Touch(0, OnOk);
        Assert.True(_rt.Runtime.Ui.IsPointerConsumed(0));
        _rt.Lift(0);
        Assert.Empty(_clicks);

        // A see-through overlay lets it through.
        top.Object.FindChild("ui_panel")!.GetComponent<UiImage>()!.BlocksPointer = false;
        _rt.Touch(0, OnOk);
        _rt.Lift(0);
        Assert.Equal(new[] { "btn_ok" }, _clicks);
    }

    [Fact]
    public void A_lower_sort_order_is_below_even_when_made_later()
    {
        var under = UiFixture.Canvas("under", sortOrder: -1);
        UiFixture.Button("btn_under", under.Object, 0, 0, 400, 400, _clicks);

        _rt.Touch(0, OnOk);
        _rt.Lift(0);

        Assert.Equal(new[] { "btn_ok" }, _clicks);
        // Draw order runs from bottom to top, so the canvas with sort order -1 comes first
        // although it was made last.
        Assert.Equal(new[] { under, _canvas }, _rt.Runtime.Ui.CanvasesInDrawOrder());
    }

    [Fact]
    public void Within_a_canvas_later_siblings_are_on_top_and_decorations_belong_to_their_button()
    {
        // The cover spans x 590..790 and btn_ok 540..740, so they overlap at 590..740. The icon is
        // centred on the cover and spans x 670..710, y 340..380.
        var cover = UiFixture.Button("btn_cover", _canvas.Object, 50, 0, 200, 100, _clicks);
        // An icon on the cover button, also blocking: the hit goes to the button it sits on.
        UiFixture.Image("icon", cover.Object, 0, 0, 40, 40);

        _rt.Touch(0, new Vector2(700, 360)); // over both; the cover is later
        _rt.Lift(0);
        _rt.Touch(0, new Vector2(690 + 10, 365)); // on the icon
        _rt.Lift(0);
        _rt.Touch(0, new Vector2(560, 360)); // only the first button
        _rt.Lift(0);

        Assert.Equal(new[] { "btn_cover", "btn_cover", "btn_ok" }, _clicks);
    }

    [Fact]
    public void Each_finger_is_tracked_on_its_own()
    {
        UiFixture.Button("btn_fire", _canvas.Object, 400, -200, 150, 150, _clicks);
        var onFire = new Vector2(1040, 160);

        _rt.Input.PressPointer(1, OnOk);
        _rt.Input.PressPointer(2, onFire);
        _rt.Step();
        // The first finger slides off; the second lifts on its button.
        _rt.Input.PressPointer(1, Elsewhere);
        _rt.Input.ReleasePointer(2);
        _rt.Step();
        Assert.Equal(new[] { "btn_fire" }, _clicks);

        // Finger 3 presses btn_ok while finger 1, which began there, is still held elsewhere. Both
        // lift in one frame and only finger 3 clicks.
        _rt.Input.PressPointer(3, OnOk);
        _rt.Step();
        _rt.Input.ReleasePointer(1);
        _rt.Input.ReleasePointer(3);
        _rt.Step();
        Assert.Equal(new[] { "btn_fire", "btn_ok" }, _clicks);
    }

    [Fact]
    public void A_panel_opened_by_a_click_covers_a_touch_that_begins_in_the_same_frame()
    {
        var popup = UiFixture.Canvas("popup", sortOrder: 5);
        var panel = UiFixture.Panel("ui_panel", popup.Object);
        panel.Hide();
        var fire = UiFixture.Button("btn_fire", _canvas.Object, 400, -200, 150, 150, _clicks);
        _ok.Bind(() => panel.Show());

        _rt.Touch(1, OnOk);
        // The release and the new touch arrive in the same frame. The click must be delivered
        // first, so that the panel is already showing when the new touch looks for its target.
        _rt.Input.ReleasePointer(1);
        _rt.Input.PressPointer(2, fire.GetCanvasRect().Center);
        _rt.Step();
        Assert.Equal(UiButtonState.Normal, fire.State);
        _rt.Lift(2);

        // Bind replaced btn_ok's recording handler, so the list would only show a click on
        // btn_fire; the visible panel proves that btn_ok was clicked.
        Assert.Empty(_clicks);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Consumption_lasts_while_held_and_through_the_release_frame()
    {
        _rt.Touch(4, OnOk);
        _rt.Touch(5, Elsewhere);
        Assert.True(_rt.Runtime.Ui.IsPointerConsumed(4));
        Assert.False(_rt.Runtime.Ui.IsPointerConsumed(5));

        // The release frame still counts as consumed, so code that reads the pointer's release in
        // that frame can tell it belonged to the UI.
        _rt.Lift(4);
        Assert.True(_rt.Runtime.Ui.IsPointerConsumed(4));
        _rt.Step();
        Assert.False(_rt.Runtime.Ui.IsPointerConsumed(4));
    }

    [Fact]
    public void Presses_are_delivered_while_time_is_stopped()
    {
        _ok.Bind(() =>
        {
            // Records the step count at the moment of delivery, before time is started again; it
            // must equal the count taken while time stood still.
            _clicks.Add($"steps {_rt.Runtime.Clock.StepCount}");
            _rt.Runtime.Clock.TimeScale = 1;
        });
        _rt.Step();
        _rt.Runtime.Clock.TimeScale = 0;
        long steps = _rt.Runtime.Clock.StepCount;

        Assert.True(_rt.PressButton("btn_ok"));

        Assert.Equal(new[] { $"steps {steps}" }, _clicks);
    }

    [Fact]
    public void Hover_comes_from_the_mouse_position()
    {
        _rt.Input.Hover = OnOk;
        _rt.Step();
        Assert.Equal(UiButtonState.Hover, _ok.State);

        // Null means no mouse position, which must clear the hover look.
        _rt.Input.Hover = null;
        _rt.Step();
        Assert.Equal(UiButtonState.Normal, _ok.State);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Clicks_sound_only_when_sound_is_on(bool sound, int played)
    {
        _rt.Runtime.Ui.SoundEnabled = sound;
        _rt.Runtime.Ui.ClickSound = "btn_tap";

        _rt.PressButton("btn_ok");

        Assert.Equal(played, _rt.Audio.Played.Count(c => c == "btn_tap"));
        // The sound setting affects only the sound: the handler runs in both cases.
        Assert.Single(_clicks);
    }

    [Fact]
    public void Bind_with_an_argument_passes_it_and_replaces_the_earlier_handler()
    {
        var got = new List<int>();
        _ok.Bind(i => got.Add(i), 3);

        _rt.PressButton("btn_ok");

        Assert.Equal(new[] { 3 }, got);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Press_button_finds_the_live_one_and_says_what_is_missing()
    {
        // The hidden twin is made first, so a lookup that took the first match by name would find
        // the wrong button.
        var hidden = UiFixture.Button("btn_twin", _canvas.Object, 0, 200, 100, 50, _clicks);
        hidden.Bind(() => _clicks.Add("hidden twin"));
        hidden.Object.Hide();
        UiFixture.Button("btn_twin", _canvas.Object, 0, -200, 100, 50, _clicks);

        Assert.True(_rt.PressButton("btn_twin"));
        Assert.Equal(new[] { "btn_twin" }, _clicks);

        var missing = Assert.Throws<InvalidOperationException>(() => _rt.PressButton("btn_nothing"));
        Assert.Contains("btn_nothing", missing.Message);
        UiFixture.Rect("not_a_button", _canvas.Object, 0, 0, 10, 10);
        Assert.Throws<InvalidOperationException>(() => _rt.PressButton("not_a_button"));
    }

    /// <summary>
    /// A button that exists but cannot be reached gives false, unlike a missing one, which throws.
    /// </summary>
    [Fact]
    public void Press_button_goes_through_the_input_so_covers_and_switches_count()
    {
        var top = UiFixture.Canvas("popup", sortOrder: 5);
        var panel = UiFixture.Panel("ui_panel", top.Object);

        Assert.False(_rt.PressButton("btn_ok"));

        panel.Hide();
        _ok.Interactable = false;
        Assert.False(_rt.PressButton("btn_ok"));
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_handler_that_removes_its_own_canvas_leaves_delivery_sound()
    {
        _ok.Bind(() =>
        {
            _clicks.Add("closing");
            _canvas.Object.Remove();
        });
        // With the mouse resting on the button, hover tracking also refers to an object that the
        // handler removes in the middle of delivery; the two further frames run with it gone.
        _rt.Input.Hover = OnOk;

        _rt.PressButton("btn_ok");
        _rt.Step(2);

        Assert.Equal(new[] { "closing" }, _clicks);
        Assert.Empty(_rt.Runtime.Ui.CanvasesInDrawOrder());
    }
}
