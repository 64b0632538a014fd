/*
 * Damages file contents for the fuzzer, drawing each choice from the Random it is given. Mutate
 * chains one to three rounds of MutateOnce, which picks one kind of damage and builds it from the
 * small helpers below. No helper writes into the array it receives, so seeds can be used again; an
 * empty input may come back as the same array.
 */
namespace Pendlecroft.Tools.Fuzz;

/// <summary>Byte-level damage of the kinds a disk, a crash or a hand edit makes.</summary>
internal sealed class Mutator(Random random)
{
    /// <summary>
    /// Follows the order of the switch in MutateOnce. The length sets the range of the draw, so a
    /// new kind needs its own case, or it falls to the default and zeroes a run.
    /// </summary>
    public static readonly string[] Kinds = ["bit flips", "truncation", "insertion", "splice", "random bytes", "duplication", "zeroed run"];

    /// <summary>One to three mutations of <paramref name="seed"/>; <paramref name="donors"/> feed splices.</summary>
    public byte[] Mutate(byte[] seed, IReadOnlyList<byte[]> donors)
    {
        var bytes = seed;
        var rounds = 1 + random.Next(3);
        for (var i = 0; i < rounds; i++)
        {
            bytes = MutateOnce(bytes, donors);
        }

        return bytes;
    }

    private byte[] MutateOnce(byte[] bytes, IReadOnlyList<byte[]> donors)
    {
        switch (random.Next(Kinds.Length))
        {
            case 0:
                return FlipBits(bytes);
            case 1:
                // Keeps 0 to Length - 1 bytes, so at least one is lost.
                return bytes.Length == 0 ? bytes : bytes[..random.Next(bytes.Length)];
            case 2:
                return Insert(bytes, RandomBytes(1 + random.Next(random.Next(2) == 0 ? 4 : 64)));
            case 3:
                // The list must hold at least one donor; an empty donor leaves the bytes as they
                // are.
                var donor = donors[random.Next(donors.Count)];
                return donor.Length == 0 ? bytes : Insert(Cut(bytes), Slice(donor));
            case 4:
                return RandomBytes(random.Next(random.Next(2) == 0 ? 32 : 4096));
            case 5:
                return bytes.Length == 0 ? bytes : Insert(bytes, Slice(bytes));
            default:
                return ZeroRun(bytes);
        }
    }

    private byte[] FlipBits(byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            return bytes;
        }

        var copy = (byte[])bytes.Clone();
        var flips = 1 + random.Next(8);
        for (var i = 0; i < flips; i++)
        {
            // The same bit can be drawn twice, which restores it.
            copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
        }

        return copy;
    }

    private byte[] Insert(byte[] bytes, byte[] insert)
    {
        // The + 1 lets the insert land after the last byte, and makes an empty array valid.
        var at = random.Next(bytes.Length + 1);
        return [.. bytes.AsSpan(0, at), .. insert, .. bytes.AsSpan(at)];
    }

    /// <summary>Removes a random run, so a splice replaces as often as it adds.</summary>
    private byte[] Cut(byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            return bytes;
        }

        var at = random.Next(bytes.Length);
        // From 10 bytes with position 7 drawn, this removes 0 to 3.
        var length = random.Next(Math.Min(64, bytes.Length - at) + 1);
        return [.. bytes.AsSpan(0, at), .. bytes.AsSpan(at + length)];
    }

    private byte[] Slice(byte[] bytes)
    {
        // Needs at least one byte, which both callers check. From 10 bytes with position 9 drawn,
        // it takes just the last.
        var at = random.Next(bytes.Length);
        return bytes[at..(at + random.Next(1, Math.Min(128, bytes.Length - at) + 1))];
    }

    private byte[] ZeroRun(byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            return bytes;
        }

        var copy = (byte[])bytes.Clone();
        var at = random.Next(copy.Length);
        // Clears 1 to 32 bytes, fewer where the end is nearer.
        copy.AsSpan(at, random.Next(1, Math.Min(32, copy.Length - at) + 1)).Clear();
        return copy;
    }

    private byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }
}
