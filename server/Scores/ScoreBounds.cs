namespace Pendlecroft.Server.Scores;

/// <summary>
/// The most one right answer can earn on a board: the game gives 100 points per second left on the time
/// bar (a full bar holds 5 s, and refills and skips bring it back to full) plus the product of the two
/// words' lengths, so the board's entry with the largest product sets the ceiling. A board
/// is the folder whose name it is without spaces ("Country Names" is countrynames); a board with no
/// shipped list (a player's own category) gets words of the configured length on both sides.
/// </summary>
public sealed class ScoreBounds
{
    public const int MaxTimePoints = 500;

    private readonly Dictionary<string, int> largestProducts;
    private readonly int unknownBoardProduct;

    public ScoreBounds(IReadOnlyDictionary<string, int> largestProductByFolder, int unknownBoardWordLength)
    {
        largestProducts = new Dictionary<string, int>(largestProductByFolder, StringComparer.OrdinalIgnoreCase);
        unknownBoardProduct = unknownBoardWordLength * unknownBoardWordLength;
    }

    public IReadOnlyCollection<string> Folders => largestProducts.Keys;

    public static ScoreBounds Load(string folder, int unknownBoardWordLength)
    {
        var products = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        if (Directory.Exists(folder))
        {
            foreach (var category in Directory.EnumerateDirectories(folder))
            {
                var largest = Directory.EnumerateFiles(category, "*.txt").Select(LargestProduct).DefaultIfEmpty(0).Max();
                products[Path.GetFileName(category)] = largest;
            }
        }

        return new ScoreBounds(products, unknownBoardWordLength);
    }

    /// <summary>The largest base × translation length in a word file, read the way the game reads it.</summary>
    public static int LargestProduct(string file)
    {
        var largest = 0;
        foreach (var line in File.ReadLines(file))
        {
            if (string.IsNullOrWhiteSpace(line))
            {
                break;
            }

            var pieces = line.Split('~');
            if (pieces.Length >= 2)
            {
                largest = Math.Max(largest, pieces[0].Length * pieces[1].Length);
            }
        }

        return largest;
    }

    public bool IsShipped(string board) => largestProducts.ContainsKey(FolderOf(board));

    public long PerRightAnswer(string board) =>
        MaxTimePoints + (largestProducts.TryGetValue(FolderOf(board), out var product) ? product : unknownBoardProduct);

    private static string FolderOf(string board) => board.Replace(" ", string.Empty, StringComparison.Ordinal);
}
