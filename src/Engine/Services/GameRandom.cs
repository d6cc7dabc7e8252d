namespace Engine;

/// <summary>The scene's seedable random source (tests fix the seed; the desktop seeds from the clock).</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>;
    /// <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A number from 0 to 1.</summary>
    public float Value => (float)_random.NextDouble();
}
