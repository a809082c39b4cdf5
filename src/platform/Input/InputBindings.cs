namespace Frontline.Platform;

/// <summary>What the player can do with a key or a pad button; each has one of each, rebindable.</summary>
public enum InputAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    Fire,
    BigSkill,
    Pause,
    Confirm,
    Back,
}

/// <summary>The outcome of a rebinding: the action that had the control before and now has the old one.</summary>
public readonly record struct Rebinding(InputAction Action, InputAction? SwappedWith);

/// <summary>
/// Which key and which pad button each <see cref="InputAction"/> answers to. Actions live in two
/// groups, play (moving, firing, the big skill, pause) and panels (moving the focus, confirm, back);
/// the movement actions belong to both. Within a group a control does one thing, so binding a control
/// another action of the same group holds swaps the two; across groups a control may be shared (by
/// default the pad's A fires in battle and confirms on a panel, Esc pauses and closes).
/// Besides the bound controls a few fixed extras keep working (the arrow keys move, J fires, the
/// right trigger fires, the right shoulder throws the big skill) unless the player binds that very
/// control to something else of the same group.
/// </summary>
public sealed class InputBindings
{
    public static readonly IReadOnlyList<InputAction> Actions = Enum.GetValues<InputAction>();

    static readonly Key[] DefaultKeys =
    [
        Key.W, Key.S, Key.A, Key.D, Key.Space, Key.K, Key.Escape, Key.Enter, Key.Escape,
    ];

    static readonly PadButtons[] DefaultPad =
    [
        PadButtons.DPadUp, PadButtons.DPadDown, PadButtons.DPadLeft, PadButtons.DPadRight,
        PadButtons.A, PadButtons.X, PadButtons.Start, PadButtons.A, PadButtons.B,
    ];

    static readonly Key[] ExtraKeys =
    [
        Key.Up, Key.Down, Key.Left, Key.Right, Key.J, Key.None, Key.None, Key.None, Key.None,
    ];

    static readonly PadButtons[] ExtraPad =
    [
        PadButtons.None, PadButtons.None, PadButtons.None, PadButtons.None,
        PadButtons.RightTrigger, PadButtons.RightShoulder, PadButtons.None, PadButtons.None, PadButtons.None,
    ];

    readonly Key[] _keys = (Key[])DefaultKeys.Clone();
    readonly PadButtons[] _pad = (PadButtons[])DefaultPad.Clone();

    /// <summary>Raised after the player rebinds or restores the defaults (not after <see cref="Load"/>), so the host can keep them.</summary>
    public event Action? Changed;

    public Key KeyOf(InputAction action) => _keys[(int)action];

    public PadButtons PadOf(InputAction action) => _pad[(int)action];

    public static Key DefaultKeyOf(InputAction action) => DefaultKeys[(int)action];

    public static PadButtons DefaultPadOf(InputAction action) => DefaultPad[(int)action];

    /// <summary>True when both actions can be live at once, so one control cannot serve both.</summary>
    public static bool ShareAGroup(InputAction a, InputAction b) => a == b || IsMove(a) || IsMove(b) || IsPanel(a) == IsPanel(b);

    static bool IsMove(InputAction a) => a <= InputAction.MoveRight;

    static bool IsPanel(InputAction a) => a is InputAction.Confirm or InputAction.Back;

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; an action of the same group that had it takes this action's old key.</summary>
    public Rebinding BindKey(InputAction action, Key key)
    {
        if (key == Key.None)
            throw new ArgumentException("an action needs a key", nameof(key));
        if (IsReserved(key))
            throw new ArgumentException($"{key} cannot be bound", nameof(key));
        var result = Bind(_keys, action, key);
        Changed?.Invoke();
        return result;
    }

    /// <summary>
    /// Keys no action may take: Tab (and Shift+Tab) moves the focus between a panel's buttons
    /// whatever is bound, so an action on it would fire as well; an unnamed key is any of several.
    /// </summary>
    public static bool IsReserved(Key key) => key is Key.Tab or Key.Unnamed;

    /// <summary>Binds one pad <paramref name="button"/> to <paramref name="action"/>, swapping as <see cref="BindKey"/> does.</summary>
    public Rebinding BindPad(InputAction action, PadButtons button)
    {
        if (button == PadButtons.None || (button & (button - 1)) != 0)
            throw new ArgumentException("an action takes exactly one pad button", nameof(button));
        var result = Bind(_pad, action, button);
        Changed?.Invoke();
        return result;
    }

    static Rebinding Bind<T>(T[] table, InputAction action, T control) where T : struct, Enum
    {
        var old = table[(int)action];
        InputAction? swapped = null;
        foreach (var other in Actions)
        {
            if (other == action || !ShareAGroup(action, other) || !EqualityComparer<T>.Default.Equals(table[(int)other], control))
                continue;
            table[(int)other] = old;
            swapped = other;
        }
        table[(int)action] = control;
        return new Rebinding(action, swapped);
    }

    public void RestoreDefaults()
    {
        Reset();
        Changed?.Invoke();
    }

