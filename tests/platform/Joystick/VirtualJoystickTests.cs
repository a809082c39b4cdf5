/*
 * Drives the on-screen stick through pointer, keys and gamepad, and checks its axes, per-step
 * speeds, source and the place of base and knob. The test framework makes a new instance for each
 * test, so each starts with a fresh runtime, canvas and stick from the constructor. Touch, lift,
 * drag and release calls have taken effect when they return, while key and pad changes need a Step
 * before the stick reads them. An axis is the deflection divided by the 110 px radius, kept within
 * the unit circle, and a speed value is axis * speed * 0.02.
 */
using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;
using Frontline.Platform.Tests.Ui;

namespace Frontline.Platform.Tests.Joystick;

/// <summary>Moves its object by the stick's per-step values, as the soldier does.</summary>
sealed class Mover : Component
{
    /// <summary>
    /// Must be set before the first fixed step, which reads it without a null check.
    /// </summary>
    public VirtualJoystick Stick = null!;

    protected internal override void OnFixedStep()
    {
        if (!Stick.IsDragged)
            return;
        // The speed values already include the step's length, so they are added as they are.
        // Position is a value type, hence the changed copy written back, with Z kept.
        var p = Transform.Position;
        Transform.Position = p with { X = p.X + Stick.SpeedValueX, Y = p.Y + Stick.SpeedValueY };
    }
}

[Collection("engine")]
public class VirtualJoystickTests
{
    /// <summary>
    /// One over the square root of two: each axis of a diagonal with length 1.
    /// </summary>
    const float Diagonal = 0.70710677f;
    /// <summary>
    /// Resting centre of the stick in canvas units from the bottom left, matching the place given
    /// to "joysk" in the constructor.
    /// </summary>
    static readonly Vector2 Home = new(190, 175);

    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime is current before the
    /// canvas and stick are made.
    /// </summary>
    readonly HeadlessRuntime _rt = new();
    readonly UiCanvas _canvas;
    readonly VirtualJoystick _stick;
    readonly UiRect _knob;

    public VirtualJoystickTests()
    {
        // Laid out as in the battle HUD: 220 px base, bottom left; full deflection is 110 px.
        _canvas = UiFixture.Canvas();
        var joy = UiFixture.Rect("joysk", _canvas.Object, 190, 175, 220, 220, anchor: Vector2.Zero);
        UiFixture.Image("base", joy.Object, 0, 0, 220, 220);
        _knob = UiFixture.Image("knob", joy.Object, 0, 0, 100, 100).Object.GetComponent<UiRect>()!;
        _stick = joy.Object.AddComponent<VirtualJoystick>();
        // At full deflection this gives 1 * 4 * 0.02 = 0.08 units per fixed step.
        _stick.SpeedX = 4;
        _stick.SpeedY = 4;
    }

