using Tarvo.Engine;
using Tarvo.Engine.UI;
using Tarvo.Game.Tests.Settings;
using Tarvo.Game.Tests.Wardrobe;

namespace Tarvo.Game.Tests.Ranking;

/// <summary>The hub's ranking card against a real service with a board of players made on it.</summary>
public sealed class RankingTests : IAsyncLifetime
{
    Servicio servicio = null!;
    public async Task InitializeAsync() => servicio = await Servicio.Iniciar();
    public async Task DisposeAsync() => await servicio.DisposeAsync();

    const string Lista = "Panel Ranking/Tarjeta/Cuerpo/ScrollRect/Mask/Content";
    const string Propia = "Panel Ranking/Tarjeta/Cuerpo/List_Me";

    void Jugador(string id, string alias, int record, string? pais = null)
    {
        Jugadores.Crear(servicio, id, alias);
        Jugadores.Escribir(servicio, Peticiones.ActualizarRetos(id, "rozezize", "0", "0", "1", record.ToString()));
        if (pais != null) Jugadores.Escribir(servicio, Peticiones.ActualizarPais(id, pais));
    }

    Conductor Abrir(Action<EstadoJuego>? preparar = null)
    {
        var c = Conductor.EnEscena("ComprobarDatos", servicio, e =>
        {
            Jugadores.Crear(servicio, e.usuarioNuevoCreado, "Yo" + Guid.NewGuid().ToString("N")[..6]);
            e.cookiesAceptadas = true;
            e.energiaTotal = e.energiaActual = 10f;
            preparar?.Invoke(e);
        });
        c.Tocar("BotonesInferiores/BotonRanking");
        return c;
    }

