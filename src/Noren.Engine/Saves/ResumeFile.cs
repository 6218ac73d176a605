using System.Text.Json;

namespace Noren.Engine.Saves;

/// <summary>
/// The view to return to, as <c>resume.json</c> (<c>{"view": 33}</c>) in the config folder.
/// Written whole on every change: a temporary file, renamed over the old one. It is not
/// flushed to the disk, since it changes at every turn of the player's head, and a file a
/// power cut leaves damaged costs only the start view. Read the checked way: anything but a
/// small plain file holding a view is one line in the log and no view.
/// </summary>
public sealed class ResumeFile : IResumeSetting
{
    public const string FileName = "resume.json";
    const int MostBytes = 4096;

    readonly string _folder, _path, _tmp;
    readonly Log _log;
    bool _failing; // one line for a run of failed writes, not one a turn

    public ResumeFile(string folder, Log log)
    {
        _folder = folder;
        _path = Path.Combine(folder, FileName);
        _tmp = _path + ".tmp";
        _log = log;
    }

    public int? LoadView()
    {
        if (!CheckedFile.TryReadText(_path, MostBytes, out var text, out var unreadable))
        {
            if (unreadable != null) _log.Write($"{_path} {unreadable}; the game continues at the start view");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("view", out var v) && v.ValueKind == JsonValueKind.Number
                && v.TryGetInt32(out var view) && view > 0)
                return view;
            _log.Write($"{_path} holds no view (\"view\": a number from 1); the game continues at the start view");
        }
        catch (JsonException e)
        {
            _log.Write($"{_path} is damaged ({e.Message}); the game continues at the start view");
        }
        return null;
    }

    public void SaveView(int view)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            File.Delete(_tmp); // a left-over, or a link: removed, never written through
            using (var file = File.OpenHandle(_tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                RandomAccess.Write(file, System.Text.Encoding.UTF8.GetBytes($"{{\"view\": {view}}}\n"), 0);
            File.Move(_tmp, _path, overwrite: true);
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing) _log.Write($"{_path} cannot be written ({e.Message}); a continue will start at the start view");
            _failing = true;
        }
    }
}
