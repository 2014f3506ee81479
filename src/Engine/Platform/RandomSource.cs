namespace Engine;

/// <summary>Seeded random numbers: integers from [min, max), floats from [min, max].</summary>
public sealed class RandomSource(int seed)
{
    private Random _random = new(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both bounds included.</summary>
    public float Range(float min, float max)
    {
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
