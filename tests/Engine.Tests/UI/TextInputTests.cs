/*
 * Drives a text field through a headless host with taps, typed characters and key presses, as a
 * player would. The field starts as "Ali" with room for 8, and Submitted is recorded in a list. An
 * edit begins with a tap inside; Enter or a tap outside submits it, while Cancel or hiding the
 * field restores the earlier text. Typed characters are queued and take effect with the next step.
 */
using System.Numerics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Engine.Tests.UI;

public sealed class TextInputTests
{
    /// <summary>
    /// The field covers 100 to 400 across and 100 to 200 down, so this point hits it and the next
    /// one misses it.
    /// </summary>
    private static readonly Vector2 Inside = new(200, 150);
    private static readonly Vector2 Outside = new(600, 900);

    private readonly HeadlessHost host = new(Path.Combine(Path.GetTempPath(), "pendlecroft-tests", "unused"));
    private readonly TextInput input;
    private readonly Label label;
    private readonly List<string> submitted = [];

    public TextInputTests()
    {
        var field = host.Scene.Root.AddChild("Field");
        field.Rect.At(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 100));
        label = field.AddComponent(new Label());
        input = field.AddComponent(new TextInput { Label = label, MaxLength = 8, Text = "Ali" });
        input.Submitted += submitted.Add;
        // One step runs the new field before a test sends it any input.
        host.Step();
    }

    [Fact]
    public void Typing_does_nothing_until_a_tap_starts_the_edit()
    {
        // Text, Backspace and Enter are all tried before the tap; none may change the text or
        // start an edit.
        Type("xyz");
        host.PressKey(Key.Backspace);
        host.PressKey(Key.Enter);
        Assert.Equal(("Ali", "Ali", false), (input.Text, label.Text, input.IsEditing));

        host.Tap(Inside);
        Assert.True(input.IsEditing);
        Type("ş");
        Assert.Equal("Aliş", input.Text);
        Assert.Empty(submitted);
    }

    [Fact]
    public void Enter_submits_the_typed_text_and_the_label_shows_it_without_the_caret()
    {
        host.Tap(Inside);
        Type(" Can");
        host.PressKey(Key.Enter);

        Assert.Equal(["Ali Can"], submitted);
        Assert.False(input.IsEditing);
        Assert.Equal("Ali Can", label.Text);
    }

    [Fact]
    public void The_caret_blinks_at_the_end_while_editing()
    {
        host.Tap(Inside);
        var shown = new HashSet<string>();
        // Collecting the distinct label texts over 70 steps finds both phases of the blink without
        // fixing when it turns.
        for (var i = 0; i < 70; i++)
        {
            host.Step();
            shown.Add(label.Text);
        }

        // Ordinal order puts "Ali" before "Ali|", so the set compares the same way each time.
        Assert.Equal(["Ali", "Ali|"], shown.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Backspace_takes_out_whole_characters_even_when_they_are_built_of_several_parts()
    {
        host.Tap(Inside);
        // The emoji is one code point in two UTF-16 units; the accented e is two code points. Each
        // must go with a single Backspace.
        Type("😀e\u0301");
        host.PressKey(Key.Backspace);
        Assert.Equal("Ali😀", input.Text);
        host.PressKey(Key.Backspace);
        Assert.Equal("Ali", input.Text);
        // Five presses on three letters: the two extra ones must leave the empty text as it is.
        for (var i = 0; i < 5; i++)
        {
            host.PressKey(Key.Backspace);
        }

        Assert.Equal(string.Empty, input.Text);
    }

    [Fact]
    public void Control_characters_are_left_out_and_typing_stops_at_the_longest_text()
    {
        host.Tap(Inside);
        Type("\t\u0007Berk");
        Assert.Equal("AliBerk", input.Text);
        // Seven of the eight places are taken, so only the "a" fits and the rest is dropped.
        Type("an😀x");

        Assert.Equal("AliBerka", input.Text);
    }

    [Fact]
    public void A_tap_elsewhere_submits_and_cancel_or_hiding_puts_the_old_text_back()
    {
        host.Tap(Inside);
        Type("Veli");
        host.Tap(Outside);
        Assert.Equal(["AliVeli"], submitted);

        host.Tap(Inside);
        // The text in the field differs from the last submitted one here, and Cancel goes back to
        // "AliVeli", not to the initial "Ali".
        Type("XY");
        input.Cancel();
        Assert.Equal(("AliVeli", "AliVeli", false), (input.Text, label.Text, input.IsEditing));

        host.Tap(Inside);
        Type("Z");
        input.GameObject.SetActive(false);
        Assert.Equal(("AliVeli", false), (input.Text, input.IsEditing));
        // Still one entry: neither Cancel nor hiding submits anything.
        Assert.Equal(["AliVeli"], submitted);
    }

    /// <summary>
    /// A negative number, a lone surrogate and the first value past the Unicode range. The valid
    /// "a" queued behind each must still arrive.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0xD800)]
    [InlineData(0x110000)]
    public void A_value_that_is_no_character_is_not_typed(int codePoint)
    {
        host.Platform.Input.QueueCharacter(codePoint);
        host.Platform.Input.QueueCharacter('a');
        host.Step();

        Assert.Equal("a", host.Platform.Input.TypedText);
        // Typed text lasts for one step only and is empty again in the next.
        host.Step();
        Assert.Equal(string.Empty, host.Platform.Input.TypedText);
    }

    /// <summary>
    /// Goes by runes rather than chars, so that an emoji is queued as one code point and not as two
    /// surrogates, which the input drops.
    /// </summary>
    private void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            host.Platform.Input.QueueCharacter(rune.Value);
        }

        host.Step();
    }
}
