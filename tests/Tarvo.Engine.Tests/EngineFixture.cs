using Tarvo.Engine;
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

    public virtual void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
