using Pendlecroft.Engine.Rendering;

namespace Pendlecroft.Screens;

/// <summary>The looks that several screens share, named once so the screens match.</summary>
public static class Styles
{
    /// <summary>The button that moves the player on (green).</summary>
    public static readonly ButtonStyle Go = new(Palette.Yes, TextStyle.Bold(40, Palette.OnDark));

    /// <summary>A dialog's main button, a size larger.</summary>
    public static readonly ButtonStyle GoLarge = new(Palette.Yes, TextStyle.Bold(44, Palette.OnDark));

    /// <summary>The way back or aside, on a white card.</summary>
    public static readonly ButtonStyle Quiet = new(Palette.SoftCard, TextStyle.Bold(32, Palette.Ink));

    /// <summary>The way back or aside, over the background.</summary>
    public static readonly ButtonStyle QuietOnBackground = new(Palette.Card, TextStyle.Bold(34, Palette.Ink));

    /// <summary>A card's own round button (back, close).</summary>
    public static readonly RoundButtonStyle RoundOnCard = new(80, Palette.SoftCard, Palette.Ink);

    /// <summary>A round see-through button over the background.</summary>
    public static readonly RoundButtonStyle RoundGlass = new(88, Palette.Glass, Palette.OnDark);

    /// <summary>A round white button over the background.</summary>
    public static readonly RoundButtonStyle RoundCard = new(104, Palette.Card, Palette.Ink);

    /// <summary>A dialog's title.</summary>
    public static readonly TextStyle DialogTitle = TextStyle.Bold(46, Palette.Ink);

    /// <summary>Running text on a card.</summary>
    public static readonly TextStyle Body = TextStyle.Plain(30, Palette.InkSoft);

    /// <summary>A small explanation on a card.</summary>
    public static readonly TextStyle Note = TextStyle.Plain(24, Palette.InkSoft);

    /// <summary>A label on a card.</summary>
    public static readonly TextStyle CardLabel = TextStyle.Bold(28, Palette.InkSoft);

    /// <summary>The quiet caption under a button that names its key.</summary>
    public static TextStyle KeyHint(Color color) => TextStyle.Bold(22, color.WithAlpha(0.78f));
}
