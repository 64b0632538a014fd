/*
 * Checks that resources are found by folder name whatever its case, and that no path leads out of
 * the root. The constructor builds a Resources folder with one subfolder, plus a folder x beside
 * the root that must stay out of reach. LoadFolder returns the .txt files of a folder, while
 * LoadFile fetches one file by its full name; when nothing matches, the first gives an empty
 * result and the second null.
 */
using Pendlecroft.Engine.Storage;
using Pendlecroft.Engine.Tests.Storage;

namespace Pendlecroft.Engine.Tests.Resources;

public sealed class ResourceLoaderTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly ResourceLoader loader;

    public ResourceLoaderTests()
    {
        var root = Path.Combine(folder.Path, "Resources");
        var animals = Directory.CreateDirectory(Path.Combine(root, "Animals")).FullName;
        File.WriteAllText(Path.Combine(animals, "b.txt"), "lower b");
        File.WriteAllText(Path.Combine(animals, "a.txt"), "lower a");
        // This is a separate file from b.txt only on a case-sensitive file system, and the
        // expected four names depend on that.
        File.WriteAllText(Path.Combine(animals, "B.txt"), "upper B");
        File.WriteAllText(Path.Combine(animals, "_x.txt"), "underscore");
        File.WriteAllText(Path.Combine(animals, "notes.md"), "not a resource");
        var outside = Directory.CreateDirectory(Path.Combine(folder.Path, "x")).FullName;
        // A real .txt file, so a path that did escape would return something and fail the test.
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "outside the root");
        loader = new ResourceLoader(root);
    }

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("Animals")]
    [InlineData("animals")]
    [InlineData("ANIMALS")]
    public void A_folder_is_found_regardless_of_case_and_its_texts_come_in_ordinal_name_order(string name)
    {
        var resources = loader.LoadFolder(name);

        // Ordinal order compares character codes: B is 66, _ is 95, a is 97 and b is 98. Names
        // come without their extension, and notes.md is left out.
        Assert.Equal(["B", "_x", "a", "b"], resources.Select(r => r.Name));
        Assert.Equal("upper B", resources[0].Text);
        Assert.Equal("lower b", resources[3].Text);
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("..")]
    [InlineData("..\\x")]
    [InlineData("Animals/../../x")]
    [InlineData("")]
    [InlineData("Plants")]
    public void A_missing_folder_or_a_path_leaving_the_root_gives_none(string name)
    {
        Assert.Empty(loader.LoadFolder(name));
    }

    /// <summary>
    /// Here notes.md is found, because the extension is part of the name asked for. The paths with
    /// ../../x would reach secret.txt if they were followed from Animals.
    /// </summary>
    [Theory]
    [InlineData("animals", "notes.md", "not a resource")]
    [InlineData("ANIMALS", "a.txt", "lower a")]
    [InlineData("Animals", "c.txt", null)]
    [InlineData("Plants", "notes.md", null)]
    [InlineData("Animals", "../../x/secret.txt", null)]
    [InlineData("Animals", "..\\..\\x\\secret.txt", null)]
    [InlineData("Animals", "", null)]
    public void One_named_file_is_found_in_its_folder_and_nowhere_else(string name, string fileName, string? text)
    {
        Assert.Equal(text, loader.LoadFile(name, fileName)?.Text);
    }

    [Fact]
    public void A_missing_root_gives_none()
    {
        // A root that does not exist is accepted by the constructor and behaves like an empty one.
        Assert.Empty(new ResourceLoader(Path.Combine(folder.Path, "nowhere")).LoadFolder("Animals"));
    }
}