    void Reset()
    {
        DefaultKeys.CopyTo(_keys, 0);
        DefaultPad.CopyTo(_pad, 0);
    }

    public bool IsHeld(InputState input, InputAction action)
    {
        int i = (int)action;
        return input.IsHeld(_keys[i]) || input.IsHeld(_pad[i])
            || (ExtraKey(action) is var k && k != Key.None && input.IsHeld(k))
            || (ExtraButton(action) is var b && b != PadButtons.None && input.IsHeld(b));
    }

    public bool WentDown(InputState input, InputAction action)
    {
        int i = (int)action;
        return input.WentDown(_keys[i]) || input.WentDown(_pad[i])
            || (ExtraKey(action) is var k && k != Key.None && input.WentDown(k))
            || (ExtraButton(action) is var b && b != PadButtons.None && input.WentDown(b));
    }

    /// <summary>The fixed extra key of an action, unless the player has given that key to another action of its group.</summary>
    public Key ExtraKey(InputAction action)
    {
        var key = ExtraKeys[(int)action];
        return key != Key.None && TakenElsewhere(_keys, action, key) ? Key.None : key;
    }

    /// <summary>The fixed extra pad button of an action, unless given to another action of its group.</summary>
    public PadButtons ExtraButton(InputAction action)
    {
        var button = ExtraPad[(int)action];
        return button != PadButtons.None && TakenElsewhere(_pad, action, button) ? PadButtons.None : button;
    }

    static bool TakenElsewhere<T>(T[] table, InputAction action, T control) where T : struct, Enum
    {
        // An index loop: this runs for every action read in every step, and a foreach over the list interface boxes its enumerator.
        var actions = Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var other = actions[i];
            if (other != action && ShareAGroup(action, other) && EqualityComparer<T>.Default.Equals(table[(int)other], control))
                return true;
        }
        return false;
    }

    // ------------------------------------------------------------ saved form

    /// <summary>The bindings as text, one entry per action: "Fire" → "Space" and "Fire" → "A".</summary>
    public (Dictionary<string, string> Keys, Dictionary<string, string> Pad) Save()
    {
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        var pad = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var a in Actions)
        {
            keys[a.ToString()] = _keys[(int)a].ToString();
            pad[a.ToString()] = _pad[(int)a].ToString();
        }
        return (keys, pad);
    }

    /// <summary>
    /// Takes saved bindings. An entry that names no action, no known control or a control already
    /// taken in its group is skipped and reported; its action keeps its default alone.
    /// </summary>
    public void Load(IReadOnlyDictionary<string, string>? keys, IReadOnlyDictionary<string, string>? pad, Action<string> report)
    {
        Reset();
        Apply(keys, "key", _keys, (string s, out Key k) => ByName(s, out k) && k != Key.None && !IsReserved(k), report);
        Apply(pad, "pad button", _pad, (string s, out PadButtons b) => ByName(s, out b) && b != PadButtons.None, report);
    }

    /// <summary>Only a member's own name: Enum.TryParse would also take "7" or "A, B".</summary>
    static bool ByName<T>(string text, out T value) where T : struct, Enum
    {
        if (Enum.TryParse(text, ignoreCase: false, out value) && Enum.IsDefined(value) && value.ToString() == text)
            return true;
        value = default;
        return false;
    }

    delegate bool Parser<T>(string text, out T value);

    static void Apply<T>(IReadOnlyDictionary<string, string>? saved, string what, T[] table, Parser<T> parse, Action<string> report) where T : struct, Enum
    {
        if (saved is null)
            return;
        var chosen = (T[])table.Clone();
        var given = new bool[table.Length];
        foreach (var (name, text) in saved)
        {
            if (!ByName<InputAction>(name, out var action))
            {
                report($"controls: unknown action \"{name}\" skipped");
                continue;
            }
            if (text is null || !parse(text, out var control))
            {
                report($"controls: {action} has no {what} \"{text}\"; its default is used");
                continue;
            }
            chosen[(int)action] = control;
            given[(int)action] = true;
        }
        // A saved control that clashes with another of the same group (a hand-edited file) costs
        // the entries involved their saved value, not the whole file. Going back to a default can
        // make a new clash, so look again until none is left.
        for (bool clashed = true; clashed;)
        {
            clashed = false;
            for (int a = 0; a < chosen.Length; a++)
            {
                for (int b = a + 1; b < chosen.Length; b++)
                {
                    if ((given[a] || given[b]) && ShareAGroup((InputAction)a, (InputAction)b) && EqualityComparer<T>.Default.Equals(chosen[a], chosen[b]))
                    {
                        report($"controls: {(InputAction)a} and {(InputAction)b} share the {what} {chosen[a]}; their defaults are used");
                        given[a] = given[b] = false;
                        chosen[a] = table[a];
                        chosen[b] = table[b];
                        clashed = true;
                    }
                }
            }
        }
        for (int a = 0; a < chosen.Length; a++)
        {
            if (given[a])
                table[a] = chosen[a];
        }
    }
}
