/*
 * Checks how a translation sheet becomes one dictionary per language and how texts are then looked
 * up there. Traduccion.Llenar reads the JSON into the dictionaries of an EstadoJuego, and Traducir
 * picks one by that state's idioma, so the fill has to come before the lookup. The small constant
 * sheet gives exact expectations, while the sheet from the service, shared through the class
 * fixture, shows that real data fills too.
 */
using Tarvo.Engine;
using Tarvo.Engine.UI;
using Tarvo.Game.Tests.Net;

namespace Tarvo.Game.Tests.I18n;

public class TraduccionTests : IClassFixture<Servicio>
{
    readonly Servicio srv;
    public TraduccionTests(Servicio srv) => this.srv = srv;

    // Two groups; the Dutch column is shorter than the English one; an unknown column; an escaped
    // cell; a key repeated in the second group.
    const string Hoja = """
    {
      "interfaz": [
        ["en", "PLAY", "RECIPE", "EXIT GAME?"],
        ["es", "JUGAR", "RECETA", "\u00bfCERRAR JUEGO?"],
        ["nl", "SPELEN"],
        ["xx", "NOPE", "NOPE", "NOPE"]
      ],
      "inicio": [
        ["en", "OK", "PLAY"],
        ["es", "ACEPTAR", "JUEGA"]
      ]
    }
    """;

    [Theory]
    [InlineData("SPANISH", "PLAY", "JUGAR")]
    [InlineData("SPANISH", "RECIPE", "RECETA")]
    [InlineData("SPANISH", "EXIT GAME?", "¿CERRAR JUEGO?")]
    [InlineData("SPANISH", "NOT IN THE SHEET", "NOT IN THE SHEET")]
    [InlineData("SPANISH", "OK", "ACEPTAR")]          // second group: its own English keys
    [InlineData("NEDERLANDS", "PLAY", "SPELEN")]
    [InlineData("NEDERLANDS", "RECIPE", "RECIPE")]    // shorter column: falls back to English
    [InlineData("ENGLISH", "PLAY", "PLAY")]
    [InlineData("FRENCH", "PLAY", "PLAY")]            // no French column at all
    [InlineData("KLINGON", "RECIPE", "RECIPE")]       // unknown language: English
    [InlineData("", "RECIPE", "RECIPE")]
    public void Lookup_uses_the_players_dictionary_or_the_english_text(string idioma, string ingles, string esperado)
    {
        var ej = new EstadoJuego { idioma = idioma };
        // Cells pair up by position with the "en" row of their group: PLAY and JUGAR both sit at
        // index 1. RECIPE is at index 2, where the Dutch row has no cell, so its lookup gives back
        // the English text.
        Traduccion.Llenar(ej, Hoja);
        Assert.Equal(esperado, Traduccion.Traducir(ej, ingles));
    }

    [Fact]
    public void Filling_maps_english_to_itself_and_starts_afresh()
    {
        var ej = new EstadoJuego();
        // The sheet has no Italian row, so only a clearing of the old contents can leave this
        // dictionary empty.
        ej.italiano["viejo"] = "vecchio";
        Assert.Equal(5, Traduccion.Llenar(ej, Hoja)); // "en" itself, PLAY, RECIPE, EXIT GAME?, OK
        Assert.Equal("PLAY", ej.english["PLAY"]);
        Assert.Equal("es", ej.spanish["en"]);
        Assert.Equal("JUGAR", ej.spanish["PLAY"]); // the first translation of a repeated key stays
        Assert.Empty(ej.italiano);

        // Unreadable input counts as 0 entries instead of throwing, and it still empties what the
        // earlier fill had written.
        Assert.Equal(0, Traduccion.Llenar(ej, "not json"));
        Assert.Empty(ej.spanish);
        Assert.Equal("PLAY", Traduccion.Traducir(null, "PLAY"));
    }

    [Fact]
    public void The_services_language_sheet_fills_every_group()
    {
        using var h = new Conductor();
        var ej = h.CrearEstado();
        HttpResult? r = null;
        // The answer arrives through the captured r, so the wait below must end before the sheet
        // can be read.
        ej.StartTask(async () => r = await ServicioWeb.ConsultarTexto("IDIOMAS", srv.Idiomas));
        Assert.True(h.Hasta(() => r != null));
        Assert.True(r!.ok, r.error);

        Assert.True(Traduccion.Llenar(ej, r.text) > 100);
        ej.idioma = "SPANISH";
        // No state is passed here, so the lookup has to find the language set on ej through shared
        // state.
        Assert.Equal("CARGANDO...", Traduccion.Traducir("LOADING..."));
        Assert.Equal("PROBLEMA DE CONEXIÓN", Traduccion.Traducir("CONNECTION PROBLEM"));
        Assert.Equal("JUGAR", Traduccion.Traducir("PLAY"));
        Assert.Equal("Gorra", Traduccion.Traducir("Cap"));
        ej.idioma = "NEDERLANDS";
        Assert.Equal("TIK OM TE STARTEN", Traduccion.Traducir("TAP TO START"));
    }

    [Fact]
    public void Traducir_translates_its_label_when_the_object_becomes_active()
    {
        using var h = new Conductor();
        var ej = h.CrearEstado();
        Traduccion.Llenar(ej, Hoja);
        ej.idioma = "SPANISH";
        var go = new GameObject("Etiqueta");
        var texto = go.AddComponent<Text>();
        texto.text = "PLAY";
        // Added last, because the label's text and the language must be in place when the
        // component becomes active.
        go.AddComponent<Traducir>();
        h.Frames();
        Assert.Equal("JUGAR", texto.text);

        // The translated text is no key: a later activation leaves it.
        go.SetActive(false);
        go.SetActive(true);
        h.Frames();
        Assert.Equal("JUGAR", texto.text);
    }
}
