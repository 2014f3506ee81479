namespace Engine;

/// <summary>
/// Seeded random numbers: integers from [min, max), floats from [min, max]. It counts the numbers it
/// has drawn, so another source can be put at the same point of the same sequence (a replay of one run).
/// </summary>
public sealed class RandomSource(int seed)
{
    private Random _random = new(seed);

    /// <summary>The seed the sequence began from.</summary>
    public int Seed { get; private set; } = seed;

    /// <summary>Numbers drawn from the generator since the seed.</summary>
    public long Draws { get; private set; }

    public void Reseed(int seed)
    {
        _random = new Random(seed);
        Seed = seed;
        Draws = 0;
    }

    /// <summary>Goes to the point of <paramref name="seed"/>'s sequence after <paramref name="draws"/> numbers.</summary>
    public void Restore(int seed, long draws)
    {
        Reseed(seed);
        // A seeded generator takes one number of its sequence per Next().
        for (var i = 0L; i < draws; i++) _random.Next();
        Draws = draws;
    }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        // A range wider than int.MaxValue takes two numbers of the sequence.
        Draws += (long)max - min > int.MaxValue ? 2 : 1;
        return _random.Next(min, max);
    }

    /// <summary>A float in [min, max], both bounds included.</summary>
    public float Range(float min, float max)
    {
        Draws++;
        var unit = (float)(_random.Next(0, (1 << 24) + 1) / (double)(1 << 24));
        return min + (max - min) * unit;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}

/// <summary>The running world's random numbers.</summary>
public static class Rand
{
    public static int Range(int min, int max) => World.Current.Random.Range(min, max);
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);
    public static float Value => World.Current.Random.Value;
    public static void Seed(int seed) => World.Current.Random.Reseed(seed);
}
