using System.CommandLine;
using Pendlecroft.Engine.Hosting;

namespace Pendlecroft.Engine.Tests.Hosting;

/// <summary>The command line: parsed when given, skipped (with the same defaults) when the game starts without one.</summary>
public sealed class HostOptionsTests
{
    private static readonly Option<string?> Name = new("--name");

    [Theory]
    [InlineData(new string[0], 450, 800, null, null, false)]
    [InlineData(new[] { "--width", "300", "--height", "500", "--frames", "5", "--name", "x" }, 300, 500, 5, "x", true)]
    [InlineData(new[] { "--width", "50", "--height", "9000" }, 200, 4000, null, null, true)] // clamped to what a window can be
    public void Arguments_give_the_window_and_the_program_options_and_none_give_the_defaults(
        string[] args, int width, int height, int? frames, string? name, bool parsed)
    {
        var asked = false;
        var options = HostOptions.Parse(args, "test", () =>
        {
            asked = true;
            return [Name];
        });

        Assert.NotNull(options);
        Assert.Equal((width, height, frames, name), (options.Width, options.Height, options.Frames, options.Value(Name)));
        Assert.Equal(parsed, options.CommandLine is not null);

        // Without arguments the program's options are not even made.
        Assert.Equal(parsed, asked);
    }

    [Fact]
    public void An_unknown_option_stops_the_start()
    {
        // The complaint goes to the console, kept out of the test run's output.
        var (output, error) = (Console.Out, Console.Error);
        try
        {
            Console.SetOut(TextWriter.Null);
            Console.SetError(TextWriter.Null);
            Assert.Null(HostOptions.Parse(["--no-such-option"], "test", () => []));
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }
    }
}
