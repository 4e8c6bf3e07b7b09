/*
 * Checks the scene-wide translator, which holds one table of texts per language and rewrites
 * labels by position: a text found at index n of the source table is replaced by entry n of the
 * target table. TraducirEscena reads the current and previous language from the static
 * EstadoJuego.estadoJuego, so a test has to set that first. The second test guards the alignment
 * of the tables on which the first depends.
 */
using Tarvo.Engine.UI;

namespace Tarvo.Game.Tests.I18n;

public class TraductorTests
{
    /// <summary>
    /// With FRANÇAIS now and ESPAÑOL before, JUGAR is entry 0 of the Spanish table, so the label
    /// becomes entry 0 of the French one, JOUER. An empty previous language means the labels are in
    /// English, and a text without a match stays as it is.
    /// </summary>
    [Theory]
    [InlineData("ITALIANO", "", "PLAY", "GIOCA")]
    [InlineData("ITALIANO", "", "Not a table text", "Not a table text")]
    [InlineData("DEUTSCH", "", "EXIT GAME?", "ENGE SPIEL?")]
    [InlineData("FRANÇAIS", "ESPAÑOL", "JUGAR", "JOUER")]        // labels already in the previous language
    [InlineData("ENGLISH", "ESPAÑOL", "¿CERRAR JUEGO?", "EXIT GAME?")]
    [InlineData("SPANISH", "", "GAMES", "JUEGOS")]               // the game's own language names work too
    [InlineData("DEUTSCHE", "SPANISH", "OK", "OK")]
    [InlineData("NEDERLANDS", "NEDERLANDS", "SETTINGS", "INSTELLINGEN")] // a rebuilt scene is English again
    [InlineData("KLINGON", "", "PLAY", "PLAY")]
    [InlineData("", "", "PLAY", "PLAY")]
    public void Labels_are_rewritten_from_the_previous_language_into_the_current_one(string idioma, string anterior, string texto, string esperado)
    {
        // The state is static and outlives the test, so the finally block puts the old one back
        // even when an assertion fails.
        var antes = EstadoJuego.estadoJuego;
        EstadoJuego.estadoJuego = new EstadoJuego { idioma = idioma, idiomaAnterior = anterior };
        try
        {
            var ui = new Text { text = texto };
            var mundo = new Text { text = texto };
            // Both label lists must be rewritten, and the null entry must not stop the run.
            var t = new Traductor { textos = [mundo], textosUI = [ui, null!] };
            t.TraducirEscena();
            Assert.Equal((esperado, esperado), (mundo.text, ui.text));
        }
        finally { EstadoJuego.estadoJuego = antes; }
    }

    [Fact]
    public void Every_table_has_the_51_texts_in_the_same_positions()
    {
        var t = new Traductor();
        string[][] tablas = [t.ingles, t.hispano, t.frances, t.portugues, t.aleman, t.italiano, t.holandes];
        Assert.All(tablas, tabla =>
        {
            Assert.Equal(51, tabla.Length);
            Assert.All(tabla, s => Assert.False(string.IsNullOrWhiteSpace(s)));
        });
        // These samples pin entries at fixed indexes, since equal lengths alone would not reveal
        // two swapped texts.
        Assert.Equal(("PLAY", "JUGAR", "JOUER", "SPIELEN"), (t.ingles[0], t.hispano[0], t.frances[0], t.aleman[0]));
        Assert.Equal(("EXIT GAME?", "¿CERRAR JUEGO?", "QUITTER LE JEU?", "ENGE SPIEL?"), (t.ingles[7], t.hispano[7], t.frances[7], t.aleman[7]));
        Assert.Equal(("OK", "ACEPTAR", "BIEN", "OK"), (t.ingles[28], t.hispano[28], t.frances[28], t.aleman[28]));
        Assert.Equal(("COOKIES POLICY", "POLÍTICA DE COOKIES", "POLITIQUE DES COOKIES", "COOKIES POLITIK"), (t.ingles[30], t.hispano[30], t.frances[30], t.aleman[30]));
        Assert.StartsWith("On this site device identifiers", t.ingles[31]);
        Assert.Equal(("GAMES", "JUEGOS", "JEUX", "SPIELE"), (t.ingles[33], t.hispano[33], t.frances[33], t.aleman[33]));
        Assert.Equal("Spheres appears twice in the first:", t.ingles[50]);
        // Every position of a table is a distinct text, so the first match is the right one.
        Assert.All(tablas, tabla => Assert.Equal(51, tabla.Distinct().Count()));
    }
}
