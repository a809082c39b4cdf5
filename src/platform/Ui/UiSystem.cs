using System.Numerics;

namespace Frontline.Platform;

/// <summary>What a pointer meets at a canvas point: the topmost element that takes pointers and the button it belongs to.</summary>
public readonly record struct UiHit(SceneObject Element, UiButton? Button);

/// <summary>
/// Delivers pointers, keys and the gamepad to the UI once a frame, before the fixed steps (and
/// while time is stopped). The UI takes the pointer before the world:
/// <list type="bullet">
/// <item>A pointer that begins over an element that takes pointers (a button, an image with
/// <see cref="UiImage.BlocksPointer"/>) is consumed for as long as it is held: the world and the
/// joystick ignore it. Canvases are tested from the topmost; within one, later in the hierarchy is on top.
/// A hit on a decoration belongs to the nearest button above it in the hierarchy.</item>
/// <item>Beginning over an interactable button presses it; releasing over the same button clicks it
/// (the handler runs here); moving off shows it unpressed until the pointer comes back.</item>
/// <item>A pointer that is not consumed and begins in a joystick's touch area steers that joystick,
/// and is consumed too.</item>
/// <item>The panel shown last takes Enter / Esc / arrows and pad A / B / d-pad (see <see cref="UiPanel"/>).</item>
/// </list>
/// Pointer positions are canvas coordinates; the host converts window pixels with <see cref="CanvasScaler"/>.
/// Points outside the canvas (in the letterbox bars) meet nothing.
/// </summary>
public sealed class UiSystem
{
    readonly Runtime _runtime;
    readonly List<UiCanvas> _canvases = new();
    readonly List<UiButton> _buttons = new();
    readonly List<UiPanel> _panels = new();
    readonly List<VirtualJoystick> _joysticks = new();
    readonly Dictionary<int, PointerTrack> _tracks = new();
    readonly List<Blocker> _blockers = new();
    readonly List<UiCanvas> _sortedCanvases = new();
    readonly List<SceneObject> _scratch = new();
    readonly List<int> _ids = new();
    readonly List<PointerContact> _contacts = new();
    bool _blockersStale = true;
    long _shownCounter;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    internal Runtime Runtime => _runtime;

    /// <summary>The clip played for every click.</summary>
    public string ClickSound { get; set; } = "click";

    /// <summary>Whether clicks play <see cref="ClickSound"/>; the game follows its sound setting.</summary>
    public bool SoundEnabled { get; set; } = true;

    /// <summary>
    /// While true, panels take no keys or pad buttons: a control is being rebound, and the next
    /// press belongs to it rather than to the focused button.
    /// </summary>
    public bool PanelKeysSuspended { get; set; }

    /// <summary>Every joystick not removed, live or not, in creation order.</summary>
    public IReadOnlyList<VirtualJoystick> Joysticks => _joysticks;

    /// <summary>
    /// Whether the pointer was taken by the UI (an element or a joystick) when it began. Stays true
    /// while it is held and in the frame it is released.
    /// </summary>
    public bool IsPointerConsumed(int id) => _tracks.TryGetValue(id, out var t) && t.Consumed;

    /// <summary>The live panel shown last, which the keyboard and pad talk to; null when none is live.</summary>
    public UiPanel? TopPanel
    {
        get
        {
            UiPanel? top = null;
            foreach (var p in _panels)
            {
                if (p.IsLive && (top is null || p.ShownOrder > top.ShownOrder))
                    top = p;
            }
            return top;
        }
    }

    /// <summary>The live canvases in drawing order: ascending sort order, ties in hierarchy order.</summary>
    public IReadOnlyList<UiCanvas> CanvasesInDrawOrder()
    {
        _sortedCanvases.Clear();
        foreach (var c in _canvases)
        {
            if (c.IsLive)
                _sortedCanvases.Add(c);
        }
        _canvasOrder ??= (a, b) =>
        {
            int bySort = a.SortOrder.CompareTo(b.SortOrder);
            return bySort != 0 ? bySort : CompareHierarchy(a.Object, b.Object);
        };
        _sortedCanvases.Sort(_canvasOrder);
        return _sortedCanvases;
    }

