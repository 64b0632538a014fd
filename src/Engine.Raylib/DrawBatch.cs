using System.Numerics;
using Pendlecroft.Engine.Rendering;
using DrawMode = Raylib_cs.DrawMode;
using Rlgl = Raylib_cs.Rlgl;
using RlColor = Raylib_cs.Color;

namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// Every triangle of a frame goes through here into raylib's batch, all of them as triangles
/// (a change between raylib's quads and triangles would end a draw call) and each from the
/// texture it needs, flat shapes from the white block of whichever page is in use. Clips are
/// cut on the CPU: a scissor change would end the batch, and a software renderer pays tens of
/// microseconds for each draw call.
/// </summary>
internal sealed class DrawBatch(AtlasPages pages)
{
    // A triangle cut by the four sides of a clip has at most seven corners.
    private readonly Vector2[] polygon = new Vector2[8];
    private readonly Vector4[] polygonColours = new Vector4[8];
    private readonly Vector2[] cut = new Vector2[8];
    private readonly Vector4[] cutColours = new Vector4[8];
    private readonly Vector2[] triangle = new Vector2[3];
    private readonly RlColor[] triangleColours = new RlColor[3];
    private uint texture;
    private bool coveragePage;
    private RlColor colour;
    private RectF clip;
    private bool clipping;

    // The shape being drawn crosses the clip's edge: its triangles are cut one by one.
    private bool cutting;
    private int corners;
    private float largeArea;

    private static readonly (float X, float Y)[] Quarters = [(-1, -1), (1, -1), (1, 1), (-1, 1)];

    // Set while a distance shape's vertices go out: each carries its outline's thickness as z, and as
    // texture coordinates where it lies from the centre of its quarter's corner (outward positive).
    private bool distance;
    private float thickness;
    private Vector2 shapeCentre;
    private Vector2 shapeCorner;
    private Vector2 quarter;

    /// <summary>Texture changes this frame: each starts a draw call.</summary>
    public int TextureChanges { get; private set; }

    /// <summary>A shape of this area (window units) covers a third of the canvas or more: it gets a draw call of its own.</summary>
    public bool IsLarge(float area) => area >= largeArea;

    /// <param name="canvasArea">The canvas's area in window units: shapes of a third of it are large.</param>
    public void BeginFrame(float canvasArea)
    {
        largeArea = canvasArea / 3;
        texture = 0;
        coveragePage = false;
        TextureChanges = 0;
        clipping = false;
    }

    /// <summary>Clips what follows to <paramref name="windowClip"/> (window units, whole pixels); none when it is the whole canvas.</summary>
    public void SetClip(RectF windowClip, bool whole)
    {
        clip = windowClip;
        clipping = !whole;
    }

    /// <summary>
    /// Starts a flat shape of at most <paramref name="vertices"/> vertices covering about <paramref name="area"/>
    /// (window units). A page is read with bilinear filtering, which costs a software renderer more per
    /// pixel than raylib's own white texture: a large shape (a backdrop, a full panel) is worth a draw call of its own.
    /// </summary>
    /// <param name="bounds">Where the shape lies (window units, its fringe included): one wholly inside the clip is not cut.</param>
    public void BeginShape(int vertices, float area, RectF bounds)
    {
        cutting = Crosses(bounds);
        uint id;
        Vector2 uv;
        if (IsLarge(area))
        {
            (id, uv) = (Rlgl.GetTextureIdDefault(), Vector2.Zero);
        }
        else
        {
            id = pages.TryWhite(texture, out uv) ? texture : pages.First.Texture.Id;
            if (id != texture)
            {
                pages.TryWhite(id, out uv);
            }
        }

        Begin(cutting ? 3 : vertices, id);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        corners = 0;
    }

