using System.Diagnostics.CodeAnalysis;

namespace Platform.Core;

/// <summary>The world's one seedable random source.</summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int seed) => InitState(seed);

    public int Seed { get; private set; }

    [MemberNotNull(nameof(_random))]
    public void InitState(int seed)
    {
#pragma warning disable RS0030 // this is the world's random source, the one place that makes a Random
        _random = new Random(seed);
#pragma warning restore RS0030
        Seed = seed;
    }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        const int steps = 1 << 24;
        float t = _random.Next(steps + 1) / (float)steps;
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => Range(0f, 1f);
}
