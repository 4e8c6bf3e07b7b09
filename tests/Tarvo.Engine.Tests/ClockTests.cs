/*
 * Checks which offset texts Clock.ParseOffset accepts and that Clock.Now adds the host's offset to
 * the real time.
 */
namespace Tarvo.Engine.Tests;

public class ClockTests : HostTest
{
    [Theory]
    [InlineData("1d", 86400)]
    [InlineData("-2h", -7200)]
    [InlineData("90m", 5400)]
    [InlineData("+30s", 30)]
    [InlineData("1d12h", 129600)]
    [InlineData(" 2D ", 172800)]
    [InlineData("0m", 0)]
    public void An_offset_reads_as_whole_units(string text, long seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), Clock.ParseOffset(text));

    /// <summary>
    /// Bad text gives null, not an exception, even when the number overflows a long. 40000d would
    /// fit a TimeSpan, so the parser has a lower limit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1")]
    [InlineData("d")]
    [InlineData("-")]
    [InlineData("1.5h")]
    [InlineData("1w")]
    [InlineData("1d-2h")]
    [InlineData("99999999999999999999d")]
    [InlineData("40000d")]
    public void Anything_else_is_no_offset(string text) => Assert.Null(Clock.ParseOffset(text));

    [Fact]
    public void The_clock_runs_ahead_by_the_hosts_offset()
    {
        Host.MakeCurrent();
        Host.ClockOffset = TimeSpan.FromDays(1);
        var gap = Clock.Now - DateTime.Now;
        // Leaves 36 s either way for the time between the two clock readings.
        Assert.InRange(gap.TotalHours, 23.99, 24.01);
    }
}