    /// <summary>
    /// Sets the left stick only, with the right one at rest and no buttons, then runs a frame so
    /// that the values are read.
    /// </summary>
    void Pad(float x, float y)
    {
        _rt.Input.SetGamepad(true, new Vector2(x, y), Vector2.Zero, PadButtons.None);
        _rt.Step();
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0f)] // right, full
    [InlineData(0f, -1f, 0f, -1f)] // down
    [InlineData(2f, 2f, Diagonal, Diagonal)] // beyond the rim: back on the unit circle
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    [InlineData(-0.6f, 0.8f, -0.6f, 0.8f)]
    [InlineData(0.05f, 0.05f, 0f, 0f)] // inside the dead zone
    public void Dragging_gives_axes_and_per_step_speeds(float dx, float dy, float ax, float ay)
    {
        _rt.DragJoystick(new Vector2(dx, dy));

        // Holds for the dead-zone case as well: a finger that is down counts as dragging even
        // while both axes read zero.
        Assert.True(_stick.IsDragged);
        Assert.Equal(JoystickSource.Pointer, _stick.Source);
        Assert.Equal(ax, _stick.AxisX, 4);
        Assert.Equal(ay, _stick.AxisY, 4);
        Assert.Equal(ax * 4 * 0.02f, _stick.SpeedValueX, 5);
        Assert.Equal(ay * 4 * 0.02f, _stick.SpeedValueY, 5);
    }

    [Fact]
    public void Full_right_moves_a_fixed_step_reader_by_point_zero_eight_from_the_same_frame()
    {
        var walker = SceneObject.Create("walker").AddComponent(new Mover { Stick = _stick });
        // Gets the stick held first, so the start position is taken from a walker already in
        // motion.
        _rt.DragJoystick(new Vector2(0.3f, 0));
        float before = walker.Transform.Position.X;

        // The frame that brings the new deflection also runs the fixed step using it: 0.08 at
        // once, not a frame late. Nine more steps make ten, 0.8 in all.
        _rt.DragJoystick(new Vector2(1, 0));
        Assert.Equal(before + 0.08f, walker.Transform.Position.X, 5);
        _rt.Step(9);
        Assert.Equal(before + 0.8f, walker.Transform.Position.X, 4);

        _rt.ReleaseJoystick();
        Assert.False(_stick.IsDragged);
        Assert.Equal(0f, _stick.AxisX);
        // Letting go adds no further movement, so the release is seen before that frame's fixed
        // step.
        Assert.Equal(before + 0.8f, walker.Transform.Position.X, 4);
    }

    [Fact]
    public void A_floating_base_jumps_to_the_touch_and_back_and_the_knob_follows()
    {
        var touch = new Vector2(300, 100);
        _rt.Touch(UiTesting.JoystickPointerId, touch);
        Assert.Equal(touch, _stick.GetBaseRect().Center);
        Assert.Equal(touch, _knob.GetCanvasRect().Center);
        // The base centres itself under the finger, so a first touch away from home is no
        // deflection yet.
        Assert.Equal(0f, _stick.AxisX);

        _rt.Touch(UiTesting.JoystickPointerId, touch + new Vector2(55, 0));
        // 55 px of the 110 px radius gives 0.5.
        Assert.Equal(0.5f, _stick.AxisX, 4);
        Assert.Equal(touch + new Vector2(55, 0), _knob.GetCanvasRect().Center);
        // Dragged past the rim, the knob stays on it.
        _rt.Touch(UiTesting.JoystickPointerId, touch + new Vector2(0, 500));
        Assert.Equal(touch + new Vector2(0, 110), _knob.GetCanvasRect().Center);

        _rt.Lift(UiTesting.JoystickPointerId);
        Assert.False(_stick.IsDragged);
        Assert.Equal(Home, _stick.GetBaseRect().Center);
        Assert.Equal(Home, _knob.GetCanvasRect().Center);
    }

    [Fact]
    public void A_fixed_base_stays_and_reads_the_touch_against_its_centre()
    {
        _stick.Floating = false;

        // The base does not move to the finger, so the first touch already counts in full: -110 /
        // 110 = -1.
        _rt.Touch(UiTesting.JoystickPointerId, Home + new Vector2(-110, 0));

        Assert.Equal(Home, _stick.GetBaseRect().Center);
        Assert.Equal(-1f, _stick.AxisX, 4);
    }

    [Theory]
    [InlineData(900f, 100f)] // right half
    [InlineData(200f, 600f)] // upper part
    [InlineData(200f, -20f)] // below the canvas, in a letterbox bar
    public void A_touch_outside_the_touch_area_does_not_drag(float x, float y)
    {
        _rt.Touch(UiTesting.JoystickPointerId, new Vector2(x, y));

        Assert.False(_stick.IsDragged);
        // A touch the stick turns down is left unconsumed, so other readers of the pointer can
        // still use it.
        Assert.False(_rt.Runtime.Ui.IsPointerConsumed(UiTesting.JoystickPointerId));
    }

    [Fact]
    public void A_pointer_on_a_button_inside_the_touch_area_never_drives_the_stick()
    {
        var clicks = new List<string>();
        UiFixture.Button("btn_skill", _canvas.Object, -240, -260, 100, 100, clicks); // centre (400, 100)

        _rt.Touch(1, new Vector2(400, 100));
        // Slides the finger off the button to a free spot in the touch area. The press began on
        // the button, so the pointer stays the button's.
        _rt.Touch(1, new Vector2(300, 100));
        Assert.False(_stick.IsDragged);
        Assert.True(_rt.Runtime.Ui.IsPointerConsumed(1));

        // A second finger on the stick still steers it meanwhile.
        _rt.Touch(2, Home);
        _rt.Touch(2, Home + new Vector2(0, 110));
        Assert.Equal(1f, _stick.AxisY, 4);
        _rt.Lift(1);
        // Lifting the first finger must not end the drag that the second one owns.
        Assert.True(_stick.IsDragged);
        Assert.Empty(clicks); // the first finger was released off its button
    }

    [Fact]
    public void A_stick_takes_one_finger_at_a_time()
    {
        _rt.Touch(1, Home);
        // Would read as full right if it counted; the axis staying at 0 shows that the first
        // finger keeps the stick.
        _rt.Touch(2, Home + new Vector2(110, 0));
        Assert.Equal(0f, _stick.AxisX);
        Assert.Equal(1, _stick.PointerId);
        Assert.False(_rt.Runtime.Ui.IsPointerConsumed(2));
    }

    /// <summary>
    /// Two keys for the same direction count once: S, Right and D give (1, -1), normalised to about
    /// (0.707, -0.707), where adding both would lean towards X.
    /// </summary>
    public static TheoryData<Key[], float, float> KeyCases => new()
    {
        { [Key.D], 1f, 0f },
        { [Key.Left], -1f, 0f },
        { [Key.W], 0f, 1f },
        { [Key.Down], 0f, -1f },
        { [Key.W, Key.D], Diagonal, Diagonal },
        { [Key.Up, Key.Left], -Diagonal, Diagonal },
        { [Key.S, Key.Right, Key.D], Diagonal, -Diagonal },
        { [Key.A, Key.D], 0f, 0f }, // opposite keys cancel, but the stick counts as held
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Held_keys_steer_with_diagonals_normalised(Key[] keys, float ax, float ay)
    {
        foreach (var k in keys)
            _rt.Input.SetKey(k, true);
        _rt.Step();

        Assert.True(_stick.IsDragged);
        Assert.Equal(JoystickSource.Keys, _stick.Source);
        Assert.Equal(ax, _stick.AxisX, 5);
        Assert.Equal(ay, _stick.AxisY, 5);

        // The stick lets go only when no steering key is held any more.
        foreach (var k in keys)
            _rt.Input.SetKey(k, false);
        _rt.Step();
        Assert.False(_stick.IsDragged);
        Assert.Equal(0f, _stick.AxisX);
        Assert.Equal(0f, _stick.AxisY);
    }

    /// <summary>
    /// The dead zone works on each axis alone: 0.09 becomes 0 while 0.11 passes, and what passes is
    /// not rescaled. With both axes inside it the pad does not count as dragging, unlike a finger.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.05f, false, 0f, 0f)]
    [InlineData(0.6f, -0.3f, true, 0.6f, -0.3f)]
    [InlineData(1f, 1f, true, Diagonal, Diagonal)]
    [InlineData(0f, 0.11f, true, 0f, 0.11f)]
    [InlineData(0.06f, -0.8f, true, 0f, -0.8f)]
    [InlineData(-0.7f, 0.09f, true, -0.7f, 0f)]
    public void The_left_stick_steers_beyond_the_dead_zone(float x, float y, bool dragged, float ax, float ay)
    {
        Pad(x, y);

        Assert.Equal(dragged, _stick.IsDragged);
        Assert.Equal(ax, _stick.AxisX, 5);
        Assert.Equal(ay, _stick.AxisY, 5);
    }

    [Fact]
    public void Pointer_wins_over_keys_and_keys_over_the_pad()
    {
        // Pad down, key left and pointer up are held together, so the axes alone tell which source
        // was read.
        _rt.Input.SetGamepad(true, new Vector2(0, -1), Vector2.Zero, PadButtons.None);
        _rt.Input.SetKey(Key.A, true);
        _rt.DragJoystick(new Vector2(0, 1));
        Assert.Equal(JoystickSource.Pointer, _stick.Source);
        Assert.Equal(1f, _stick.AxisY, 4);

        _rt.ReleaseJoystick();
        // The key was held all along, so it takes over in the frame of the release.
        Assert.Equal(JoystickSource.Keys, _stick.Source);
        Assert.Equal(-1f, _stick.AxisX);

        _rt.Input.SetKey(Key.A, false);
        _rt.Step();
        Assert.Equal(JoystickSource.Pad, _stick.Source);
        Assert.Equal(-1f, _stick.AxisY);
    }

    [Fact]
    public void Not_activated_it_is_never_dragged_and_lets_go_of_a_held_finger()
    {
        _rt.DragJoystick(new Vector2(1, 0));
        _stick.Activated = false;
        // Switching off works at once, without a step: the finger is dropped and the base is back
        // home.
        Assert.False(_stick.IsDragged);
        Assert.Equal(Home, _stick.GetBaseRect().Center);

        // Tries all three sources while switched off. The drag helper does not throw here, as the
        // stick's object is still active.
        _rt.DragJoystick(new Vector2(1, 0));
        _rt.Input.SetKey(Key.D, true);
        Pad(1, 0);
        Assert.False(_stick.IsDragged);
        Assert.Equal(0f, _stick.AxisX);
        Assert.Equal(0f, _stick.SpeedValueX);

        // Switched on again, the finger that is already down does not count; keys do.
        _stick.Activated = true;
        // Key and pad are cleared so that only the finger, down since before the switch, could
        // still start a drag.
        _rt.Input.SetKey(Key.D, false);
        _rt.Input.SetGamepad(false, Vector2.Zero, Vector2.Zero, PadButtons.None);
        _rt.Step();
        Assert.False(_stick.IsDragged);
        _rt.Input.SetKey(Key.D, true);
        _rt.Step();
        Assert.True(_stick.IsDragged);
    }

    [Fact]
    public void A_hidden_stick_reads_zero_and_a_stick_under_a_panel_ignores_touches()
    {
        _rt.DragJoystick(new Vector2(1, 0));
        _stick.Object.Hide();
        Assert.False(_stick.IsDragged);
        Assert.Equal(0f, _stick.SpeedValueX);
        // Lifted before the stick is shown again, so the next drag begins with a new touch.
        _rt.ReleaseJoystick();
        _stick.Object.Show();

        var popup = UiFixture.Canvas("popup", sortOrder: 3);
        UiFixture.Panel("ui_end_lose", popup.Object);
        // The popup's canvas sorts above the stick's, so its panel takes the touch first.
        _rt.DragJoystick(new Vector2(1, 0));
        Assert.False(_stick.IsDragged);
    }

    [Fact]
    public void Drag_helper_needs_a_live_stick()
    {
        _stick.Object.Hide();

        // The helper throws when it finds no active stick, so a test cannot go on as if its drag
        // had happened.
        var e = Assert.Throws<InvalidOperationException>(() => _rt.DragJoystick(Vector2.UnitX));
        Assert.Contains("joystick", e.Message);
    }
}
