using System.Numerics;

namespace Frontline.Platform;

/// <summary>Which input is steering a <see cref="VirtualJoystick"/> this frame.</summary>
public enum JoystickSource
{
    None,
    Pointer,
    Keys,
    Pad,
}

/// <summary>
/// The on-screen movement stick, in a canvas: a base (the child named "base", or this object's own
/// rectangle) and a knob (the child named "knob") that follows the drag. It is fed once a frame,
/// before the fixed steps, by the first of: a pointer that began in its touch area and was not taken
/// by a button or panel; WASD / arrow keys; a gamepad's left stick. Fixed-step code reads
/// <see cref="IsDragged"/>, the axes, and <see cref="SpeedValueX"/> / <see cref="SpeedValueY"/>, the
/// displacement for one step.
/// </summary>
public sealed class VirtualJoystick : Component, IUiElement
{
    /// <summary>Deflections shorter than this (as a fraction of the radius) read as no deflection.</summary>
    public const float DeadZone = 0.1f;

    bool _activated = true;
    bool _homeSaved;
    Vector3 _home;

    /// <summary>Off: never dragged, axes 0, a held pointer is let go.</summary>
    public bool Activated
    {
        get => _activated;
        set
        {
            _activated = value;
            if (!value)
                Reset();
        }
    }

    /// <summary>Units per second at full deflection, horizontally.</summary>
    public float SpeedX { get; set; }

    /// <summary>Units per second at full deflection, vertically.</summary>
    public float SpeedY { get; set; }

    public bool IsDragged { get; private set; }

    /// <summary>-1..1, right positive; the axis pair never leaves the unit circle.</summary>
    public float AxisX { get; private set; }

    /// <summary>-1..1, up positive.</summary>
    public float AxisY { get; private set; }

    public Vector2 Axis => new(AxisX, AxisY);

    public JoystickSource Source { get; private set; }

    /// <summary>Horizontal displacement for one fixed step.</summary>
    public float SpeedValueX => AxisX * SpeedX * Clock.FixedStep;

    /// <summary>Vertical displacement for one fixed step.</summary>
    public float SpeedValueY => AxisY * SpeedY * Clock.FixedStep;

    /// <summary>
    /// Where a touch may start a drag, in canvas coordinates; the base's own rectangle always
    /// counts too. By default the left 40% of the lower half of the screen.
    /// </summary>
    public CanvasRect TouchArea { get; set; } = new(0, 0, CanvasScaler.ReferenceWidth * 0.4f, CanvasScaler.ReferenceHeight * 0.5f);

    /// <summary>The base jumps to where the touch began (and back when it ends); off, it stays put.</summary>
    public bool Floating { get; set; } = true;

    /// <summary>Full deflection in canvas pixels; 0 takes half the base's smaller side.</summary>
    public float Radius { get; set; }

    /// <summary>The base's rectangle; defaults to the child named "base", else this object's own.</summary>
    public UiRect? Base { get; set; }

    /// <summary>The knob; defaults to the child named "knob".</summary>
    public UiRect? Knob { get; set; }

    /// <summary>The pointer steering the stick, or null.</summary>
    public int? PointerId { get; private set; }

    public CanvasRect GetCanvasRect() => UiLayout.RectOf(Object);

    public CanvasRect GetBaseRect() => BaseRect();

    /// <summary>Full deflection in canvas pixels as used now.</summary>
    public float EffectiveRadius => RadiusFor(BaseRect());

    // Takes the base's rectangle, which is resolved up through the canvas, so a reading resolves it once.
    float RadiusFor(CanvasRect baseRect) =>
        Radius > 0 ? Radius : MathF.Max(1f, MathF.Min(baseRect.Width, baseRect.Height) * 0.5f);

    CanvasRect BaseRect()
    {
        var b = Base ?? Object.FindChild("base")?.GetComponent<UiRect>();
        return b is not null ? b.GetCanvasRect() : UiLayout.RectOf(Object);
    }

    UiRect? KnobRect() => Knob ?? Object.FindChild("knob")?.GetComponent<UiRect>();

    // ------------------------------------------------------------ fed by the UI system

    internal bool WantsPointerAt(Vector2 point) =>
        IsLive && _activated && PointerId is null && (TouchArea.Contains(point) || BaseRect().Contains(point));