    public void Colour(RlColor c)
    {
        colour = c;
        if (!cutting)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        }
    }

    /// <summary>The next corner of the shape's triangles, three to a triangle.</summary>
    public void Vertex(Vector2 p)
    {
        if (!cutting)
        {
            Put(p);
            return;
        }

        triangle[corners] = p;
        triangleColours[corners] = colour;
        if (++corners == 3)
        {
            corners = 0;
            ClipTriangle();
        }
    }

    /// <summary>
    /// A rounded rectangle (<paramref name="centre"/>, <paramref name="half"/> its size, corners of
    /// <paramref name="radius"/>) the shape shader fills, or outlines inside its edge when
    /// <paramref name="outline"/> is above 0, smoothing it pixel by pixel. It is drawn over
    /// <paramref name="cover"/> less <paramref name="hole"/> (window units), which must hold all the
    /// shader inks, fringe included, and split into a quad or two per quarter of the shape. It reads no
    /// texel, so it draws from whichever texture is in use.
    /// </summary>
    public void DistanceShape(RectF cover, RectF? hole, Vector2 centre, Vector2 half, float radius, float outline, RlColor c)
    {
        var id = texture != 0 ? texture : pages.First.Texture.Id;
        (distance, thickness, shapeCentre, shapeCorner) = (true, outline, centre, half - new Vector2(radius));

        // rlgl scales normals to unit length: the radius travels as the ratio of two parts. The next
        // shape's Begin sets the normal of plain vertices again.
        Rlgl.Normal3f(radius, 1, 0);
        colour = c;
        foreach (var (sx, sy) in Quarters)
        {
            quarter = new Vector2(sx, sy);
            var x = Half(sx, cover.X, cover.Right, centre.X);
            var y = Half(sy, cover.Y, cover.Bottom, centre.Y);
            if (hole is not { } h)
            {
                DistanceQuad(id, x, y);
                continue;
            }

            // The quarter less the hole's quarter: a band across the quarter along its outer edge, then
            // one beside the hole along its outer side.
            var hx = Half(sx, h.X, h.Right, centre.X);
            var hy = Half(sy, h.Y, h.Bottom, centre.Y);
            DistanceQuad(id, x, sy < 0 ? (y.From, hy.From) : (hy.To, y.To));
            DistanceQuad(id, sx < 0 ? (x.From, hx.From) : (hx.To, x.To), hy);
        }

        distance = false;
    }

    /// <summary>The part of a span on one side of <paramref name="centre"/>: below it for a negative <paramref name="side"/>.</summary>
    private static (float From, float To) Half(float side, float low, float high, float centre) =>
        side < 0 ? (low, centre) : (centre, high);

    /// <summary>
    /// A rectangle of a texture (texture coordinates 0 to 1), tinted; raylib's own drawing maps
    /// them the same way. Cut to the clip with its texture coordinates.
    /// </summary>
    public void TexturedRect(uint textureId, RectF destination, Vector2 uv0, Vector2 uv1, RlColor tint)
    {
        var (d, a, b) = (destination, uv0, uv1);
        if (clipping && !ClipRect(ref d, ref a, ref b))
        {
            return;
        }

        Begin(6, textureId);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Corner(d.X, d.Y, a.X, a.Y);
        Corner(d.X, d.Bottom, a.X, b.Y);
        Corner(d.Right, d.Bottom, b.X, b.Y);
        Corner(d.X, d.Y, a.X, a.Y);
        Corner(d.Right, d.Bottom, b.X, b.Y);
        Corner(d.Right, d.Y, b.X, a.Y);
    }

    /// <summary>A rectangle shading from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void Gradient(RectF rect, RlColor top, RlColor bottom)
    {
        var (d, a, b) = (rect, Vector2.Zero, Vector2.One);
        if (clipping && !ClipRect(ref d, ref a, ref b))
        {
            return;
        }

        // The colours are those at the cut rectangle's own top and bottom.
        var t = Mix(top, bottom, a.Y);
        var u = Mix(top, bottom, b.Y);
        BeginShape(6, d.Width * d.Height, d);
        Flat(d.X, d.Y, t);
        Flat(d.X, d.Bottom, u);
        Flat(d.Right, d.Bottom, u);
        Flat(d.X, d.Y, t);
        Flat(d.Right, d.Bottom, u);
        Flat(d.Right, d.Y, t);
    }

    private static void Flat(float x, float y, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(x, y);
    }

    private static RlColor Mix(RlColor a, RlColor b, float t) => t <= 0 ? a : t >= 1 ? b : new RlColor(
        (byte)MathF.Round(a.R + ((b.R - a.R) * t)), (byte)MathF.Round(a.G + ((b.G - a.G) * t)),
        (byte)MathF.Round(a.B + ((b.B - a.B) * t)), (byte)MathF.Round(a.A + ((b.A - a.A) * t)));

    private static void Corner(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>
    /// Room for the vertices (a full batch is drawn first), then triangles from the texture; the
    /// vertices tell the shape shader when the texture is a page of coverage alone.
    /// </summary>
    private void Begin(int vertices, uint textureId)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Bind(textureId);
        if (textureId != texture)
        {
            texture = textureId;
            coveragePage = pages.IsCoveragePage(textureId);
            TextureChanges++;
        }

        if (!distance)
        {
            Rlgl.Normal3f(0, 0, coveragePage ? 1 : 0);
        }
    }

    /// <summary>
    /// Triangles from the texture. A new texture opens a draw call in raylib's default mode (quads),
    /// and a change of mode falls back to the default texture: the texture is given on both sides.
    /// </summary>
    private static void Bind(uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
    }

    private bool ClipRect(ref RectF d, ref Vector2 uv0, ref Vector2 uv1)
    {
        var left = MathF.Max(d.X, clip.X);
        var top = MathF.Max(d.Y, clip.Y);
        var right = MathF.Min(d.Right, clip.Right);
        var bottom = MathF.Min(d.Bottom, clip.Bottom);
        if (right <= left || bottom <= top || d.Width <= 0 || d.Height <= 0)
        {
            return false;
        }

        var du = (uv1 - uv0) / new Vector2(d.Width, d.Height);
        var a = uv0 + (new Vector2(left - d.X, top - d.Y) * du);
        var b = uv0 + (new Vector2(right - d.X, bottom - d.Y) * du);
        (uv0, uv1) = (a, b);
        d = new RectF(left, top, right - left, bottom - top);
        return true;
    }

    private void ClipTriangle()
    {
        var (p0, p1, p2) = (triangle[0], triangle[1], triangle[2]);
        var min = Vector2.Min(p0, Vector2.Min(p1, p2));
        var max = Vector2.Max(p0, Vector2.Max(p1, p2));
        if (max.X <= clip.X || max.Y <= clip.Y || min.X >= clip.Right || min.Y >= clip.Bottom)
        {
            return;
        }

        if (min.X >= clip.X && min.Y >= clip.Y && max.X <= clip.Right && max.Y <= clip.Bottom)
        {
            if (Rlgl.CheckRenderBatchLimit(3))
            {
                Bind(texture);
            }

            for (var i = 0; i < 3; i++)
            {
                var c = triangleColours[i];
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Put(triangle[i]);
            }

            return;
        }

        var count = 3;
        for (var i = 0; i < 3; i++)
        {
            polygon[i] = triangle[i];
            var c = triangleColours[i];
            polygonColours[i] = new Vector4(c.R, c.G, c.B, c.A);
        }

        count = Cut(count, 0, clip.X, keepAbove: true);
        count = Cut(count, 0, clip.Right, keepAbove: false);
        count = Cut(count, 1, clip.Y, keepAbove: true);
        count = Cut(count, 1, clip.Bottom, keepAbove: false);
        if (count >= 3 && Rlgl.CheckRenderBatchLimit((count - 2) * 3))
        {
            // The batch was drawn: carry on in a fresh one from the same texture.
            Bind(texture);
        }

        for (var i = 1; i + 1 < count; i++)
        {
            Emit(0);
            Emit(i);
            Emit(i + 1);
        }
    }

    private void Emit(int i)
    {
        var c = polygonColours[i];
        Rlgl.Color4ub((byte)MathF.Round(c.X), (byte)MathF.Round(c.Y), (byte)MathF.Round(c.Z), (byte)MathF.Round(c.W));
        Put(polygon[i]);
    }

    private void DistanceQuad(uint id, (float From, float To) x, (float From, float To) y)
    {
        var (left, right, top, bottom) = (x.From, x.To, y.From, y.To);
        if (right <= left || bottom <= top)
        {
            return;
        }

        cutting = Crosses(new RectF(left, top, right - left, bottom - top));
        Begin(cutting ? 3 : 6, id);
        Colour(colour);
        corners = 0;
        Vertex(new Vector2(left, top));
        Vertex(new Vector2(left, bottom));
        Vertex(new Vector2(right, bottom));
        Vertex(new Vector2(left, top));
        Vertex(new Vector2(right, bottom));
        Vertex(new Vector2(right, top));
        Rlgl.End();
    }

    /// <summary>True when a shape within <paramref name="bounds"/> crosses the clip's edge, so its triangles are cut one by one.</summary>
    private bool Crosses(RectF bounds) =>
        clipping && !(bounds.X >= clip.X && bounds.Y >= clip.Y && bounds.Right <= clip.Right && bounds.Bottom <= clip.Bottom);

    private void Put(Vector2 p)
    {
        if (distance)
        {
            // Within a quarter the distance to the corner's centre is linear: the renderer interpolates it.
            var q = ((p - shapeCentre) * quarter) - shapeCorner;
            Rlgl.TexCoord2f(q.X, q.Y);
            Rlgl.Vertex3f(p.X, p.Y, thickness);
        }
        else
        {
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>Sutherland–Hodgman against one side: keeps the part with coordinate <paramref name="axis"/> on the inner side of <paramref name="limit"/>.</summary>
    private int Cut(int count, int axis, float limit, bool keepAbove)
    {
        if (count == 0)
        {
            return 0;
        }

        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % count];
            var av = axis == 0 ? a.X : a.Y;
            var bv = axis == 0 ? b.X : b.Y;
            var aIn = keepAbove ? av >= limit : av <= limit;
            var bIn = keepAbove ? bv >= limit : bv <= limit;
            if (aIn)
            {
                cut[kept] = a;
                cutColours[kept++] = polygonColours[i];
            }

            if (aIn != bIn)
            {
                var t = (limit - av) / (bv - av);
                cut[kept] = Vector2.Lerp(a, b, t);
                cutColours[kept++] = Vector4.Lerp(polygonColours[i], polygonColours[(i + 1) % count], t);
            }
        }

        Array.Copy(cut, polygon, kept);
        Array.Copy(cutColours, polygonColours, kept);
        return kept;
    }
}
