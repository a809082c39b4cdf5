using System.Numerics;

namespace Frontline.Bots;

/// <summary>An enemy's hurt box on the map, as its kind's row and its figure's scale place it.</summary>
/// <param name="CentreX">Middle of the box across; the kind's offset turns with the figure.</param>
/// <param name="Bottom">The feet.</param>
/// <param name="Height">World units from the feet up.</param>
public readonly record struct HurtBox(float CentreX, float Bottom, float Height)
{
    public static HurtBox Of(Enemy e)
    {
        var k = Kind.Of(e.enemy_index)!;
        var t = e.Object.Transform;
        // Negative when the figure faces right, which mirrors the offset.
        float sx = t.LocalScale.X;
        var at = t.Position;
        // The one place the bots read the kind's box.
#pragma warning disable RS0030
        return new HurtBox(at.X + k.HitX * sx, at.Y, k.HitH * Math.Abs(sx));
#pragma warning restore RS0030
    }

    /// <summary>Halfway up the box, straight above the feet: where the simpler bots aim.</summary>
    public static Vector2 Centre(Enemy e)
    {
        var p = e.Object.Transform.Position;
        return new Vector2(p.X, p.Y + Of(e).Height / 2);
    }
}
