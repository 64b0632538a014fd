/*
 * Holds an image in float planes, paints shapes and masks onto it and writes it out as PNG. Fill
 * measures how much of each pixel a shape covers, FillSoft derives that from a wide ramp and
 * FillMask takes it ready-made; all three blend through Over, later calls on top of earlier ones.
 * The planes hold colour already multiplied by alpha, which SetPixel keeps to as well. Save turns
 * this back into straight alpha and bytes at the end, leaving the canvas itself unchanged.
 */
using System.Numerics;
using Raylib_cs;

namespace Pendlecroft.Tools.ImageGen;

/// <summary>Straight RGBA colour with components in 0..1.</summary>
internal readonly record struct Rgba(float R, float G, float B, float A = 1)
{
    public static readonly Rgba White = new(1, 1, 1);

    /// <summary>
    /// Takes 0xRRGGBB and ignores higher bits, so alpha comes from its own parameter: 0x4FD8FF
    /// gives R 79 / 255 = 0.31.
    /// </summary>
    public static Rgba Hex(uint rgb, float a = 1) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public static Rgba Lerp(Rgba x, Rgba y, float t) =>
        new(float.Lerp(x.R, y.R, t), float.Lerp(x.G, y.G, t), float.Lerp(x.B, y.B, t), float.Lerp(x.A, y.A, t));
}

/// <summary>
/// Premultiplied float canvas. Shapes are anti-aliased by supersampling each edge pixel; pixels
/// well inside or outside a shape are decided from the distance alone.
/// </summary>
internal sealed class Canvas
{
    private const int Sub = 8;
    /// <summary>
    /// Row by row, index y * Width + x. New arrays are zero, so a canvas starts fully transparent.
    /// </summary>
    private readonly float[] _r;
    private readonly float[] _g;
    private readonly float[] _b;
    private readonly float[] _a;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _r = new float[width * height];
        _g = new float[width * height];
        _b = new float[width * height];
        _a = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public void Fill(Shape shape, Rgba color) => Fill(shape, _ => color);

