/*
 * Runs the hub without a live service and walks through the settings tabs and the country pages
 * once per language, collecting whatever does not fit. The state is filled first, then the scene
 * is loaded, then each card is activated directly and its pages are turned by code. The measuring
 * itself is done by DisposicionTests, whose language sheet and checks are reused here.
 */
using Tarvo.Engine;
using Tarvo.Game.Tests.Ui;

namespace Tarvo.Game.Tests.Settings;

/// <summary>
/// The layout check over every page of the settings card and every page of the country list, in the seven
/// languages (the general check sees only the page a card opens on).
/// </summary>
public class DisposicionAjustesTests
{
    public static IEnumerable<object[]> Idiomas() => Traduccion.Idiomas.Select(i => new object[] { i.idioma });

    [Theory]
    [MemberData(nameof(Idiomas))]
    public void Cada_pagina_de_ajustes_y_de_paises_cabe_en_su_carta(string idioma)
    {
        using var h = new Conductor();
        var e = h.CrearEstado();
        Traduccion.Llenar(e, DisposicionTests.HojaDeIdiomas.Value);
        e.idioma = idioma;
        // A long run of wide letters is a hard case for the width of any label that shows the
        // player's name.
        e.usuarioActivo = "Wwwwwwwwwwwwwwwwwwwwwwwwwwwwwwww";
        e.cookiesAceptadas = true;
        // A country from the end of the list makes the card open on its last page, which is
        // checked further down before the loop turns the pages.
        e.pais = "260_Pais";
        TarvoGame.Register(h.host, new TarvoGameSettings("http://127.0.0.1:9/", "http://127.0.0.1:9/idiomas"));
        h.host.SceneManager.LoadScene("ComprobarDatos");
        h.Frames(5);

        var fallos = new List<string>();
        var ajustes = h.Existe("VentanaAjustes");
        ajustes.SetActive(true);
        var pestanas = ajustes.GetComponentInChildren<Pestanas>()!;
        for (int i = 0; i < pestanas.botones.Count; i++)
        {
            pestanas.Seleccionar(i);
            // Twenty frames let the page settle before it is measured; measuring at once could
            // catch it halfway.
            h.Frames(20);
            DisposicionTests.Revisar(fallos, "VentanaAjustes page " + i);
            fallos.AddRange(DisposicionTests.FueraDelRelleno(ajustes.transform.Find("Tarjeta")!).Select(f => "page " + i + ": outside the padding: " + f));
        }
        ajustes.SetActive(false);

        var paises = h.Existe("menuPais");
        paises.SetActive(true);
        h.Frames(20);
        var lista = paises.GetComponent<ComprobarPais>()!;
        Assert.Equal(ComprobarPais.Paginas - 1, lista.pagina);
        for (int p = 0; p < ComprobarPais.Paginas; p++)
        {
            lista.MostrarPagina(p);
            h.Frames(3);
            DisposicionTests.Revisar(fallos, "menuPais page " + p);
        }
        // Failures are gathered and reported together, so one run names each page that overflows
        // in this language.
        Assert.True(fallos.Count == 0, idioma + ":\n" + string.Join("\n", fallos.Distinct()));
    }
}
