using Tarvo.Engine;
using Tarvo.Game.Tests.Wardrobe;

namespace Tarvo.Game.Tests.Rewards;

/// <summary>
/// Rewards that are items: dyes, runes, chests, reward-list items and recipes, paid through the free grant against a
/// real service; the chest and recipe cards after the won-reward card; the challenge chains.
/// </summary>
public sealed class PremiosTests : IAsyncLifetime
{
    Servicio servicio = null!;
    public async Task InitializeAsync() => servicio = await Servicio.Iniciar();
    public async Task DisposeAsync() => await servicio.DisposeAsync();

    const string Tabs = "Panel Misiones/Tarjeta/Cuerpo/Pestanas/Pestanas/Pestana";
    const string Desafios = "Panel Misiones/Tarjeta/Cuerpo/Pestanas/Pagina2/ScrollRect/Content";

    [Theory]
    [InlineData("CMN00000001", "", true)]                           // a first mission is offered until claimed
    [InlineData("CMN00000001", "#CGS00000001#", true)]
    [InlineData("CMN00000001", "#CMN00000001#", false)]             // claimed: gone
    [InlineData("CMN00000002", "", false)]                          // the one before it is not claimed yet
    [InlineData("CMN00000002", "#CMN00000001#", true)]
    [InlineData("CMN00000003", "#CMN00000001#", false)]
    [InlineData("CMN00000002", "#CGS00000001#", false)]             // another chain's first does not count
    [InlineData("CMN00000010", "#CMN00000009#", true)]
    [InlineData("CMNXY", "", true)]                                 // no number: offered like a first
    public void Un_desafio_se_ofrece_cuando_el_anterior_de_su_cadena_esta_reclamado(string id, string finalizadas, bool ofrecida) =>
        Assert.Equal(ofrecida, CadenaDesafio.Ofrecida(id, finalizadas));

    /// <summary>The service's owned rows of the player as objeto/color -> count.</summary>
    static Dictionary<string, int> Poseidos(Semilla s) =>
        new Consulta(s.Leer("wsConsultarObjetosTarvo", ("idUser", s.id))).FilasDeUsuario
            .ToDictionary(f => f.Texto("objeto") + "/" + f.Texto("color_equipado"), f => int.Parse(f.Texto("cantidad")));

    /// <summary>Units the service holds, per item type.</summary>
    static Dictionary<string, int> PorTipo(Semilla s) =>
        Poseidos(s).GroupBy(kv => Armario.Tipo(kv.Key.Split('/')[0])).ToDictionary(g => g.Key, g => g.Sum(kv => kv.Value));

    static void Enviado(Conductor c) => c.Esperar(() => BandejaSalida.Actual.Pendientes == 0, "the writes never left");

    [Fact]
    public void Los_cofres_sacan_tintes_independientes_y_sin_catalogo_no_pagan()
    {
        using var s = Armario.Jugador(servicio);
        using var c = Armario.Hub(servicio, s);
        var e = c.Estado;
        // One dye in the catalogue: every draw is that dye, so its count must rise with each chest.
        var todos = EstadoJuego.dbTinte;
        EstadoJuego.dbTinte = [todos.Single(t => t.nombre == "Rojo")];
        var premios = PagoObjetos.Cofres(e, 3, "tinte");
        Assert.Equal(["Rojo", "Rojo", "Rojo"], premios.Select(p => p.objeto));
        Assert.True(e.hayCofre);
        Assert.Equal("3", EstadoJuego.obtenerCantidadObjetoUser("Rojo", "Rojo"));
        Enviado(c);
        var compras = c.http.De("wsComprarObjeto");
        Assert.Equal(3, compras.Length);
        Assert.Contains("cantidad=1", compras[0]); Assert.Contains("loTiene=N", compras[0]);
        Assert.Contains("cantidad=3", compras[2]); Assert.Contains("loTiene=S", compras[2]);
        Assert.Equal(new Dictionary<string, int> { ["Rojo/Rojo"] = 3 }, Poseidos(s));

        // Other chest kinds give runes; with the whole catalogue the draws are independent.
        EstadoJuego.dbTinte = todos;
        Assert.All(PagoObjetos.Cofres(e, 2, "objeto"), p => Assert.Equal("runa", p.tipo));
        Assert.Equal(8, PagoObjetos.Cofres(e, 8, "tinte").Count);

        // An empty dye catalogue pays no chest and keeps nothing for the chest card.
        e.premiosCofre.Clear();
        e.hayCofre = false;
        EstadoJuego.dbTinte = [];
        Assert.Empty(PagoObjetos.Cofres(e, 2, "tinte"));
        Assert.Null(PagoObjetos.Tinte(e));
        Assert.False(e.hayCofre);
        Enviado(c);
        Assert.Equal(new Dictionary<string, int> { ["tinte"] = 11, ["runa"] = 2 }, PorTipo(s));
    }

