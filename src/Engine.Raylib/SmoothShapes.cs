using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;
using RlColor = Raylib_cs.Color;

namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// Rounded rectangles, their outlines, rings and lines with edges smoothed by the shapes themselves: each
/// outline carries a fringe one pixel wide that fades from the shape's colour to nothing. The
/// whole frame need not be multisampled, which costs dearly on a software renderer, and the
/// triangles batch with everything else drawn.
/// </summary>
/// <remarks>
/// With the shape shader (<paramref name="distanceShapes"/>), rounded rectangles, their outlines and
/// whole rings are left to it, large fills excepted: each pixel's coverage comes from its distance to the edge,
/// over a few quads.
/// </remarks>
internal sealed class SmoothShapes(DrawBatch batch, bool distanceShapes)
{
    // An arc's chords may stray this far (in pixels) from the true curve.
    private const float ArcTolerance = 0.3f;
    private const int MaxArcSegments = 64;

    private readonly List<Vector2> outline = [];
    private readonly List<Vector2> inner = [];
    private readonly List<Vector2> normals = [];
    private readonly List<Vector2> innerNormals = [];
    private float fringe = 1;

    /// <summary>Window units per device pixel: the width of the fringe.</summary>
    public float Fringe => fringe;

    /// <summary>Window units per device pixel: the fringe spans one pixel.</summary>
    public void BeginFrame(float pixelDensity) => fringe = 1 / MathF.Max(1, pixelDensity);

    /// <summary>A filled rectangle (window units) with corners of <paramref name="radius"/>.</summary>
    public void FillRoundedRect(float x, float y, float width, float height, float radius, RlColor color)
    {
        // A large fill (a screen's flash, a dimming layer) is left to its outline and fringe: the shader would
        // work out the distance at every one of its pixels, which a software renderer pays for in full.
        if (distanceShapes && !batch.IsLarge(width * height))
        {
            Distance(x, y, width, height, radius, 0, color);
            return;
        }

        RoundedRect(outline, x, y, width, height, radius, Segments(radius));
        Normals(outline, normals);
        var centre = new Vector2(x + (width / 2), y + (height / 2));
        var half = fringe / 2;

        // Thinner than the fringe: the coverage goes into the colour.
        var solid = color;
        if (MathF.Min(width, height) < fringe)
        {
            solid.A = (byte)(solid.A * MathF.Min(width, height) / fringe);
        }

        var clear = solid with { A = 0 };
        var count = outline.Count;
        batch.BeginShape(count * 9, width * height, new RectF(x - fringe, y - fringe, width + (2 * fringe), height + (2 * fringe)));
        Colour(solid);
        if (count >= 8 && MathF.Min(width, height) >= 2 * fringe)
        {
            FillConvex(outline, normals, half);
        }
        else
        {
            for (var i = 0; i < count; i++)
            {
                var j = (i + 1) % count;
                Vertex(centre);
                Vertex(outline[j] - (normals[j] * half));
                Vertex(outline[i] - (normals[i] * half));
            }
        }

        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            Edge(outline[i], outline[j], normals[i], normals[j], half, solid, clear);
        }

