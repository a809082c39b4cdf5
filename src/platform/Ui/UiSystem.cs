namespace Frontline.Platform;

// Placeholder surface; the UI work replaces this file.
public sealed class UiSystem
{
    readonly Runtime _runtime;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    internal Runtime Runtime => _runtime;

    internal void DeliverInput() { }
}