    public static IEnumerable<object[]> Pagos() =>
    [
        // who pays, reward, amount -> units of each item type the service then holds
        ["calendario", "cofre", 2, "tinte:2"],
        ["calendario", "color", 1, "tinte:1"],
        ["mision", "runa", 1, "runa:1"],
        ["mision", "rune", 2, "runa:2"],
        ["mision", "perla", 3, "tinte:3"],
        ["lista", "OB00000001", 1, "casco:1"],
        ["lista", "OB00000048", 1, "tinte:1"],
    ];

    [Theory]
    [MemberData(nameof(Pagos))]
    public void Cada_clase_de_premio_paga_lo_suyo_en_el_servicio(string quien, string premio, int cantidad, string esperado)
    {
        using var s = Armario.Jugador(servicio);
        using var c = Armario.Hub(servicio, s);
        var e = c.Estado;
        switch (quien)
        {
            case "calendario":
                PagoRecompensaDiaria.Pagar(e, premio, cantidad);
                Assert.True(e.hayCofre);
                break;
            case "mision":
                Assert.NotNull(ReclamarRecompensa.Pagar(e, premio, cantidad));
                break;
            default:
                e.contadorMisionesDiariasFinalizadasHoy = 6;
                EstadoJuego.dbRecompensaMision = [new EstadoJuego.datosRecompensaMision(premio, premio == "OB00000048" ? "tinte" : "casco", "x", "5")];
                c.Existe("Panel Misiones").AddComponent<ReclamarRecompensaMision>().reclamar();
                break;
        }
        Enviado(c);
        var (tipo, unidades) = (esperado.Split(':')[0], int.Parse(esperado.Split(':')[1]));
        Assert.Equal(new Dictionary<string, int> { [tipo] = unidades }, PorTipo(s));
        if (premio == "OB00000048") Assert.Equal(1, Poseidos(s)["Rojo/Rojo"]);
    }

