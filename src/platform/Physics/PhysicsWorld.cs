namespace Frontline.Platform;

// Placeholder surface; the physics work replaces this file.
public sealed class PhysicsWorld
{
    readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    internal Runtime Runtime => _runtime;

    internal void Step(float dt) { }

    internal void DispatchContacts() { }
}

public class Collider : Component
{
}
