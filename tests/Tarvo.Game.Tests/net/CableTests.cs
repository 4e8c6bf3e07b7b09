/*
 * Pins the text forms that Cable gives numbers and dates, and the forms it accepts back. All tests
 * but the one for whole numbers run inside EnCulturaConComa, so code that followed the current
 * culture would write a comma and fail.
 */
using System.Globalization;

namespace Tarvo.Game.Tests.Net;

public class CableTests
{
    /// <summary>Runs <paramref name="prueba"/> in a locale that writes "0,1" and "23.12.2026".</summary>
    static void EnCulturaConComa(Action prueba)
    {
        // Restored in a finally block, so a failed assertion does not leave German formats behind
        // for later code.
        var antes = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try { prueba(); }
        finally { CultureInfo.CurrentCulture = antes; }
    }

    [Fact]
    public void Numbers_go_out_with_a_dot_whatever_the_locale() => EnCulturaConComa(() =>
    {
        Assert.Equal("0.1", Cable.Numero(0.1f));
        Assert.Equal("12", Cable.Numero(12f));
        Assert.Equal("12.75", Cable.Numero(12.75f));
        // Rounds to the nearest whole number, whereas Entero below cuts "12.9" down to 12.
        Assert.Equal("13", Cable.NumeroSinDecimales(12.75f));
        Assert.Equal("1234567", Cable.Numero(1234567));
    });

    /// <summary>
    /// A single comma counts as the decimal mark, but text with two separators is refused, not
    /// guessed at. Refused text leaves 0 in the out value.
    /// </summary>
    [Theory]
    [InlineData("0.1", true, 0.1f)]
    [InlineData("12", true, 12f)]
    [InlineData("0,1", true, 0.1f)]      // written by a client in a comma locale
    [InlineData("1,5,0", false, 0f)]
    [InlineData("1.000,5", false, 0f)]
    [InlineData("abc", false, 0f)]
    [InlineData("", false, 0f)]
    [InlineData("NaN", false, 0f)]
    public void Floats_parse_culture_independently(string texto, bool lee, float valor) => EnCulturaConComa(() =>
    {
        Assert.Equal(lee, Cable.LeerReal(texto, out var f));
        Assert.Equal(valor, f);
    });

    [Fact]
    public void Whole_numbers_parse_strictly()
    {
        Assert.True(Cable.LeerEntero(" 42 ", out var n) && n == 42);
        Assert.False(Cable.LeerEntero("4.2", out _));
        Assert.False(Cable.LeerEntero("", out _));
        // Unlike LeerEntero, this drops decimals after either mark and answers 0 for unreadable
        // text.
        Assert.Equal(12, Cable.Entero("12,9"));
        Assert.Equal(12, Cable.Entero("12.9"));
        Assert.Equal(0, Cable.Entero("x"));
    }

    [Fact]
    public void Date_times_round_trip_and_older_forms_are_read() => EnCulturaConComa(() =>
    {
        // Whole seconds only, because the written form carries no fraction and the comparison is
        // exact.
        var t = new DateTime(2026, 12, 23, 17, 4, 5);
        Assert.Equal("12/23/2026 17:04:05", Cable.FechaHora(t));
        foreach (var forma in new[] { Cable.FechaHora(t), "20261223170405", "2026-12-23 17:04:05", "2026-12-23T17:04:05",
                     "23.12.2026 17:04:05" /* the device locale's own general form */ })
        {
            Assert.True(Cable.LeerFechaHora(forma, out var leido), forma);
            Assert.Equal(t, leido);
        }
        Assert.False(Cable.LeerFechaHora("0", out _));
        Assert.False(Cable.LeerFechaHora("", out _));
        Assert.Equal(("20261223", "170405"), (Cable.Fecha(t), Cable.Hora(t)));
    });
}
