using System.Diagnostics;
using SkiaSharp;
using Xunit;

namespace Noren.Tests.Window;

/// <summary>The real executable in driver mode, in a real window (under Xvfb where there is no screen).</summary>
public sealed class GameProcess : IDisposable
{
    readonly Process _p;

    public GameProcess(string dataDir, params string[] extra) : this(dataDir, new Dictionary<string, string>(), extra) { }

    public GameProcess(string dataDir, Dictionary<string, string> env, params string[] extra)
    {
        DataDir = dataDir;
        var exe = Path.Combine(AppContext.BaseDirectory, "noren.dll");
        var args = new List<string> { exe, "--driver", "--data-dir", dataDir, "--size", "540x960" };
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
        _p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        _p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (Errors) Errors.Add(e.Data); };
        _p.BeginErrorReadLine();
    }

    public string DataDir { get; }
    public List<string> Errors { get; } = new();

    /// <summary>Sends one command and returns its answer line.</summary>
    public string Send(string command)
    {
        _p.StandardInput.WriteLine(command);
        _p.StandardInput.Flush();
        var read = _p.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(60)))
            throw new TimeoutException($"no answer to \"{command}\"; stderr: {string.Join(" | ", Errors)}");
        var line = read.Result ?? throw new InvalidOperationException($"the game ended during \"{command}\"; stderr: {string.Join(" | ", Errors)}");
        Assert.StartsWith("ok", line);
        return line;
    }

    public SKBitmap Screenshot(string name)
    {
        var path = Path.Combine(DataDir, name + ".png");
        Send($"screenshot {path}");
        return SKBitmap.Decode(path) ?? throw new InvalidOperationException($"unreadable screenshot {path}");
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
