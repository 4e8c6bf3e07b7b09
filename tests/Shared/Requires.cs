namespace Tarvo.Testing;

/// <summary>
/// Tests that need something from the machine (a display, a PostgreSQL server) call these.
/// Locally a missing resource skips the test with the reason; when TARVO_FAIL_SKIPS=1 (CI)
/// the same absence fails it, so a green CI run never hides a test that did not run.
/// </summary>
public static class Requires
{
    public static bool FailInsteadOfSkip =>
        Environment.GetEnvironmentVariable("TARVO_FAIL_SKIPS") == "1";

    public static void That(bool available, string reason)
    {
        if (available) return;
        if (FailInsteadOfSkip) Assert.Fail("required for this run but missing: " + reason);
        throw new SkipException(reason);
    }

    /// <summary>The PostgreSQL connection string from TARVO_PG, or a skip/failure.</summary>
    public static string Postgres()
    {
        var cs = Environment.GetEnvironmentVariable("TARVO_PG") ?? "";
        That(cs.Length > 0, "no PostgreSQL server configured (set TARVO_PG to a connection string)");
        return cs;
    }
}
