using System.Numerics;

namespace Pendlecroft.Engine.Rendering;

public enum DrawKind
{
    Rect,
    Gradient,
    Stroke,
    Texture,
    Text,
    Ring,
    Circle,
    Line,
    PushClip,
    PopClip,
}

/// <summary>One recorded draw call; <see cref="Clip"/> is the scissor in force when it was made.</summary>
public readonly record struct DrawCommand(
    DrawKind Kind, RectF Rect, Color Color, string? Text, int Start, int Length, float Size, RectF? Clip)
{
    public string TextRun => Text is null ? string.Empty : Text.Substring(Start, Length);
}

/// <summary>
/// A renderer without a GPU: it records what would be drawn in the last frame, clipping included,
/// so tests can check the picture.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<DrawCommand> commands = [];
    private readonly Stack<RectF> clips = new();

    public IReadOnlyList<DrawCommand> Commands => commands;

    /// <summary>Forgets the previous frame; the host calls it before each frame.</summary>
    public void BeginFrame()
    {
        commands.Clear();
        clips.Clear();
    }

    private RectF? Clip => clips.Count > 0 ? clips.Peek() : null;

    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Add(DrawKind.Rect, rect, color);

    public void FillGradient(RectF rect, Color top, Color bottom) => Add(DrawKind.Gradient, rect, top);

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) => Add(DrawKind.Stroke, rect, color);

    public void ShadowBand(RectF rect, Color color, float thickness, float cornerRadius) => Add(DrawKind.Stroke, rect, color);

    public void DrawTexture(Texture texture, RectF source, RectF destination, Color tint) => Add(DrawKind.Texture, destination, tint);

    public void DrawText(string text, int start, int length, FontStyle font, float size, Vector2 position, Color color) =>
        commands.Add(new DrawCommand(DrawKind.Text, new RectF(position.X, position.Y, 0, size), color, text, start, length, size, Clip));

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) =>
        Add(DrawKind.Ring, new RectF(center.X - outerRadius, center.Y - outerRadius, outerRadius * 2, outerRadius * 2), color);

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Add(DrawKind.Circle, new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), color);

    /// <summary>Recorded with the rectangle from <paramref name="first"/> to <paramref name="last"/> (its size may be negative).</summary>
    public void DrawLine(Vector2 first, Vector2 last, float thickness, Color color) =>
        Add(DrawKind.Line, new RectF(first.X, first.Y, last.X - first.X, last.Y - first.Y), color);

    public void PushClip(RectF rect)
    {
        clips.Push(rect);
        Add(DrawKind.PushClip, rect, Color.Clear);
    }

    public void PopClip()
    {
        clips.Pop();
        Add(DrawKind.PopClip, default, Color.Clear);
    }

    /// <summary>The text runs drawn in the last frame, in drawing order.</summary>
    public IEnumerable<string> Texts()
    {
        foreach (var command in commands)
        {
            if (command.Kind == DrawKind.Text)
            {
                yield return command.TextRun;
            }
        }
    }

    private void Add(DrawKind kind, RectF rect, Color color) =>
        commands.Add(new DrawCommand(kind, rect, color, null, 0, 0, 0, Clip));
}