    internal void Capture(int id, Vector2 point)
    {
        PointerId = id;
        if (!Floating)
            return;
        if (!_homeSaved)
        {
            _home = Transform.LocalPosition;
            _homeSaved = true;
        }
        // Move the whole stick (base and knob together) so that the base centres on the touch.
        var delta = point - BaseRect().Center;
        var here = UiLayout.RectOf(Object);
        Transform.LocalPosition = UiLayout.LocalPositionFor(Object, PivotPoint(here) + delta);
    }

    Vector2 PivotPoint(CanvasRect rect)
    {
        var pivot = Object.GetComponent<UiRect>()?.Pivot ?? new Vector2(0.5f, 0.5f);
        return rect.PointAt(pivot);
    }

    internal void ReleasePointer()
    {
        PointerId = null;
        if (_homeSaved)
        {
            Transform.LocalPosition = _home;
            _homeSaved = false;
        }
    }

    /// <summary>One frame's reading: <paramref name="pointer"/> is the held pointer's position, if any.</summary>
    internal void Update(Vector2? pointer, InputState input)
    {
        if (!IsLive || !_activated)
        {
            Reset();
            return;
        }
        if (pointer is { } p && PointerId is not null)
        {
            var baseRect = BaseRect();
            var centre = baseRect.Center;
            float radius = RadiusFor(baseRect);
            var deflection = (p - centre) / radius;
            if (deflection.LengthSquared() > 1f)
                deflection = Vector2.Normalize(deflection);
            Set(JoystickSource.Pointer, deflection.Length() < DeadZone ? Vector2.Zero : deflection);
            PlaceKnob(centre + deflection * radius);
            return;
        }
        if (PointerId is not null)
            ReleasePointer();

        if (ReadKeys(input, out var keys))
        {
            Set(JoystickSource.Keys, keys);
        }
        else if (input.PadConnected && input.PadLeftStick.Length() > DeadZone)
        {
            var stick = input.PadLeftStick;
            if (stick.LengthSquared() > 1f)
                stick = Vector2.Normalize(stick);
            // Each axis has the dead zone too: a stick pushed straight up wobbles a little sideways,
            // and that wobble is no sideways push (the soldier keeps his facing on it).
            Set(JoystickSource.Pad, new Vector2(MathF.Abs(stick.X) < DeadZone ? 0 : stick.X, MathF.Abs(stick.Y) < DeadZone ? 0 : stick.Y));
        }
        else
        {
            Set(JoystickSource.None, Vector2.Zero);
        }
        // After a release: the base may have gone back home.
        var rest = BaseRect();
        PlaceKnob(rest.Center + Axis * RadiusFor(rest));
    }

    static bool ReadKeys(InputState input, out Vector2 axis)
    {
        // Keys only: the pad's movement is its left stick, read below the keys; its d-pad moves the
        // panels' focus.
        var b = input.Bindings;
        bool right = HeldKey(input, b, InputAction.MoveRight);
        bool left = HeldKey(input, b, InputAction.MoveLeft);
        bool up = HeldKey(input, b, InputAction.MoveUp);
        bool down = HeldKey(input, b, InputAction.MoveDown);
        axis = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        if (axis.X != 0 && axis.Y != 0)
            axis = Vector2.Normalize(axis);
        return right || left || up || down;
    }

    static bool HeldKey(InputState input, InputBindings b, InputAction action) =>
        input.IsHeld(b.KeyOf(action)) || (b.ExtraKey(action) is var extra && extra != Key.None && input.IsHeld(extra));

    void Set(JoystickSource source, Vector2 axis)
    {
        Source = source;
        IsDragged = source != JoystickSource.None;
        AxisX = Math.Clamp(axis.X, -1f, 1f);
        AxisY = Math.Clamp(axis.Y, -1f, 1f);
    }

    void PlaceKnob(Vector2 canvasPoint)
    {
        if (KnobRect() is { } knob)
            knob.Transform.LocalPosition = UiLayout.LocalPositionFor(knob.Object, canvasPoint);
    }

    void Reset()
    {
        if (PointerId is not null)
            ReleasePointer();
        Set(JoystickSource.None, Vector2.Zero);
        if (Created && !Object.IsRemoved)
            PlaceKnob(BaseRect().Center);
    }

    protected internal override void OnCreate() => Object.Runtime.Ui.Register(this);

    protected internal override void OnRemoved() => Object.Runtime.Ui.Unregister(this);

    protected internal override void OnActiveChanged(bool active)
    {
        if (!active)
            Reset();
    }
}
