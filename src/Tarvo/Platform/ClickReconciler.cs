namespace Tarvo.Platform;

/// <summary>
/// Joins the two sources of one mouse button's changes: GLFW's per-poll state (pressed/released
/// flags) and the X server's raw button events, read on another connection at a slightly different
/// moment. A raw event GLFW shows as a change in the same or the next poll is that change; one that
/// GLFW never shows by the next poll was a press or release hidden inside one poll, and is added
/// then (a poll late, never twice).
/// </summary>
internal sealed class ClickReconciler
{
    private readonly Side _presses = new(), _releases = new();

    /// <summary>The presses and releases to add to GLFW's own this poll.</summary>
    public (int presses, int releases) Extra(int rawPresses, int rawReleases, bool glfwPressed, bool glfwReleased) =>
        (_presses.Extra(rawPresses, glfwPressed), _releases.Extra(rawReleases, glfwReleased));

    private sealed class Side
    {
        /// <summary>Raw events of the last poll that GLFW has not shown yet.</summary>
        private int _waiting;
        /// <summary>A change GLFW showed before its raw event came; it cancels that event in the next poll.</summary>
        private int _credit;

        public int Extra(int raw, bool glfwChanged)
        {
            var stale = _waiting;
            var fresh = raw;
            var late = Math.Min(_credit, fresh);
            fresh -= late;
            var explain = glfwChanged ? 1 : 0;
            var take = Math.Min(explain, stale);
            stale -= take;
            explain -= take;
            take = Math.Min(explain, fresh);
            fresh -= take;
            explain -= take;
            _credit = explain;
            _waiting = fresh;
            return stale;
        }
    }
}
