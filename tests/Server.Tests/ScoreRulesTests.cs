/*
 * Holds the server's score ceiling to the constants and word lists of the game, so a change on
 * either side that breaks their agreement fails here. The first tests compare constants and run
 * each game category through the shipped lists, which are loaded once for the class. The later
 * ones give ScoreBounds a small word folder of their own and walk ReportRules.Check along its
 * limits.
 */
using Pendlecroft.Category;
using Pendlecroft.Server.Api;
using Pendlecroft.Server.Scores;
using Pendlecroft.Server.Settings;

namespace Pendlecroft.Server.Tests;

/// <summary>The score ceiling, held to the game's own rules and word lists, and the report checks at their edges.</summary>
public sealed class ScoreRulesTests
{
    private static readonly ScoreBounds Shipped = ScoreBounds.Load(Path.Combine(AppContext.BaseDirectory, "WordLists"), new ServerSettings().UnknownBoardWordLength);

    [Fact]
    public void A_full_time_bar_is_worth_the_time_points_the_ceiling_allows()
    {
        // The game pays 100 points a second left on the bar, and the bar never holds more than its start.
        Assert.Equal(ScoreBounds.MaxTimePoints, (int)(Pendlecroft.CountDownController.CountDownController.startProgressValue * 100f));
    }

    [Fact]
    public void A_players_own_board_is_bounded_by_the_longest_entry_the_game_imports() =>
        Assert.Equal(Pendlecroft.Import.ImportLimits.MaxEntryLength, new ServerSettings().UnknownBoardWordLength);

    [Fact]
    public void Every_board_the_game_reports_to_finds_its_word_list()
    {
        // Categories without a folder come back as null and OfType drops them. The count below
        // matters because Assert.All passes on an empty list.
        var boards = Enum.GetValues<CategoryInfo.Category>()
            .Select(category => TryBoardOf(category))
            .OfType<string>()
            .ToList();

        Assert.Equal(23, boards.Count);
        Assert.All(boards, board => Assert.True(Shipped.IsShipped(board), $"\"{board}\" has no word folder the server can find."));
        Assert.True(Shipped.PerRightAnswer("Country Names") < Shipped.PerRightAnswer("a player category"));
    }

    [Fact]
    public void A_word_file_is_read_up_to_its_first_blank_line_skipping_lines_without_separator()
    {
        var folder = Directory.CreateTempSubdirectory("pendlecroft-words-");
        try
        {
            var category = Directory.CreateDirectory(Path.Combine(folder.FullName, "countrynames"));
            File.WriteAllText(Path.Combine(category.FullName, "words.txt"), "ab~abc\nno separator here at all\nabcd~ab\n\nlongerword~afterblank\n");
            File.WriteAllText(Path.Combine(category.FullName, "more.txt"), "a~abcdefg\n");

            // The expected bounds fit the product of the two word lengths: abcd~ab gives 4 × 2 =
            // 8, ahead of 2 × 3 = 6 and 1 × 7 = 7, while longerword~afterblank would give 100 if
            // it were read. A board without a folder gets 3 × 3 = 9 from the length passed here.
            var bounds = ScoreBounds.Load(folder.FullName, 3);

            Assert.Equal(500 + 8, bounds.PerRightAnswer("Country Names"));
            Assert.Equal(500 + 9, bounds.PerRightAnswer("Someone's Words"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(1000, 1, 60_000, 10, 0, null)]
    [InlineData(1001, 1, 60_000, 10, 0, "impossible")]
    [InlineData(0, 1, 0, 0, 0, null)]
    [InlineData(0, 1, 0, 0, 1, null)]
    [InlineData(0, 1, 0, 0, 2, "impossible")]
    [InlineData(100, 1, 2_000, 1, 10, null)]
    [InlineData(100, 1, 2_000, 1, 11, "impossible")]
    [InlineData(1, 0, 60_000, 10, 0, "invalid")]
    [InlineData(1, 1001, 60_000, 10, 0, "invalid")]
    [InlineData(1, 1, -1, 10, 0, "invalid")]
    [InlineData(1, 1, ReportRules.MaxDurationMs + 1, 10, 0, "invalid")]
    public void Checks_a_report_at_the_edges(long score, long level, long durationMs, long right, long wrong, string? expected)
    {
        // With 5 answers a second, the rows fit an allowance of seconds × 5 + 1: 2,000 ms lets 11
        // answers through and refuses 12, and 0 ms lets one through. At 100 a right answer, 10
        // right answers carry 1000 points but not 1001.
        var settings = new ServerSettings { MaxAnswersPerSecond = 5, MaxLevel = 1000 };

        var result = ReportRules.Check(new ReportRequest(score, level, durationMs, right, wrong), perRightAnswer: 100, settings);

        var verdict = result.Problem is null ? null : result.Impossible ? "impossible" : "invalid";
        Assert.Equal(expected, verdict);
    }

    private static string? TryBoardOf(CategoryInfo.Category category)
    {
        try
        {
            CategoryController.GetActiveCategoryFolderName(category, out var board);
            return board;
        }
        catch (KeyNotFoundException)
        {
            return null;
        }
    }
}
