using System.Numerics;

namespace Frontline.Platform.Testing;

/// <summary>
/// Drives the UI of a headless runtime the way a player would: through the input, frame by frame,
/// so consumption, covering panels and <see cref="UiButton.Interactable"/> all apply.
/// </summary>
public static class UiTesting
{
    /// <summary>The finger the joystick helpers use; the button helper uses the mouse (0) when it is free.</summary>
    public const int JoystickPointerId = 9;

    /// <summary>
    /// Presses and releases the pointer at the centre of the live button on the first live object
    /// named <paramref name="objectName"/>: down in one frame, up in the next. Returns whether the
    /// button clicked (it does not when covered or not interactable). Throws when there is no such
    /// live button.
    /// </summary>
    public static bool PressButton(this HeadlessRuntime rt, string objectName)
    {
        var obj = rt.Runtime.FindObject(objectName, activeOnly: true)
            ?? throw new InvalidOperationException($"no live object named '{objectName}' to press");
        var button = obj.GetComponent<UiButton>();
        if (button is null)
            throw new InvalidOperationException($"'{objectName}' has no button to press");
        if (!button.IsLive)
            throw new InvalidOperationException($"the button on '{objectName}' is disabled");

        int id = FreePointerId(rt.Input);
        var centre = button.GetCanvasRect().Center;
        int before = button.ClickCount;
        rt.Input.PressPointer(id, centre);
        rt.Step();
        rt.Input.ReleasePointer(id);
        rt.Step();
        return button.ClickCount > before;
    }

    /// <summary>
    /// Holds a finger on the first live joystick and pulls it to <paramref name="axis"/> (x right,
    /// y up; length 1 is full deflection). A new drag touches the base's centre in one frame and
    /// moves in the next; an ongoing drag just moves, in one frame. Throws when there is no live joystick.
    /// </summary>
    public static void DragJoystick(this HeadlessRuntime rt, Vector2 axis)
    {
        var stick = FindStick(rt);
        if (stick.PointerId != JoystickPointerId)
        {
            rt.Input.PressPointer(JoystickPointerId, stick.GetBaseRect().Center);
            rt.Step();
        }
        var target = stick.GetBaseRect().Center + axis * stick.EffectiveRadius;
        rt.Input.PressPointer(JoystickPointerId, target);
        rt.Step();
    }

    /// <summary>Lifts the joystick finger and runs the frame that sees it go.</summary>
    public static void ReleaseJoystick(this HeadlessRuntime rt)
    {
        rt.Input.ReleasePointer(JoystickPointerId);
        rt.Step();
    }

    static VirtualJoystick FindStick(HeadlessRuntime rt)
    {
        foreach (var stick in rt.Runtime.Ui.Joysticks)
        {
            if (stick.IsLive)
                return stick;
        }
        throw new InvalidOperationException("no live virtual joystick to drag");
    }

    static int FreePointerId(InputState input)
    {
        int id = 0;
        while (input.FindPointer(id) is not null || id == JoystickPointerId)
            id++;
        return id;
    }
}
