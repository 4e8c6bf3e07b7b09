namespace Tarvo.Engine;

/// <summary>The host's clocks.</summary>
internal sealed class TimeState
{
    public float timeScale = 1f;
    public float fixedDeltaTime = 0.02f;
    public float deltaTime;
    public float unscaledDeltaTime;
    public double time;
    public double unscaledTime;
    public double fixedTime;
    public int frameCount;
    public bool inFixedStep;
}

/// <summary>
/// Time of the current host. Setting timeScale to 0 and fixedDeltaTime to 0 stops scaled time,
/// delayed calls, scaled waits and physics; restoring (1, 0.02) resumes them.
/// </summary>
public static class Time
{
    private static TimeState S => GameHost.RequireCurrent().TimeState;

    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>The fixed physics step (default 0.02 s); 0 stops fixed updates and physics.</summary>
    public static float fixedDeltaTime
    {
        get => S.fixedDeltaTime;
        set => S.fixedDeltaTime = float.IsFinite(value) ? Math.Max(0f, value) : 0.02f;
    }

    /// <summary>Scaled frame time (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float time => (float)(S.inFixedStep ? S.fixedTime : S.time);
    public static float unscaledTime => (float)S.unscaledTime;
    public static float fixedTime => (float)S.fixedTime;
    public static double timeAsDouble => S.time;
    public static int frameCount => S.frameCount;
}
