/*
 * Turns the argument array into one options object in a single pass from left to right.
 * Environment values are put in first and the arguments are applied over them, so an argument wins
 * over its variable and a repeated single-value option keeps its last value. Bad input ends the
 * parse with an ArgumentException whose message names the option, and no partly filled object is
 * returned.
 */
namespace Tarvo.Server;

/// <summary>Reads the server's command line into <see cref="TarvoServerOptions"/>.</summary>
public static class CommandLine
{
    /// <summary>
    /// The defaults quoted here are only text: changing one means changing the value set in Parse
    /// or in the options class too.
    /// </summary>
    public const string Usage = """
        Tarvo.Server [options]
          --urls URL               where to listen (default http://127.0.0.1:8080)
          --db sqlite:PATH         SQLite file (default: tarvo.db in the data dir)
          --db postgres:CONN       PostgreSQL, e.g. "postgres:Host=127.0.0.1;Database=tarvo;Username=tarvo"
                                   (or set TARVO_DB to the same text)
          --data-dir DIR           the server's files: default database, hash key (default ./tarvo-data)
          --content DIR            data files (default: content next to the server)
          --maintenance on|off     answer that the service is in maintenance
          --published-version V    version text of the published release (default: this build's)
          --under-review on|off    a release is under review: no update is demanded
          --hash-key KEY           key of the device-id hash (default: the data dir's hash.key; env TARVO_HASH_KEY)
          --ranking-size N         players listed by the ranking (default 100)
          --rate-limits on|off     limits per device and client address on writes, accounts, history (default on)
          --server-id NAME         name sent back in the Tarvo-Server header (env TARVO_SERVER_ID)
          --drain-seconds N        on SIGTERM, answer this long with /health at 503 before stopping (default 0)
          --quiet                  no request log
        """;

    /// <summary>
    /// An empty array is valid and yields the defaults plus whatever the environment supplies. Db
    /// stays an empty string when neither source names a database.
    /// </summary>
    public static TarvoServerOptions Parse(string[] args)
    {
        // TARVO_DB keeps a connection string with a password out of the process list.
        var o = new TarvoServerOptions { Urls = "http://127.0.0.1:8080", Db = Environment.GetEnvironmentVariable("TARVO_DB") ?? "" };
        var id = Environment.GetEnvironmentVariable("TARVO_SERVER_ID");
        // A variable set to empty counts as unset, so the ServerId the options class starts with
        // is kept.
        if (!string.IsNullOrEmpty(id)) o.ServerId = id;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Moves i onto the value, so the loop's own i++ then steps past it: with "--db
            // sqlite:x --quiet", i goes from 0 to 1 here and the next turn reads "--quiet" at 2.
            // Call it once per value, as each call consumes an argument.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            bool Switch()
            {
                // Kept in a local because the error message needs the same text and a second call
                // would take the next argument.
                var v = Value();
                return v switch
                {
                    "on" or "true" or "yes" or "SI" => true,
                    "off" or "false" or "no" or "NO" => false,
                    _ => throw new ArgumentException($"{a} takes on or off, not {v}"),
                };
            }
            switch (a)
            {
                case "--urls": o.Urls = Value(); break;
                case "--db": o.Db = Value(); break;
                // Made absolute at once, so a relative path is tied to the working directory at
                // parse time.
                case "--data-dir": o.DataDir = Path.GetFullPath(Value()); break;
                case "--content": o.ContentDir = Path.GetFullPath(Value()); break;
                case "--maintenance": o.Maintenance = Switch(); break;
                case "--published-version": o.PublishedVersion = Value(); break;
                case "--under-review": o.UnderReview = Switch(); break;
                case "--hash-key": o.HashKey = Value(); break;
                case "--ranking-size":
                    // Zero, 10001 and "abc" all end in the same exception; both limits, 1 and
                    // 10000, are accepted.
                    o.RankingSize = int.TryParse(Value(), out var n) && n is > 0 and <= 10_000
                        ? n : throw new ArgumentException("--ranking-size takes 1 to 10000");
                    break;
                case "--rate-limits": o.RateLimits.Enabled = Switch(); break;
                case "--server-id": o.ServerId = Value(); break;
                case "--drain-seconds":
                    // Invariant culture makes "2.5" two and a half seconds on any machine. NaN
                    // parses as a double but fails the range test, so it never reaches TimeSpan.
                    o.Drain = double.TryParse(Value(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d)
                              && d is >= 0 and <= 300
                        ? TimeSpan.FromSeconds(d) : throw new ArgumentException("--drain-seconds takes 0 to 300");
                    break;
                case "--trusted-proxies":
                    foreach (var part in Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                        o.TrustedProxies.Add(System.Net.IPAddress.TryParse(part, out var ip)
                            ? ip : throw new ArgumentException($"--trusted-proxies takes IP addresses, not {part}"));
                    break;
                case "--quiet": o.Quiet = true; break;
                // Option names are case-sensitive, and a stray value with no option before it also
                // ends here.
                default: throw new ArgumentException($"unknown option {a}");
            }
        }
        return o;
    }
}