    static FilaRanking[] Filas(Conductor c)
    {
        var t = c.Existe(Lista).transform;
        return Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).gameObject)
            .Where(g => g.activeSelf && !g.isDestroyed).Select(g => g.GetComponent<FilaRanking>()!).ToArray();
    }

    /// <summary>What a row shows: the place text or the medal, alias, score, and the flag's sprite or "-".</summary>
    static string Muestra(FilaRanking f)
    {
        var medalla = f.medallas.Select((m, i) => m.gameObject.activeSelf ? "medalla" + (i + 1) : null).FirstOrDefault(m => m != null);
        var puesto = f.puestoTexto!.gameObject.activeSelf ? f.puestoTexto.text : medalla ?? "?";
        var bandera = f.bandera!.gameObject.activeSelf ? f.bandera.sprite : "-";
        return $"{puesto} {f.alias!.text} {f.puntuacion!.text} {bandera}";
    }

    [Fact]
    public void El_ranking_muestra_puestos_densos_medallas_banderas_y_la_fila_propia_fijada_con_su_puesto()
    {
        Jugador("r-a", "Ana", 50, "37_Pais");
        Jugador("r-b", "Beto", 50, "empty");
        Jugador("r-c", "Cris", 40, "12_Pais");
        Jugador("r-d", "Dani", 30);
        Jugador("r-e", "Eva", 10, "5_Pais");

        using var c = Abrir(e =>
        {
            e.usuarioActivo = "Yo";
            e.nivelActual = "7";
            e.pais = "empty";
            e.puntuacionMaxima = 0;
        });
        c.Esperar(() => Filas(c).Length == 6, "the board never arrived");
        var filas = Filas(c).Select(Muestra).ToArray();
        // The two players on 50 share the first place (in the service's order); the next score is the second place.
        Assert.Equal(["medalla1 Ana 50 Pais/37_Pais", "medalla1 Beto 50 -"], filas[..2].Order(StringComparer.Ordinal));
        Assert.Equal(["medalla2 Cris 40 Pais/12_Pais", "medalla3 Dani 30 -", "#4 Eva 10 Pais/5_Pais"], filas[2..5]);
        Assert.Equal("#5", filas[5].Split(' ')[0]);
        // Only the caller's row in the list wears the own plate.
        Assert.Equal([false, false, false, false, false, true],
            Filas(c).Select(f => f.GetComponent<Image>()!.color == FilaRanking.PlacaPropia).ToArray());
        // The own row: local figures, the place from the service.
        var propia = c.Componente<FilaRanking>(Propia);
        Assert.Equal("#5 Yo 0 -", Muestra(propia));
        Assert.Equal("7", propia.nivel!.text);
        Assert.Equal("1", Filas(c)[0].nivel!.text);

        // The settings' profile page shows the same place.
        c.Tecla(KeyCode.Escape);
        c.Tocar("BarraSuperior/BotonAjustes");
        c.Esperar(() => c.Texto("VentanaAjustes/Tarjeta/Cuerpo/Secciones/Pagina0/Puesto") == "#5", "the place never showed in the settings");
    }

    [Fact]
    public void Al_reabrir_se_vacian_las_filas_antes_de_rellenarlas()
    {
        Jugador("q-a", "Uno", 20);
        using var c = Abrir();
        c.Esperar(() => Filas(c).Length == 2, "the board never arrived");
        var viejas = Filas(c);
        Jugador("q-b", "Dos", 30);
        c.Tecla(KeyCode.Escape);
        Assert.False(c.Visible("Panel Ranking"));
        c.Tocar("BotonesInferiores/BotonRanking");
        c.Esperar(() => Filas(c).Length == 3, "the board never arrived again");
        // The rows of the first opening are gone, not kept beside the new ones (the answer may come within a frame).
        Assert.All(viejas, f => Assert.True(f.isDestroyed || !f.gameObject.activeInHierarchy));
        Assert.Equal(["Dos", "Uno"], Filas(c).Take(2).Select(f => f.alias!.text));
        Assert.Equal(2, c.http.De("wsConsultarRanking").Length);
    }

    [Fact]
    public void Cada_fila_lleva_en_su_cabeza_lo_que_el_jugador_viste_en_el_servicio()
    {
        // A player on the service wearing a red cap and a beard, owning sunglasses not worn; a bare one below him.
        var vestido = Armario.Jugador(servicio, ("Gorra", "Rojo", true), ("BarbaCorta", "Marron", true), ("GafasSol", "Azul", false));
        ServicioWeb.Configurar(servicio.Base, servicio.Idiomas);
        Jugadores.Escribir(servicio, Peticiones.ActualizarRetos(vestido.id, "rozezize", "0", "0", "1", "99"));
        Jugador("v-b", "Desnudo", 50);
        // The caller wears a blue beret, from the rows the loader read.
        var yo = Armario.Jugador(servicio, ("Boina", "Azul", true));
        using var c = Conductor.EnEscena("ComprobarDatos", servicio, e =>
        {
            Armario.Cargar(yo, e);
            e.cookiesAceptadas = true;
            e.pais = "empty";
        });
        c.Tocar("BotonesInferiores/BotonRanking");
        c.Esperar(() => Filas(c).Length == 3, "the board never arrived");
        c.Esperar(() => c.http.De("wsConsultarObjetosTarvo").Length >= 3, "no portrait was asked for");

        var filas = Filas(c);
        var cabeza = filas[0].cabeza!;
        c.Esperar(() => Puesto(cabeza, "casco/Gorra"), "the cap never showed on the first row's head");
        Assert.True(Puesto(cabeza, "Mandivula/barba/BarbaCorta"), "the beard is not under the jaw");
        Assert.False(Puesto(cabeza, "gafas/GafasSol"), "an item owned but not worn shows");
        var rojo = VestirCorredor.ColorDeTinte("Rojo");
        Assert.NotEqual(Color.white, rojo);
        Assert.Equal(rojo, cabeza.Find("casco/Gorra")!.GetComponent<Image>()!.color);
        // Drawn at the small head's size, not the full figure's (a cap a little wider than the skull, not three times).
        var gorra = ((RectTransform)cabeza.Find("casco/Gorra")!.transform).GetScreenRect();
        Assert.InRange(gorra.width / cabeza.GetScreenRect().width, 0.8f, 1.5f);

        Assert.Equal("Desnudo", filas[1].alias!.text);
        Assert.DoesNotContain(filas[1].cabeza!.GetComponentsInChildren<Image>(), i => Lleva(filas[1].cabeza!, i));
        var propia = c.Componente<FilaRanking>(Propia).cabeza!;
        Assert.True(Puesto(propia, "casco/Boina"), "the own row's head is bare");
        Assert.Equal(VestirCorredor.ColorDeTinte("Azul"), propia.Find("casco/Boina")!.GetComponent<Image>()!.color);
    }

    static bool Puesto(RectTransform cabeza, string ruta) => cabeza.Find(ruta)?.gameObject.activeInHierarchy == true;

    /// <summary>An item shown on the head: an active image under one of the item groups.</summary>
    static bool Lleva(RectTransform cabeza, Image i) =>
        i.gameObject.activeInHierarchy && i.transform.parent is { } p && p != cabeza.transform
        && Game.Character.LayoutPersonaje.Grupos.Any(g => g.tipo == p.gameObject.name);

    [Theory]
    [InlineData("1", 1)]
    [InlineData("4", 4)]
    [InlineData("12.0", 12)]
    [InlineData("3,5", 3)]
    [InlineData("", 0)]
    public void El_puesto_es_el_numero_entero_del_texto(string texto, int puesto) => Assert.Equal(puesto, Game.Ranking.Puesto(texto));
}
