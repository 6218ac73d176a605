using System.Diagnostics;
using SkiaSharp;
using Xunit;

namespace Noren.Tests.Window;

/// <summary>The real executable in driver mode, in a real window (under Xvfb where there is no screen).</summary>
public sealed class GameProcess : IDisposable
{
    readonly ProcessStartInfo _start;
    Process _p;
    bool _answered, _restarted;
    long _logFrom;

    public GameProcess(string dataDir, params string[] extra) : this(dataDir, new Dictionary<string, string>(), extra) { }

    public GameProcess(string dataDir, Dictionary<string, string> env, params string[] extra) : this(dataDir, env, true, extra) { }

    /// <param name="fixedSize">false: no --size, so the game sizes its window as a player's first start does</param>
    public GameProcess(string dataDir, Dictionary<string, string> env, bool fixedSize, params string[] extra)
    {
        DataDir = dataDir;
        var exe = Path.Combine(AppContext.BaseDirectory, "noren.dll");
        var args = new List<string> { exe, "--driver", "--data-dir", dataDir };
        if (fixedSize) args.AddRange(["--size", "540x960"]);
        args.AddRange(extra);
        // the play-throughs tap the game itself: no house ad over it unless a test asks
        if (!extra.Contains("--ads")) args.AddRange(["--ads", "off"]);
        var psi = new ProcessStartInfo { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!env.ContainsKey("DISPLAY") && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // no screen here: give the game a virtual one
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dataDir, "config");
        foreach (var (k, v) in env) psi.Environment[k] = v;
        _start = psi;
        _p = Start();
    }

    string LogPath => Path.Combine(DataDir, "noren.log");

    Process Start()
    {
        _logFrom = File.Exists(LogPath) ? new FileInfo(LogPath).Length : 0;
        var p = Process.Start(_start) ?? throw new InvalidOperationException("could not start the game");
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (Errors) Errors.Add(e.Data); };
        p.BeginErrorReadLine();
        return p;
    }

    public string DataDir { get; }
    public List<string> Errors { get; } = new();

    /// <summary>
    /// Sends one command and returns its answer line. A start that dies opening its window
    /// (a crash inside the GL driver's loader, seen now and then under load) is started once
    /// more, and the test output says so.
    /// </summary>
    public string Send(string command)
    {
        var line = Exchange(command);
        if (line == null && !_answered && !_restarted && DiedOpeningWindow(out var how))
        {
            _restarted = true;
            Console.Error.WriteLine($"GameProcess: the game died opening its window ({how}); starting it once more");
            _p.Dispose();
            lock (Errors) Errors.Clear();
            _p = Start();
            line = Exchange(command);
        }
        if (line == null)
        {
            string again = _restarted && !_answered ? " (its second start: the first died opening its window)" : "";
            throw new InvalidOperationException($"the game ended during \"{command}\"{again}; stderr: {string.Join(" | ", Errors)}");
        }
        _answered = true;
        Assert.StartsWith("ok", line);
        return line;
    }

    /// <summary>The answer line, or null when the game has ended.</summary>
    string? Exchange(string command)
    {
        try
        {
            _p.StandardInput.WriteLine(command);
            _p.StandardInput.Flush();
        }
        catch (IOException) { return null; } // it ended before it read the command
        var read = _p.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(60)))
            throw new TimeoutException($"no answer to \"{command}\"; stderr: {string.Join(" | ", Errors)}");
        return read.Result;
    }

    /// <summary>Killed by a signal before this start's log lines (in the file, or on standard error without one) say the window is open.</summary>
    bool DiedOpeningWindow(out string how)
    {
        how = "";
        if (!_p.WaitForExit(10_000)) return false;
        _p.WaitForExit(); // and its last lines of standard error
        if (_p.ExitCode < 128) return false;
        string logged = "";
        if (File.Exists(LogPath))
        {
            using var f = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            f.Position = Math.Min(_logFrom, f.Length);
            logged = new StreamReader(f).ReadToEnd();
        }
        lock (Errors)
        {
            if (logged.Contains("window opened") || Errors.Any(e => e.Contains("window opened"))) return false;
            how = $"killed by signal {_p.ExitCode - 128}" + (Errors.Count > 0 ? $": {string.Join(" | ", Errors)}" : "");
        }
        return true;
    }

    public SKBitmap Screenshot(string name)
    {
        var path = Path.Combine(DataDir, name + ".png");
        Send($"screenshot {path}");
        return SKBitmap.Decode(path) ?? throw new InvalidOperationException($"unreadable screenshot {path}");
    }

    /// <summary>The game's process: the dotnet process itself where the test gives it a DISPLAY, else xvfb-run.</summary>
    public int Id => _p.Id;

    /// <summary>Waits for the game to end by itself (a quit button, a signal); its exit code.</summary>
    public int WaitForExit()
    {
        Assert.True(_p.WaitForExit(30_000), "the game did not exit");
        return _p.ExitCode;
    }

    public int Quit()
    {
        Send("quit");
        _p.StandardInput.Close();
        Assert.True(_p.WaitForExit(30_000), "the game did not exit");
        return _p.ExitCode;
    }

    public void Dispose()
    {
        if (!_p.HasExited) _p.Kill(entireProcessTree: true);
        _p.Dispose();
    }
}
