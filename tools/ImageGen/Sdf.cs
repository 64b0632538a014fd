/*
 * Describes 2D shapes as functions that map a point to its signed distance from an outline. The
 * factory methods only capture their arguments in a closure, so the geometry is worked out when
 * the returned Shape is called with a point. Combinators such as Union, Subtract and Tiled take
 * shapes and return a new one, so a drawing is a tree whose leaves are evaluated for each sampled
 * point. No state is kept between calls.
 */
using System.Numerics;

namespace Pendlecroft.Tools.ImageGen;

/// <summary>A signed distance in pixels: negative inside the shape.</summary>
internal delegate float Shape(Vector2 p);

/// <summary>Signed distance functions (image coordinates, y down).</summary>
internal static class Sdf
{
    public static Shape Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Shape Capsule(Vector2 a, Vector2 b, float r) => p =>
    {
        Vector2 pa = p - a;
        Vector2 ba = b - a;
        // Projects the point onto the segment and clamps to its ends, which makes the round caps.
        // The two ends must differ, or this divides zero by zero.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - (ba * h)).Length() - r;
    };

    public static Shape RoundedBox(Vector2 c, Vector2 half, float radius, float angle = 0) => p =>
    {
        Vector2 q = Rotate(p - c, -angle);
        // The half size includes the rounding: with half (10, 5) and radius 2, the offset (10, 0)
        // gives d = (2, -3) and a distance of 2 + 0 - 2 = 0, right on the edge.
        Vector2 d = Vector2.Abs(q) - half + new Vector2(radius);
        return Vector2.Max(d, Vector2.Zero).Length() + Math.Min(Math.Max(d.X, d.Y), 0) - radius;
    };

    /// <summary>Ring segment with round caps, centred on angle <paramref name="mid"/> (radians, 0 = +x).</summary>
    public static Shape Arc(Vector2 c, float radius, float halfThickness, float mid, float halfSpan) => p =>
    {
        Vector2 q = p - c;
        float angle = MathF.Atan2(q.Y, q.X) - mid;
        // Wraps the difference into -π to π, so an arc across the ±π seam stays whole: mid π and a
        // point at -3 give -6.14, which becomes 0.14.
        angle = MathF.IEEERemainder(angle, 2 * MathF.PI);
        if (MathF.Abs(angle) <= halfSpan)
        {
            return MathF.Abs(q.Length() - radius) - halfThickness;
        }

        // Beyond the span, the nearer end point decides the distance, which gives the caps.
        Vector2 e0 = c + (radius * new Vector2(MathF.Cos(mid - halfSpan), MathF.Sin(mid - halfSpan)));
        Vector2 e1 = c + (radius * new Vector2(MathF.Cos(mid + halfSpan), MathF.Sin(mid + halfSpan)));
        return Math.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - halfThickness;
    };

