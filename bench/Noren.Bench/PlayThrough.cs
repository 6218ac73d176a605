using System.Diagnostics;

/// <summary>
/// The recorded winning play-through, replayed through the real executable's driver: the peak
/// memory of the whole game, and the processor used by a still view afterwards.
/// </summary>
static class PlayThrough
{
    public static void Run(string[] launch, Dictionary<string, string> env, string script)
    {
        var data = Path.Combine(Path.GetTempPath(), $"noren-bench-play-{Environment.ProcessId}");
        var psi = new ProcessStartInfo(launch[0]) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in launch.Skip(1).Concat(["--driver", "--mute", "--ads", "off", "--size", "540x960", "--data-dir", data])) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(data, "config");
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var sw = Stopwatch.StartNew();
        int lines = 0;
        foreach (var line in File.ReadLines(script))
        {
            if (line.StartsWith("screenshot", StringComparison.Ordinal)) continue;
            p.StandardInput.WriteLine(line);
            p.StandardInput.Flush();
            var answer = p.StandardOutput.ReadLine();
            if (answer == null || !answer.StartsWith("ok", StringComparison.Ordinal)) throw new InvalidOperationException($"\"{line}\": {answer}");
            lines++;
        }
        var played = sw.Elapsed;
        var peak = Status(p.Id, "VmHWM");
        Thread.Sleep(3000); // the art workers may still be drawing pictures of the last views ahead
        var cpu = Cpu(p.Id, TimeSpan.FromSeconds(3));
        p.StandardInput.WriteLine("quit");
        p.StandardInput.Close();
        p.WaitForExit();
        Directory.Delete(data, recursive: true);
        Console.WriteLine($"winning play-through through the driver: {lines} commands in {played.TotalSeconds:0.0} s; peak memory {peak / 1024.0:0} MB; a still view afterwards (driver idle) {cpu:0} % of a core");
    }

    /// <summary>The game as a player starts it, left on its title: the processor a still view costs.</summary>
    public static void Idle(string[] launch, Dictionary<string, string> env)
    {
        var data = Path.Combine(Path.GetTempPath(), $"noren-bench-idle-{Environment.ProcessId}");
        var psi = new ProcessStartInfo(launch[0]) { RedirectStandardError = true };
        foreach (var a in launch.Skip(1).Concat(["--mute", "--size", "540x960", "--data-dir", data])) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(data, "config");
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        Thread.Sleep(6000); // the title's fade done, the art workers finished
        var cpu = Cpu(p.Id, TimeSpan.FromSeconds(3));
        p.Kill();
        p.WaitForExit();
        Directory.Delete(data, recursive: true);
        Console.WriteLine($"game left on its title (no driver): {cpu:0} % of a core");
    }

    /// <summary>The share of one core a process used over a while, from its clock ticks.</summary>
    public static double Cpu(int pid, TimeSpan over)
    {
        long before = Ticks(pid);
        Thread.Sleep(over);
        return (Ticks(pid) - before) * 100.0 / (over.TotalSeconds * 100); // USER_HZ is 100
    }

    static long Ticks(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11]) + long.Parse(fields[12]); // utime, stime
    }

    public static long Status(int pid, string key)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith(key + ":", StringComparison.Ordinal))
                return long.Parse(line[(key.Length + 1)..].Trim().Split(' ')[0]);
        return 0;
    }
}
