/*
 * Covers saving a screenshot and sharing it, using the placeholder capture and a launcher that
 * records targets instead of opening them. SaveScreenshot turns a plain name into a PNG path
 * inside the data folder, and ShareImage takes such a path, opens the picture and fills the
 * clipboard. The refusal tests also check that nothing was captured, opened or copied along the
 * way.
 */
namespace Pendlecroft.Engine.Tests.Services;

public sealed class SharingTests : IDisposable
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly ServicesFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Two_captures_give_the_same_path_and_each_replaces_the_picture()
    {
        var services = folder.Start();
        var expected = Path.Combine(folder.Folder, "screenshot.png");
        var paths = new List<string?>();
        for (var i = 0; i < 2; i++)
        {
            // Puts non-PNG bytes in the way each round, so the signature check passes only if this
            // round's capture replaced them.
            File.WriteAllBytes(expected, [1, 2, 3, (byte)i]);
            paths.Add(services.SaveScreenshot("screenshot"));
            Assert.Equal(PngSignature, File.ReadAllBytes(expected)[..8]);
        }

        Assert.Equal([expected, expected], paths);
        Assert.Equal(2, folder.Capture.Captures);
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../screenshot")]
    [InlineData("shots/screenshot")]
    [InlineData("/tmp/screenshot")]
    public void A_screenshot_name_that_is_not_a_plain_file_name_writes_nothing(string name)
    {
        var services = folder.Start();

        Assert.Null(services.SaveScreenshot(name));

        // The name is checked before the screen is captured, so a refused name costs no capture.
        Assert.Equal(0, folder.Capture.Captures);
        Assert.Contains(folder.Warnings, m => m.Contains("not a plain file name", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", "", true, "{path}")]
    [InlineData("", "", false, "{path}")]
    [InlineData("Skorum 1200!", "Kelime Avı", true, "Kelime Avı\nSkorum 1200!\n{path}")]
    public void Sharing_opens_the_picture_and_copies_its_path(string message, string subject, bool viewerStarts, string clipboard)
    {
        var services = folder.Start();
        var path = services.SaveScreenshot("screenshot")!;
        folder.Application.LaunchWorks = viewerStarts;

        var shared = services.ShareImage(path, message, subject);

        // The result tells whether the viewer started. The clipboard is filled either way, so the
        // player still has the path when it did not.
        Assert.Equal(viewerStarts, shared);
        Assert.Equal([path], folder.Application.Launched);
        // The subject comes first, then the message, then the path, one per line. Empty parts
        // leave no blank line, so the first two cases copy the path alone.
        Assert.Equal(clipboard.Replace("{path}", path, StringComparison.Ordinal), folder.Application.LastClipboardText);
    }

    [Theory]
    [InlineData("")]
    [InlineData("gone.png")]
    [InlineData("notes.txt")]
    [InlineData("run.sh")]
    public void Sharing_something_other_than_a_saved_picture_opens_and_copies_nothing(string name)
    {
        var services = folder.Start();
        // These two files exist, so they are refused for not being pictures, while gone.png has a
        // picture's name but no file behind it.
        File.WriteAllText(Path.Combine(folder.Folder, "notes.txt"), "hello");
        File.WriteAllText(Path.Combine(folder.Folder, "run.sh"), "#!/bin/sh\necho hi\n");
        var path = name.Length == 0 ? name : Path.Combine(folder.Folder, name);

        Assert.False(services.ShareImage(path, "", ""));

        Assert.Empty(folder.Application.Launched);
        Assert.Null(folder.Application.LastClipboardText);
        Assert.Contains(folder.Warnings, m => m.StartsWith("Nothing shared", StringComparison.Ordinal));
    }
}
