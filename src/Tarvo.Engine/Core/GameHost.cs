using Tarvo.Engine.Physics;
using Tarvo.Engine.Platform;
using Tarvo.Engine.UI;

namespace Tarvo.Engine;

/// <summary>
/// Runs the frame loop over a platform. One frame: input → pending scene load → Awake/OnEnable/Start
/// of new components → the UI's keyboard focus (it may take a press for itself) → fixed steps with
/// physics and their callbacks → pointer events → Update → due delayed calls and task continuations
/// → LateUpdate → UI layout → render → end-of-frame destruction.
/// The static facades (Time, Input, SceneManager…) use <see cref="Current"/>.
/// </summary>
public sealed class GameHost : IDisposable
{
    private const int MaxFixedSteps = 8;
    private const double MaxFrameTime = 0.25;

    private static volatile GameHost? _current;
    private readonly CancellationTokenSource _shutdown = new();
    private PhysicsWorld? _physics;
    private double _accumulator;
    private bool _disposed;

    internal readonly TimeState TimeState = new();
    internal readonly InputState InputState = new();
    internal readonly InputMapper InputMapper = new();
    internal readonly Lifecycle Lifecycle;
    internal readonly Scheduler Scheduler;
    internal readonly ClonePool Pool = new();
    internal readonly TaskRunner Tasks;
    internal readonly SceneRegistry Scenes;
    internal readonly UISystem UI;
    internal readonly FrameRenderer FrameRenderer;
    internal readonly DeviceIdentity DeviceId;
    internal TimeSpan HttpTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The host the static facades use (the most recently created or run one).</summary>
    public static GameHost? Current => _current;

    internal static GameHost RequireCurrent() =>
        _current ?? throw new InvalidOperationException("no GameHost is running (create one first)");

    public GameHost(IPlatform platform)
    {
        Platform = platform;
        _current = this;
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Tasks = new TaskRunner(this);
        Scenes = new SceneRegistry(this);
        UI = new UISystem(this);
        FrameRenderer = new FrameRenderer(this);
        DeviceId = new DeviceIdentity(platform.DataDir);
        Notifications = new NotificationCenter();
        LogPath = string.IsNullOrEmpty(platform.DataDir) ? null : System.IO.Path.Combine(platform.DataDir, "tarvo.log");
        // the frame loop's thread has its line buffer before play, not at the first line a game writes from a number
        LogLine.Prepare();
    }

    public IPlatform Platform { get; }

    /// <summary>Scene builders and loading for this host.</summary>
    public SceneRegistry SceneManager => Scenes;

    public NotificationCenter Notifications { get; }

    /// <summary>Drives the game from a script (headless or windowed); set before the first frame.</summary>
    public ScriptPlayer? Script { get; set; }

    /// <summary>How far this host's wall clock (<see cref="Clock.Now"/>) runs ahead of the machine's (negative: behind).</summary>
    public TimeSpan ClockOffset { get; set; }

    /// <summary>True once something asked the app to end.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The process exit code the app should end with.</summary>
    public int ExitCode { get; private set; }

    internal string? LogPath { get; }
    internal CancellationToken ShutdownToken => _shutdown.Token;
    internal PhysicsWorld Physics => _physics ??= new PhysicsWorld();
    internal PhysicsWorld? PhysicsIfCreated => _physics;

    public void RequestQuit(int exitCode = 0)
    {
        if (!QuitRequested) ExitCode = exitCode;
        QuitRequested = true;
    }

    /// <summary>Makes this host the one the static facades use (for apps running several in turn).</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds.</summary>
    public void RunFrame(double dt)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(GameHost));
        _current = this;
        Tasks.ClaimMainThread();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Tasks.mainContext);
        try
        {
            dt = double.IsFinite(dt) ? Math.Clamp(dt, 0, MaxFrameTime) : 0;
            var t = TimeState;
            t.frameCount++;
            t.unscaledDeltaTime = (float)dt;
            t.unscaledTime += dt;
            t.deltaTime = (float)(dt * t.timeScale);
            t.time += t.deltaTime;

            // input
            var raw = Platform.PollInput();
            if (Script != null) raw = Script.BeforeFrame(this, raw);
            InputMapper.textFocus = UI.HasTextFocus;
            InputMapper.Map(raw, InputState);
            if (InputState.closeRequested) RequestQuit(0);

            // A new scene's fixed steps start with it: what the last scene left in the accumulator (which
            // depends on how many frames it ran) must not shift the new scene's physics against its frames.
            if (Scenes.ApplyPendingLoad()) _accumulator = 0;
            Lifecycle.RunStartups();
            UI.Navigation.Navigate();
            RunFixedSteps();
            UI.ProcessPointer();
            Lifecycle.CallUpdate();
            Scheduler.RunDue();
            Tasks.RunContinuations();
            Lifecycle.CallLateUpdate();
            LayoutRebuilder.RunAll(this);
            FrameRenderer.Render();
            Lifecycle.FlushDestroys();
            Script?.AfterFrame(this);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void RunFrames(int frames, double dt = 1 / 60.0)
    {
        for (var i = 0; i < frames; i++) RunFrame(dt);
    }

    private void RunFixedSteps()
    {
        var t = TimeState;
        if (t.fixedDeltaTime <= 0f || t.timeScale <= 0f) return;
        _accumulator += t.deltaTime;
        var steps = 0;
        while (_accumulator >= t.fixedDeltaTime - 1e-7 && steps < MaxFixedSteps)
        {
            _accumulator -= t.fixedDeltaTime;
            steps++;
            t.inFixedStep = true;
            t.fixedTime += t.fixedDeltaTime;
            try
            {
                Lifecycle.CallFixedUpdate();
                if (_physics != null)
                {
                    _physics.Step(t.fixedDeltaTime);
                    _physics.DeliverCallbacks();
                }
            }
            finally { t.inFixedStep = false; }
        }
        if (steps == MaxFixedSteps) _accumulator = Math.Min(_accumulator, t.fixedDeltaTime);
    }

    public void Dispose()
    {
        if (_disposed) return;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Tasks.mainContext);
        _current = this;
        try
        {
            _shutdown.Cancel();
            Lifecycle.DestroyEverything();
            Scheduler.Clear();
            Tasks.Dispose();
            _physics?.Dispose();
        }
        finally
        {
            _disposed = true;
            SynchronizationContext.SetSynchronizationContext(previousContext);
            if (_current == this) _current = null;
            _shutdown.Dispose();
            Log.CloseFile(LogPath);
        }
    }
}
