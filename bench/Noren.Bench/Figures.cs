using System.Globalization;

/// <summary>Every figure of the bench, kept by name over the runs, and the goals they are judged by.</summary>
sealed class Figures
{
    readonly Dictionary<string, List<double>> _values = new();
    readonly List<string> _names = new();

    public void Add(string name, double value)
    {
        if (!_values.TryGetValue(name, out var list))
        {
            _values[name] = list = new List<double>();
            _names.Add(name);
        }
        list.Add(value);
    }

    public IReadOnlyList<string> Names => _names;

    public bool Has(string name) => _values.ContainsKey(name);

    public IReadOnlyList<double> Of(string name) => _values[name];

    /// <summary>Each figure as the median of the runs, with the runs' spread when there were several.</summary>
    public void PrintSpreads()
    {
        Console.WriteLine();
        Console.WriteLine("each figure over the runs: median [lowest-highest] (each run's own figure is the median of its rounds)");
        foreach (var n in _names) Console.WriteLine($"  {n}: {Stats.Spread(_values[n])}");
    }
}

/// <summary>A target the game is held to, read from one figure.</summary>
sealed record Goal(string What, string Figure, Func<double, bool> Met, string Target);

static class Stats
{
    public static double Median(IReadOnlyList<double> values)
    {
        var s = values.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>"median [lowest-highest]", or the one value.</summary>
    public static string Spread(IReadOnlyList<double> values)
    {
        if (values.Count == 1) return N(values[0]);
        return $"{N(Median(values))} [{N(values.Min())}-{N(values.Max())}]";
    }

    /// <summary>Three significant figures at most, whole numbers as they are.</summary>
    public static string N(double v)
    {
        double a = Math.Abs(v);
        string f = a >= 100 || v == Math.Round(v) ? "0" : a >= 10 ? "0.0" : a >= 1 ? "0.00" : "0.000";
        return v.ToString(f, CultureInfo.InvariantCulture);
    }
}
