using Frontline.Platform;

namespace Frontline;

/// <summary>
/// Physics layers of the battle, so that each sensor only tests what it may react to: enemy sensors
/// see the soldier's body, shots see hurt boxes, mines see the soldier's body.
/// </summary>
public static class Layers
{
    public const int RoleBody = 1;
    public const int RoleHit = 2;
    public const int EnemySensor = 3;
    public const int EnemyHit = 4;
    public const int PlayerShot = 5;
    public const int EnemyShot = 6;
    public const int Explosion = 7;
    public const int Mine = 8;
    /// <summary>Solid feet that keep enemies from piling into one spot.</summary>
    public const int EnemyFeet = 9;

    static readonly (int A, int B)[] Pairs =
    {
        (EnemySensor, RoleBody),
        (Mine, RoleBody),
        (PlayerShot, EnemyHit),
        (Explosion, EnemyHit),
        (Explosion, RoleHit),
        (EnemyShot, RoleHit),
        (EnemyFeet, EnemyFeet),
    };

    /// <summary>Only the listed pairs meet; everything else passes through.</summary>
    public static void Apply(PhysicsWorld world)
    {
        for (int a = 0; a < 32; a++)
        {
            for (int b = 0; b < 32; b++)
                world.SetLayerCollision(a, b, false);
        }
        foreach (var (a, b) in Pairs)
            world.SetLayerCollision(a, b, true);
    }
}