    public void Fill(Shape shape, Func<Vector2, Rgba> color)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float cover = Coverage(shape, x, y);
                if (cover > 0)
                {
                    var centre = new Vector2(x + 0.5f, y + 0.5f);
                    Over(x, y, color(centre), cover);
                }
            }
        }
    }

    /// <summary>Blurred fill (for shadows): opacity ramps over <paramref name="softness"/> pixels across the edge.</summary>
    public void FillSoft(Shape shape, Rgba color, float softness)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float d = shape(new Vector2(x + 0.5f, y + 0.5f));
                // With softness 16, a distance of -8 gives 1, the edge 0.5 and +8 gives 0; the
                // next line eases both ends. Softness must be above 0, as it is the divisor.
                float t = Math.Clamp(0.5f - (d / softness), 0, 1);
                float cover = t * t * (3 - (2 * t));
                if (cover > 0)
                {
                    Over(x, y, color, cover);
                }
            }
        }
    }

    /// <summary>Composites a coverage mask (0..1 per pixel) at an integer position.</summary>
    public void FillMask(float[] mask, int maskWidth, int maskHeight, int left, int top, Rgba color)
    {
        for (int my = 0; my < maskHeight; my++)
        {
            for (int mx = 0; mx < maskWidth; mx++)
            {
                int x = left + mx;
                int y = top + my;
                float cover = mask[(my * maskWidth) + mx];
                // Parts of the mask beyond the canvas are dropped; without the x test, column -1
                // would land at the end of the row above.
                if (cover > 0 && x >= 0 && y >= 0 && x < Width && y < Height)
                {
                    Over(x, y, color, cover);
                }
            }
        }
    }

    /// <summary>Overwrites one pixel, for images computed pixel by pixel.</summary>
    public void SetPixel(int x, int y, Rgba color)
    {
        // Does not blend and does not check the range: x and y must lie on the canvas.
        int i = (y * Width) + x;
        _r[i] = color.R * color.A;
        _g[i] = color.G * color.A;
        _b[i] = color.B * color.A;
        _a[i] = color.A;
    }

    /// <summary>Saves as PNG through raylib's CPU-side image API (no window needed).</summary>
    public void Save(string path)
    {
        var (r, g, b, a) = Unpremultiplied();
        Image image = Raylib.GenImageColor(Width, Height, new Color(0, 0, 0, 0));
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width) + x;
                Raylib.ImageDrawPixel(ref image, x, y, new Color(ToByte(r[i]), ToByte(g[i]), ToByte(b[i]), ToByte(a[i])));
            }
        }

        bool ok = Raylib.ExportImage(image, path);
        // The image is native memory, so it is released before the throw and not only on success.
        Raylib.UnloadImage(image);
        if (!ok)
        {
            throw new IOException($"Could not write {path}");
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255, MidpointRounding.ToEven), 0, 255);

    private static float Coverage(Shape shape, int x, int y)
    {
        // The centre is at most 0.71 from any point of the pixel, so a distance of 1 or more means
        // no edge crosses it. This holds only while a shape does not report more than the true
        // distance. Near the edge, 64 samples decide: 40 inside give 0.625.
        float d = shape(new Vector2(x + 0.5f, y + 0.5f));
        if (d >= 1)
        {
            return 0;
        }

        if (d <= -1)
        {
            return 1;
        }

        int inside = 0;
        for (int sy = 0; sy < Sub; sy++)
        {
            for (int sx = 0; sx < Sub; sx++)
            {
                var p = new Vector2(x + ((sx + 0.5f) / Sub), y + ((sy + 0.5f) / Sub));
                if (shape(p) < 0)
                {
                    inside++;
                }
            }
        }

        return inside / (float)(Sub * Sub);
    }

    private void Over(int x, int y, Rgba c, float cover)
    {
        int i = (y * Width) + x;
        // Coverage scales alpha, not colour. White with A 0.5 at cover 0.5 gives a = 0.25; over
        // opaque black that leaves 0.25 grey and alpha 0.25 + 0.75 = 1.
        float a = c.A * cover;
        float keep = 1 - a;
        _r[i] = (c.R * a) + (_r[i] * keep);
        _g[i] = (c.G * a) + (_g[i] * keep);
        _b[i] = (c.B * a) + (_b[i] * keep);
        _a[i] = a + (_a[i] * keep);
    }

    /// <summary>
    /// Straight alpha for PNG. Fully transparent pixels take the colour of nearby opaque ones, so
    /// bilinear filtering in the game shows no dark fringes.
    /// </summary>
    private (float[] R, float[] G, float[] B, float[] A) Unpremultiplied()
    {
        int n = Width * Height;
        var r = new float[n];
        var g = new float[n];
        var b = new float[n];
        var known = new bool[n];
        for (int i = 0; i < n; i++)
        {
            // Dividing only where alpha is above 0 avoids 0 / 0; the other pixels stay black until
            // a pass below fills them.
            if (_a[i] > 0)
            {
                r[i] = _r[i] / _a[i];
                g[i] = _g[i] / _a[i];
                b[i] = _b[i] / _a[i];
                known[i] = true;
            }
        }

        // Each pass extends known colour by one pixel, diagonals included, so six passes reach six
        // pixels out. Farther ones stay black.
        for (int pass = 0; pass < 6; pass++)
        {
            // New pixels are marked in a copy, so that they do not serve as sources in the same
            // pass; otherwise colour would run across a whole row in scan order.
            var next = (bool[])known.Clone();
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int i = (y * Width) + x;
                    if (known[i])
                    {
                        continue;
                    }

                    float sr = 0, sg = 0, sb = 0;
                    int count = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx;
                            int ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= Width || ny >= Height)
                            {
                                continue;
                            }

                            int j = (ny * Width) + nx;
                            if (known[j])
                            {
                                sr += r[j];
                                sg += g[j];
                                sb += b[j];
                                count++;
                            }
                        }
                    }

                    if (count > 0)
                    {
                        r[i] = sr / count;
                        g[i] = sg / count;
                        b[i] = sb / count;
                        next[i] = true;
                    }
                }
            }

            known = next;
        }

        // Alpha goes out as it was: the filled pixels have a colour now but remain fully
        // transparent.
        return (r, g, b, (float[])_a.Clone());
    }
}
