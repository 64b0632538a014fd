namespace Pendlecroft.Import;

/// <summary>
/// A category made from the player's own word list. Its folder, progress file and best-score key
/// are named from <see cref="Id"/>, which the game makes; nothing the imported file said names a path.
/// </summary>
public sealed record PlayerCategory(string Id, string DisplayName, string Source, DateTime ImportedUtc, string Folder)
{
    public string WordFile => Path.Combine(Folder, PlayerCategoryStore.WordFileName);
}
