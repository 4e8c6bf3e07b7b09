/*
 * Checks that the command line parser returns either options with a null error or null options
 * with a message, and how the address of a hosted service is completed.
 */
using Tarvo.App;

namespace Tarvo.Desktop.Tests;

public sealed class OptionsTests
{
    [Fact]
    public void Options_are_read_and_paths_made_absolute()
    {
        // "-42" and "-2h" start with a dash and still count as values, whereas "--headless" after
        // "--scene" is refused below as a missing value.
        var (o, error) = AppOptions.Parse(["--headless", "--data-dir", "d", "--script", "s.txt", "--server", "http://host:8080", "--scene", "EngineDemo", "--seed", "-42", "--clock-offset", "-2h"]);

        Assert.Null(error);
        Assert.True(o!.Headless);
        Assert.Equal(Path.GetFullPath("d"), o.DataDir);
        Assert.Equal(Path.GetFullPath("s.txt"), o.ScriptFile);
        Assert.Equal("http://host:8080", o.ServerUrl);
        Assert.Equal("EngineDemo", o.Scene);
        Assert.Equal(-42, o.Seed);
        Assert.Equal(TimeSpan.FromHours(-2), o.ClockOffset);
        // Without arguments the seed stays null, and the data folder falls back to one whose path
        // ends in "Tarvo".
        Assert.Null(AppOptions.Parse([]).Options!.Seed);
        Assert.EndsWith("Tarvo", AppOptions.Parse([]).Options!.DataDir);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--data-dir")]
    [InlineData("--scene", "--headless")]
    [InlineData("--server", "ftp://example/")]
    [InlineData("--server", "not a url")]
    [InlineData("--seed")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "x")]
    [InlineData("--clock-offset")]
    [InlineData("--clock-offset", "tomorrow")]
    public void Bad_options_are_errors(params string[] args)
    {
        var (o, error) = AppOptions.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_hosted_service_gets_a_trailing_slash_and_its_language_sheet()
    {
        var s = ServiceConnection.Hosted("https://play.example/tarvo");
        // Without the closing slash, resolving a relative address would replace "tarvo" instead of
        // adding to it.
        Assert.Equal("https://play.example/tarvo/", s.BaseAddress);
        Assert.Equal("https://play.example/tarvo/idiomas", s.LanguageSheetUrl);
    }
}
