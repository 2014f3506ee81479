/*
 * Checks that a random source can be resumed from its seed and draw count alone, by comparing its
 * next 200 values with those of the source it continues.
 */
using Engine;

namespace Engine.Tests.Platform;

public class RandomSourceTests
{
    /// <summary>Integers, floats, an empty range (no draw) and a range wider than int.MaxValue (two draws).</summary>
    private static float Mixed(RandomSource r, int i) => (i % 4) switch
    {
        0 => r.Range(0, 10),
        1 => r.Range(-2f, 3f),
        2 => r.Range(5, 5),
        _ => r.Range(int.MinValue, int.MaxValue) / (float)int.MaxValue,
    };

    [Fact]
    public void A_source_restored_to_another_ones_draws_goes_on_with_the_same_numbers()
    {
        var played = new RandomSource(42);
        for (var i = 0; i < 1001; i++) Mixed(played, i);

        // Starts from a different seed, so the sequences can agree only if Restore replaces the
        // seed as well as the position.
        var restored = new RandomSource(7);
        restored.Restore(42, played.Draws);

        Assert.Equal(42, restored.Seed);
        Assert.Equal(Enumerable.Range(0, 200).Select(i => Mixed(played, i)), Enumerable.Range(0, 200).Select(i => Mixed(restored, i)));
    }
}
