namespace Frontline.Platform;

// Placeholder surface; the animation work replaces this file.
public sealed class AnimationSystem
{
    readonly Runtime _runtime;

    internal AnimationSystem(Runtime runtime) => _runtime = runtime;

    internal Runtime Runtime => _runtime;

    internal void Advance(float dt) { }
}
