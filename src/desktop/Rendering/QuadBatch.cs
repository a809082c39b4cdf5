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
/// are premultiplied, like the textures. Opaque quads (an opaque picture, untinted) are drawn without
/// blending; the frame's clear waits for the first quad and is skipped when that one is opaque and
/// covers the whole viewport. Nothing is drawn where <see cref="Hidden"/> says something opaque drawn
/// later covers it. With <see cref="CountCoverage"/> on, the pixels each
/// quad covers inside the viewport are added up, blended and opaque apart.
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
    bool _opaque;
    int _vertexCount, _indexCount;
    bool _begun;
    int _viewportWidth, _viewportHeight;
    // The clear of a pass that asked for one: waiting for the first quad, owed before the first draw.
    Color? _clear;
    bool _clearPending, _clearOwed;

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

    /// <summary>Whether the pass skipped its clear, an opaque quad covering the viewport first.</summary>
    public bool ClearSkipped { get; private set; }

    /// <summary>
    /// What the colour of every quad is multiplied by, alpha left alone (1: as given). A plain black
    /// dim of alpha a over the screen is the same as drawing everything under it with a shade of
    /// 1 - a, blended alike, and costs no second screen of blending.
    /// </summary>
    public float Shade { get; set; } = 1f;

    /// <summary>
    /// What opaque pictures drawn later in the pass cover (emptied by <see cref="Begin"/>). A quad
    /// wholly inside one of them is left out; an axis-aligned one reaching into them is drawn as the
    /// pieces outside them (its texture mapped as before, so every pixel there is the same); any
    /// other is drawn whole. The pass's clear is settled by each quad as if it had been drawn whole.
    /// </summary>
    public HiddenAreas Hidden { get; } = new();

    readonly (float X0, float Y0, float X1, float Y1)[] _pieces = new (float, float, float, float)[HiddenAreas.MaxPieces];

    /// <summary>Adds up <see cref="BlendedPixels"/> and <see cref="OpaquePixels"/> (a debug figure: it costs a clip per quad).</summary>
    public bool CountCoverage { get; set; }

    /// <summary>Pixels of the viewport covered by blended and by opaque quads since <see cref="Begin"/>, overlaps counted again.</summary>
    public double BlendedPixels { get; private set; }
    public double OpaquePixels { get; private set; }

    /// <summary>
    /// Starts a pass over a viewport of this size (pixels, origin top-left, y down). With
    /// <paramref name="clear"/>, the render target is cleared to it before the first draw, unless
    /// the first quad is opaque and covers the viewport (which must then be the whole target).
    /// </summary>
    public void Begin(int viewportWidth, int viewportHeight, Color? clear = null)
    {
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewportWidth, viewportHeight, 0, 0, -1);
        _viewportWidth = viewportWidth;
        _viewportHeight = viewportHeight;
        _begun = true;
        Flushes = 0;
        BlendedPixels = OpaquePixels = 0;
        _texture = null;
        _vertexCount = _indexCount = 0;
        _clear = clear;
        _clearPending = clear is not null;
        _clearOwed = false;
        ClearSkipped = false;
        Hidden.Clear();
    }

    public void End()
    {
        if (_clearPending)
        {
            _clearPending = false;
            _clearOwed = true;
        }
        Flush();
        if (_clearOwed)
        {
            _clearOwed = false;
            _device.Clear(_clear!.Value);
        }
        _begun = false;
    }

    /// <summary>
    /// A textured quad given by its four corners in viewport pixels: a, b along the top edge, d, c
    /// along the bottom (a-b-c-d round the quad), with the matching texture coordinates.
    /// </summary>
    public void Quad(Texture2D texture, NVector2 a, NVector2 b, NVector2 c, NVector2 d,
        NVector2 uvA, NVector2 uvB, NVector2 uvC, NVector2 uvD, Color color, bool opaque = false)
    {
        opaque &= color.A == 255;
        color = Shaded(color);
        if (_clearPending)
        {
            _clearPending = false;
            ClearSkipped = opaque && Covers(a, b, c, d);
            _clearOwed = !ClearSkipped;
        }
        if (Hidden.Any)
        {
            var box = (MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
            if (Hidden.Hides(box))
                return;
            if (Hidden.Touches(box) && Rectangle(a, b, c, d, uvA, uvB, uvC, uvD) && Hidden.Cut(box, _pieces) is int n and >= 0)
            {
                Pieces(texture, a, b, d, uvA, uvB, uvD, color, opaque, n);
                return;
            }
        }
        Emit(texture, a, b, c, d, uvA, uvB, uvC, uvD, color, opaque);
    }

    /// <summary>
    /// Whether a-b-c-d is an axis-aligned rectangle with a-b level and a-d upright, its texture
    /// mapped onto it as a parallelogram (so the mapping is affine and any part of it can be cut out).
    /// </summary>
    static bool Rectangle(NVector2 a, NVector2 b, NVector2 c, NVector2 d, NVector2 uvA, NVector2 uvB, NVector2 uvC, NVector2 uvD)
    {
        const float px = 1e-3f, texel = 1e-6f;
        return MathF.Abs(a.Y - b.Y) < px && MathF.Abs(d.Y - c.Y) < px && MathF.Abs(a.X - d.X) < px && MathF.Abs(b.X - c.X) < px
            && MathF.Abs(b.X - a.X) > px && MathF.Abs(d.Y - a.Y) > px
            && NVector2.DistanceSquared(uvA + uvC, uvB + uvD) < texel * texel;
    }

    /// <summary>The first <paramref name="n"/> of <see cref="_pieces"/> of the axis-aligned quad a-b-(c)-d, each with its part of the texture.</summary>
    void Pieces(Texture2D texture, NVector2 a, NVector2 b, NVector2 d, NVector2 uvA, NVector2 uvB, NVector2 uvD, Color color, bool opaque, int n)
    {
        // The texture coordinate at a point of the quad: affine along a-b and a-d.
        var du = (uvB - uvA) / (b.X - a.X);
        var dv = (uvD - uvA) / (d.Y - a.Y);
        for (int i = 0; i < n; i++)
        {
            var (x0, y0, x1, y1) = _pieces[i];
            Emit(texture, new NVector2(x0, y0), new NVector2(x1, y0), new NVector2(x1, y1), new NVector2(x0, y1),
                At(x0, y0), At(x1, y0), At(x1, y1), At(x0, y1), color, opaque);
        }

        NVector2 At(float x, float y) => uvA + (x - a.X) * du + (y - a.Y) * dv;
    }

    void Emit(Texture2D texture, NVector2 a, NVector2 b, NVector2 c, NVector2 d,
        NVector2 uvA, NVector2 uvB, NVector2 uvC, NVector2 uvD, Color color, bool opaque)
    {
        if (CountCoverage)
        {
            Span<NVector2> quad = [a, b, c, d];
            double area = Coverage.ClippedArea(quad, _viewportWidth, _viewportHeight);
            if (opaque)
                OpaquePixels += area;
            else
                BlendedPixels += area;
        }
        Reserve(texture, opaque, 4, 6);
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
        color = Shaded(color);
        if (_clearPending)
        {
            _clearPending = false;
            _clearOwed = true;
        }
        if (Hidden.Any && Hidden.Hides(Bounds(points)))
            return;
        if (CountCoverage)
        {
            for (int i = 1; i < n - 1; i++)
            {
                Span<NVector2> triangle = [points[0], points[i], points[i + 1]];
                BlendedPixels += Coverage.ClippedArea(triangle, _viewportWidth, _viewportHeight);
            }
        }
        Reserve(texture, false, n, (n - 2) * 3);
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

    static (float X0, float Y0, float X1, float Y1) Bounds(ReadOnlySpan<NVector2> points)
    {
        var box = (X0: float.MaxValue, Y0: float.MaxValue, X1: float.MinValue, Y1: float.MinValue);
        foreach (var p in points)
            box = (MathF.Min(box.X0, p.X), MathF.Min(box.Y0, p.Y), MathF.Max(box.X1, p.X), MathF.Max(box.Y1, p.Y));
        return box;
    }

    Color Shaded(Color color) =>
        Shade >= 1f ? color : new Color((byte)(color.R * Shade + 0.5f), (byte)(color.G * Shade + 0.5f), (byte)(color.B * Shade + 0.5f), color.A);

    static NVector2 Apply(Vector3 p, NMatrix m) => NVector2.Transform(new NVector2(p.X, p.Y), m);

    static NVector2 Uv(in VertexPositionColorTexture v) => new(v.TextureCoordinate.X, v.TextureCoordinate.Y);

    static VertexPositionColorTexture Vertex(NVector2 p, NVector2 uv, Color color) =>
        new(new Vector3(p.X, p.Y, 0), color, new Vector2(uv.X, uv.Y));

    /// <summary>Whether the convex quad a-b-c-d holds every corner of the viewport.</summary>
    bool Covers(NVector2 a, NVector2 b, NVector2 c, NVector2 d)
    {
        float w = _viewportWidth, h = _viewportHeight;
        Span<NVector2> quad = [a, b, c, d];
        // A quad of no area "holds" every point on its line; one that covers has the viewport's area at least.
        return Coverage.ClippedArea(quad, w, h) >= w * h * 0.999 && Coverage.Holds(a, b, c, d, new NVector2(0, 0)) && Coverage.Holds(a, b, c, d, new NVector2(w, 0))
            && Coverage.Holds(a, b, c, d, new NVector2(w, h)) && Coverage.Holds(a, b, c, d, new NVector2(0, h));
    }

    void Reserve(Texture2D texture, bool opaque, int vertices, int indices)
    {
        if (!_begun)
            throw new InvalidOperationException("QuadBatch.Begin must come first");
        if (_texture != texture || _opaque != opaque || _vertexCount + vertices > MaxVertices || _indexCount + indices > MaxIndices)
        {
            Flush();
            _texture = texture;
            _opaque = opaque;
        }
    }

    void Flush()
    {
        if (_indexCount == 0 || _texture is null)
        {
            _vertexCount = _indexCount = 0;
            return;
        }
        if (_clearOwed)
        {
            _clearOwed = false;
            _device.Clear(_clear!.Value);
        }
        _device.BlendState = _opaque ? BlendState.Opaque : BlendState.AlphaBlend;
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
