/*
 * Turns the command-line arguments into one immutable record of settings for a run. Parse starts
 * from the defaults and walks the arguments left to right, replacing the record with a changed
 * copy at each option, so a repeated option keeps its last value. It answers either the options or
 * an error message, never both, and stops at the first error. A null ServerUrl makes the app start
 * its embedded server.
 */
namespace Tarvo.App;

/// <summary>The desktop app's command line.</summary>
internal sealed record AppOptions
{
    public string DataDir { get; init; } = DefaultDataDir();
    public bool Headless { get; init; }
    public string? ScriptFile { get; init; }
    public string? ServerUrl { get; init; }
    public string? Scene { get; init; }
    /// <summary>Seeds every random choice of the game (level generators, effects), so a scripted run repeats exactly.</summary>
    public int? Seed { get; init; }
    /// <summary>Moves the game's clock by this much (days change under test control); zero by default.</summary>
    public TimeSpan ClockOffset { get; init; }
    public bool ShowHelp { get; init; }

    public const string Usage = """
        Usage: Tarvo [options]
          --data-dir DIR   where the player's files live (default: the user's local app data folder/Tarvo)
          --server URL     play against a hosted service instead of starting the embedded one
          --headless       run the same loop without a window (fixed 1/60 s steps, as fast as possible)
          --script FILE    drive the game from a script; exits with the script's exit code
          --scene NAME     load this scene first instead of the game's first scene
          --seed N         fix every random choice of the game (the levels' pieces and gaps), so runs repeat
          --clock-offset D move the game's clock by D (1d, -2h, 90m, 1d12h): the dates it shows and sends follow it
          --help           show this text
        """;

    public static string DefaultDataDir()
    {
        // DoNotVerify answers the path even when the folder does not exist yet; without it a
        // missing folder would give an empty string and send a new user to the fallback below.
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Tarvo");
    }

    /// <summary>Parses the arguments; an unknown option or a missing value is an error message.</summary>
    public static (AppOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and moves i past it, so the loop does not read it as an
            // option. One starting with "--" counts as a missing value and stays in place; "-5"
            // has a single dash, so negative seeds pass.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                // Parsing goes on after this, so a bad argument later still gives an error instead
                // of the help.
                case "--help" or "-h": o = o with { ShowHelp = true }; break;
                case "--seed":
                    var n = Value();
                    // A missing value arrives here as null, which TryParse refuses like any
                    // malformed or out-of-range number.
                    if (!int.TryParse(n, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var seed))
                        return (null, "--seed needs a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--clock-offset":
                    // A negative offset starts with '-', so its value is taken as it stands.
                    var d = i + 1 < args.Count ? Tarvo.Engine.Clock.ParseOffset(args[++i]) : null;
                    if (d == null) return (null, "--clock-offset needs a duration such as 1d, -2h or 90m");
                    o = o with { ClockOffset = d.Value };
                    break;
                case "--data-dir" or "--script" or "--server" or "--scene":
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, $"{a} needs a value");
                    // Paths are made absolute now, against the current directory; the last arm can
                    // only be --scene.
                    o = a switch
                    {
                        "--data-dir" => o with { DataDir = Path.GetFullPath(v) },
                        "--script" => o with { ScriptFile = Path.GetFullPath(v) },
                        "--server" => o with { ServerUrl = v },
                        _ => o with { Scene = v },
                    };
                    break;
                default: return (null, $"unknown option '{a}'");
            }
        }
        // Checked after the loop, so only the last --server given is judged.
        if (o.ServerUrl != null && !IsHttpUrl(o.ServerUrl))
            return (null, $"--server needs an http:// or https:// address, not '{o.ServerUrl}'");
        return (o, null);
    }

    /// <summary>
    /// The scheme test matters: "localhost:8080" parses as an absolute URI whose scheme is
    /// "localhost", and is refused here.
    /// </summary>
    private static bool IsHttpUrl(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}
