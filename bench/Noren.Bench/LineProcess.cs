using System.Diagnostics;

/// <summary>
/// A program that answers one line for each line it is sent: the game's driver, or the bare
/// window (bench/Bare), which speaks enough of the same to be measured the same way.
/// </summary>
sealed class LineProcess : IDisposable
{
    readonly Process _p;
    readonly System.Text.StringBuilder _errors = new();

    public LineProcess(string[] command, IReadOnlyDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        Command = string.Join(' ', command);
        _p = Process.Start(psi)!;
        _p.ErrorDataReceived += (_, e) => { lock (_errors) _errors.AppendLine(e.Data); };
        _p.BeginErrorReadLine();
    }

    public string Command { get; }
    public int Pid => _p.Id;

    /// <summary>The answer to one line; anything but "ok ..." stops the bench, with what the program said.</summary>
    public string Send(string line)
    {
        _p.StandardInput.WriteLine(line);
        _p.StandardInput.Flush();
        var answer = _p.StandardOutput.ReadLine();
        if (answer == null || !answer.StartsWith("ok", StringComparison.Ordinal))
        {
            _p.WaitForExit(2000);
            string said;
            lock (_errors) said = _errors.ToString().Trim();
            throw new InvalidOperationException($"{Command}: \"{line}\" was answered \"{answer}\" {said}");
        }
        return answer;
    }

    /// <summary>Milliseconds from asking the program to quit to its end.</summary>
    public double Quit()
    {
        var clock = Stopwatch.StartNew();
        Send("quit");
        _p.StandardInput.Close();
        _p.WaitForExit();
        return clock.Elapsed.TotalMilliseconds;
    }

    public void Dispose()
    {
        if (!_p.HasExited)
        {
            _p.Kill();
            _p.WaitForExit();
        }
        _p.Dispose();
    }
}

/// <summary>What /proc says about a process: its processor time and memory.</summary>
static class Proc
{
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

    /// <summary>A line of /proc/PID/status in kB, such as VmHWM, the resident high-water mark.</summary>
    public static long StatusKb(int pid, string key)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith(key + ":", StringComparison.Ordinal))
                return long.Parse(line[(key.Length + 1)..].Trim().Split(' ')[0]);
        return 0;
    }
}