    /// <summary>The topmost element taking pointers at a canvas point, or null.</summary>
    public UiHit? HitTest(Vector2 canvasPoint)
    {
        if (!CanvasScaler.ReferenceRect.Contains(canvasPoint))
            return null;
        if (_blockersStale)
            RebuildBlockers();
        foreach (var b in _blockers)
        {
            if (b.Rect.Contains(canvasPoint))
                return new UiHit(b.Element, b.Button);
        }
        return null;
    }

    // ------------------------------------------------------------ registration

    internal void Register(UiCanvas canvas) => _canvases.Add(canvas);
    internal void Unregister(UiCanvas canvas) => _canvases.Remove(canvas);
    internal void Register(UiButton button) => _buttons.Add(button);
    internal void Unregister(UiButton button) => _buttons.Remove(button);
    internal void Register(UiPanel panel) => _panels.Add(panel);
    internal void Unregister(UiPanel panel) => _panels.Remove(panel);
    internal void Register(VirtualJoystick stick) => _joysticks.Add(stick);
    internal void Unregister(VirtualJoystick stick) => _joysticks.Remove(stick);

    internal long NextShownOrder() => ++_shownCounter;

    internal void PlayClick()
    {
        if (SoundEnabled && !string.IsNullOrEmpty(ClickSound))
            _runtime.Audio.Backend.Play(ClickSound, false, _runtime.Audio.EffectsVolume);
    }

    // ------------------------------------------------------------ delivery

    internal void DeliverInput()
    {
        var input = _runtime.Input;
        _blockersStale = true;

        // Pointers released last frame have had their frame of being reported consumed.
        _ids.Clear();
        foreach (var (id, track) in _tracks)
        {
            if (track.Ended)
                _ids.Add(id);
        }
        foreach (int id in _ids)
            _tracks.Remove(id);

        _ids.Clear();
        _ids.AddRange(input.EndedPointers);
        _ids.Sort();
        foreach (int id in _ids)
        {
            if (_tracks.TryGetValue(id, out var track))
                Release(track);
        }

        // Handlers may feed or clear input; work from a copy.
        _contacts.Clear();
        _contacts.AddRange(input.Pointers);
        foreach (var contact in _contacts)
        {
            if (contact.Began)
                Begin(contact);
            else if (_tracks.TryGetValue(contact.Id, out var track) && !track.Ended)
                Move(track, contact.Position);
        }

        // No handler runs in here, so the list cannot change under the loop.
        foreach (var stick in _joysticks)
        {
            Vector2? held = null;
            if (stick.PointerId is int id && _tracks.TryGetValue(id, out var track) && !track.Ended && track.Joystick == stick)
                held = track.Position;
            stick.Update(held, input);
        }

        if (!PanelKeysSuspended)
            DeliverPanelKeys(input);
        RefreshButtonStates(input);
    }

    void Begin(PointerContact contact)
    {
        var track = new PointerTrack(contact.Position);
        _tracks[contact.Id] = track;
        if (!CanvasScaler.ReferenceRect.Contains(contact.Position))
            return;
        if (HitTest(contact.Position) is { } hit)
        {
            track.Consumed = true;
            if (hit.Button is { } button && Usable(button))
            {
                track.Pressed = button;
                track.Over = true;
            }
            return;
        }
        foreach (var stick in _joysticks)
        {
            if (stick.WantsPointerAt(contact.Position))
            {
                track.Consumed = true;
                track.Joystick = stick;
                stick.Capture(contact.Id, contact.Position);
                _blockersStale = true;
                return;
            }
        }
    }

    void Move(PointerTrack track, Vector2 position)
    {
        track.Position = position;
        if (track.Pressed is not { } button)
            return;
        if (!Usable(button))
        {
            track.Pressed = null;
            return;
        }
        track.Over = HitTest(position)?.Button == button;
    }

    void Release(PointerTrack track)
    {
        track.Ended = true;
        if (track.Joystick is { } stick)
        {
            if (stick.PointerId is not null)
                stick.ReleasePointer();
            track.Joystick = null;
        }
        if (track.Pressed is not { } button)
            return;
        track.Pressed = null;
        if (Usable(button) && HitTest(track.Position)?.Button == button)
            Activate(button);
    }

    void Activate(UiButton button)
    {
        button.Click();
        // The handler may have shown, hidden or moved anything.
        _blockersStale = true;
    }

    // ------------------------------------------------------------ keyboard and pad

