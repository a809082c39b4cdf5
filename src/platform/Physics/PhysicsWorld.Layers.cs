using nkast.Aether.Physics2D.Dynamics;

namespace Frontline.Platform;

public sealed partial class PhysicsWorld
{
    public const int LayerCount = 32;

    // Row a holds, as bits, the layers that layer a meets. Kept symmetric.
    readonly int[] _layerMasks = new int[LayerCount];

    void InitLayers() => Array.Fill(_layerMasks, -1);

    /// <summary>
    /// Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> meet (touch, push, report).
    /// Everything meets by default. Takes effect for every collider at the next physics step.
    /// </summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (collide)
        {
            _layerMasks[a] |= 1 << b;
            _layerMasks[b] |= 1 << a;
        }
        else
        {
            _layerMasks[a] &= ~(1 << b);
            _layerMasks[b] &= ~(1 << a);
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_layerMasks[a] & (1 << b)) != 0;
    }

    internal static void CheckLayer(int layer, string paramName)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(paramName, layer, "a collision layer is 0..31");
    }

    // A layer is one Aether category bit; layer 31 is the sign bit, which Aether's filter handles like any other.
    static Category CategoryOf(int layer) => (Category)(1 << layer);

    Category MaskOf(int layer) => (Category)_layerMasks[layer];
}
