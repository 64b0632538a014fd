using System.Globalization;
using System.Numerics;
using System.Text;
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Engine.UI;

/// <summary>
/// A one-line text entry shown by a <see cref="Label"/>. A tap starts editing: typed characters
/// go in at the end, Backspace takes the last one out, Enter or a tap elsewhere submits.
/// The back key is left to the owner, who calls <see cref="Cancel"/> to drop the edit.
/// </summary>
public sealed class TextInput : Component, IPointerTarget
{
    private const double BlinkPeriod = 1.0;

    private string text = string.Empty;
    private string before = string.Empty;
    private bool caretShown;
    private string? shownText;

    public required Label Label { get; init; }

    /// <summary>Longest text accepted, in UTF-16 units; typing stops there.</summary>
    public int MaxLength { get; set; } = 32;

    public bool IsEditing { get; private set; }

    public bool AcceptsPointer => true;

    public string Text
    {
        get => text;
        set
        {
            text = value ?? string.Empty;
            if (text.Length > MaxLength)
            {
                text = text[..MaxLength];
            }

            Show();
        }
    }

    /// <summary>Raised with the text when an edit is submitted.</summary>
    public event Action<string>? Submitted;

    /// <summary>Raised when editing starts or ends.</summary>
    public event Action<bool>? EditingChanged;

    public void BeginEdit()
    {
        if (IsEditing)
        {
            return;
        }

        before = text;
        SetEditing(true);
    }

    /// <summary>Ends the edit and hands the text to <see cref="Submitted"/>.</summary>
    public void Submit()
    {
        if (!IsEditing)
        {
            return;
        }

        SetEditing(false);
        Submitted?.Invoke(text);
    }

    /// <summary>Ends the edit and puts the text back as it was before it.</summary>
    public void Cancel()
    {
        if (!IsEditing)
        {
            return;
        }

        text = before;
        SetEditing(false);
    }

    public void PointerDown(Vector2 position)
    {
    }

    public void PointerDrag(Vector2 position, Vector2 delta)
    {
    }

    public void PointerUp(Vector2 position, bool inside)
    {
        if (inside)
        {
            BeginEdit();
        }
    }

    public void PointerCancel()
    {
    }

    protected internal override void OnCreated() => Show();

    protected internal override void OnDisabled() => Cancel();

    protected internal override void OnFrame()
    {
        if (!IsEditing)
        {
            return;
        }

        var input = Platform.Input;
        if (input.PointerPressed && Scene.Pointers.TargetAt(input.PointerPosition) != this)
        {
            Submit();
            return;
        }

        if (input.WasPressed(Key.Backspace) && text.Length > 0)
        {
            var elements = StringInfo.ParseCombiningCharacters(text);
            text = text[..elements[^1]];
        }

        foreach (var rune in input.TypedText.EnumerateRunes())
        {
            var piece = rune.ToString();
            if (!Rune.IsControl(rune) && text.Length + piece.Length <= MaxLength)
            {
                text += piece;
            }
        }

        if (input.WasPressed(Key.Enter))
        {
            Submit();
            return;
        }

        Show();
    }

    private void SetEditing(bool editing)
    {
        IsEditing = editing;
        Show();
        EditingChanged?.Invoke(editing);
    }

    /// <summary>The text, with a blinking caret at its end while editing; the label changes only when this does.</summary>
    private void Show()
    {
        var caret = IsEditing && GameObject?.Scene is not null && Time.TimeAsDouble % BlinkPeriod < BlinkPeriod / 2;
        if (caret == caretShown && shownText == text)
        {
            return;
        }

        caretShown = caret;
        shownText = text;
        Label.Text = caret ? text + "|" : text;
    }
}