    /// <summary>
    /// True in a frame in which a panel answered the back control (Esc / pad B): code that reads the
    /// same key for something else (the pause key) leaves that press to the panel.
    /// </summary>
    public bool BackTakenThisFrame { get; private set; }

    void DeliverPanelKeys(InputState input)
    {
        BackTakenThisFrame = false;
        var panel = TopPanel;
        if (panel is null)
            return;
        if (panel.Focused is { } f && !Usable(f))
            panel.Focused = null;
        if (panel.WaitingForKeys)
        {
            // Swallowed whole: Esc must not fall through to the pause key either.
            BackTakenThisFrame = input.WentDown(InputAction.Back);
            return;
        }

        var dir = Vector2.Zero;
        if (input.WentDown(InputAction.MoveLeft))
            dir = -Vector2.UnitX;
        else if (input.WentDown(InputAction.MoveRight))
            dir = Vector2.UnitX;
        else if (input.WentDown(InputAction.MoveUp))
            dir = Vector2.UnitY;
        else if (input.WentDown(InputAction.MoveDown))
            dir = -Vector2.UnitY;
        var pager = dir.X < 0 ? panel.PreviousButton : dir.X > 0 ? panel.NextButton : null;
        if (pager is not null)
        {
            // A page button at the end of the pages is hidden: the key then does nothing.
            if (Usable(pager))
                Activate(pager);
        }
        else if (dir != Vector2.Zero)
        {
            panel.Focused = Navigate(panel, dir);
        }
        else if (input.WentDown(Key.Tab))
        {
            bool back = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
            panel.Focused = Cycle(panel, back ? -1 : 1);
        }

        if (input.WentDown(InputAction.Confirm))
        {
            var target = panel.Focused is { } focused && Usable(focused) ? focused : panel.DefaultButton;
            if (target is not null && Usable(target))
                Activate(target);
        }

        if (input.WentDown(InputAction.Back))
        {
            // Enter's handler may have closed this panel; Esc then goes to whatever is on top now.
            var now = TopPanel;
            if (now?.CancelButton is { } cancel && Usable(cancel))
            {
                BackTakenThisFrame = true;
                if (now.BackFocusesCancel)
                    now.Focused = cancel;
                else
                    Activate(cancel);
            }
        }
    }

    static bool Usable(UiButton button) => button.IsLive && button.Interactable;

    // The panel's buttons while a key moves the focus, kept so that moving it allocates nothing.
    readonly List<UiButton> _navigable = new();

    /// <summary>
    /// The next button from the focused one in a direction: the nearest whose centre lies that way,
    /// straying sideways counted double, those within 45 degrees of the direction first. With nothing
    /// focused yet, the default button, or with none the button furthest that way.
    /// </summary>
    UiButton? Navigate(UiPanel panel, Vector2 dir)
    {
        panel.Object.GetComponentsInChildren(_navigable);
        _navigable.RemoveAll(b => !Usable(b));
        var next = Navigate(panel, dir, _navigable);
        _navigable.Clear();
        return next;
    }

    /// <summary>
    /// Tab: the next button in reading order (top row first, left to right), Shift+Tab the one
    /// before, round at the ends; with nothing focused, the first or the last.
    /// </summary>
    UiButton? Cycle(UiPanel panel, int step)
    {
        panel.Object.GetComponentsInChildren(_navigable);
        _navigable.RemoveAll(b => !Usable(b));
        _readingOrder ??= (a, b) =>
        {
            Vector2 ca = a.GetCanvasRect().Center, cb = b.GetCanvasRect().Center;
            // Within half a button's height, the same row.
            return MathF.Abs(ca.Y - cb.Y) > 16f ? cb.Y.CompareTo(ca.Y) : ca.X.CompareTo(cb.X);
        };
        _navigable.Sort(_readingOrder);
        UiButton? next = null;
        if (_navigable.Count > 0)
        {
            int at = panel.Focused is { } f ? _navigable.IndexOf(f) : -1;
            next = at < 0
                ? _navigable[step > 0 ? 0 : _navigable.Count - 1]
                : _navigable[(at + step + _navigable.Count) % _navigable.Count];
        }
        _navigable.Clear();
        return next;
    }

    Comparison<UiButton>? _readingOrder;

