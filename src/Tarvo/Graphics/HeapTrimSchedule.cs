namespace Tarvo.Graphics;

/// <summary>
/// When the C heap is given back its free pages: once start-up has settled (the first scene's uploads and
/// font bakes leave freed blocks behind), and whenever art pages were given back (a scene changed).
/// </summary>
internal sealed class HeapTrimSchedule(Action trim)
{
    /// <summary>About two seconds at 60 Hz.</summary>
    public const int SettledFrame = 120;

    private long _frame, _releases;

    public int Trims { get; private set; }

    /// <param name="releasesSoFar">Art pages given back since the start.</param>
    public void EndFrame(long releasesSoFar)
    {
        _frame++;
        if (_frame != SettledFrame && releasesSoFar == _releases) return;
        _releases = releasesSoFar;
        trim();
        Trims++;
    }
}
