/*
 * Paints images in code, each public method of Art building one new Canvas and handing it back
 * unsaved. Shapes come from Sdf as distance functions, often joined or grown first, and
 * Canvas.Fill composites them, so call order is layer order: shadows and outlines go down before
 * the fills and letters above them. Only Background uses XorShift, with a fixed seed, and its
 * picture depends on the exact sequence of draws. Particle skips shapes and computes its pixels
 * directly.
 */
using System.Numerics;

namespace Pendlecroft.Tools.ImageGen;

/// <summary>Seeded xorshift32: identical sequence on every run.</summary>
internal struct XorShift(uint seed)
{
    /// <summary>
    /// The state must not be 0, because shifts and XORs would then return 0 forever. Seed 2024
    /// gives an even product, and the XOR with an odd constant makes it odd, so not 0. A draw
    /// changes the state, so a copy of this struct repeats the numbers of its source.
    /// </summary>
    private uint _state = (seed * 2654435761u) ^ 0x9E3779B9u;

    public float NextUnit()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        // Keeps the top 24 bits and divides by 2^24. A float holds 24 bits exactly, so the result
        // runs from 0 up to but not including 1.
        return (x >> 8) / 16777216f;
    }

    public float Range(float lo, float hi) => lo + ((hi - lo) * NextUnit());
}

internal static class Art
{
    /// <summary>Faint scattered shapes on transparent; wraps in both directions.</summary>
    public static Canvas Background()
    {
        const int size = 256;
        // Must stay even: the image wraps, so the last row, shifted by half a cell, borders on row
        // 0, which is not shifted.
        const int cells = 4;
        const float cell = size / (float)cells;
        var canvas = new Canvas(size, size);
        var rng = new XorShift(2024);
        var occupied = new List<(Vector2 Centre, float Radius)>();
        for (int row = 0; row < cells; row++)
        {
            for (int col = 0; col < cells; col++)
            {
                // Odd rows shift by half a cell so the pattern reads as scattered, not as a grid.
                float shift = (row & 1) == 1 ? 0.5f : 0;
                // Each cell is 64 pixels. In a shifted row the last centre can reach about (3 +
                // 0.5 + 0.75) * 64 = 272, past the right edge, and Sdf.Tiled brings it back in on
                // the left. An added or moved draw changes the shapes after it.
                var centre = new Vector2(
                    (col + shift + rng.Range(0.25f, 0.75f)) * cell,
                    (row + rng.Range(0.25f, 0.75f)) * cell);
                float r = rng.Range(9f, 15f);
                float angle = rng.Range(0, 2 * MathF.PI);
                int kind = (int)(rng.NextUnit() * 5);
                float alpha = rng.Range(0.55f, 1f);
                canvas.Fill(Sdf.Tiled(Motif(kind, centre, r, angle), size, size), Rgba.White with { A = alpha });
                occupied.Add((centre, r));
            }
        }

        // Small dots fill the gaps; a seeded rejection keeps them off the shapes.
        int placed = 0;
        // Stops at 16 dots or after 400 tries, so a crowded picture may end up with fewer dots but
        // the loop ends.
        for (int attempt = 0; attempt < 400 && placed < 16; attempt++)
        {
            var centre = new Vector2(rng.Range(0, size), rng.Range(0, size));
            float r = rng.Range(2f, 3.5f);
            float alpha = rng.Range(0.35f, 0.75f);
            if (occupied.Any(o => WrappedDistance(o.Centre, centre, size) < o.Radius + r + 6))
            {
                continue;
            }

            occupied.Add((centre, r));
            canvas.Fill(Sdf.Tiled(Sdf.Circle(centre, r), size, size), Rgba.White with { A = alpha });
            placed++;
        }

        return canvas;
    }