    static UiButton? Navigate(UiPanel panel, Vector2 dir, List<UiButton> buttons)
    {
        if (buttons.Count == 0)
            return null;
        if (panel.Focused is not { } from)
            return panel.DefaultButton is { } d && Usable(d) ? d : Outermost(FirstPicksOf(panel, buttons), dir);
        if (panel.Rows is { } rows && AlongRows(rows, from, dir) is { } inRows)
            return inRows;
        var origin = from.GetCanvasRect().Center;
        // Buttons within 45 degrees of the direction come first, so right along a row stays in the
        // row (or goes on to what lies that way) rather than climbing to a nearer button in the next row.
        UiButton? best = null, bestInCone = null;
        float bestScore = float.MaxValue, bestConeScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == from)
                continue;
            var v = b.GetCanvasRect().Center - origin;
            float along = Vector2.Dot(v, dir);
            if (along <= 0.5f)
                continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
            if (across <= along && score < bestConeScore)
            {
                bestConeScore = score;
                bestInCone = b;
            }
        }
        return bestInCone ?? best ?? from;
    }

    /// <summary>
    /// The move from a button in the panel's rows (see <see cref="UiPanel.Rows"/>); null when the
    /// button is in none of them. At an end of a row or of the rows the focus stays where it is.
    /// </summary>
    static UiButton? AlongRows(IReadOnlyList<IReadOnlyList<UiButton>> rows, UiButton from, Vector2 dir)
    {
        int r = 0, c = -1;
        for (; r < rows.Count; r++)
        {
            c = IndexIn(rows[r], from);
            if (c >= 0)
                break;
        }
        if (c < 0)
            return null;
        if (dir.X != 0)
        {
            var row = rows[r];
            int step = dir.X > 0 ? 1 : -1;
            for (int i = c + step; i >= 0 && i < row.Count; i += step)
            {
                if (Usable(row[i]))
                    return row[i];
            }
            return from;
        }
        float x = from.GetCanvasRect().Center.X;
        int rowStep = dir.Y > 0 ? -1 : 1;
        for (int i = r + rowStep; i >= 0 && i < rows.Count; i += rowStep)
        {
            UiButton? best = null;
            float bestAcross = float.MaxValue;
            var row = rows[i];
            for (int j = 0; j < row.Count; j++)
            {
                var b = row[j];
                float across = MathF.Abs(b.GetCanvasRect().Center.X - x);
                if (Usable(b) && across < bestAcross)
                {
                    best = b;
                    bestAcross = across;
                }
            }
            if (best is not null)
                return best;
        }
        return from;
    }

    static int IndexIn(IReadOnlyList<UiButton> row, UiButton button)
    {
        for (int i = 0; i < row.Count; i++)
        {
            if (row[i] == button)
                return i;
        }
        return -1;
    }

    /// <summary>The panel's first picks that can be used now, or all of its usable buttons when it names none (or none is usable).</summary>
    static List<UiButton> FirstPicksOf(UiPanel panel, List<UiButton> buttons)
    {
        if (panel.FirstPicks is not { } picks || !buttons.Exists(picks.Contains))
            return buttons;
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            if (!picks.Contains(buttons[i]))
                buttons.RemoveAt(i);
        }
        return buttons;
    }

    /// <summary>
    /// With nothing focused and no default, the first arrow goes its own way: the button furthest
    /// in its direction (left picks the leftmost), of a row of them the one nearest the screen's middle.
    /// </summary>
    static UiButton Outermost(List<UiButton> buttons, Vector2 dir)
    {
        UiButton best = buttons[0];
        float bestAlong = float.MinValue, bestAcross = float.MaxValue;
        foreach (var b in buttons)
        {
            var c = b.GetCanvasRect().Center - CanvasScaler.ReferenceRect.Center;
            float along = Vector2.Dot(c, dir);
            float across = MathF.Abs(c.X * dir.Y - c.Y * dir.X);
            if (along > bestAlong + 0.5f || (MathF.Abs(along - bestAlong) <= 0.5f && across < bestAcross))
            {
                best = b;
                bestAlong = along;
                bestAcross = across;
            }
        }
        return best;
    }

    // ------------------------------------------------------------ feedback

    void RefreshButtonStates(InputState input)
    {
        UiButton? hovered = input.Hover is { } h ? HitTest(h)?.Button : null;
        var focused = TopPanel?.Focused;
        foreach (var button in _buttons)
        {
            if (!button.Interactable)
            {
                button.State = UiButtonState.Disabled;
                continue;
            }
            if (!button.IsLive)
            {
                button.State = UiButtonState.Normal;
                continue;
            }
            bool pressed = false;
            foreach (var track in _tracks.Values)
            {
                if (track.Pressed == button && track.Over)
                {
                    pressed = true;
                    break;
                }
            }
            button.State = pressed ? UiButtonState.Pressed
                : button == hovered || button == focused ? UiButtonState.Hover
                : UiButtonState.Normal;
        }
    }

    // ------------------------------------------------------------ hit testing

    void RebuildBlockers()
    {
        _blockers.Clear();
        var canvases = CanvasesInDrawOrder();
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            _scratch.Clear();
            canvases[c].ListElements(_scratch);
            for (int i = _scratch.Count - 1; i >= 0; i--)
            {
                var obj = _scratch[i];
                if (!TakesPointer(obj) || UnderJoystick(obj))
                    continue;
                _blockers.Add(new Blocker(obj, UiLayout.RectOf(obj), OwningButton(obj)));
            }
        }
        _scratch.Clear();
        _blockersStale = false;
    }

    static bool TakesPointer(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiButton { Enabled: true } or UiImage { Enabled: true, BlocksPointer: true })
                return true;
        }
        return false;
    }

    // The stick handles its own touches; its pictures must not swallow them.
    static bool UnderJoystick(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<VirtualJoystick>() is { Enabled: true })
                return true;
            if (o.GetComponent<UiCanvas>() is not null)
                return false;
        }
        return false;
    }

    static UiButton? OwningButton(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<UiButton>() is { IsLive: true } b)
                return b;
            if (o.GetComponent<UiCanvas>() is not null)
                return null;
        }
        return null;
    }

    // Made once: the canvases are sorted every frame.
    Comparison<UiCanvas>? _canvasOrder;

    /// <summary>Orders two objects as a depth-first walk of the scene meets them, without allocating.</summary>
    int CompareHierarchy(SceneObject a, SceneObject b)
    {
        if (a == b)
            return 0;
        int depthA = Depth(a), depthB = Depth(b);
        var x = a;
        var y = b;
        for (int d = depthA; d > depthB; d--)
            x = x.Parent!;
        for (int d = depthB; d > depthA; d--)
            y = y.Parent!;
        // One is the other's ancestor: the ancestor comes first.
        if (x == y)
            return depthA < depthB ? -1 : 1;
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return IndexAmongSiblings(x).CompareTo(IndexAmongSiblings(y));
    }

    static int Depth(SceneObject obj)
    {
        int depth = 0;
        for (var o = obj.Parent; o is not null; o = o.Parent)
            depth++;
        return depth;
    }

    int IndexAmongSiblings(SceneObject obj) => obj.Parent is { } p ? p.ChildList.IndexOf(obj) : IndexOfRoot(obj);

    int IndexOfRoot(SceneObject root)
    {
        var roots = _runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i] == root)
                return i;
        }
        return -1;
    }

    readonly record struct Blocker(SceneObject Element, CanvasRect Rect, UiButton? Button);

    sealed class PointerTrack(Vector2 position)
    {
        public Vector2 Position = position;
        public bool Consumed;
        public bool Ended;
        public UiButton? Pressed;
        public bool Over;
        public VirtualJoystick? Joystick;
    }
}

/// <summary>Static access to the current runtime's UI.</summary>
public static class Ui
{
    public static bool SoundEnabled
    {
        get => Runtime.Current.Ui.SoundEnabled;
        set => Runtime.Current.Ui.SoundEnabled = value;
    }

    public static string ClickSound
    {
        get => Runtime.Current.Ui.ClickSound;
        set => Runtime.Current.Ui.ClickSound = value;
    }

    public static bool IsPointerConsumed(int id) => Runtime.Current.Ui.IsPointerConsumed(id);

    public static UiPanel? TopPanel => Runtime.Current.Ui.TopPanel;

    public static bool BackTakenThisFrame => Runtime.Current.Ui.BackTakenThisFrame;
    public static bool PanelKeysSuspended => Runtime.Current.Ui.PanelKeysSuspended;
}
