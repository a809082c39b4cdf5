namespace Frontline.Platform;

/// <summary>
/// Marks a modal panel for the keyboard and gamepad. While panels are live, the one shown last
/// answers Enter / pad A with its focused button or else its <see cref="DefaultButton"/>, Esc / pad B
/// with its <see cref="CancelButton"/>, and arrow keys / d-pad move the focus among its live,
/// interactable buttons (the focused one shows as hovered). A panel that pages (a level select)
/// gives its page buttons as <see cref="PreviousButton"/> and <see cref="NextButton"/>: left and
/// right then click those instead of moving the focus.
/// </summary>
public sealed class UiPanel : Component, IUiElement
{
    public UiButton? DefaultButton { get; set; }

    public UiButton? CancelButton { get; set; }

    /// <summary>Clicked by left / pad left when set (and usable); up and down still move the focus.</summary>
    public UiButton? PreviousButton { get; set; }

    /// <summary>Clicked by right / pad right when set (and usable).</summary>
    public UiButton? NextButton { get; set; }

    /// <summary>
    /// With nothing focused and no default, the buttons the first arrow chooses among (the one
    /// furthest its way); null for all of the panel's. A question's answers, say, rather than a
    /// language button in its corner.
    /// </summary>
    public IReadOnlyList<UiButton>? FirstPicks { get; set; }

    /// <summary>
    /// The panel's buttons as rows, top row first, each left to right: from a button in them, up and
    /// down go to the nearest usable row (to its button nearest sideways) and left and right stay in
    /// the row, stopping at its ends. For a form whose rows differ in width, where the nearest button
    /// on screen is not the next row. Null, or a focused button in no row, moves by position.
    /// </summary>
    public IReadOnlyList<IReadOnlyList<UiButton>>? Rows { get; set; }

    /// <summary>
    /// The button the arrow keys have reached, or null until they are used. A game may set it, for
    /// example to start a panel opened from the keyboard on its default button.
    /// </summary>
    public UiButton? Focused { get; set; }

    /// <summary>
    /// Seconds of real time after the panel comes up in which it ignores Enter / Esc / arrows and the
    /// pad's A / B / d-pad: a press begun for what the panel interrupted is not an answer to it.
    /// </summary>
    public float KeyDelay { get; set; }

    /// <summary>The panel comes up with <see cref="DefaultButton"/> focused, so the first arrow already moves away from it.</summary>
    public bool StartsOnDefault { get; set; }

    /// <summary>Esc / pad B only moves the focus to <see cref="CancelButton"/>; Enter / A then presses it.</summary>
    public bool BackFocusesCancel { get; set; }

    internal long ShownOrder;
    internal double ShownAt;

    /// <summary>Whether the panel still ignores its keys after coming up (see <see cref="KeyDelay"/>).</summary>
    public bool WaitingForKeys => KeyDelay > 0 && Object.Runtime.Clock.RealTimeSinceStartup - ShownAt < KeyDelay;

    protected internal override void OnCreate()
    {
        Object.Runtime.Ui.Register(this);
        ShownOrder = Object.Runtime.Ui.NextShownOrder();
        ShownAt = Object.Runtime.Clock.RealTimeSinceStartup;
    }

    protected internal override void OnRemoved() => Object.Runtime.Ui.Unregister(this);

    protected internal override void OnActiveChanged(bool active)
    {
        if (!active)
            return;
        Focused = StartsOnDefault ? DefaultButton : null;
        ShownOrder = Object.Runtime.Ui.NextShownOrder();
        ShownAt = Object.Runtime.Clock.RealTimeSinceStartup;
    }
}
