/*
 * Checks the world's random source: integer ranges leave out the upper end, equal seeds repeat
 * their values, and floats stay within their bounds.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class RandomSourceTests
{
    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(0, 5, -1)]
    public void Random_integer_ranges_exclude_the_upper_end(int min, int max, int onlyValue)
    {
        using var test = new WorldHarness(new WorldOptions { Seed = 42 });
        var world = test.World;
        var seen = new HashSet<int>();
        // Range(0, 5) must yield exactly 0 to 4 over the 500 draws; Range(3, 3), an empty range,
        // gives 3.
        for (int i = 0; i < 500; i++) seen.Add(world.Random.Range(min, max));
        // A negative onlyValue marks the row that expects the whole range.
        if (onlyValue >= 0) Assert.Equal(new[] { onlyValue }, seen);
        else Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Fact]
    public void Random_source_is_repeatable_by_seed_and_floats_stay_in_range()
    {
        var first = Draw(7);
        Assert.Equal(first, Draw(7));
        Assert.NotEqual(first, Draw(8));
        static float[] Draw(int seed)
        {
            using var world = new World(new WorldOptions { Seed = seed });
            var values = Enumerable.Range(0, 100).Select(_ => world.Random.Range(-1f, 1f)).ToArray();
            Assert.All(values, v => Assert.InRange(v, -1f, 1f));
            return values;
        }
    }
}