    /// <summary>Convex or concave polygon (exact distance).</summary>
    public static Shape Polygon(params Vector2[] v) => p =>
    {
        // Holds the squared distance until the end, so one square root is enough. At least one
        // vertex is needed, and neighbouring vertices must differ because the edge length is a
        // divisor.
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i];
            Vector2 w = p - v[i];
            Vector2 b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1));
            d = Math.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y;
            bool c2 = p.Y < v[j].Y;
            bool c3 = (e.X * w.Y) > (e.Y * w.X);
            // Flips the sign whenever a horizontal ray from the point crosses this edge, upward or
            // downward, so an odd number of crossings means inside and the winding order does not
            // matter.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * MathF.Sqrt(d);
    };

    /// <summary>Five-point star, point up; <paramref name="innerRatio"/> shapes the arms.</summary>
    public static Shape Star5(Vector2 c, float r, float innerRatio) => p =>
    {
        var k1 = new Vector2(0.809016994375f, -0.587785252292f);
        var k2 = new Vector2(-k1.X, k1.Y);
        // Mirrors left onto right and turns y upward. The two reflections below then fold the arms
        // together, so a single edge, from the tip to an inner corner, is left to measure.
        var q = new Vector2(MathF.Abs(p.X - c.X), c.Y - p.Y);
        q -= 2 * Math.Max(Vector2.Dot(k1, q), 0) * k1;
        q -= 2 * Math.Max(Vector2.Dot(k2, q), 0) * k2;
        q.X = MathF.Abs(q.X);
        q.Y -= r;
        Vector2 ba = (innerRatio * new Vector2(-k1.Y, k1.X)) - new Vector2(0, 1);
        float h = Math.Clamp(Vector2.Dot(q, ba) / Vector2.Dot(ba, ba), 0, r);
        return (q - (ba * h)).Length() * MathF.Sign((q.Y * ba.X) - (q.X * ba.Y));
    };

    /// <summary>Heart whose bottom tip is at <paramref name="tip"/>; the shape is about 1.1 × scale tall.</summary>
    public static Shape Heart(Vector2 tip, float scale) => p =>
    {
        // Works in units of scale with the tip at the origin and y up, hence the multiplication by
        // scale on return.
        var q = new Vector2(MathF.Abs(p.X - tip.X) / scale, (tip.Y - p.Y) / scale);
        float d;
        if (q.Y + q.X > 1)
        {
            d = Vector2.Distance(q, new Vector2(0.25f, 0.75f)) - (MathF.Sqrt(2) / 4);
        }
        else
        {
            // Below the lobe, the nearest outline point is either the notch at (0, 1) or a point
            // on the diagonal side.
            float a = Vector2.DistanceSquared(q, new Vector2(0, 1));
            float b = Vector2.DistanceSquared(q, new Vector2(0.5f * Math.Max(q.X + q.Y, 0)));
            d = MathF.Sqrt(Math.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }

        return d * scale;
    };

    public static Shape Union(params Shape[] shapes) => p =>
    {
        // An empty list leaves this value, so the union of nothing is outside everywhere.
        float d = float.MaxValue;
        foreach (var s in shapes)
        {
            d = Math.Min(d, s(p));
        }

        return d;
    };

    /// <summary>Union with a rounded fillet of size <paramref name="k"/> where the shapes meet.</summary>
    public static Shape SmoothUnion(Shape a, Shape b, float k) => p =>
    {
        float da = a(p);
        float db = b(p);
        // Where both distances are equal h is 0.5 and the result drops by k / 4, for example by 2
        // for k = 8. Once they differ by k or more this is a plain minimum. k must not be zero.
        float h = Math.Clamp(0.5f + (0.5f * (db - da) / k), 0, 1);
        return float.Lerp(db, da, h) - (k * h * (1 - h));
    };

    /// <summary>
    /// Negating the cut swaps its inside and outside, so the maximum keeps points in the first
    /// shape but not in the cut.
    /// </summary>
    public static Shape Subtract(Shape a, Shape cut) => p => Math.Max(a(p), -cut(p));

    public static Shape Grow(Shape a, float by) => p => a(p) - by;

    public static Shape Offset(Shape a, Vector2 by) => p => a(p - by);

    /// <summary>Repeats a shape on a torus so a tile wraps seamlessly in both directions.</summary>
    public static Shape Tiled(Shape a, float width, float height) => p =>
    {
        float d = float.MaxValue;
        for (int ox = -1; ox <= 1; ox++)
        {
            for (int oy = -1; oy <= 1; oy++)
            {
                // Nine copies cover a shape that spills less than one tile over an edge, at nine
                // evaluations per sample.
                d = Math.Min(d, a(p + new Vector2(ox * width, oy * height)));
            }
        }

        return d;
    };

    public static Vector2 Rotate(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle);
        float s = MathF.Sin(angle);
        return new Vector2((c * v.X) - (s * v.Y), (s * v.X) + (c * v.Y));
    }
}
