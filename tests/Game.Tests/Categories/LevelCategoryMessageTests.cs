/*
 * Checks what a LevelCategory shows when a level or a whole category is finished, and that
 * finishing a level is stored once. Most of the work is in the step-by-step message: a sequence
 * runs on a hand-built panel while the test advances the host frame by frame and notes when text,
 * prize tweens and coin sounds begin. MessagePanel builds the nodes that the record looks up by
 * path, so those paths must match the ones the record uses. The storing test uses the real level
 * screen instead, because it needs a record that belongs to a started level.
 */
using System.Numerics;
using Pendlecroft.Category;
using Pendlecroft.Engine.Audio;
using Pendlecroft.Engine.Effects;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;
using Pendlecroft.Save;
using static Pendlecroft.Game.Tests.Categories.CategoryScreenFixture;

namespace Pendlecroft.Game.Tests.Categories;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which matters here because the
/// sound controller and the saved progress are reached through static members.
/// </summary>
[Collection("Platform")]
public sealed class LevelCategoryMessageTests
{
    /// <summary>
    /// Listed in the order in which the prizes pop; the timing checks rely on that order.
    /// </summary>
    private static readonly string[] Prizes = ["Body/Prizes/Time", "Body/Prizes/Energy", "Body/Prizes/Skip"];

    [Fact]
    public void The_level_and_word_count_texts_are_localized()
    {
        using var screen = new CategoryScreenFixture();
        screen.Start();
        var record = new LevelCategory("Animals", 5, 3, 12);

        Assert.Equal("Seviye 3", record.GetCategoryLevelText());
        Assert.Equal("Kelime Sayısı 12", record.GetWordCountForLevelText());
    }

    /// <summary>
    /// A record needs a strictly smaller time: 75.3 beats 80, but not 70 and not an equal 75.3. The
    /// last row passes the default of a level without a time, so a first finish is a record.
    /// Seconds are padded and minutes are not, as in 0:09.
    /// </summary>
    [Theory]
    [InlineData(80f, 75.3f, "Yeni Rekor! 1:15\nSkor 420")]
    [InlineData(70f, 75.3f, "Süre 1:15\nSkor 420")]
    [InlineData(75.3f, 75.3f, "Süre 1:15\nSkor 420")]
    [InlineData(2147483648f, 9.2f, "Yeni Rekor! 0:09\nSkor 420")]
    public void The_level_complete_message_fills_in_step_by_step(float timeBefore, float gameTime, string message)
    {
        using var screen = new CategoryScreenFixture();
        var panel = MessagePanel(screen.Host.Scene.Root);
        screen.Start();
        var sound = SoundController.sound!;
        var effects = sound.GameObject.GetComponents<AudioSource>()[0];
        // Lets any sound from the start-up end first, since it would otherwise hide the first coin
        // sound. The limit keeps a sound that never stops from hanging the test.
        for (var frame = 0; frame < 600 && effects.IsPlaying; frame++)
        {
            screen.Host.Step();
        }

        // Shorter than the gap between two prizes, so every coin sound shows on its own.
        sound.coins = new AudioClip("coins", 0.05f, null);
        // As the game leaves it: this game's points and time written, the time before passed on.
        var record = new LevelCategory("Animals", 5, 2, 10) { PointsThisLevel = 420, TimeThisLevel = gameTime };
        // Leaves text from an earlier game in the body, so the check for an empty body shows that
        // the sequence clears it.
        panel.Require("Body/Msg").RequireComponent<Label>().Text = "Süre 0:40\nSkor 99";

        // The sequence runs up to its first wait at once, so the titles and the cleared body can
        // be checked before a frame is stepped.
        panel.RequireComponent<Runner>().StartSequence(record.PopulateLevelCompleteMessage(panel, gameTime, timeBefore));

        Assert.Same(panel, record.levelCompletePanel);
        Assert.Equal("Hayvanlar", Text(panel, "TitleWrapper/Title"));
        Assert.Equal("Seviye 2 Tamamlandı", Text(panel, "SubtitleWrapper/SubTitle"));
        Assert.Equal(string.Empty, Text(panel, "Body/Msg"));
        Assert.Equal([false, false, false], Popping(screen, panel));

        // Frame by frame: when the time shows, when each prize starts to pop, when a coin sound starts.
        float? shown = null;
        var pops = new float?[Prizes.Length];
        var coins = new List<float>();
        var wasPlaying = false;
        for (var frame = 1; frame <= 120; frame++)
        {
            screen.Host.Step();
            var time = frame * screen.Host.FrameDuration;
            if (shown is null && Text(panel, "Body/Msg").Length > 0)
            {
                shown = time;
            }

            var popping = Popping(screen, panel);
            for (var i = 0; i < pops.Length; i++)
            {
                // Keeps the first frame in which a prize is tweening; later frames do not
                // overwrite it.
                pops[i] ??= popping[i] ? time : null;
            }

            // Only the change from silent to playing counts as a start. The clip ends before the
            // next prize, so three prizes give three entries.
            if (effects.IsPlaying && !wasPlaying)
            {
                coins.Add(time);
            }

            wasPlaying = effects.IsPlaying;
        }

        Assert.Equal(message, Text(panel, "Body/Msg"));
        // Events are seen only at frame ends, so a delay of 1.5 seconds may show up to one frame
        // late.
        Assert.InRange(shown!.Value, 1.5f, 1.5f + screen.Host.FrameDuration);
        Assert.Equal(shown, pops[0]);
        // The 0.001 absorbs float rounding in the subtraction; the upper bound again allows one
        // frame.
        Assert.InRange(pops[1]!.Value - pops[0]!.Value, 0.1f - 0.001f, 0.1f + screen.Host.FrameDuration);
        Assert.InRange(pops[2]!.Value - pops[1]!.Value, 0.1f - 0.001f, 0.1f + screen.Host.FrameDuration);
        // Exact equality is intended: a coin sound must start in the same frame as its prize.
        Assert.Equal(pops.Select(p => p!.Value), coins);

        screen.Host.StepSeconds(1f);
        Assert.Equal([false, false, false], Popping(screen, panel));
        Assert.All(Prizes, p => Assert.Equal(Vector3.One, panel.Require(p).Rect.LocalScale));
    }

