using System.Runtime.InteropServices;
using Frontline.Platform;

namespace Frontline.Desktop;

/// <summary>
/// Plays a <see cref="VirtualPadScript"/> through SDL's virtual joysticks: each pad is attached as a
/// game controller inside this process, so MonoGame's gamepad code reads it exactly as it reads a
/// pad on a cable. Development and window tests only; called on the main thread from Update.
/// </summary>
public sealed partial class VirtualPads : IDisposable
{
    readonly List<VirtualPadEvent> _events;
    readonly Logger _log;
    readonly IntPtr[] _opened = new IntPtr[5];
    readonly int[] _instance = new int[5];
    int _next;
    bool _broken;

    public VirtualPads(List<VirtualPadEvent> events, Logger log)
    {
        _events = events;
        _log = log;
    }

    /// <summary>Runs every event due by <paramref name="seconds"/> after the first drawn frame.</summary>
    public void Update(double seconds)
    {
        while (!_broken && _next < _events.Count && _events[_next].At <= seconds)
        {
            var e = _events[_next++];
            try
            {
                Run(e);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                _broken = true;
                _log.Write(LogLevel.Error, $"virtual pad: SDL offers no virtual joysticks here ({ex.Message})");
            }
        }
    }

    void Run(VirtualPadEvent e)
    {
        var pad = _opened[e.Pad];
        if (e.Command == VirtualPadCommand.Attach)
        {
            if (pad != IntPtr.Zero)
            {
                _log.Write(LogLevel.Warning, $"virtual pad {e.Pad}: already attached");
                return;
            }
            int device = Sdl.JoystickAttachVirtual(Sdl.JoystickTypeGameController, VirtualPadScript.Axes.Length, VirtualPadScript.Buttons.Length, 0);
            pad = device < 0 ? IntPtr.Zero : Sdl.JoystickOpen(device);
            if (pad == IntPtr.Zero)
            {
                _log.Write(LogLevel.Error, $"virtual pad {e.Pad}: SDL could not attach it: {Sdl.Error()}");
                return;
            }
            _opened[e.Pad] = pad;
            _instance[e.Pad] = Sdl.JoystickInstanceID(pad);
            // Triggers rest at their low end, not half way.
            Check(e, Sdl.JoystickSetVirtualAxis(pad, 4, short.MinValue));
            Check(e, Sdl.JoystickSetVirtualAxis(pad, 5, short.MinValue));
            _log.Write(LogLevel.Info, $"virtual pad {e.Pad}: attached");
            return;
        }
        if (pad == IntPtr.Zero)
        {
            _log.Write(LogLevel.Warning, $"virtual pad {e.Pad}: not attached; {e.Command} at {e.At:0.###} s ignored");
            return;
        }
        switch (e.Command)
        {
            case VirtualPadCommand.Detach:
                Detach(e.Pad);
                _log.Write(LogLevel.Info, $"virtual pad {e.Pad}: detached");
                break;
            case VirtualPadCommand.Axis:
                Check(e, Sdl.JoystickSetVirtualAxis(pad, e.Control, AxisValue(e.Control, e.Value)));
                break;
            case VirtualPadCommand.Press:
            case VirtualPadCommand.Release:
                Check(e, Sdl.JoystickSetVirtualButton(pad, e.Control, e.Command == VirtualPadCommand.Press ? (byte)1 : (byte)0));
                _log.Write(LogLevel.Debug, $"virtual pad {e.Pad}: {VirtualPadScript.Buttons[e.Control]} {(e.Command == VirtualPadCommand.Press ? "down" : "up")}");
                break;
        }
    }

    void Check(VirtualPadEvent e, int result)
    {
        if (result < 0)
            _log.Write(LogLevel.Error, $"virtual pad {e.Pad}: {e.Command} at {e.At:0.###} s failed: {Sdl.Error()}");
    }

    /// <summary>
    /// The script's value in SDL's range. Sticks: -1 to 1 with y up as in the game (SDL's y points
    /// down); triggers: 0 (released) to 1 (fully pulled), SDL's low end to its high end.
    /// </summary>
    internal static short AxisValue(int axis, float value)
    {
        float v = axis switch
        {
            1 or 3 => -value,
            4 or 5 => value * 2 - 1,
            _ => value,
        };
        return (short)Math.Clamp(MathF.Round(v * 32767f), short.MinValue, short.MaxValue);
    }

    void Detach(int pad)
    {
        Sdl.JoystickClose(_opened[pad]);
        _opened[pad] = IntPtr.Zero;
        // Device indices shift as pads come and go: find this one by its instance id.
        int count = Sdl.NumJoysticks();
        for (int i = 0; i < count; i++)
        {
            if (Sdl.JoystickGetDeviceInstanceID(i) == _instance[pad])
            {
                if (Sdl.JoystickDetachVirtual(i) < 0)
                    _log.Write(LogLevel.Error, $"virtual pad {pad}: SDL could not detach it: {Sdl.Error()}");
                return;
            }
        }
    }

    public void Dispose()
    {
        for (int pad = 1; pad < _opened.Length; pad++)
        {
            if (_opened[pad] != IntPtr.Zero)
                Detach(pad);
        }
    }

    /// <summary>SDL's joystick calls, on the library MonoGame loaded (see <see cref="SdlNative"/>).</summary>
    static partial class Sdl
    {
        const string Library = "SDL2";

        public const int JoystickTypeGameController = 1;

        static Sdl() => SdlNative.EnsureResolver();

        [LibraryImport(Library, EntryPoint = "SDL_JoystickAttachVirtual")]
        public static partial int JoystickAttachVirtual(int type, int axes, int buttons, int hats);

        [LibraryImport(Library, EntryPoint = "SDL_JoystickDetachVirtual")]
        public static partial int JoystickDetachVirtual(int deviceIndex);

        [LibraryImport(Library, EntryPoint = "SDL_JoystickOpen")]
        public static partial IntPtr JoystickOpen(int deviceIndex);

        [LibraryImport(Library, EntryPoint = "SDL_JoystickClose")]
        public static partial void JoystickClose(IntPtr joystick);

        [LibraryImport(Library, EntryPoint = "SDL_JoystickInstanceID")]
        public static partial int JoystickInstanceID(IntPtr joystick);

        [LibraryImport(Library, EntryPoint = "SDL_JoystickGetDeviceInstanceID")]
        public static partial int JoystickGetDeviceInstanceID(int deviceIndex);

        [LibraryImport(Library, EntryPoint = "SDL_NumJoysticks")]
        public static partial int NumJoysticks();

        [LibraryImport(Library, EntryPoint = "SDL_JoystickSetVirtualAxis")]
        public static partial int JoystickSetVirtualAxis(IntPtr joystick, int axis, short value);

        [LibraryImport(Library, EntryPoint = "SDL_JoystickSetVirtualButton")]
        public static partial int JoystickSetVirtualButton(IntPtr joystick, int button, byte value);

        [LibraryImport(Library, EntryPoint = "SDL_GetError")]
        private static partial IntPtr GetError();

        public static string Error() => Marshal.PtrToStringUTF8(GetError()) ?? "";
    }
}
