namespace Noren.Game.Scripts;

/// <summary>
/// The order of an ordered-press lock, written as the names of the lock's counters, and the
/// rule that judges a press from the counters alone. After j correct presses each counter
/// holds how often its button occurs among the first j presses of the order, the prefix
/// state P(j); every accepted press raises one counter, so no two prefix states are alike.
/// </summary>
public sealed class PressOrder
{
    readonly Dictionary<string, int> _slot = new(StringComparer.Ordinal);
    readonly string[] _counters;
    readonly int[] _order;
    readonly int[][] _prefix;

    /// <param name="counters">The lock's counters, in the order its <c>Counters</c> reads them.</param>
    /// <param name="order">The buttons to press, each named by its counter.</param>
    public PressOrder(string[] counters, string[] order)
    {
        _counters = counters;
        for (int i = 0; i < counters.Length; i++) _slot.Add(counters[i], i);
        _order = order.Select(Slot).ToArray();
        _prefix = new int[order.Length + 1][];
        _prefix[0] = new int[counters.Length];
        for (int j = 0; j < order.Length; j++)
        {
            _prefix[j + 1] = (int[])_prefix[j].Clone();
            _prefix[j + 1][_order[j]]++;
        }
    }

    public int Length => _order.Length;

    /// <summary>The counters after <paramref name="presses"/> correct presses.</summary>
    public IReadOnlyList<int> Prefix(int presses) => _prefix[presses];

    /// <summary>The counter of the button pressed at this place of the order, from 0.</summary>
    public string Key(int press) => _counters[_order[press]];

    /// <summary>How many presses of the order the counters hold; 0 when they hold no prefix at all.</summary>
    public int PressesIn(int[] counters)
    {
        for (int j = Length; j > 0; j--)
            if (Holds(counters, j)) return j;
        return 0;
    }

    /// <summary>
    /// Whether pressing the button of <paramref name="counter"/> (null for a decoy) completes
    /// the order: every counter holds P(k−1) and the button is the last of the order.
    /// </summary>
    public bool Solves(int[] counters, string? counter) =>
        counter != null && Slot(counter) == _order[^1] && Holds(counters, Length - 1);

    /// <summary>
    /// The counters after any press but the solving one: the press continues the attempt if
    /// the counters hold an earlier prefix exactly and the button comes next; otherwise the
    /// order's first button starts a new attempt, and anything else starts from nothing.
    /// </summary>
    public int[] Judge(int[] counters, string? counter)
    {
        int button = counter == null ? -1 : Slot(counter);
        for (int j = 0; j < Length - 1; j++)
            if (_order[j] == button && Holds(counters, j))
            {
                var next = (int[])counters.Clone();
                next[button]++;
                return next;
            }
        return (int[])_prefix[button == _order[0] ? 1 : 0].Clone();
    }

    bool Holds(int[] counters, int presses) => counters.AsSpan().SequenceEqual(_prefix[presses]);

    int Slot(string counter) =>
        _slot.TryGetValue(counter, out var i) ? i : throw new ArgumentException($"\"{counter}\" is not one of the lock's counters", nameof(counter));
}
