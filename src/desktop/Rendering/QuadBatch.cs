using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using NMatrix = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;

namespace Frontline.Desktop;

/// <summary>
/// A deferred vertex batch in submission order, flushed when the texture changes or the buffer is
/// full. It takes what a sprite batch cannot: arbitrary affine quads (armature slots under a
/// non-uniformly scaled bone are skewed), triangle fans (radial fills) and FontStashSharp's glyph
/// quads through the same buffer, so a frame costs one draw call per run of one texture. Colours
/// are premultiplied, like the textures.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    const int MaxVertices = 8192;
    const int MaxIndices = MaxVertices * 3;

    readonly GraphicsDevice _device;
    readonly BasicEffect _effect;
    readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    readonly short[] _indices = new short[MaxIndices];
    Texture2D? _texture;
    int _vertexCount, _indexCount;
    bool _begun;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
        };
    }

    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>Maps the pixel positions FontStashSharp hands to <see cref="DrawQuad"/> (y down) to viewport pixels.</summary>
    public NMatrix TextTransform { get; set; } = NMatrix.Identity;

    /// <summary>Batches flushed since <see cref="Begin"/>.</summary>
    public int Flushes { get; private set; }

    /// <summary>Starts a pass over a viewport of this size (pixels, origin top-left, y down).</summary>
    public void Begin(int viewportWidth, int viewportHeight)
    {
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewportWidth, viewportHeight, 0, 0, -1);
        _begun = true;
        Flushes = 0;
        _texture = null;
        _vertexCount = _indexCount = 0;
    }

    public void End()
    {
        Flush();
        _begun = false;
    }

    /// <summary>
    /// A textured quad given by its four corners in viewport pixels: a, b along the top edge, d, c
    /// along the bottom (a-b-c-d round the quad), with the matching texture coordinates.
    /// </summary>
    public void Quad(Texture2D texture, NVector2 a, NVector2 b, NVector2 c, NVector2 d,
        NVector2 uvA, NVector2 uvB, NVector2 uvC, NVector2 uvD, Color color)
    {
        Reserve(texture, 4, 6);
        int v = _vertexCount;
        _vertices[v] = Vertex(a, uvA, color);
        _vertices[v + 1] = Vertex(b, uvB, color);
        _vertices[v + 2] = Vertex(c, uvC, color);
        _vertices[v + 3] = Vertex(d, uvD, color);
        // Written out: a constant params span costs a runtime lookup (and an allocation) per call
        // in builds the JIT does not optimise.
        int i = _indexCount;
        _indices[i] = (short)v;
        _indices[i + 1] = (short)(v + 1);
        _indices[i + 2] = (short)(v + 2);
        _indices[i + 3] = (short)v;
        _indices[i + 4] = (short)(v + 2);
        _indices[i + 5] = (short)(v + 3);
        _indexCount = i + 6;
        _vertexCount += 4;
    }

    /// <summary>A triangle fan: the first point is the centre, the rest its rim in order.</summary>
    public void Fan(Texture2D texture, ReadOnlySpan<NVector2> points, ReadOnlySpan<NVector2> uvs, Color color)
    {
        int n = points.Length;
        if (n < 3)
            return;
        Reserve(texture, n, (n - 2) * 3);
        int v = _vertexCount;
        for (int i = 0; i < n; i++)
            _vertices[v + i] = Vertex(points[i], uvs[i], color);
        for (int i = 1; i < n - 1; i++)
        {
            _indices[_indexCount++] = (short)v;
            _indices[_indexCount++] = (short)(v + i);
            _indices[_indexCount++] = (short)(v + i + 1);
        }
        _vertexCount += n;
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        var m = TextTransform;
        Quad(texture,
            Apply(topLeft.Position, m), Apply(topRight.Position, m), Apply(bottomRight.Position, m), Apply(bottomLeft.Position, m),
            Uv(topLeft), Uv(topRight), Uv(bottomRight), Uv(bottomLeft), topLeft.Color);
    }

    static NVector2 Apply(Vector3 p, NMatrix m) => NVector2.Transform(new NVector2(p.X, p.Y), m);

    static NVector2 Uv(in VertexPositionColorTexture v) => new(v.TextureCoordinate.X, v.TextureCoordinate.Y);

    static VertexPositionColorTexture Vertex(NVector2 p, NVector2 uv, Color color) =>
        new(new Vector3(p.X, p.Y, 0), color, new Vector2(uv.X, uv.Y));

    void Reserve(Texture2D texture, int vertices, int indices)
    {
        if (!_begun)
            throw new InvalidOperationException("QuadBatch.Begin must come first");
        if (_texture != texture || _vertexCount + vertices > MaxVertices || _indexCount + indices > MaxIndices)
        {
            Flush();
            _texture = texture;
        }
    }

    void Flush()
    {
        if (_indexCount == 0 || _texture is null)
        {
            _vertexCount = _indexCount = 0;
            return;
        }
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }
        Flushes++;
        _vertexCount = _indexCount = 0;
    }

    public void Dispose() => _effect.Dispose();
}
