using System.Diagnostics;
using Raylib_cs;

namespace Noren.Desktop;

/// <summary>
/// Says why the game cannot start where a player who started it from the desktop's menu will
/// see it: the desktop's notification (<c>notify-send</c>), else a small window of its own.
/// Only when standard error is no terminal; one that is already shows the message.
/// </summary>
public static class FailureNotice
{
    /// <summary>Shows the notice; returns how it was shown ("notification", "window"), or null when it could not be.</summary>
    public static string? Show(string message, string logPath, Action<string> log)
    {
        string body = $"{message}\n\nThe log: {logPath}";
        if (Notify(body, log)) return "notification";
        if (DisplayProbe.Problem() == null && Window($"Noren cannot start.\n{body}")) return "window";
        return null;
    }

    static bool Notify(string body, Action<string> log)
    {
        try
        {
            var psi = new ProcessStartInfo("notify-send") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "--app-name=Noren", "--urgency=critical", "--icon=noren", "Noren cannot start", body }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return false;
            // a notification daemon that hangs must not hold the process for ever
            if (!p.WaitForExit(5000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                log("notify-send did not finish within 5 s");
                return false;
            }
            if (p.ExitCode != 0) log($"notify-send failed (exit {p.ExitCode}): {p.StandardError.ReadToEnd().Trim()}");
            return p.ExitCode == 0;
        }
        // not installed
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>raylib's own built-in font: it needs no font on the machine, which may be what is missing.</summary>
    static bool Window(string body)
    {
        const int width = 640, size = 20, margin = 20;
        var lines = Wrap(body, (width - 2 * margin) / 11); // the built-in font is about 11 px a character at 20
        int height = margin * 2 + (lines.Count + 2) * (size + 6);
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(width, height, "Noren cannot start");
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetTargetFPS(30);
        while (!Raylib.WindowShouldClose() && !Raylib.IsKeyPressed(KeyboardKey.Enter) && !Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(245, 240, 230, 255));
            int y = margin;
            foreach (var line in lines)
            {
                Raylib.DrawText(line, margin, y, size, new Color(40, 30, 25, 255));
                y += size + 6;
            }
            Raylib.DrawText("Esc, Enter or a click closes this window.", margin, y + size + 6, size, new Color(120, 110, 100, 255));
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return true;
    }

    /// <summary>Words to lines of at most <paramref name="columns"/> characters; a longer word (a path) is cut.</summary>
    public static List<string> Wrap(string text, int columns)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                for (var rest = word; rest.Length > 0;)
                {
                    string sep = line.Length == 0 ? "" : " ";
                    if (line.Length + sep.Length + rest.Length <= columns) { line += sep + rest; rest = ""; }
                    else if (line.Length > 0) { lines.Add(line); line = ""; }
                    else { lines.Add(rest[..columns]); rest = rest[columns..]; }
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