    [Fact]
    public void El_bonus_paga_sus_cofres_al_reclamarlo_y_la_carta_solo_los_muestra_una_vez()
    {
        using var s = Armario.Jugador(servicio);
        using var c = Armario.Hub(servicio, s, e =>
        {
            e.contadorMisionesDiariasFinalizadasHoy = 6;
            e.recompensaDiariaObtenida = true;
            e.fecha = Cable.Fecha(DateTime.Now);
        });
        var e = c.Estado;
        const string Pie = "Panel Misiones/Tarjeta/Cuerpo/Pestanas/Pagina0/RecompensaMisionesDiarias";
        c.Tocar("BotonesInferiores/BotonMisiones");
        // Showing the bonus and its chest tile pays nothing.
        c.Esperar(() => c.Visible(Pie + "/BotonBonus") && c.Objeto(Pie + "/Recompensas/Recompensa2") != null, "the bonus never showed");
        c.Frames(5);
        Assert.Empty(c.http.De("wsComprarObjeto"));
        Assert.False(e.hayCofre);

        c.Tocar(Pie + "/BotonBonus");
        c.Esperar(() => c.Visible("PanelRecompensaGanada"), "the won reward never showed");
        Assert.Equal(2, e.premiosCofre.Count);
        c.Tecla(KeyCode.Escape);
        c.Esperar(() => c.Visible("PanelRecompensaCofre"), "the chest never opened");
        const string Objetos = "PanelRecompensaCofre/Tarjeta/Cuerpo/Zona/Objetos/Content";
        var tiles = Enumerable.Range(0, c.Existe(Objetos).transform.childCount).Select(i => c.Existe(Objetos).transform.GetChild(i).gameObject)
            .Where(g => g.activeSelf && !g.isDestroyed).ToList();
        Assert.Equal(2, tiles.Count);
        Assert.All(tiles, t => Assert.Equal("COLOR", t.transform.Find("Leyenda")!.GetComponent<Tarvo.Engine.UI.Text>()!.text));
        Assert.False(e.hayCofre);
        c.Tecla(KeyCode.Escape);
        c.Esperar(() => !c.Visible("PanelRecompensaCofre"), "the chest never closed");

        // Nothing more to show, nothing paid again.
        c.Objeto("PanelRecompensaCofre")!.GetComponent<RecompensaCofre>()!.mostrar();
        Assert.False(c.Visible("PanelRecompensaCofre"));
        Enviado(c);
        Assert.Equal(2, c.http.De("wsComprarObjeto").Length);
        Assert.Equal(2, PorTipo(s)["tinte"]);
    }

    [Fact]
    public void La_receta_de_la_campana_se_adquiere_al_reclamar_y_su_carta_sigue_a_la_ganada()
    {
        using var s = Armario.Jugador(servicio);
        EstadoJuego.dbRecetas = new Consulta(s.Leer("wsConsultarRecetas")).Filas.Select(EstadoJuego.datosRecetas.DesdeFila).ToList();
        using var c = Armario.Hub(servicio, s, e =>
        {
            e.contadorMisionesDiariasFinalizadasHoy = 6;
            e.recompensaMisionDiariaReclamada = "SI";
            e.recompensaDiariaObtenida = true;
            e.misionActual = "8";
            e.fecha = Cable.Fecha(DateTime.Now);
        });
        var e = c.Estado;
        const string Campana = "Panel Misiones/Tarjeta/Cuerpo/Pestanas/Pagina1";
        c.Tocar("BotonesInferiores/BotonMisiones");
        c.Tocar(Tabs + "1");
        c.Esperar(() => c.Visible(Campana + "/BotonCampana") && EstadoJuego.dbRecompensaMision.Any(r => r.tipo == "receta"), "mission 8 never showed");
        Assert.False(e.hayReceta);
        int monedas = e.esferasenPosesion;
        c.Tocar(Campana + "/BotonCampana");
        c.Esperar(() => c.Visible("PanelRecompensaGanada"), "the won reward never showed");
        Assert.Equal(monedas + 250, e.esferasenPosesion);
        c.Tecla(KeyCode.Escape);
        c.Esperar(() => c.Visible("PanelRecompensaReceta"), "the recipe card never opened");
        Assert.Equal("Red cap", c.Texto("PanelRecompensaReceta/Tarjeta/Cuerpo/Nombre"));
        Enviado(c);
        Assert.Contains("RC00000001", s.Leer("wsConsultarRecetasUser", ("idUser", s.id)));
        // The campaign code finished today tells a later start that today's campaign claim is made.
        Assert.Contains("RM00000008", s.Leer("wsConsultarMisionesFinalizadas", ("idUser", s.id)));
        Assert.Single(c.http.De("wsAdquirirReceta"));
    }

