/*
 * An immutable colour value whose operations each return a new colour. Nothing clamps the
 * channels, so results can leave the 0-to-1 scale.
 */
namespace Pendlecroft.Engine.Rendering;

/// <summary>A colour with red, green, blue and alpha on the 0-to-1 scale.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Red = new(1, 0, 0);

    /// <summary>A colour from a hex text such as "#2A9D8F" or "2A9D8FCC".</summary>
    public static Color Hex(string hex)
    {
        // Eight digits put alpha in the lowest byte: "2A9D8FCC" gives alpha 204 / 255 = 0.8. Any
        // other length is read as red, green and blue with alpha 1. Text that is not hexadecimal
        // makes the conversion throw.
        var s = hex.TrimStart('#');
        var value = Convert.ToUInt32(s, 16);
        return s.Length == 8
            ? new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f)
            : new Color(((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public Color MultiplyAlpha(float factor) => this with { A = A * factor };

    /// <summary>
    /// Alpha is blended like the other channels, and a t outside 0 to 1 extrapolates.
    /// </summary>
    public static Color Lerp(Color from, Color to, float t) => new(
        from.R + ((to.R - from.R) * t),
        from.G + ((to.G - from.G) * t),
        from.B + ((to.B - from.B) * t),
        from.A + ((to.A - from.A) * t));

    public Color Multiply(Color other) => new(R * other.R, G * other.G, B * other.B, A * other.A);
}
