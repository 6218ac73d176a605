namespace Noren.Engine.Ads;

/// <summary>A request for an ad; the game asks with no options.</summary>
public sealed class AdRequest
{
    public static AdRequest Empty() => new();
}

public enum AdPosition { Top, Bottom }

/// <summary>A banner's size in screen pixels; <see cref="FullWidth"/> asks for the screen's width.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public const int FullWidth = -1;
}

/// <summary>Why an ad did not load or show.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What a rewarded ad pays.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