    [Theory]
    [InlineData(0, true)]    // yesterday's campaign claim does not count today
    [InlineData(1, false)]   // today's does, after a restart too
    public void Un_arranque_sabe_si_la_campana_ya_se_reclamo_hoy(int diasAtras, bool reclamable)
    {
        using var s = new Semilla(servicio).Crear("Campana" + diasAtras);
        var dia = Cable.Fecha(DateTime.Now.AddDays(diasAtras - 1));
        for (int i = 1; i <= 6; i++) s.Escribir("wsFinalizarMision", ("idMision", "MD0000000" + i), ("fecha", Semilla.Hoy));
        s.Escribir("wsFinalizarMision", ("idMision", "RM00000001"), ("fecha", dia));
        using var c = Conductor.Contra(servicio, s.id);
        c.LlegaA("Titulo");
        Assert.Equal(6, c.Estado.contadorMisionesDiariasFinalizadasHoy);
        Assert.Equal(reclamable, ReclamarRecompensaMision.PuedeReclamar(c.Estado, false));
    }

    [Fact]
    public void La_pestana_de_desafios_muestra_el_siguiente_de_cada_cadena_y_lo_reclama()
    {
        using var s = Armario.Jugador(servicio);
        using var c = Armario.Hub(servicio, s, e =>
        {
            e.recompensaDiariaObtenida = true;
            e.fecha = Cable.Fecha(DateTime.Now);
            // 200 coins owned and 300 spent: 500 gained in all, the first treasure-hunter goal.
            e.esferasenPosesion = 200;
            e.esferasGastadas = 300;
            e.retos = "0#tarvorun#radirazi";
        });
        var e = c.Estado;
        // The rows as they stand now (a rebuilt list leaves its old rows destroyed until the frame ends).
        GameObject[] Filas() => Enumerable.Range(0, c.Existe(Desafios).transform.childCount).Select(i => c.Existe(Desafios).transform.GetChild(i).gameObject)
            .Where(g => g.activeSelf && !g.isDestroyed && g.name != "Plantilla").ToArray();
        string[] Ids() => Filas().Select(g => g.name).ToArray();
        // No daily row, bonus or campaign is due: the badge is for the challenges reached.
        c.Esperar(() => c.Visible("BotonesInferiores/BotonMisiones/Insignia"), "the badge never showed the reached challenges");
        Assert.Equal(0, MisionesDelDia.FilasReclamables(e));
        c.Tocar("BotonesInferiores/BotonMisiones");
        c.Tocar(Tabs + "2");
        // Every load answered (the card's first showing may have asked too), so the rows stand still.
        c.Esperar(() => Ids().Length > 0 &&
            c.Lineas.Count(l => l.Contains("MISIONES DESAFIO --> ")) >= c.http.De("wsConsultarMisionesDesafio").Length, "the challenges never arrived");
        Assert.Equal("desafio", e.tabMisionesSeleccionada);
        // One mission per chain, each its first.
        Assert.All(Ids(), id => Assert.EndsWith("00000001", id));
        Assert.Equal(Ids().Length, Ids().Select(id => id[..3]).Distinct().Count());
        GameObject Fila(string id) => Filas().Single(g => g.name == id);
        Assert.NotNull(Fila("CMN00000001").transform.Find("BotonReclamar"));
        Assert.NotNull(Fila("CEP00000001").transform.Find("BotonReclamar"));   // the vulcan cave is unlocked
        Assert.Null(Fila("CPL00000001").transform.Find("BotonReclamar"));

        c.Tocar(Fila("CMN00000001").transform.Find("BotonReclamar")!.gameObject);
        c.Esperar(() => c.Visible("PanelRecompensaGanada"), "the won reward never showed");
        Assert.Equal(300, e.esferasenPosesion);
        Assert.Equal(0, e.contadorMisionesDiariasFinalizadasHoy);
        c.Esperar(() => Ids().Contains("CMN00000002") && !Ids().Contains("CMN00000001"), "the chain never moved on");
        Enviado(c);
        Assert.Contains("CMN00000001", s.Leer("wsConsultarMisionesFinalizadas", ("idUser", s.id)));
    }
}
