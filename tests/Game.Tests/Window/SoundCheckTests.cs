using Pendlecroft.Engine.Storage;

namespace Pendlecroft.Game.Tests.Window;

/// <summary>
/// The built game in a real window, heard through a PulseAudio daemon of the test's own: with
/// sound on the menu's music comes out, with sound off not one sample differs from silence.
/// </summary>
[Collection(XDisplayCollection.Name)]
[Trait("Category", "Window")]
public sealed class SoundCheckTests(XDisplayFixture display)
{
    private const int Frames = 240;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_sounds_with_sound_on_and_is_digital_silence_with_sound_off(bool soundOn)
    {
        var displayName = display.RequireName();
        using var audio = PrivatePulseAudio.TryStart(out var reason);
        if (audio is null)
        {
            // On a CI machine the check must run: a missing daemon is a broken set-up, not a reason to skip.
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", $"CI=true but {reason}. .ci/run installs pulseaudio.");
            Skip.If(true, $"Skipped: {reason}.");
        }

        var folder = Directory.CreateTempSubdirectory("pendlecroft-sound-").FullName;
        try
        {
            new PreferenceStore(Path.Combine(folder, "preferences.json"), DateTime.UnixEpoch).SetInt("sound", soundOn ? 1 : 0);
            var start = BuiltGame.StartInfo(displayName, folder, "--data-dir", folder, "--frames", $"{Frames}");
            start.Environment["PULSE_SERVER"] = audio!.Server;
            using var game = System.Diagnostics.Process.Start(start)!;
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            if (!game.WaitForExit(Patience))
            {
                game.Kill(entireProcessTree: true);
                Assert.Fail($"The game did not finish its {Frames} frames within {Patience.TotalSeconds} s.");
            }

            var played = audio.Played();
            var said = $"The game said:\n{output.GetAwaiter().GetResult()}{errors.GetAwaiter().GetResult()}";
            Assert.True(game.ExitCode == 0, $"The game exited with {game.ExitCode}. {said}");
            Assert.True(PrivatePulseAudio.Seconds(played) >= 3, $"The sink played only {PrivatePulseAudio.Seconds(played):0.00} s. {said}");
            if (soundOn)
            {
                var level = PrivatePulseAudio.LevelOfLast(played, 1);
                Assert.True(level > -30, $"The last second of the run is at {level:0.0} dBFS: no sound came out. {said}");
            }
            else
            {
                var loud = Array.FindIndex(played, s => s != 0);
                Assert.True(loud < 0, $"With sound off, sample {loud} of {played.Length} is {(loud < 0 ? 0 : played[loud])}, not silence.");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
