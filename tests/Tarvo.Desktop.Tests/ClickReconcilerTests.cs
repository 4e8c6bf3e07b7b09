/*
 * Feeds fixed sequences of polls to a ClickReconciler and compares the extra presses and releases
 * it reports with those expected, one pair per poll. Each case runs on a fresh reconciler.
 */
using Tarvo.Platform;

namespace Tarvo.Desktop.Tests;

/// <summary>GLFW's per-poll button flags joined with the X server's raw button events.</summary>
public sealed class ClickReconcilerTests
{
    // per poll: raw presses, raw releases, GLFW pressed, GLFW released → extra presses, extra releases
    public static TheoryData<string, (int, int, bool, bool)[], (int, int)[]> Cases => new()
    {
        { "a slow click: both sources agree", [(1, 0, true, false), (0, 1, false, true), (0, 0, false, false)], [(0, 0), (0, 0), (0, 0)] },
        { "a click inside one poll: added one poll later", [(1, 1, false, false), (0, 0, false, false)], [(0, 0), (1, 1)] },
        { "two clicks inside one poll", [(2, 2, false, false), (0, 0, false, false)], [(0, 0), (2, 2)] },
        { "raw press read a poll before GLFW shows it", [(1, 0, false, false), (0, 0, true, false), (0, 1, false, true)], [(0, 0), (0, 0), (0, 0)] },
        { "GLFW shows the press before its raw event", [(0, 0, true, false), (1, 0, false, false), (0, 0, false, false)], [(0, 0), (0, 0), (0, 0)] },
        { "no raw events at all (no X server)", [(0, 0, true, false), (0, 0, false, true)], [(0, 0), (0, 0)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_press_and_release_counts_once(string _, (int, int, bool, bool)[] polls, (int, int)[] expected)
    {
        // One instance sees the whole sequence, since an answer can depend on earlier polls: a raw
        // (1, 1) that GLFW does not show yields (0, 0) at first and (1, 1) on the next poll, which
        // leaves GLFW one poll to catch up.
        var r = new ClickReconciler();
        var got = polls.Select(p => r.Extra(p.Item1, p.Item2, p.Item3, p.Item4)).ToArray();
        Assert.Equal(expected, got);
    }
}
