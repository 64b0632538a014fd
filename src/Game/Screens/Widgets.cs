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
    public static GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = parent.AddChild(name);
        node.Rect.At(anchor, position, size);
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

    public static Label Text(GameObject node, string text, float size, Color color, FontStyle font = FontStyle.Regular, TextAlign align = TextAlign.Center) =>
        node.AddComponent(new Label { Text = text, FontSize = size, Color = color, Font = font, Align = align });

    /// <summary>A child label filling <paramref name="parent"/>.</summary>
    public static Label TextChild(GameObject parent, string name, string text, float size, Color color, FontStyle font = FontStyle.Regular, float margin = 0)
    {
        var node = Fill(parent, name, margin);
        return Text(node, text, size, color, font);
    }

    /// <summary>An icon-font glyph ("xf005") label filling its object.</summary>
    public static TextUnicode Icon(GameObject node, string glyph, float size, Color color) =>
        node.AddComponent(new TextUnicode { Text = glyph, FontSize = size, Color = color, Font = FontStyle.Icons, ShrinkToFit = false, Wrap = false });

    /// <summary>A rounded button with a coloured body and a label child named "Text".</summary>
    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string text, float fontSize = 36, Color? textColor = null)
    {
        var node = Node(parent, name, anchor, position, size);
        Box(node, color, MathF.Min(size.Y / 2, 28), shadow: true);
        var button = node.AddComponent(new Button());
        if (text.Length > 0)
        {
            TextChild(node, "Text", text, fontSize, textColor ?? Palette.OnDark, FontStyle.Bold, margin: 8);
        }

        return button;
    }

    /// <summary>A round icon-only button.</summary>
    public static Button IconButton(GameObject parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color, string glyph, Color? glyphColor = null)
    {
        var node = Node(parent, name, anchor, position, new Vector2(diameter, diameter));
        Box(node, color, diameter / 2, shadow: true);
        var button = node.AddComponent(new Button());
        var icon = Fill(node, "Icon");
        Icon(icon, glyph, diameter * 0.5f, glyphColor ?? Palette.OnDark);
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
    public static Label Caption(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string key, float fontSize, Color color, FontStyle font = FontStyle.Regular) =>
        Localized(Text(Node(parent, name, anchor, position, size), key, fontSize, color, font), key);

    /// <summary>A rounded button whose "Text" label shows a localisation key.</summary>
    public static Button LocalButton(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string key, float fontSize = 36, Color? textColor = null)
    {
        var button = Button(parent, name, anchor, position, size, color, key, fontSize, textColor);
        Localized(button.GameObject.Require("Text").RequireComponent<Label>(), key);
        return button;
    }

    /// <summary>A small, quiet caption naming the key that does what a button does.</summary>
    public static Label KeyHint(GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, string key, Color color) =>
        Caption(parent, "Key", anchor, position, size, key, 22, color.WithAlpha(0.78f), FontStyle.Bold);

    /// <summary>An icon-font glyph at an anchor of its parent.</summary>
    public static TextUnicode Glyph(GameObject parent, string name, Vector2 anchor, Vector2 position, float size, string glyph, Color color) =>
        Icon(Node(parent, name, anchor, position, new Vector2(size * 1.3f, size * 1.3f)), glyph, size, color);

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
        var card = Node(parent, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Box(card, Palette.Card, 44, shadow: true);
        return card;
    }

    /// <summary>A picture of the assets folder on the object's image (a plain colour when the file is missing).</summary>
    public static Image Picture(GameObject node, string path, Color? tint = null)
    {
        var texture = Platform.Current.LoadTexture(path);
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
