namespace Noren.ArtBuild;

/// <summary>Something in the art the build cannot outline as asked; said with the file and line, never as a trace.</summary>
public sealed class ArtError(string message, int line = 0) : Exception(message)
{
    public int Line { get; } = line;
}
