/*
 * Times frames and startup, one mode per run. Run takes the mode from the first argument, makes a
 * temporary data directory, and either runs a benchmark here or hands over to GameBench. Sprites
 * and HeadlessFrame build the same SpriteScene, one in a window and one on a null renderer, and
 * time each RunFrame by wall clock and by ThreadCpu. Both give their samples to Report, which
 * prints the median, p95 and frame rate.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Tarvo.App;
using Tarvo.Engine;
using Tarvo.Engine.Platform;
using Tarvo.Platform;

namespace Tarvo.Bench;

/// <summary>
/// Frame-cost benchmarks. "sprites" draws 500 moving sprites from 10 textures in a real window (run it
/// under Xvfb on a machine without a display); "headless-frame" measures the engine's own frame cost for
/// the same scene with no renderer; "startup" reports how long opening the window and loading the art take.
/// </summary>
internal static class Benchmarks
{
    /// <summary>
    /// Kept in step by hand with the switch in Run: a mode or option added there has to be
    /// described here too.
    /// </summary>
    private const string Usage = """
        Usage: Tarvo.Bench <mode> [options]   (app-startup, hub, runner: --app PATH measures another build of the app)
          sprites          500 moving sprites in a window      [--frames N] [--sprites N] [--no-msaa] [--capped]
          headless-frame   the same scene, engine only          [--frames N] [--sprites N]
          startup          window, fonts, art rasterising and upload timings
          app-startup      the built app to "Titulo": first start (no art cache) and second   [--runs N] [--headless]
          hub              resident memory and process CPU at the hub                        [--seconds N] [--headless] [--cold]
                           (a later start of an existing player; --cold: the first start, no art cache)
          runner           the same while the runner plays                                   [--seconds N] [--headless]
          frames-hub       main-thread ms per frame p50/p99/max and bytes allocated per frame [--seconds N] [--headless] [--alloc-types] [--alloc-split] [--jit]
          frames-runner    the same in the runner                                           [--seconds N] [--headless]
          frames-jetpack   the same in the jet-pack, space and jump games (a player who owns them)
          frames-space, frames-jump
                           (--alloc-types: also the types the allocations are sampled from; --alloc-split: the
                           bytes allocated inside each kind of renderer call and the input poll; --jit: the
                           methods compiled in the frame a run ended)
        """;

    /// <summary>
    /// Returns 2 for a missing or unknown mode, otherwise the mode's own result. Options are
    /// searched by name anywhere in the arguments, and unknown ones are not reported.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine(Usage); return 2; }
        int frames = IntOption(args, "--frames", args[0] == "headless-frame" ? 3000 : 600);
        int sprites = IntOption(args, "--sprites", 500);
        int app = Array.IndexOf(args, "--app");
        // Set before the switch because the GameBench modes read it from there. The path is made
        // absolute, and an --app without a value is ignored.
        if (app >= 0 && app + 1 < args.Length) GameBench.AppPath = Path.GetFullPath(args[app + 1]);
        var dataDir = Directory.CreateTempSubdirectory("tarvo-bench-").FullName;
        try
        {
            switch (args[0])
            {
                case "sprites":
                    return Sprites(dataDir, frames, sprites, msaa: !args.Contains("--no-msaa"), capped: args.Contains("--capped"));
                case "headless-frame":
                    return HeadlessFrame(dataDir, frames, sprites);
                case "startup":
                    return Startup(dataDir);
                case "app-startup":
                    return GameBench.Startup(IntOption(args, "--runs", 5), args.Contains("--headless"));
                case "hub" or "runner":
                    return GameBench.Resources(args[0], IntOption(args, "--seconds", 10), args.Contains("--headless"), args.Contains("--cold"));
                case "frames-hub" or "frames-runner" or "frames-jetpack" or "frames-space" or "frames-jump":
                    // Cuts the seven characters of "frames-", so "frames-hub" becomes "hub". The
                    // flags are positional booleans, with jit before alloc-split, so their order
                    // must match the signature.
                    return GameBench.Frames(args[0][7..], IntOption(args, "--seconds", 20), args.Contains("--headless"), args.Contains("--alloc-types"), args.Contains("--jit"), args.Contains("--alloc-split"));
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        finally
        {
            // A directory that can't be removed must not replace the benchmark's result with an
            // error.
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Gives the fallback when the option is absent, has no value, is not a number or is not above
    /// zero: "--frames 0" runs the default count. Only the first occurrence is read.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }

    private static int Sprites(string dataDir, int frames, int count, bool msaa, bool capped)
    {
        // A target of 0 leaves the frame rate uncapped, so the times show the cost of the work and
        // not the wait for the next frame.
        using var platform = new RaylibPlatform(dataDir, "bench", DesktopApp.AssetsDir,
            new WindowSettings { TargetFps = capped ? 60 : 0, Msaa = msaa, OpenAudio = false, Title = "Tarvo bench" }, _ => { });
        // Declared after the platform, so it is disposed first, while the platform it runs on
        // still exists.
        using var host = new GameHost(platform);
        host.SceneManager.Register("Bench", s => SpriteScene.Build(s, count));
        host.SceneManager.LoadScene("Bench");

        // Sized up front so that adding samples does not grow the list in the middle of the run.
        var wall = new List<double>(frames);
        var cpu = new List<double>(frames);
        var sw = new Stopwatch();
        for (int i = 0; i < frames + 60; i++)
        {
            // Read before the stopwatch restarts, and read again only after the elapsed time is
            // taken, so the clock calls stay out of the wall time.
            double cpu0 = ThreadCpu.Milliseconds();
            sw.Restart();
            // A fixed step, whatever the frame really took, so the sprites move the same way in
            // each run.
            host.RunFrame(1 / 60.0);
            double elapsed = sw.Elapsed.TotalMilliseconds, used = ThreadCpu.Milliseconds() - cpu0;
            if (i < 60) continue; // warm-up: JIT, first uploads
            wall.Add(elapsed);
            cpu.Add(used);
        }
        int drawn = platform.RaylibRenderer.DrawnSprites;
        Report($"sprites ({count} sprites, {SpriteScene.Textures.Length} textures, MSAA {(msaa ? "4x" : "off")}, {(capped ? "60 Hz cap" : "uncapped")}, drawn last frame {drawn})", wall, cpu);
        // Fails the run when the last frame drew fewer sprites than asked for, since its times
        // would then describe a lighter scene.
        return drawn >= count ? 0 : 1;
    }

    private static int HeadlessFrame(string dataDir, int frames, int count)
    {
        var platform = new HeadlessPlatform(dataDir, "bench");
        // Gives the null renderer the sizes found in the asset directory, as no window loads the
        // art in this mode.
        foreach (var (name, size) in SvgSizes.ReadAll(DesktopApp.AssetsDir)) platform.NullRenderer.SetTextureSize(name, size);
        using var host = new GameHost(platform);
        host.SceneManager.Register("Bench", s => SpriteScene.Build(s, count));
        host.SceneManager.LoadScene("Bench");
        // Warm-up frames, kept outside both the timings and the allocation count.
        host.RunFrames(120);

        var wall = new List<double>(frames);
        var cpu = new List<double>(frames);
        // Read after the lists have their full capacity, so their buffers are not counted. The
        // Stopwatch below is counted, a few dozen bytes spread over all the frames.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            double cpu0 = ThreadCpu.Milliseconds();
            sw.Restart();
            host.RunFrame(1 / 60.0);
            wall.Add(sw.Elapsed.TotalMilliseconds);
            cpu.Add(ThreadCpu.Milliseconds() - cpu0);
        }
        // Turns the starting value into the difference. It has to come before Report, whose
        // sorting and formatting allocate as well.
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Report($"headless-frame ({count} sprites, null renderer, {platform.NullRenderer.SpriteCount} sprites submitted last frame)", wall, cpu);
        // For example, 6,144,000 bytes over 3000 frames are 2048 bytes a frame, printed as 2.0
        // KiB.
        Console.WriteLine($"  allocated per frame: {allocated / (double)frames / 1024:0.0} KiB");
        return 0;
    }

    private static int Startup(string dataDir)
    {
        // Started before the platform is constructed, so the wall line covers the whole
        // constructor, including work that no entry of StartupMs accounts for.
        var sw = Stopwatch.StartNew();
        using var platform = new RaylibPlatform(dataDir, "bench", DesktopApp.AssetsDir, new WindowSettings { OpenAudio = false, Title = "Tarvo bench" }, Console.Error.WriteLine);
        Console.WriteLine($"startup: {platform.TextureCount} textures");
        foreach (var (step, ms) in platform.StartupMs) Console.WriteLine($"  {step,-10} {ms,8:0.0} ms");
        Console.WriteLine($"  {"wall",-10} {sw.Elapsed.TotalMilliseconds,8:0.0} ms (including runtime start of the art libraries)");
        return 0;
    }

    /// <summary>
    /// The frame rate comes from the median, so a few slow frames don't move it: 4.000 ms gives
    /// 250.0 fps. The CPU figure is 0.000 where ThreadCpu is not supported.
    /// </summary>
    private static void Report(string title, List<double> wall, List<double> cpu)
    {
        double median = Median(wall);
        Console.WriteLine(title);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  frames {wall.Count}: median {median:0.000} ms, p95 {Percentile(wall, 0.95):0.000} ms, fps {1000 / median:0.0}, main-thread CPU median {Median(cpu):0.000} ms/frame"));
    }

    private static double Median(List<double> xs) => Percentile(xs, 0.5);

    /// <summary>
    /// Picks the nearest sample without interpolating, from a sorted copy that leaves the caller's
    /// list alone. With 600 samples, p95 is 0.95 * 599 = 569.05, so index 569. An empty list gives
    /// 0.
    /// </summary>
    private static double Percentile(List<double> xs, double p)
    {
        var sorted = xs.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}

/// <summary>CPU time of the calling thread (the frame loop), not the renderer's worker threads.</summary>
internal static partial class ThreadCpu
{
    /// <summary>
    /// The Linux number of CLOCK_THREAD_CPUTIME_ID; other systems may number their clocks
    /// differently.
    /// </summary>
    private const int ClockThreadCputimeId = 3;

    /// <summary>
    /// Filled in by native code, so the order and width of the fields must match the timespec of
    /// 64-bit Linux.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec { public long Seconds; public long Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out Timespec ts);

    /// <summary>
    /// Tested before the native call, so libc is not looked up on other systems.
    /// </summary>
    private static readonly bool Supported = OperatingSystem.IsLinux();

    /// <summary>
    /// Counts from the thread's own start, so only the difference of two readings on the same
    /// thread means anything. Two seconds and 500,000,000 ns give 2500 ms. Where the clock is
    /// missing both readings are 0, and so is the difference.
    /// </summary>
    public static double Milliseconds()
    {
        if (!Supported || ClockGetTime(ClockThreadCputimeId, out var ts) != 0) return 0;
        return ts.Seconds * 1000.0 + ts.Nanoseconds / 1e6;
    }
}

/// <summary>Sprites drifting and spinning inside the camera's view, bouncing off its edges.</summary>
internal static class SpriteScene
{
    public static readonly string[] Textures =
    [
        "Mision/perla", "Mision/gema", "Mision/cofre", "Mision/energia", "Mision/moneda",
        "Personaje/craneo", "GameScene/esfera", "GameScene/nube", "UI/icono_estrella", "UI/icono_gema",
    ];

    public static void Build(Scene scene, int count)
    {
        var camera = scene.Create("Main Camera").AddComponent<Camera>();
        camera.gameObject.tag = "MainCamera";
        camera.orthographicSize = 5.4f;
        camera.backgroundColor = Color.FromHex("#2A1C4E");
        // The fixed seed gives each run the same scene. The draws are taken in order, so one more
        // call in the loop would change the sprites that follow and make results hard to compare.
        var random = new System.Random(7);
        for (int i = 0; i < count; i++)
        {
            var go = scene.Create("S" + i);
            // Starts within 9 units across and 5 up or down, inside the limits of 9.3 and 5.1 at
            // which Drift turns.
            go.transform.localPosition = new Vector2((float)(random.NextDouble() * 18 - 9), (float)(random.NextDouble() * 10 - 5));
            var sr = go.AddComponent<SpriteRenderer>();
            // Interleaved on purpose: consecutive sprites use different art.
            sr.sprite = Textures[i % Textures.Length];
            sr.size = new Vector2(0.6f, 0.6f);
            // A distinct order per sprite keeps the drawing in creation order, and with it the
            // alternation of textures.
            sr.sortingOrder = i;
            var m = go.AddComponent<Drift>();
            m.velocity = new Vector2((float)(random.NextDouble() * 4 - 2), (float)(random.NextDouble() * 4 - 2));
            m.spin = (float)(random.NextDouble() * 180 - 90);
        }
    }

    private sealed class Drift : Behaviour
    {
        public Vector2 velocity;
        public float spin;

        /// <summary>
        /// Past a limit only the velocity turns; the position is stored as it is and comes back on
        /// the next frame. At a step of 0.02, 9.29 goes to 9.31, then back to 9.29. This relies on
        /// equal time steps: a much shorter next step would leave the sprite outside and turn it
        /// again.
        /// </summary>
        protected override void Update()
        {
            var p = transform.localPosition + velocity * Time.deltaTime;
            if (p.X < -9.3f || p.X > 9.3f) velocity.X = -velocity.X;
            if (p.Y < -5.1f || p.Y > 5.1f) velocity.Y = -velocity.Y;
            transform.localPosition = p;
            transform.localRotation += spin * Time.deltaTime;
        }
    }
}
