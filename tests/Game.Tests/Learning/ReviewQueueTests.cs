/*
 * Tests the review queue's schedule and storage without any screens. Each queue comes from
 * Queue(), which opens a new LearningDatabase on the test's folder and shares one manual clock, so
 * calling it twice acts as a restart over the same data. Tests move the clock themselves and read
 * back boxes and due days. Writes can still be pending when a test ends, so Dispose flushes the
 * queues before it deletes the folder.
 */
using System.Globalization;
using Pendlecroft.Engine.Timing;
using Pendlecroft.Learning;

namespace Pendlecroft.Game.Tests.Learning;

public sealed class ReviewQueueTests : IDisposable
{
    private static readonly ReviewEntry Dog = new("animals", "dog", "köpek");
    private static readonly ReviewEntry Bear = new("animals", "polar bear", "kutup ayısı");

    private readonly string folder = Directory.CreateTempSubdirectory("pendlecroft-review-").FullName;
    /// <summary>
    /// Starts late in the evening, so a due day counted as 24 hours from the answer would differ
    /// from one counted in calendar days.
    /// </summary>
    private readonly ManualWallClock clock = new(new DateTime(2026, 3, 10, 21, 30, 0, DateTimeKind.Utc));

    /// <summary>
    /// Remembers what Queue() hands out, for the flush in Dispose.
    /// </summary>
    private readonly List<ReviewQueue> queues = [];

    public void Dispose()
    {
        Assert.All(queues, queue => Assert.True(queue.Flush(TimeSpan.FromSeconds(10))));
        Directory.Delete(folder, recursive: true);
    }

    private ReviewQueue Queue()
    {
        var queue = new ReviewQueue(new LearningDatabase(folder, clock), clock);
        queues.Add(queue);
        return queue;
    }

    /// <summary>
    /// Answers to one word, M a miss (anywhere) and R a right answer in a review, each given at
    /// 10:00 on the day the word is due (a learned word: 30 days on); the first at 21:30 on 10 March.
    /// </summary>
    [Theory]
    [InlineData("M", 1, "2026-03-11")]
    [InlineData("M M", 1, "2026-03-12")]
    [InlineData("M R", 2, "2026-03-13")]
    [InlineData("M R R", 3, "2026-03-17")]
    [InlineData("M R R R", 4, "2026-03-25")]
    [InlineData("M R R R R", 5, "2026-04-10")]
    [InlineData("M R R R R R", ReviewSchedule.Learned, null)]
    [InlineData("M R R M", 1, "2026-03-18")]
    [InlineData("M R R R R R M", 1, "2026-05-11")]
    [InlineData("R", null, null)]
    public void Answers_move_a_word_between_boxes_and_set_the_day_it_is_due(string answers, int? box, string? due)
    {
        // A right answer moves the word up one box, and boxes 1 to 5 wait 1, 2, 4, 8 and 16 days.
        // For "M R R" the miss on the 10th is due on the 11th, the first right answer then makes
        // it due on the 13th, and the second on the 17th, in box 3. A miss from any box, or from
        // learned, goes back to box 1.
        var queue = Queue();
        foreach (var answer in answers.Split(' '))
        {
            // There is no state before the first answer, so that one is given at the clock's
            // starting time.
            if (queue.StateOf(Dog) is { } before)
            {
                clock.UtcNow = (before.Box == ReviewSchedule.Learned ? clock.UtcNow.Date.AddDays(30) : before.DueDay).AddHours(10);
            }

            if (answer == "M")
            {
                queue.Add(Dog);
            }
            else
            {
                // A right answer to a word that is not in the queue leaves it out.
                queue.Answered(Dog, right: true);
            }
        }

        var state = queue.StateOf(Dog);
        // For a lone right answer the state is null, so its box is null too and matches the
        // expected value.
        Assert.Equal(box, state?.Box);
        if (due is not null)
        {
            Assert.Equal(DateTime.Parse(due, CultureInfo.InvariantCulture), state!.Value.DueDay);
        }
    }

    [Fact]
    public void A_word_is_due_from_midnight_of_its_day_until_it_is_answered_and_a_learned_word_never()
    {
        var queue = Queue();
        queue.Add(Dog);
        clock.UtcNow = new DateTime(2026, 3, 10, 23, 59, 59, DateTimeKind.Utc);
        Assert.Empty(queue.Due());

        clock.UtcNow = new DateTime(2026, 3, 11, 0, 0, 0, DateTimeKind.Utc);
        // Added on the 11th and so due on the 12th, one day after Dog. That gives the two entries
        // a definite order below.
        queue.Add(Bear);
        Assert.Equal([Dog], queue.Due());

        // A week on both are due, the one waiting longest first.
        clock.Advance(TimeSpan.FromDays(7));
        Assert.Equal([Dog, Bear], queue.Due());

        // Dog starts in box 1, so as many right answers as there are boxes make it learned. They
        // may all fall on the same day, as an answer counts whether or not the word is due.
        foreach (var _ in Enumerable.Range(0, ReviewSchedule.LastBox))
        {
            queue.Answered(Dog, right: true);
        }

        clock.Advance(TimeSpan.FromDays(3650));
        Assert.Equal([Bear], queue.Due());
    }

    [Fact]
    public void The_queue_survives_a_restart()
    {
        var queue = Queue();
        queue.Add(Dog);
        queue.Add(Bear);
        queue.Answered(Bear, right: true);
        // The second queue reads the file, so the writes of the first must have reached it.
        Assert.True(queue.Flush(TimeSpan.FromSeconds(10)));

        var later = Queue();
        Assert.Equal(new ReviewState(1, new DateTime(2026, 3, 11)), later.StateOf(Dog));
        Assert.Equal(2, later.StateOf(Bear)?.Box);
    }

    /// <summary>
    /// Puts plain text where the database belongs before anything opens it. The queue must still
    /// take a word, and the damaged content must survive unchanged under a new name.
    /// </summary>
    [Fact]
    public void A_damaged_database_is_set_aside_and_the_queue_starts_again()
    {
        var path = Path.Combine(folder, LearningDatabase.FileName);
        File.WriteAllText(path, "the player's learning data, damaged");

        var queue = Queue();
        queue.Add(Dog);
        Assert.Equal(1, queue.StateOf(Dog)?.Box);

        var aside = Assert.Single(Directory.GetFiles(folder, LearningDatabase.FileName + ".damaged-*"));
        Assert.Equal("the player's learning data, damaged", File.ReadAllText(aside));
    }
}
