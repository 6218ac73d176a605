/*
 * Turns the argument array into an Options object, or throws an OptionsError at the first thing
 * wrong. Parse walks the arguments and splits off a value attached with "=", and ParseOne matches
 * the name and asks for a value through a callback only when the option needs one. Folder and size
 * values are checked on the way by CheckDataDir and ParseSize, which create and open nothing.
 */
namespace Noren.Desktop;

/// <summary>The command line, checked before anything opens.</summary>
public sealed class Options
{
    /// <summary>
    /// Null here, and in Font, Width, Height and RenderViews, means the option was not given; Width
    /// and Height are set together.
    /// </summary>
    public string? DataDir;
    public string? Font;
    public int? Width, Height;
    public bool Fullscreen;
    public bool Mute;
    public bool Ads = true;
    public bool Help;
    public bool Version;
    public bool Driver;
    public int Speed = 1;
    public string? RenderViews;

    public const string Usage = """
        Usage: noren [options]

          --data-dir DIR      keep the save file and the log in DIR (default: $XDG_DATA_HOME/noren or
                              ~/.local/share/noren; the log: $XDG_STATE_HOME/noren or ~/.local/state/noren)
          --font FILE         draw text with this font file (.ttf, .otf or .ttc) instead of the system's Japanese font
          --size WxH          open the window at this size in pixels, e.g. 540x960
          --fullscreen        start in fullscreen (F11 or Alt+Enter toggles)
          --mute              play no sound and do not open the audio device
          --ads on|off        show the local house ads (default on; see ads.json in the config folder), or none at all
          --speed N           run the game N times faster (whole number 1-64), for testing
          --driver            take line commands on standard input (see README), for tests and checks
          --render-views DIR  write every view as PNG files and a contact sheet into DIR, then exit
          --version           print the game's version
          --help              show this text

        Every option with a value takes it after a space or after "=" (--size=540x960).
        """;

    /// <summary>Parses the arguments; a wrong one is an <see cref="OptionsError"/> saying what is wrong.</summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int k = 0; k < args.Length; k++)
        {
            var a = args[k];
            // --size=540x960 is --size 540x960
            string? attached = null;
            int eq = a.IndexOf('=');
            // Only the first "=" splits, so --data-dir=a=b gives the value a=b. A bare "--=x" has
            // no name before the sign (eq is 2), stays whole and ends as an unknown option.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) (a, attached) = (a[..eq], a[(eq + 1)..]);
            bool valueTaken = false;
            // Taking a detached value moves k past it, so an option must call this no more than
            // once. In "--font --mute" the font counts as missing its value; a value that starts
            // with "--" has to be attached with "=".
            string Value()
            {
                valueTaken = true;
                if (attached != null) return attached;
                if (k + 1 >= args.Length || args[k + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsError($"{a} needs a value");
                return args[++k];
            }
            ParseOne(o, a, Value);
            // Only after ParseOne is it known whether the option asked for its value: --mute=on
            // sets Mute first and is refused here.
            if (attached != null && !valueTaken) throw new OptionsError($"{a} takes no value, not \"{attached}\"");
        }
        return o;
    }

    static void ParseOne(Options o, string a, Func<string> Value)
    {
        switch (a)
        {
            case "--data-dir": o.DataDir = CheckDataDir(Value()); break;
            case "--font": o.Font = Value(); break;
            case "--size": (o.Width, o.Height) = ParseSize(Value()); break;
            case "--fullscreen": o.Fullscreen = true; break;
            case "--mute": o.Mute = true; break;
            case "--ads":
                var ads = Value();
                o.Ads = ads switch
                {
                    "on" => true,
                    "off" => false,
                    _ => throw new OptionsError($"--ads wants on or off, not \"{ads}\""),
                };
                break;
            case "--driver": o.Driver = true; break;
            case "--render-views": o.RenderViews = Value(); break;
            case "--speed":
                var s = Value();
                // TryParse writes straight into Speed, even 0 for a bad number, but the throw
                // abandons the whole object, so no caller sees it.
                if (!int.TryParse(s, out o.Speed) || o.Speed < 1 || o.Speed > 64)
                    throw new OptionsError($"--speed wants a whole number from 1 to 64, not \"{s}\"");
                break;
            // Parsing goes on after this, so a wrong argument later in the line still throws.
            case "--help" or "-h": o.Help = true; break;
            case "--version": o.Version = true; break;
            default: throw new OptionsError($"unknown option \"{a}\"");
        }
    }

    /// <summary>The version this build was made as, with its commit when the build knew it.</summary>
    public static string GameVersion =>
        typeof(Options).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            is [System.Reflection.AssemblyInformationalVersionAttribute v, ..] ? v.InformationalVersion : "unknown";

    /// <summary>
    /// A folder, or a path where one can be made; an empty name would quietly mean the player's
    /// own save folder, and a file would mean playing on without saves.
    /// </summary>
    static string CheckDataDir(string dir)
    {
        if (dir.Length == 0) throw new OptionsError("--data-dir needs a folder, not an empty name");
        try
        {
            var entry = new DirectoryInfo(Path.GetFullPath(dir));
            if (entry.Exists) return dir;
            // No folder was found at the path, so a link here leads to something else or to
            // nothing.
            if (entry.LinkTarget != null) throw new OptionsError($"--data-dir {dir} is a link to {entry.LinkTarget}, which is not a folder");
            if (File.Exists(entry.FullName)) throw new OptionsError($"--data-dir {dir} is a file, not a folder");
            // the nearest part of the path that is there must be a folder, or nothing can be made under it
            for (var up = entry.Parent; up != null; up = up.Parent)
            {
                // For /a/b/c where only /a exists, b is passed over and the walk ends at /a; were
                // /a/b a file, it would be refused there.
                if (up.Exists) break;
                if (File.Exists(up.FullName) || up.LinkTarget != null)
                    throw new OptionsError($"--data-dir {dir} cannot be made: {up.FullName} is a file");
            }
            // The text comes back as typed, not as the full path, so a relative folder still
            // depends on the current directory when it is used.
            return dir;
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // OptionsError derives directly from Exception, so the ones thrown inside the try pass
            // this catch with their own message.
            throw new OptionsError($"--data-dir {dir} is not a usable folder name ({e.Message})");
        }
    }

    /// <summary>
    /// ParseSize's error message spells out 90x160 by hand, so a change to the minimums has to be
    /// made there too.
    /// </summary>
    public const int MinWidth = 90, MinHeight = 160, MaxSide = 16384;

    /// <summary>A window size held to what <c>--size</c> accepts.</summary>
    public static (int W, int H) ClampSize(int w, int h) => (Math.Clamp(w, MinWidth, MaxSide), Math.Clamp(h, MinHeight, MaxSide));

    static (int, int) ParseSize(string s)
    {
        // Lower-casing lets 540X960 through as well.
        var parts = s.ToLowerInvariant().Split('x');
        // A size is accepted when clamping leaves it unchanged: 80x960 would become 90x960, so it
        // is refused rather than quietly adjusted.
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h)
            && ClampSize(w, h) == (w, h))
            return (w, h);
        throw new OptionsError($"--size wants WIDTHxHEIGHT in pixels (at least 90x160), not \"{s}\"");
    }
}

public sealed class OptionsError(string message) : Exception(message);
