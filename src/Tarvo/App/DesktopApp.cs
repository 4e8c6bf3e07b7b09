using System.Reflection;
using System.Runtime.InteropServices;
using Tarvo.Demo;
using Tarvo.Engine;
using Tarvo.Engine.Platform;
using Tarvo.Game;
using Tarvo.Platform;

namespace Tarvo.App;

/// <summary>Puts the pieces together: service, platform, host, scenes, script, and the frame loop.</summary>
internal static class DesktopApp
{
    public const double HeadlessStep = 1 / 60.0;

    public static string AppVersion { get; } = ReadVersion();

    public static string AssetsDir => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Runs the app on the calling thread, which must be the process's main thread: the window's GL
    /// context belongs to the thread that opened it, so nothing here may hop threads (no awaits).
    /// </summary>
    public static int Run(AppOptions options)
    {
        Platform.NativeHeap.Configure();
        // The embedded server's store opens on the critical path of the start: its database code is compiled ahead.
        if (options.ServerUrl == null) _ = Task.Run(Tarvo.Server.TarvoServer.WarmUpDatabaseCodeAsync);
        try
        {
            PrivateFiles.EnsureDirectory(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tarvo: cannot use the data folder {options.DataDir}: {e.Message}");
            return 2;
        }

        using var dataLock = DataDirLock.TryAcquire(options.DataDir, out var holder);
        if (dataLock == null)
        {
            Console.Error.WriteLine($"Tarvo: the game is already running on the data folder {options.DataDir}{holder}; close that one first.");
            return 5;
        }

        bool profileAtOnce = StartupProfile.StartsAtOnce(options.Headless);
        if (profileAtOnce) StartupProfile.Start(options.DataDir);

        string? script = null;
        if (options.ScriptFile != null)
        {
            if (!File.Exists(options.ScriptFile))
            {
                Console.Error.WriteLine($"Tarvo: no script file {options.ScriptFile}");
                return 2;
            }
            script = File.ReadAllText(options.ScriptFile);
        }

        StartupTimeline.Mark("data folder");
        // The embedded server starts on its own threads while the window opens and the first scene is built;
        // the game's requests wait for it (see TrackedHttpClient).
        var service = options.ServerUrl != null ? ServiceConnection.Hosted(options.ServerUrl) : ServiceConnection.StartEmbedded(options.DataDir);
        var startup = new StartupLine(service.Ready);

        IPlatform platform;
        try
        {
            platform = options.Headless ? CreateHeadless(options.DataDir, service) : CreateWindow(options.DataDir, service);
            if (!profileAtOnce) StartupProfile.Start(options.DataDir);
            startup.PlatformReadyMs = StartupTimeline.Now;
            StartupTimeline.Mark("platform");
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("Tarvo: " + e.Message);
            service.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return 1;
        }

        try
        {
            return RunLoop(platform, service, options, script, startup);
        }
        finally
        {
            (platform as IDisposable)?.Dispose();
            service.DisposeAsync().AsTask().GetAwaiter().GetResult();
            StartupProfile.StopNow();
        }
    }

    /// <summary>
    /// Between frames: once the service answers, the start-up line is written; if the embedded server did not
    /// start, the run ends (with the error), as the game cannot work without it.
    /// </summary>
    private sealed class StartupLine
    {
        private readonly Task<string> _serviceReady;
        private double _serviceReadyMs;
        private bool _written;

        public double PlatformReadyMs { get; set; }

        public StartupLine(Task<string> serviceReady)
        {
            _serviceReady = serviceReady;
            serviceReady.ContinueWith(_ =>
            {
                StartupTimeline.Mark("service ready");
                Volatile.Write(ref _serviceReadyMs, StartupTimeline.Now);
            }, CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }

        /// <summary>The error that ends the run, or null.</summary>
        public string? Check()
        {
            if (_written || !_serviceReady.IsCompleted) return null;
            _written = true;
            if (!_serviceReady.IsCompletedSuccessfully)
                return "the embedded server did not start: " + (_serviceReady.Exception?.InnerException?.Message ?? "cancelled");
            // The continuation that notes the time may still be running on another thread.
            double readyMs = Volatile.Read(ref _serviceReadyMs);
            if (readyMs == 0) readyMs = StartupTimeline.Now;
            Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"start-up: since the process started, platform ready {PlatformReadyMs:0} ms, service ready {readyMs:0} ms"));
            return null;
        }
    }

