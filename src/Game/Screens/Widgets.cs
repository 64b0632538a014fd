using System.Numerics;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Screens;

/// <summary>Builders for the game's styled widgets, so every screen is written the same way.</summary>
public static class Widgets
{
    /// <summary>An empty object placed at an anchor point of its parent.</summary>
    public static GameObject Node(GameObject parent, string name, Place place)
    {
        var node = parent.AddChild(name);
        node.Rect.At(place.Anchor, place.Offset, place.Size);
        return node;
    }

    /// <summary>An empty object filling its parent (less margins).</summary>
    public static GameObject Fill(GameObject parent, string name, float margin = 0)
    {
        var node = parent.AddChild(name);
        node.Rect.Fill(margin, margin, margin, margin);
        return node;
    }

    public static Image Box(GameObject node, Color color, float radius = 0, bool shadow = false)
    {
        var image = node.AddComponent(new Image { Color = color, CornerRadius = radius });
        if (shadow)
        {
            image.ShadowColor = Palette.CardShadow;
        }

        return image;
    }

    public static Label Text(GameObject node, string text, TextStyle style) =>
        style.ApplyTo(node.AddComponent(new Label { Text = text }));

    /// <summary>A label placed at an anchor of its parent.</summary>
    public static Label Text(GameObject parent, string name, Place place, string text, TextStyle style) =>
        Text(Node(parent, name, place), text, style);

    /// <summary>A child label filling <paramref name="parent"/>.</summary>
    public static Label TextChild(GameObject parent, string name, string text, TextStyle style, float margin = 0) =>
        Text(Fill(parent, name, margin), text, style);

    /// <summary>An icon-font glyph ("xf005") label filling its object.</summary>
    public static TextUnicode Icon(GameObject node, string glyph, IconStyle style)
    {
        // Built with the scene: the icon atlases hold every icon from the first, and no screen brings one new.
        // (A template's copy is built apart from the scene; its icons are expected where the template is made.)
        node.Scene?.Platform.Measurer.Expect(TextUnicode.Decoded(glyph), FontStyle.Icons);
        return node.AddComponent(new TextUnicode
        {
            Text = glyph,
            FontSize = style.Size,
            Color = style.Color,
            Font = FontStyle.Icons,
            ShrinkToFit = false,
            Wrap = false,
        });
    }

    /// <summary>A rounded button with a coloured body and, unless the text is empty, a label child named "Text".</summary>
    public static Button Button(GameObject parent, string name, Place place, ButtonStyle style, string text = "")
    {
        var node = Node(parent, name, place);
        Box(node, style.Body, MathF.Min(place.Size.Y / 2, 28), shadow: true);
        var button = node.AddComponent(new Button());
        if (text.Length > 0)
        {
            TextChild(node, "Text", text, style.Text, margin: 8);
        }

        return button;
    }

    /// <summary>A round icon-only button.</summary>
    public static Button IconButton(GameObject parent, string name, Spot spot, RoundButtonStyle style, string glyph)
    {
        var node = Node(parent, name, spot.Square(style.Diameter));
        Box(node, style.Body, style.Diameter / 2, shadow: true);
        var button = node.AddComponent(new Button());
        Icon(Fill(node, "Icon"), glyph, new IconStyle(style.Diameter * 0.5f, style.Glyph));
        return button;
    }

    /// <summary>Gives an object a sliding panel set up in one call.</summary>
    public static SlidingPanel Slide(GameObject node, SlideFrom from, float distance = 1400, bool fade = true)
    {
        var panel = node.AddComponent(new SlidingPanel { From = from, Distance = distance, Fade = fade });
        if (from == SlideFrom.Center)
        {
            panel.InDuration = 0.3f;
            panel.OutDuration = 0.2f;
        }

        return panel;
    }

    /// <summary>A full-screen dimmer that swallows taps, under a dialog.</summary>
    public static Image Dimmer(GameObject parent, string name = "Dim", float alpha = 0.6f)
    {
        var node = Fill(parent, name);
        node.AddComponent(new PointerBlocker());
        return Box(node, Palette.Dim.WithAlpha(alpha));
    }

