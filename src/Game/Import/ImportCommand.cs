/*
 * Runs one import from start to end and turns its result into an exit code: 0 when the words were
 * stored, 1 when the list was refused or a file operation failed. Other exceptions pass through to
 * the caller.
 */
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Import;

/// <summary>Imports a word list from the command line: prints what was made, or why not.</summary>
public static class ImportCommand
{
    public static int Run(string file, string? name, string dataFolder, TextWriter output, TextWriter errors)
    {
        try
        {
            // Reading comes before the store is touched, so a refused list leaves the stored
            // categories as they were.
            var words = WordListReader.ReadFile(file);
            var (category, previous) = new PlayerCategoryStore(dataFolder, new SystemWallClock()).Import(words, file, name);
            output.WriteLine($"{ImportSummary.Describe(words)}");
            // No previous words counts as a new category; otherwise the import replaced an
            // existing one's words.
            output.WriteLine(previous.Count == 0
                ? $"Yeni kategori: \"{category.DisplayName}\" ({words.Format})."
                : $"\"{category.DisplayName}\" güncellendi ({words.Format}).");
            foreach (var skipped in words.Skipped)
            {
                output.WriteLine($"  satır {skipped.Line}: {skipped.Reason}");
            }

            return 0;
        }
        catch (ImportRefusedException refused)
        {
            errors.WriteLine(refused.Message);
            return 1;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Kategori kaydedilemedi: {exception.Message}");
            return 1;
        }
    }
}