    private static int RunLoop(IPlatform platform, ServiceConnection service, AppOptions options, string? script, StartupLine startup)
    {
        using var host = new GameHost(platform);
        StartupTimeline.Mark("host");
        Log.Write($"Tarvo {AppVersion}: data in {options.DataDir}, service {service.BaseAddress}{(service.IsEmbedded ? " (embedded)" : "")}");

        EngineDemo.Register(host);
        TarvoGame.Register(host, new TarvoGameSettings(service.BaseAddress, service.LanguageSheetUrl));

        StartupTimeline.Mark("scenes registered");
        var first = options.Scene ?? TarvoGame.FirstScene;
        if (!host.SceneManager.IsRegistered(first))
        {
            Console.Error.WriteLine($"Tarvo: no scene named \"{first}\" (known: {string.Join(", ", host.SceneManager.registeredNames.Order())})");
            return 2;
        }
        if (script != null) host.Script = ScriptPlayer.Parse(script);
        if (options.Seed is { } seed)
        {
            // The frame loop runs on this thread, so the game's random numbers all come from this stream.
            Tarvo.Engine.Random.InitState(seed);
            Log.Write($"random seed {seed}");
        }
        if (options.ClockOffset != TimeSpan.Zero)
        {
            host.ClockOffset = options.ClockOffset;
            Log.Write($"clock offset {options.ClockOffset}");
        }
        host.SceneManager.LoadScene(first);
        // The timeline ends when the scene after the first is built (the loader's answers are in).
        int scenes = 0;
        host.SceneManager.sceneLoaded += scene =>
        {
            StartupTimeline.Mark("scene " + scene.name);
            if (++scenes != 2) return;
            Log.Trace("start-up steps: " + StartupTimeline.Finish());
            StartupProfile.Stop();
        };
        using var upkeep = new SceneChangeUpkeep(host.SceneManager, platform is RaylibPlatform ? SceneChangeUpkeep.AfterPagesGo : 0);
        if (platform is RaylibPlatform shown) host.SceneManager.sceneLoaded += _ => shown.Textures.SceneChanged();

        using var stop = new ConsoleStop();
        try
        {
            if (platform is RaylibPlatform window)
            {
                // The start-up line waits for the first frame, so it can say when that was on screen.
                if (Failed(startup.Check())) return 1;
                if (!host.QuitRequested && !stop.Requested) host.RunFrame(RaylibPlatform.FrameTime());
                StartupTimeline.Mark("first frame");
                Log.Trace("start-up: " + string.Join(", ", window.StartupMs.Select(kv => $"{kv.Key} {kv.Value:0} ms"))
                    + $", first frame {window.SinceStart.TotalMilliseconds:0} ms ({window.Textures.UploadedPages} of {window.Textures.PageCount} art pages up, {window.Textures.UploadMs:0} ms), {window.TextureCount} textures");
                upkeep.FirstFrameShown();
                while (!host.QuitRequested && !stop.Requested)
                {
                    if (Failed(startup.Check())) return 1;
                    host.RunFrame(RaylibPlatform.FrameTime());
                    upkeep.AfterFrame();
                }
                // A screenshot asked for in the last frame is written when the next one is drawn.
                if (window.RaylibRenderer.HasPendingScreenshot) host.RunFrame(RaylibPlatform.FrameTime());
            }
            else
            {
                // Fixed steps as fast as the machine runs; but while a request is out, game time keeps to
                // the wall clock, so waits and time-outs measured in game time still cover real network time.
                var http = (TrackedHttpClient)platform.Http;
                var frame = new System.Diagnostics.Stopwatch();
                while (!host.QuitRequested && !stop.Requested)
                {
                    if (Failed(startup.Check())) return 1;
                    frame.Restart();
                    host.RunFrame(HeadlessStep);
                    upkeep.AfterFrame();
                    while (http.InFlight > 0 && frame.Elapsed.TotalSeconds < HeadlessStep) Thread.Sleep(1);
                }
            }
        }
        catch (Exception e)
        {
            // The engine contains component faults itself; anything reaching here ends the run, logged.
            Log.Error("//TRACEO <Tarvo> fatal: " + e);
            return 1;
        }
        AwaitOutbox(host);
        return stop.Requested && !host.QuitRequested ? stop.ExitCode : host.ExitCode;
    }

    private static bool Failed(string? error)
    {
        if (error == null) return false;
        Console.Error.WriteLine("Tarvo: " + error);
        return true;
    }

    /// <summary>How long quitting waits for writes still going out; what does not go stays in the outbox for the next start.</summary>
    public static readonly TimeSpan OutboxWait = TimeSpan.FromSeconds(3);

    private static void AwaitOutbox(GameHost host)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            while (BandejaSalida.SiCargada is { Ocupada: true } && waited.Elapsed < OutboxWait)
            {
                host.RunFrame(HeadlessStep);
                Thread.Sleep(5);
            }
        }
        catch (Exception e) { Log.Write("//TRACEO <Tarvo> outbox wait: " + e.Message); }
        if (BandejaSalida.SiCargada is { Pendientes: > 0 } b)
            Log.Write($"//TRACEO <Tarvo> {b.Pendientes} writes kept in the outbox for the next start");
    }

    private static HeadlessPlatform CreateHeadless(string dataDir, ServiceConnection service)
    {
        var platform = new HeadlessPlatform(dataDir, AppVersion);
        platform.Http = new TrackedHttpClient(platform.Http, service);
        foreach (var (name, size) in SvgSizes.ReadAll(AssetsDir))
            platform.NullRenderer.SetTextureSize(name, size);
        return platform;
    }

    private static RaylibPlatform CreateWindow(string dataDir, ServiceConnection service) =>
        new(dataDir, AppVersion, AssetsDir, new WindowSettings(), line => Log.Write(line), new TrackedHttpClient(new SystemHttpClient(), service));

    private static string ReadVersion()
    {
        var a = typeof(DesktopApp).Assembly;
        var v = a.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? a.GetName().Version?.ToString() ?? "1.0.0";
        var plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }

    /// <summary>Ctrl+C and SIGTERM end the loop after the current frame instead of killing the process mid-write.</summary>
    private sealed class ConsoleStop : IDisposable
    {
        private volatile bool _requested;
        private readonly PosixSignalRegistration? _term;
        public bool Requested => _requested;
        /// <summary>The shell's convention: 128 + the signal number.</summary>
        public int ExitCode { get; private set; } = 130;

        public ConsoleStop()
        {
            Console.CancelKeyPress += OnCancel;
            if (!OperatingSystem.IsWindows())
                _term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
                {
                    if (_requested) return;
                    ctx.Cancel = true;
                    ExitCode = 143;
                    _requested = true;
                });
        }

        private void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            if (_requested) return; // a second Ctrl+C ends the process at once
            e.Cancel = true;
            _requested = true;
        }

        public void Dispose()
        {
            Console.CancelKeyPress -= OnCancel;
            _term?.Dispose();
        }
    }
}