    /// <summary>Two overlapping speech bubbles, "A" and "Ç", for the two languages.</summary>
    public static Canvas Logo(string fontPath)
    {
        var canvas = new Canvas(512, 512);
        Shape back = Bubble(new Vector2(334, 178), new Vector2(150, 112), [new(392, 262), new(446, 262), new(472, 338)]);
        Shape front = Bubble(new Vector2(178, 332), new Vector2(150, 112), [new(66, 416), new(120, 416), new(46, 476)]);
        Shape both = Sdf.Union(back, front);

        canvas.FillSoft(Sdf.Offset(Sdf.Grow(both, 8), new Vector2(0, 9)), new Rgba(0.1f, 0.05f, 0.2f, 0.28f), 16);
        canvas.Fill(Sdf.Grow(both, 8), Rgba.White);

        Rgba backTop = Rgba.Hex(0xFFA24C);
        Rgba backBottom = Rgba.Hex(0xFF4E6A);
        // The gradient starts at the box top, 178 - 112 = 66, and runs 262 pixels to y 328;
        // clamping holds the end colour over the tail, whose tip is at 338.
        canvas.Fill(back, p => Rgba.Lerp(backTop, backBottom, Math.Clamp((p.Y - 66) / 262, 0, 1)));

        canvas.FillSoft(Sdf.Offset(Sdf.Grow(front, 8), new Vector2(0, 5)), new Rgba(0.3f, 0.05f, 0.1f, 0.25f), 10);
        canvas.Fill(Sdf.Grow(front, 8), Rgba.White);
        Rgba frontTop = Rgba.Hex(0x4FD8FF);
        Rgba frontBottom = Rgba.Hex(0x3D6BFF);
        canvas.Fill(front, p => Rgba.Lerp(frontTop, frontBottom, Math.Clamp((p.Y - 220) / 262, 0, 1)));

        // Glossy highlight on each bubble's upper edge.
        canvas.Fill(Sdf.Capsule(new Vector2(234, 96), new Vector2(280, 86), 7), Rgba.White with { A = 0.45f });
        canvas.Fill(Sdf.Capsule(new Vector2(78, 250), new Vector2(124, 240), 7), Rgba.White with { A = 0.45f });

        DrawLetter(canvas, fontPath, 'Ç', new Vector2(360, 172), 176, backBottom);
        DrawLetter(canvas, fontPath, 'A', new Vector2(176, 334), 176, frontBottom);

        // A few sparkles around the bubbles.
        canvas.Fill(Sparkle(new Vector2(470, 52), 20), Rgba.Hex(0xFFD54A));
        canvas.Fill(Sparkle(new Vector2(54, 150), 14), Rgba.Hex(0xFFD54A));
        canvas.Fill(Sparkle(new Vector2(468, 420), 11), Rgba.Hex(0x7CE08A));
        return canvas;
    }

    /// <summary>Speaker, with sound waves or with a cross.</summary>
    public static Canvas Sound(bool on)
    {
        var canvas = new Canvas(128, 128);
        // Moves body and cone together by 2 pixels to the left when off; the cross stays put, its
        // strokes meeting at (94, 64).
        float dx = on ? 0 : -2;
        Shape body = Sdf.RoundedBox(new Vector2(30 + dx, 64), new Vector2(13, 17), 5);
        Shape cone = Sdf.Grow(Sdf.Polygon(new(38 + dx, 48), new(64 + dx, 27), new(64 + dx, 101), new(38 + dx, 80)), 4);
        Shape speaker = Sdf.SmoothUnion(body, cone, 4);
        Shape extra = on
            ? Sdf.Union(
                Sdf.Arc(new Vector2(66, 64), 20, 5, 0, 0.85f),
                Sdf.Arc(new Vector2(66, 64), 38, 5, 0, 0.85f))
            : Sdf.Union(
                Sdf.Capsule(new Vector2(80, 50), new Vector2(108, 78), 6),
                Sdf.Capsule(new Vector2(80, 78), new Vector2(108, 50), 6));
        canvas.Fill(Sdf.Union(speaker, extra), Rgba.White);
        return canvas;
    }

    public static Canvas Star()
    {
        var canvas = new Canvas(128, 128);
        canvas.Fill(Sdf.Grow(Sdf.Star5(new Vector2(64, 67), 54, 0.48f), 5), Rgba.White);
        return canvas;
    }

    public static Canvas Heart()
    {
        var canvas = new Canvas(128, 128);
        canvas.Fill(Sdf.Heart(new Vector2(64, 113), 90), Rgba.White);
        return canvas;
    }

