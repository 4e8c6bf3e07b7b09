namespace Tarvo.Engine;

/// <summary>Random numbers for game code; <see cref="InitState"/> makes a run repeatable.</summary>
public static class Random
{
    [ThreadStatic] private static System.Random? _rng;
    private static System.Random Rng => _rng ??= new System.Random();

    public static void InitState(int seed) => _rng = new System.Random(seed);

    /// <summary>An integer from <paramref name="min"/> to <paramref name="maxExclusive"/> − 1 (min when the range is empty).</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : Rng.Next(min, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => min + (float)Rng.NextDouble() * (max - min);

    /// <summary>A float from 0 to 1.</summary>
    public static float value => (float)Rng.NextDouble();

    public static System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            var a = Rng.NextDouble() * Math.PI * 2;
            var r = Math.Sqrt(Rng.NextDouble());
            return new((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
        }
    }
}
