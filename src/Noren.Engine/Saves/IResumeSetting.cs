namespace Noren.Engine.Saves;

/// <summary>Where the player was: the view a continue returns to. A setting beside the save, never in it.</summary>
public interface IResumeSetting
{
    /// <summary>The view last noted; null for none, or for a setting that could not be read (said in the log).</summary>
    int? LoadView();

    /// <summary>Notes the view. A setting that cannot be written costs only itself, with a line in the log.</summary>
    void SaveView(int view);
}

/// <summary>A setting that lives only as long as the process; for tests and tools.</summary>
public sealed class MemoryResumeSetting : IResumeSetting
{
    int? _view;

    public int? LoadView() => _view;
    public void SaveView(int view) => _view = view;
}
