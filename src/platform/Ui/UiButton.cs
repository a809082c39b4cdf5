namespace Frontline.Platform;

/// <summary>What a button shows: the renderer draws pressed buttons smaller, hovered ones brighter, disabled ones grey.</summary>
public enum UiButtonState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}

/// <summary>
/// A clickable element: its object's rectangle takes pointers (see <see cref="UiSystem"/> for how a
/// press becomes a click). The handler runs during input delivery, before the frame's fixed steps,
/// and also while time is stopped.
/// </summary>
public sealed class UiButton : Component, IUiElement
{
    Action? _handler;
    bool _interactable = true;

    /// <summary>A button that is not interactable takes pointers (they do not fall through) but never clicks.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
                State = UiButtonState.Disabled;
            else if (State == UiButtonState.Disabled)
                State = UiButtonState.Normal;
        }
    }

    public UiButtonState State { get; internal set; }

    /// <summary>Clicks taken since creation.</summary>
    public int ClickCount { get; private set; }

    /// <summary>Sets the click handler, replacing any earlier one.</summary>
    public void Bind(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handler = handler;
    }

    /// <summary>Sets a click handler that receives <paramref name="argument"/> (a row index, a skill number), replacing any earlier one.</summary>
    public void Bind(Action<int> handler, int argument)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handler = () => handler(argument);
    }

    /// <summary>Removes the click handler; clicks still play the sound.</summary>
    public void Unbind() => _handler = null;

    public CanvasRect GetCanvasRect() => UiLayout.RectOf(Object);

    /// <summary>A click, from a pointer or a key: sound first, then the handler.</summary>
    internal void Click()
    {
        ClickCount++;
        Object.Runtime.Ui.PlayClick();
        _handler?.Invoke();
    }

    protected internal override void OnCreate()
    {
        if (!_interactable)
            State = UiButtonState.Disabled;
        Object.Runtime.Ui.Register(this);
    }

    protected internal override void OnRemoved() => Object.Runtime.Ui.Unregister(this);

    protected internal override void OnActiveChanged(bool active)
    {
        // A hidden button forgets its press; shown again, it starts out unpressed.
        if (!active)
            State = _interactable ? UiButtonState.Normal : UiButtonState.Disabled;
    }
}
