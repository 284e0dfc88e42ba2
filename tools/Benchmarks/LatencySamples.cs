using System.Globalization;

namespace Tools.Benchmarks;

/// <summary>Prints a set of latency samples, in milliseconds, as count, median, p99 and max.</summary>
internal static class LatencySamples
{
    public static void Print(string what, List<double> samples)
    {
        if (samples.Count == 0)
        {
            Console.WriteLine(what + ": no samples");
            return;
        }
        samples.Sort();
        double At(double q) => samples[Math.Min(samples.Count - 1, (int)(q * samples.Count))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {samples.Count} samples, median {At(0.5):F2} ms, p99 {At(0.99):F2} ms, max {samples[^1]:F2} ms"));
    }
}