    /// <summary>Soft white dot whose alpha falls to exactly zero at the rim.</summary>
    public static Canvas Particle()
    {
        const int size = 32;
        const int sub = 4;
        const float centre = size / 2f;
        const float radius = centre - 1;
        var canvas = new Canvas(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float sum = 0;
                for (int sy = 0; sy < sub; sy++)
                {
                    for (int sx = 0; sx < sub; sx++)
                    {
                        float px = x + ((sx + 0.5f) / sub) - centre;
                        float py = y + ((sy + 0.5f) / sub) - centre;
                        // q is 1 in the middle and 0 at radius 15; at distance 7.5 it is 0.75,
                        // giving about 0.53. Samples outside are negative, and Pow with a
                        // fractional exponent would return NaN for them, so they count as 0.
                        float q = 1 - (((px * px) + (py * py)) / (radius * radius));
                        sum += q > 0 ? MathF.Pow(q, 2.2f) : 0;
                    }
                }

                canvas.SetPixel(x, y, Rgba.White with { A = sum / (sub * sub) });
            }
        }

        return canvas;
    }

    /// <summary>
    /// The last arm takes 4 and other numbers. Circle, ring and star ignore angle. The ring is 4
    /// pixels thick, so r has to be above 4; Background passes 9 or more.
    /// </summary>
    private static Shape Motif(int kind, Vector2 c, float r, float angle) => kind switch
    {
        0 => Sdf.Circle(c, r * 0.8f),
        1 => Sdf.Subtract(Sdf.Circle(c, r), Sdf.Circle(c, r - 4f)),
        2 => Sdf.RoundedBox(c, new Vector2(r * 0.72f), r * 0.3f, angle),
        3 => Sdf.Grow(Sdf.Star5(c, r - 2, 0.5f), 2),
        _ => Sdf.Grow(
            Sdf.Polygon(
                c + Sdf.Rotate(new Vector2(0, -(r - 2)), angle),
                c + Sdf.Rotate(new Vector2(0, -(r - 2)), angle + (2 * MathF.PI / 3)),
                c + Sdf.Rotate(new Vector2(0, -(r - 2)), angle + (4 * MathF.PI / 3))),
            2.5f),
    };

    private static float WrappedDistance(Vector2 a, Vector2 b, float size)
    {
        float dx = MathF.Abs(a.X - b.X);
        float dy = MathF.Abs(a.Y - b.Y);
        // Takes the shorter way round on each axis: x 250 and 4 are 246 apart directly but 10
        // across the edge. A centre at 272 can make size - dx negative, and squaring drops the
        // sign: 272 and 0 give -16, so 16.
        dx = Math.Min(dx, size - dx);
        dy = Math.Min(dy, size - dy);
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    private static Shape Bubble(Vector2 centre, Vector2 half, Vector2[] tail) =>
        Sdf.SmoothUnion(Sdf.RoundedBox(centre, half, 78), Sdf.Polygon(tail), 16);

    /// <summary>Four-point sparkle: a diamond with pinched sides.</summary>
    private static Shape Sparkle(Vector2 c, float r)
    {
        // The inner corners lie at 0.28 r on both axes, where a straight diamond side would pass
        // 0.5 r: for r = 20, 5.6 and not 10.
        float w = r * 0.28f;
        return Sdf.Grow(
            Sdf.Polygon(
                c + new Vector2(0, -r), c + new Vector2(w, -w), c + new Vector2(r, 0), c + new Vector2(w, w),
                c + new Vector2(0, r), c + new Vector2(-w, w), c + new Vector2(-r, 0), c + new Vector2(-w, -w)),
            1.5f);
    }

    private static void DrawLetter(Canvas canvas, string fontPath, char letter, Vector2 centre, int pixelSize, Rgba shade)
    {
        // The mask is trimmed to the ink, so halving its size centres the visible letter; FillMask
        // needs whole pixels, hence the rounding. The tinted copy 5 pixels lower goes first and
        // shows as a shadow under the white one.
        var glyph = Glyphs.Render(fontPath, letter, pixelSize, embolden: 2);
        int left = (int)MathF.Round(centre.X - (glyph.Width / 2f));
        int top = (int)MathF.Round(centre.Y - (glyph.Height / 2f));
        canvas.FillMask(glyph.Coverage, glyph.Width, glyph.Height, left, top + 5, shade with { A = 0.55f });
        canvas.FillMask(glyph.Coverage, glyph.Width, glyph.Height, left, top, Rgba.White);
    }
}