    /// <summary>Has the label show the text of <paramref name="key"/> whenever it shows.</summary>
    public static Label Localized(Label label, string key)
    {
        label.GameObject.AddComponent(new LocalizedText { Key = key });
        return label;
    }

    /// <summary>A label of a localisation key, placed at an anchor of its parent.</summary>
    public static Label Caption(GameObject parent, string name, Place place, string key, TextStyle style) =>
        Localized(Text(parent, name, place, key, style), key);

    /// <summary>A rounded button whose "Text" label shows a localisation key.</summary>
    public static Button LocalButton(GameObject parent, string name, Place place, ButtonStyle style, string key)
    {
        var button = Button(parent, name, place, style, key);
        Localized(button.GameObject.Require("Text").RequireComponent<Label>(), key);
        return button;
    }

    /// <summary>A small, quiet caption naming the key that does what a button does.</summary>
    public static Label KeyHint(GameObject parent, Place place, string key, Color color) =>
        Caption(parent, "Key", place, key, Styles.KeyHint(color));

    /// <summary>An icon-font glyph at an anchor of its parent, in a box a little larger than the glyph.</summary>
    public static TextUnicode Glyph(GameObject parent, string name, Spot spot, IconStyle style, string glyph) =>
        Icon(Node(parent, name, spot.Square(style.Size * 1.3f)), glyph, style);

    /// <summary>
    /// A tap-swallowing dimmer reaching well past the canvas edges, so that it still covers the
    /// whole screen while its panel grows in from a smaller scale.
    /// </summary>
    public static Image Shield(GameObject parent, float alpha = 0.6f, string name = "Dim")
    {
        var image = Dimmer(parent, name, alpha);
        image.Rect.Fill(-260, -260, -260, -260);
        return image;
    }

    /// <summary>A white card over a shield, centred on its parent: the body of a dialog.</summary>
    public static GameObject DialogCard(GameObject parent, Vector2 size, float dim = 0.6f)
    {
        Shield(parent, dim);
        var card = Node(parent, "Card", Anchor.Centre.Sized(size));
        Box(card, Palette.Card, 44, shadow: true);
        return card;
    }

    /// <summary>A picture of the assets folder on the object's image (a plain colour when the file is missing).</summary>
    public static Image Picture(GameObject node, string path, Color? tint = null)
    {
        var texture = node.Platform.LoadTexture(path);
        return node.AddComponent(new Image { Sprite = texture is null ? null : Sprite.Whole(texture), Color = tint ?? Color.White });
    }

    /// <summary>Starts a panel invisible, so that it shows only once it first moves in.</summary>
    public static SlidingPanel Hidden(SlidingPanel panel)
    {
        panel.GameObject.Opacity = 0;
        return panel;
    }

    /// <summary>
    /// A scroll view filling <paramref name="parent"/>, whose content is laid out by
    /// <paramref name="layout"/> and is exactly as wide as the view.
    /// </summary>
    /// <summary>A hidden dark card with an icon and a one- or two-line message, shown for a moment by its <see cref="Toast"/>.</summary>
    public static Toast Toast(GameObject parent, string name, Spot spot, string glyph)
    {
        var node = Node(parent, name, spot.Sized(640, 120));
        Box(node, Palette.Ink, 36, shadow: true);
        Glyph(node, "Icon", Pendlecroft.Screens.Anchor.Left.At(24, 0), new IconStyle(40, Palette.Accent), glyph);
        var message = Text(node, "Msg", Pendlecroft.Screens.Anchor.Left.At(96, 0).Sized(520, 104), string.Empty,
            TextStyle.Bold(28, Palette.OnDark).Leftward);
        var toast = node.AddComponent(new global::Toast { Message = message });
        node.SetActive(false);
        return toast;
    }

    public static ScrollView Scroller(GameObject parent, string contentName, Component layout)
    {
        var viewport = Fill(parent, "Scroll");
        var scroll = viewport.AddComponent(new ScrollView());
        var content = viewport.AddChild(contentName);
        content.AddComponent(layout);
        scroll.Content = content;
        return scroll;
    }
}
