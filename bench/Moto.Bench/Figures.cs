namespace Moto.Bench;

/// <summary>How the benchmarks and the preview tools print what they measure: "name: value unit".</summary>
public static class Figures
{
    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(name + ": " + value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " " + unit);

    /// <summary>The <paramref name="p"/>-th percentile (0–100) of already sorted values; NaN when there are none.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0) return double.NaN;
        var idx = Math.Clamp((int)Math.Ceiling(p / 100.0 * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[idx];
    }
}
