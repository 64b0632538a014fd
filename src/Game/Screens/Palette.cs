/*
 * Holds the shared colours that the screen builders put into their boxes and their text, button
 * and icon styles. Solid colours are mostly hex strings; the float form gives red, green, blue and
 * alpha from 0 to 1. Style fields in other classes copy these values into themselves when they
 * initialise, so the fields are read-only.
 */
using Pendlecroft.Engine.Rendering;

namespace Pendlecroft.Screens;

/// <summary>The game's colours, in one place so every screen matches.</summary>
public static class Palette
{
    public static readonly Color BackgroundTop = Color.Hex("#3A86FF");
    public static readonly Color BackgroundBottom = Color.Hex("#5E3BEE");
    public static readonly Color Card = Color.Hex("#FFFFFF");
    public static readonly Color CardShadow = new(0.05f, 0.02f, 0.2f, 0.25f);
    public static readonly Color Ink = Color.Hex("#1D1B4C");
    public static readonly Color InkSoft = Color.Hex("#5B5A86");
    public static readonly Color OnDark = Color.Hex("#FFFFFF");
    public static readonly Color Yes = Color.Hex("#2DC653");
    public static readonly Color No = Color.Hex("#EF476F");
    public static readonly Color Accent = Color.Hex("#FFBE0B");
    public static readonly Color AccentDark = Color.Hex("#FB8500");
    public static readonly Color Freeze = Color.Hex("#4CC9F0");
    public static readonly Color Energy = Color.Hex("#F9C74F");
    public static readonly Color Skip = Color.Hex("#B388FF");
    public static readonly Color Heart = Color.Hex("#FF4D6D");
    /// <summary>
    /// Alpha is 1 here, unlike the other float colours, so a see-through use has to bring its own
    /// alpha.
    /// </summary>
    public static readonly Color Dim = new(0.03f, 0.02f, 0.12f, 1f);
    public static readonly Color Track = new(1, 1, 1, 0.22f);
    /// <summary>
    /// A dark tint, because the white Track would vanish on a light card.
    /// </summary>
    public static readonly Color TrackOnCard = new(0.11f, 0.1f, 0.3f, 0.12f);
    public static readonly Color Splash = Color.Hex("#4B60F6");
    public static readonly Color Glass = new(1, 1, 1, 0.16f);
    public static readonly Color GlassStrong = new(1, 1, 1, 0.26f);
    public static readonly Color SoftCard = Color.Hex("#EEF0FF");
    public static readonly Color UsedLife = Color.Hex("#2B2966");
    public static readonly Color FreezeDeep = Color.Hex("#168AAD");
}