        Rlgl.End();
    }

    /// <summary>
    /// The inside of a convex outline, inset by <paramref name="inset"/>: a quadrilateral between four points a
    /// quarter of the way round from each other, and a fan from each of them over the points up to the next.
    /// A software renderer fills a large triangle tile by tile at full speed; the thin slivers of a fan from
    /// the centre would leave every tile partly covered several times over.
    /// </summary>
    private void FillConvex(List<Vector2> path, List<Vector2> pathNormals, float inset)
    {
        var count = path.Count;
        Vector2 at(int i) => path[i % count] - (pathNormals[i % count] * inset);
        Span<int> quarters = [0, count / 4, count / 2, count * 3 / 4, count];
        Vertex(at(quarters[0]));
        Vertex(at(quarters[1]));
        Vertex(at(quarters[2]));
        Vertex(at(quarters[0]));
        Vertex(at(quarters[2]));
        Vertex(at(quarters[3]));
        for (var k = 0; k < 4; k++)
        {
            var from = at(quarters[k]);
            for (var i = quarters[k] + 1; i < quarters[k + 1]; i++)
            {
                Vertex(from);
                Vertex(at(i));
                Vertex(at(i + 1));
            }
        }
    }

    /// <summary>An outline <paramref name="thickness"/> wide lying inside the rounded rectangle.</summary>
    /// <param name="smoothInside">False when something opaque will cover its inner edge (a shadow's band): that edge needs no fringe.</param>
    public void StrokeRoundedRect(float x, float y, float width, float height, float radius, float thickness, RlColor color, bool smoothInside = true)
    {
        if (distanceShapes)
        {
            Distance(x, y, width, height, radius, thickness, color);
            return;
        }

        radius = MathF.Min(radius, MathF.Min(width, height) / 2);
        var segments = Segments(radius);
        RoundedRect(outline, x, y, width, height, radius, segments, merge: false);
        RoundedRect(inner, x + thickness, y + thickness, width - (2 * thickness), height - (2 * thickness), MathF.Max(0, radius - thickness), segments, merge: false);
        Band(outline, inner, closed: true, thickness, color, smoothInside);
    }

    /// <summary>
    /// A ring, or a part of one from <paramref name="startDegrees"/> to <paramref name="endDegrees"/>
    /// (clockwise from three o'clock, y down); an inner radius of 0 gives a disc or a pie slice.
    /// </summary>
    public void Ring(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float endDegrees, RlColor color)
    {
        // Wound clockwise whichever way it was given, so the normals point outward.
        if (endDegrees < startDegrees)
        {
            (startDegrees, endDegrees) = (endDegrees, startDegrees);
        }

        var sweep = MathF.Min(endDegrees - startDegrees, 360);
        var closed = sweep >= 359.99f;
        if (closed && distanceShapes)
        {
            // A whole ring is a square box rounded by half its side, outlined as thick as the ring.
            Distance(centre.X - outerRadius, centre.Y - outerRadius, 2 * outerRadius, 2 * outerRadius, outerRadius,
                innerRadius > 0 ? outerRadius - innerRadius : 0, color);
            return;
        }

        var start = startDegrees * MathF.PI / 180;
        var radians = sweep * MathF.PI / 180;
        var segments = Math.Clamp((int)MathF.Ceiling(radians / ArcStep(outerRadius)), 3, MaxArcSegments * 4);
        outline.Clear();
        inner.Clear();
        var points = closed ? segments : segments + 1;
        for (var k = 0; k < points; k++)
        {
            var angle = start + (radians * k / segments);
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            outline.Add(centre + (direction * outerRadius));
            inner.Add(centre + (direction * innerRadius));
        }

        Band(outline, inner, closed, outerRadius - innerRadius, color);
    }

    /// <summary>A straight line of <paramref name="thickness"/>, square at its ends.</summary>
    public void Line(Vector2 from, Vector2 to, float thickness, RlColor color)
    {
        var side = EdgeNormal(from, to) * (thickness / 2);
        if (side == Vector2.Zero)
        {
            return;
        }

        outline.Clear();
        inner.Clear();
        outline.Add(from + side);
        outline.Add(to + side);
        inner.Add(from - side);
        inner.Add(to - side);
        Band(outline, inner, closed: false, thickness, color);
    }

    /// <summary>
    /// A rounded rectangle for the shape shader, filled or (<paramref name="thickness"/> above 0) outlined;
    /// an outline leaves out the hole inside its inner edge, where it inks nothing.
    /// </summary>
    private void Distance(float x, float y, float width, float height, float radius, float thickness, RlColor color)
    {
        width = MathF.Max(0, width);
        height = MathF.Max(0, height);
        radius = Math.Clamp(radius, 0, MathF.Min(width, height) / 2);
        var centre = new Vector2(x + (width / 2), y + (height / 2));

        // An outline that meets in the middle is a fill.
        if (thickness >= MathF.Min(width, height) / 2)
        {
            thickness = 0;
        }

        // Thinner than a pixel: drawn a pixel wide, the coverage going into the colour.
        var solid = color;
        var thinnest = thickness > 0 ? thickness : MathF.Min(width, height);
        if (thinnest < fringe)
        {
            solid.A = (byte)(solid.A * thinnest / fringe);
        }

        var half = Vector2.Max(new Vector2(width / 2, height / 2), new Vector2(fringe / 2));

        // The edge fades out half a pixel beyond it; a pixel of margin holds that and a widened thin shape.
        var cover = new RectF(centre.X - half.X - fringe, centre.Y - half.Y - fringe, (2 * half.X) + (2 * fringe), (2 * half.Y) + (2 * fringe));

        // The largest box inside the inner edge: its corners, rounded by what is left of the radius, reach in by (1 - 1/√2) of it.
        RectF? hole = null;
        var inset = thickness + (MathF.Max(0, radius - thickness) * (1 - (1 / MathF.Sqrt(2)))) + fringe;
        if (thickness > 0 && width > 2 * inset && height > 2 * inset)
        {
            hole = new RectF(x + inset, y + inset, width - (2 * inset), height - (2 * inset));
        }

        batch.DistanceShape(cover, hole, centre, half, radius, thickness, solid);
    }

    /// <summary>The corner points of a rounded rectangle, clockwise (y down) from the top-left corner's start.</summary>
    private static void RoundedRect(List<Vector2> points, float x, float y, float width, float height, float radius, int segments, bool merge = true)
    {
        points.Clear();
        width = MathF.Max(0, width);
        height = MathF.Max(0, height);
        radius = Math.Clamp(radius, 0, MathF.Min(width, height) / 2);
        Span<Vector2> centres =
        [
            new(x + radius, y + radius), new(x + width - radius, y + radius),
            new(x + width - radius, y + height - radius), new(x + radius, y + height - radius),
        ];
        for (var corner = 0; corner < 4; corner++)
        {
            var from = MathF.PI * (1 + (corner * 0.5f));
            for (var k = 0; k <= segments; k++)
            {
                var angle = segments == 0 ? from : from + (MathF.PI / 2 * k / segments);
                var point = centres[corner] + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);

                // Where corners meet (a side as long as two radii) the point is there already; twice, its
                // inset would cross its twin's and the overlapping triangles would show as a seam.
                // A stroke keeps every point: its two outlines are matched point by point.
                if (!merge || points.Count == 0 || Vector2.DistanceSquared(points[^1], point) > 1e-6f)
                {
                    points.Add(point);
                }
            }
        }

        if (merge && points.Count > 1 && Vector2.DistanceSquared(points[^1], points[0]) <= 1e-6f)
        {
            points.RemoveAt(points.Count - 1);
        }
    }

    /// <summary>Mitred outward normals of a closed path wound clockwise (y down), one per point.</summary>
    private static void Normals(List<Vector2> path, List<Vector2> result)
    {
        result.Clear();
        var count = path.Count;
        for (var i = 0; i < count; i++)
        {
            var previous = EdgeNormal(path[(i + count - 1) % count], path[i]);
            var next = EdgeNormal(path[i], path[(i + 1) % count]);
            result.Add(Mitre(previous, next));
        }
    }

    /// <summary>Normals of an open path: its ends take their one edge's.</summary>
    private static void OpenNormals(List<Vector2> path, List<Vector2> result)
    {
        result.Clear();
        var last = path.Count - 1;
        for (var i = 0; i <= last; i++)
        {
            var previous = i > 0 ? EdgeNormal(path[i - 1], path[i]) : Vector2.Zero;
            var next = i < last ? EdgeNormal(path[i], path[i + 1]) : Vector2.Zero;
            result.Add(i == 0 ? next : i == last ? previous : Mitre(previous, next));
        }
    }

    // The left of the direction of travel, which is outward for a path wound clockwise with y down.
    private static Vector2 EdgeNormal(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        return length < 1e-6f ? Vector2.Zero : new Vector2(d.Y, -d.X) / length;
    }

    private static Vector2 Mitre(Vector2 a, Vector2 b)
    {
        if (a == Vector2.Zero || b == Vector2.Zero)
        {
            return a + b;
        }

        var m = (a + b) / 2;
        var d = m.LengthSquared();
        return d < 1e-6f ? a : m / MathF.Max(d, 0.25f);
    }

    /// <summary>
    /// The band between an outer path and an inner one of as many points (a stroke, a ring), with a
    /// fringe outside the outer path, inside the inner one and, for an open band, across its two ends.
    /// </summary>
    private void Band(List<Vector2> outer, List<Vector2> innerPath, bool closed, float width, RlColor color, bool smoothInside = true)
    {
        if (closed)
        {
            Normals(outer, normals);
            Normals(innerPath, innerNormals);
        }
        else
        {
            OpenNormals(outer, normals);
            OpenNormals(innerPath, innerNormals);
        }

        var half = fringe / 2;
        var solid = color;
        var core = half;
        if (width < fringe)
        {
            // Thinner than the fringe: the core meets in the middle and the coverage goes into the colour.
            solid.A = (byte)(solid.A * width / fringe);
            core = width / 2;
        }

        var clear = solid with { A = 0 };
        var count = outer.Count;
        var spans = closed ? count : count - 1;
        batch.BeginShape((spans * 18) + 12, 0, Bounds(outer, innerPath));
        for (var i = 0; i < spans; i++)
        {
            var j = (i + 1) % count;
            var o0 = outer[i] - (normals[i] * core);
            var o1 = outer[j] - (normals[j] * core);
            var i0 = innerPath[i] + (innerNormals[i] * core);
            var i1 = innerPath[j] + (innerNormals[j] * core);
            Colour(solid);
            Vertex(o0);
            Vertex(o1);
            Vertex(i1);
            Vertex(o0);
            Vertex(i1);
            Vertex(i0);
            Edge(outer[i], outer[j], normals[i], normals[j], core, solid, clear);
            if (smoothInside)
            {
                Edge(innerPath[j], innerPath[i], -innerNormals[j], -innerNormals[i], core, solid, clear);
            }
        }

        if (!closed)
        {
            // Across each end: from the core's edge outward along the path's own direction.
            var startOut = Vector2.Normalize(outer[0] - outer[1] + innerPath[0] - innerPath[1]);
            var endOut = Vector2.Normalize(outer[^1] - outer[^2] + innerPath[^1] - innerPath[^2]);
            Cap(outer[0] - (normals[0] * core), innerPath[0] + (innerNormals[0] * core), startOut * half, solid, clear);
            Cap(innerPath[^1] + (innerNormals[^1] * core), outer[^1] - (normals[^1] * core), endOut * half, solid, clear);
        }

        Rlgl.End();
    }

    /// <summary>The fringe along one edge: from <paramref name="inset"/> inside it (solid) to half a fringe outside (clear).</summary>
    private void Edge(Vector2 a, Vector2 b, Vector2 na, Vector2 nb, float inset, RlColor solid, RlColor clear)
    {
        var half = fringe / 2;
        var a0 = a - (na * inset);
        var b0 = b - (nb * inset);
        var a1 = a + (na * half);
        var b1 = b + (nb * half);
        Colour(solid);
        Vertex(a0);
        Colour(clear);
        Vertex(a1);
        Vertex(b1);
        Colour(solid);
        Vertex(a0);
        Colour(clear);
        Vertex(b1);
        Colour(solid);
        Vertex(b0);
    }

    private void Cap(Vector2 a, Vector2 b, Vector2 outward, RlColor solid, RlColor clear)
    {
        Colour(solid);
        Vertex(a);
        Colour(clear);
        Vertex(a + outward);
        Vertex(b + outward);
        Colour(solid);
        Vertex(a);
        Colour(clear);
        Vertex(b + outward);
        Colour(solid);
        Vertex(b);
    }

    /// <summary>The box around a band's two paths, widened by the fringe (and the mitres at sharp corners).</summary>
    private RectF Bounds(List<Vector2> outer, List<Vector2> innerPath)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in outer)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        foreach (var p in innerPath)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var margin = 2 * fringe;
        return new RectF(min.X - margin, min.Y - margin, max.X - min.X + (2 * margin), max.Y - min.Y + (2 * margin));
    }

    private int Segments(float radius) =>
        radius < fringe / 2 ? 0 : Math.Clamp((int)MathF.Ceiling(MathF.PI / 2 / ArcStep(radius)), 1, MaxArcSegments);

    /// <summary>The angle of a chord that strays <see cref="ArcTolerance"/> pixels from a circle of this radius.</summary>
    private float ArcStep(float radius)
    {
        var pixels = radius / fringe;
        return pixels <= ArcTolerance ? MathF.PI / 2 : 2 * MathF.Acos(1 - (ArcTolerance / pixels));
    }

    private void Colour(RlColor c) => batch.Colour(c);

    private void Vertex(Vector2 p) => batch.Vertex(p);
}