    [Fact]
    public void A_prize_pops_out_and_back_once()
    {
        using var screen = new CategoryScreenFixture();
        var panel = MessagePanel(screen.Host.Scene.Root);
        screen.Start();
        // The panel is set by hand because the animation is called directly, without the message
        // sequence that would set it.
        var record = new LevelCategory("Animals", 5, 2, 10) { levelCompletePanel = panel };

        record.doEnergyAnimation();
        // One LevelCategory.time takes the prize out to its full scale, and a second one brings it
        // back; the extra 0.05 below lets the return finish.
        screen.Host.StepSeconds(LevelCategory.time);

        var energy = panel.Require("Body/Prizes/Energy").Rect;
        Assert.Equal(LevelCategory.scalex, energy.LocalScale.X, 2);
        Assert.Equal(LevelCategory.scaley, energy.LocalScale.Y, 2);
        screen.Host.StepSeconds(LevelCategory.time + 0.05f);
        Assert.Equal(Vector3.One, energy.LocalScale);
    }

    [Fact]
    public void The_all_levels_message_starts_the_particles_and_shows_the_word_count()
    {
        using var screen = new CategoryScreenFixture();
        var panel = MessagePanel(screen.Host.Scene.Root);
        var particles = new List<ParticleSystem> { panel.AddChild("A").AddComponent(new ParticleSystem()), panel.AddChild("B").AddComponent(new ParticleSystem()) };
        screen.Host.Step();

        // Level 6 of 5 stands for the game with all words, whose 48 words are what the panel
        // shows.
        new LevelCategory("Animals", 5, 6, 48).PopulateAllLevelsCompletedMessage(panel, particles);

        Assert.All(particles, p => Assert.True(p.IsPlaying));
        Assert.Equal("48", Text(panel, "Body/WordCount"));
    }

    [Fact]
    public void A_level_is_added_and_stored_only_the_first_time()
    {
        using var screen = new CategoryScreenFixture();
        screen.WriteWords("animals", 25);
        screen.Open(Entry(CategoryInfo.Category.Animals, "Animals"));
        screen.Press(Assert.Single(screen.Tiles));
        screen.Host.StepSeconds(1);
        screen.Levels.PlayCategoryWords(2);
        var record = screen.Levels.GetLevelCategory!;
        var path = SaveUtility.GetLevelPath("Animals");

        record.AddLevelsCompleted();
        Assert.Equal([2], SaveUtility.GetLevelProgress("Animals")!.levelsCompleted);

        // Writes out whatever is pending before the file is deleted, so a file that appears later
        // can only come from the second call.
        Assert.True(SaveUtility.FlushProgress());
        File.Delete(path);
        record.AddLevelsCompleted();
        Assert.Equal([2], record.levelsCompleted);
        Assert.True(SaveUtility.FlushProgress());
        // The flush succeeded but had nothing to write, which shows that the repeated call saved
        // nothing.
        Assert.False(File.Exists(path));
    }

    private static bool[] Popping(CategoryScreenFixture screen, GameObject panel) =>
        [.. Prizes.Select(p => screen.Host.Scene.Tweens.IsTweening(panel.Require(p)))];

    /// <summary>A message panel with the children the record fills in.</summary>
    private static GameObject MessagePanel(GameObject root)
    {
        var panel = root.AddChild("Message");
        // The sequence needs a component on the panel to run on.
        panel.AddComponent(new Runner());
        foreach (var path in new[] { "TitleWrapper/Title", "SubtitleWrapper/SubTitle", "Body/Msg", "Body/WordCount" })
        {
            Add(panel, path).AddComponent(new Label());
        }

        foreach (var path in Prizes)
        {
            Add(panel, path).AddComponent(new Image());
        }

        return panel;
    }

    private static GameObject Add(GameObject root, string path)
    {
        var node = root;
        foreach (var name in path.Split('/'))
        {
            // Reuses an existing node, so Body/Msg and Body/WordCount end up under one Body and
            // not under two nodes of the same name.
            node = node.Find(name) ?? node.AddChild(name);
        }

        return node;
    }

    /// <summary>
    /// Has no behaviour of its own; it gives the tests a component that can start sequences.
    /// </summary>
    private sealed class Runner : Component;
}
