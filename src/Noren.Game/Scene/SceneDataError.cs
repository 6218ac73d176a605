namespace Noren.Game.Scene;

/// <summary>A scene file that cannot be built, named with its file and entry.</summary>
public sealed class SceneDataError : Exception
{
    public SceneDataError(string file, string entry, string problem)
        : base($"{file}: {entry}: {problem}")
    {
        File = file;
        Entry = entry;
    }

    public string File { get; }
    public string Entry { get; }
}
