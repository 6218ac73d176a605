using System.Diagnostics;

/// <summary>
/// The recorded winning road played through the real executable's driver: the peak memory of
/// the whole game and the texture budget's use, beside the bare window's peak; and the
/// processor a still view costs, the game left on its title beside the bare window at 60 Hz.
/// </summary>
static class PlayThrough
{
    public static void Run(string work, Figures f)
    {
        using (var bare = new LineProcess([.. Paths.BareCommand, "--size", "540x960"]))
        {
            bare.Send("frames 600");
            double barePeak = Proc.StatusKb(bare.Pid, "VmHWM") / 1024.0;
            bare.Send("idle");
            Thread.Sleep(500);
            double bareCpu = Proc.Cpu(bare.Pid, TimeSpan.FromSeconds(3));
            bare.Send("");
            bare.Quit();
            double gameCpu = TitleCpu(work);
            Console.WriteLine($"a still picture: game left on its title (no driver) {gameCpu:0} % of a core, bare window at 60 frames a second {bareCpu:0} %");
            f.Add("still title: game % of a core", gameCpu);
            f.Add("still picture: bare % of a core", bareCpu);
            if (Paths.RecordedRoad() is { } script) Road(work, script, barePeak, f);
        }
    }

    static void Road(string work, string script, double barePeak, Figures f)
    {
        // the bench's other parts draw the art at other sizes: a first play draws it at this one,
        // as a returning player's cache holds it, and the second is the one measured
        var filling = Play(work, script);
        var (lines, played, peak, texturesPeak, budget) = Play(work, script);
        Console.WriteLine($"winning play-through in the window (driver, --speed 16): {lines} commands in {played.TotalSeconds:0.0} s; peak memory {peak:0} MB "
            + $"({filling.Peak:0} MB on the play that drew the pictures at this size), bare window {barePeak:0} MB; "
            + $"textures at most {texturesPeak / 1048576.0:0.0} MB of a {budget / 1048576.0:0} MB budget");
        f.Add("peak memory, play-through: game MB", peak);
        f.Add("peak memory, play-through drawing the art: game MB", filling.Peak);
        f.Add("peak memory: bare MB", barePeak);
        f.Add("textures at most, play-through: MB", texturesPeak / 1048576.0);
    }

    static (int Lines, TimeSpan Played, double Peak, long TexturesPeak, long Budget) Play(string work, string script)
    {
        var data = WorkFolder.Fresh(work, "play");
        var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = WorkFolder.PictureCache, ["XDG_CONFIG_HOME"] = Path.Combine(data, "config") };
        using var game = new LineProcess([.. Paths.GameCommand, "--driver", "--mute", "--ads", "off", "--size", "540x960", "--speed", "16", "--data-dir", data], env);
        var clock = Stopwatch.StartNew();
        long texturesPeak = 0, budget = 0;
        int lines = 0;
        foreach (var line in File.ReadLines(script))
        {
            var answer = game.Send(line);
            if (line.StartsWith("tap ", StringComparison.Ordinal) && answer != $"ok pressed {line[4..]}")
                throw new InvalidOperationException($"the play-through's \"{line}\" was answered \"{answer}\"");
            lines++;
            if (!line.StartsWith("wait", StringComparison.Ordinal)) continue;
            var t = game.Send("textures").Split(' ');
            texturesPeak = Math.Max(texturesPeak, long.Parse(t[1]));
            budget = long.Parse(t[2]);
        }
        var played = clock.Elapsed;
        if (game.Send("active Title") != "ok true") throw new InvalidOperationException("the play-through did not end on the title");
        double peak = Proc.StatusKb(game.Pid, "VmHWM") / 1024.0;
        game.Quit();
        return (lines, played, peak, texturesPeak, budget);
    }

    /// <summary>The game as a player starts it, left on its title: the processor a still view costs.</summary>
    static double TitleCpu(string work)
    {
        var data = WorkFolder.Fresh(work, "title");
        var psi = new ProcessStartInfo(Paths.GameCommand[0]) { RedirectStandardError = true };
        foreach (var a in Paths.GameCommand.Skip(1).Concat(["--mute", "--size", "540x960", "--data-dir", data])) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CACHE_HOME"] = WorkFolder.PictureCache;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(data, "config");
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        Thread.Sleep(6000); // the title's fade done, the art workers finished
        var cpu = Proc.Cpu(p.Id, TimeSpan.FromSeconds(3));
        p.Kill();
        p.WaitForExit();
        return cpu;
    }
}
