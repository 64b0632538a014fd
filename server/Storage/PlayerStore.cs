/*
 * Adds players and looks up their token hashes, with a memory cache in front of the lookup.
 * AddPlayerAsync writes through database.WriteAsync and leaves the cache alone; TokenHashAsync
 * fills it on the first successful read. The cache belongs to this object and goes with Dispose.
 */
using Microsoft.Extensions.Caching.Memory;

namespace Pendlecroft.Server.Storage;

/// <summary>Players: their names and the hashes of their tokens.</summary>
public sealed class PlayerStore(Database database) : IDisposable
{
    // A token never changes, so its hash can be remembered; only for players that exist, so guessed ids fill nothing.
    private readonly MemoryCache tokenHashes = new(new MemoryCacheOptions { SizeLimit = 100_000 });

    private const string InsertPlayer = "INSERT INTO players (name, token_hash, created_ms) VALUES (@name, @hash, @now) RETURNING id";

    public Task<long> AddPlayerAsync(string name, byte[] tokenHash, DateTimeOffset now, CancellationToken cancellation) =>
        database.WriteAsync(
            async (connection, transaction) =>
            {
                await using var command = connection.Command(InsertPlayer, transaction)
                    .With("@name", name)
                    .With("@hash", tokenHash)
                    .With("@now", now.ToUnixTimeMilliseconds());
                return DbValues.ToLong(await command.ExecuteScalarAsync(cancellation));
            },
            cancellation);

    public async Task<byte[]?> TokenHashAsync(long playerId, CancellationToken cancellation)
    {
        if (tokenHashes.TryGetValue(playerId, out byte[]? known))
        {
            return known;
        }

        await using var connection = await database.OpenAsync(cancellation);
        await using var command = connection.Command("SELECT token_hash FROM players WHERE id = @id").With("@id", playerId);
        // No such player and a NULL hash both end here; neither is cached, so the next call asks
        // the database again.
        if (await command.ExecuteScalarAsync(cancellation) is not byte[] hash)
        {
            return null;
        }

        // A cache with a SizeLimit throws for entries without a Size; at 1 apiece the limit counts
        // players.
        tokenHashes.Set(playerId, hash, new MemoryCacheEntryOptions { Size = 1 });
        return hash;
    }

    public void Dispose() => tokenHashes.Dispose();
}
