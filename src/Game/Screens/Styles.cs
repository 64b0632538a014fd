using Pendlecroft.Engine.Rendering;

namespace Pendlecroft.Screens;

/// <summary>The looks that several screens share, named once so the screens match.</summary>
public static class Styles
{
    /// <summary>The quiet caption under a button that names its key.</summary>
    public static TextStyle KeyHint(Color color) => TextStyle.Bold(22, color.WithAlpha(0.78f));
}
