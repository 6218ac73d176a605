using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Noren.Tests.Window;

/// <summary>
/// An X server of one test's own (Xvfb on a free display, local clients only), so the game's
/// window is the only one on it and nothing of another test ever covers it.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    readonly Process _server;

    public VirtualScreen()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd 1: the server picks a free display and writes its number to our pipe once it accepts clients.
        // -noreset: the game's display probe is the first client, and a server that resets when it hangs up
        // now and then takes the game down as it opens its window (a null GL function inside raylib)
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        _server = Process.Start(psi) ?? throw new InvalidOperationException("could not start Xvfb");
        _server.ErrorDataReceived += (_, _) => { }; // drained, or a chatty server would block on a full pipe
        _server.BeginErrorReadLine();
        var read = _server.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(read.Result, out var number))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not report its display (is the xvfb package installed?)");
        }
        Display = $":{number}";
    }

    /// <summary>The server's name for DISPLAY, e.g. ":3".</summary>
    public string Display { get; }

    /// <summary>Asks the server to end, so it takes its lock file and socket with it; kills it if it will not.</summary>
    public void Dispose()
    {
        if (!_server.HasExited)
        {
            kill(_server.Id, SigTerm);
            if (!_server.WaitForExit(5_000)) _server.Kill();
        }
        _server.Dispose();
    }

    const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
