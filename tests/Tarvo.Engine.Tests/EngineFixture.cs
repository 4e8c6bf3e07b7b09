/*
 * Gives a test a headless game host with its own data directory, and a component that logs its
 * lifecycle calls. A test sets the coming input on Platform.NextInput, then steps the host with
 * Frames or FramesUntil and checks the result. The constructor builds the host and Dispose ends
 * it, so tests share no host and no directory.
 */
using Tarvo.Engine.Platform;

namespace Tarvo.Engine.Tests;

/// <summary>A fresh headless host in its own temp data dir per test.</summary>
public abstract class HostTest : IDisposable
{
    protected readonly string DataDir;
    protected readonly HeadlessPlatform Platform;
    protected readonly GameHost Host;

    protected HostTest()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "tarvo-engine-tests", Guid.NewGuid().ToString("N"));
        Platform = new HeadlessPlatform(DataDir);
        Log.console = false;
        Host = new GameHost(Platform);
    }

    protected void Frames(int n = 1, double dt = 1 / 60.0) => Host.RunFrames(n, dt);

    /// <summary>Runs frames until <paramref name="done"/> holds (real-time bounded so a fault cannot hang the run).</summary>
    protected void FramesUntil(Func<bool> done, double dt = 1 / 60.0, double timeoutSeconds = 10)
    {
        // The limit is wall-clock time, not the sum of dt, so a condition that never holds still
        // ends in a TimeoutException.
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("condition not reached");
            Host.RunFrame(dt);
        }
    }

    public virtual void Dispose()
    {
        // The host goes first, while its directory still exists; a failed delete must not fail the
        // test.
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>Records lifecycle calls into a shared list.</summary>
public class Probe : Behaviour
{
    public List<string> calls = new();
    public string label = "";

    /// <summary>
    /// A label tells several probes apart: "a" logs "a.Awake", an empty label plain "Awake".
    /// </summary>
    private void Add(string what) => calls.Add(label.Length > 0 ? label + "." + what : what);
    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void Update() => Add("Update");
    protected internal override void FixedUpdate() => Add("FixedUpdate");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
}
