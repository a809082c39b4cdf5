using System.Globalization;

namespace Frontline.Desktop;

/// <summary>One timed event of a virtual pad script (see docs/engine/virtual-pad.md).</summary>
public readonly record struct VirtualPadEvent(double At, int Pad, VirtualPadCommand Command, int Control, float Value);

public enum VirtualPadCommand
{
    Attach,
    Detach,
    Axis,
    Press,
    Release,
}

/// <summary>
/// A development script that drives pads attached inside the process, one event a line:
/// <c>SECONDS [pad N] attach|detach|axis NAME VALUE|press BUTTON|release BUTTON|tap BUTTON</c>.
/// Times count from the first drawn frame; a tap is a press and a release a tenth of a second later.
/// </summary>
public static class VirtualPadScript
{
    public const double TapSeconds = 0.1;

    /// <summary>The game controller's axes, in the order a virtual pad reports them.</summary>
    public static readonly string[] Axes = ["leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger"];

    /// <summary>The game controller's buttons, in the order a virtual pad reports them.</summary>
    public static readonly string[] Buttons =
    [
        "a", "b", "x", "y", "back", "guide", "start", "leftstick", "rightstick",
        "leftshoulder", "rightshoulder", "dpup", "dpdown", "dpleft", "dpright",
    ];

    /// <summary>Events in time order, or the errors, each naming its line.</summary>
    public static (List<VirtualPadEvent> Events, List<string> Errors) Parse(string text)
    {
        var events = new List<VirtualPadEvent>();
        var errors = new List<string>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
                line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
                continue;
            string? error = ParseLine(words, events);
            if (error is not null)
                errors.Add($"line {n + 1}: {error}");
        }
        // Stable: events at the same time keep the script's order.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(p => p.e.At).ThenBy(p => p.i).Select(p => p.e).ToList();
        return (ordered, errors);
    }

    static string? ParseLine(string[] words, List<VirtualPadEvent> events)
    {
        if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || !(at >= 0) || !double.IsFinite(at))
            return $"\"{words[0]}\" is not a time in seconds";
        int i = 1, pad = 1;
        if (i < words.Length && words[i] == "pad")
        {
            if (i + 1 >= words.Length || !int.TryParse(words[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out pad) || pad < 1 || pad > 4)
                return "pad takes a number from 1 to 4";
            i += 2;
        }
        if (i >= words.Length)
            return "no command";
        string command = words[i];
        var args = words[(i + 1)..];
        switch (command)
        {
            case "attach" or "detach" when args.Length == 0:
                events.Add(new(at, pad, command == "attach" ? VirtualPadCommand.Attach : VirtualPadCommand.Detach, 0, 0));
                return null;
            case "axis" when args.Length == 2:
                int axis = Array.IndexOf(Axes, args[0]);
                if (axis < 0)
                    return $"unknown axis \"{args[0]}\" (one of {string.Join(", ", Axes)})";
                if (!float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !(value >= -1 && value <= 1))
                    return $"axis value \"{args[1]}\" is not a number from -1 to 1";
                events.Add(new(at, pad, VirtualPadCommand.Axis, axis, value));
                return null;
            case "press" or "release" or "tap" when args.Length == 1:
                int button = Array.IndexOf(Buttons, args[0]);
                if (button < 0)
                    return $"unknown button \"{args[0]}\" (one of {string.Join(", ", Buttons)})";
                if (command != "release")
                    events.Add(new(at, pad, VirtualPadCommand.Press, button, 1));
                if (command != "press")
                    events.Add(new(command == "tap" ? at + TapSeconds : at, pad, VirtualPadCommand.Release, button, 0));
                return null;
            default:
                return $"\"{string.Join(' ', words[i..])}\" is not a command (attach, detach, axis NAME VALUE, press|release|tap BUTTON)";
        }
    }
}
