/*
 * Lays out the three tabs of the missions card and connects each page's loader and claim
 * components to one shared won-reward card. The loaders fetch their data when enabled, and a claim
 * then calls back into them, or notifies them, so the page shows the new state. The campaign
 * loader, ComprobarMisionActual, also stores the reward rows that the campaign claim later pays.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The missions card: the day's six missions with the day's bonus under them, the campaign's current mission
/// with its rewards and its claim, and the challenge chains of lifetime goals.
/// </summary>
public static class PanelMisiones
{
    public const string Nombre = "Panel Misiones";

    public static Carta Construir(Transform raiz, PanelRecompensaGanada ganada)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(1700f, 1000f), "MISSIONS");
        // The page order must match CambiarFocoMisiones.Tab: 0 is daily, 1 campaign, 2 challenges.
        var pestanas = UiKit.Pestanas(carta.cuerpo, "Pestanas", ["DAILY", "CAMPAIGN", "CHALLENGES"]);
        Diarias(pestanas.paginas[0].transform, ganada);
        Campana(pestanas.paginas[1].transform, ganada);
        Desafios(pestanas.paginas[2].transform, ganada);
        // The selected tab is kept in the game state, where a row claim reads it to decide whether
        // to raise the daily count or reload the challenges.
        pestanas.alCambiar = i => CambiarFocoMisiones.cambiarFoco(i, pestanas.botones.Count);
        carta.Boton("BotonCerrar", "CLOSE", carta.Cerrar, ancho: 340f);
        return carta;
    }

    static void Diarias(Transform pagina, PanelRecompensaGanada ganada)
    {
        // The 130 left free keeps the list clear of the footer, which is 110 high.
        var zona = new GameObject("Zona", pagina).AddComponent<RectTransform>().Stretch(0f, 0f, 0f, 130f);
        var lista = UiKit.Lista(zona, "ScrollRect", 130f, _ => { });
        var pie = UiKit.Nodo(pagina, "RecompensaMisionesDiarias", new Vector2(1400f, 110f)).Anclar(new Vector2(0.5f, 0f), default);
        UiKit.Etiqueta(pie, "Titulo", "DAILY MISSIONS REWARD", UiKit.TamCuerpo, new Vector2(440f, 60f), new Vector2(-480f, 0f), TextAnchor.MiddleLeft)
            .bestFit = true;
        var bonusFilas = UiKit.Nodo(pie, "Recompensas", new Vector2(380f, 100f), new Vector2(-60f, 0f));
        var vuelve = UiKit.Etiqueta(pie, "VuelveOtroDia", "Come back tomorrow for new missions!", UiKit.TamPequeno, new Vector2(600f, 60f),
            new Vector2(320f, 0f), color: UiKit.Colores.SombraHueso);
        vuelve.bestFit = true;
        var diarias = pagina.gameObject.AddComponent<ComprobarMisionesDiarias>();
        var bonus = pie.gameObject.AddComponent<ReclamarRecompensaMision>();
        // Selects the daily branch of the shared claim component; the campaign page leaves it
        // false.
        bonus.diaria = true;
        // Reloading after the bonus claim also swaps the button for the come-back text.
        bonus.alReclamar = diarias.Cargar;
        bonus.mostrarGanada = ganada.Mostrar;
        bonus.mostrarResto = ganada.MostrarResto;
        pie.gameObject.AddComponent<ComprobarRecompensaMisionDiaria>().contenido = bonusFilas;
        // The count, the claim button and the come-back text share the place at x 320;
        // MostrarBonus shows just one of them at a time.
        diarias.cuentaBonus = UiKit.Texto(pie, "CuentaBonus", "", UiKit.TamCabecera, new Vector2(300f, 80f), new Vector2(320f, 0f),
            color: UiKit.Colores.Oro);
        var boton = UiKit.Boton(pie, "BotonBonus", "CLAIM", new Vector2(300f, 96f), new Vector2(320f, 0f), bonus.reclamar, UiKit.Estilo.Oro);
        // Cargar returns at once while lista is null, so nothing loads before this is set.
        diarias.lista = lista;
        diarias.botonBonus = boton;
        diarias.textoVuelveOtroDia = vuelve.gameObject;
        diarias.mostrarGanada = ganada.Mostrar;
    }

    /// <summary>
    /// No reload callback is set here: a challenge claim posts a notification that
    /// ComprobarMisionesDesafio observes.
    /// </summary>
    static void Desafios(Transform pagina, PanelRecompensaGanada ganada)
    {
        var lista = UiKit.Lista(pagina, "ScrollRect", 130f, _ => { });
        var desafios = pagina.gameObject.AddComponent<ComprobarMisionesDesafio>();
        desafios.lista = lista;
        desafios.mostrarGanada = ganada.Mostrar;
    }

    static void Campana(Transform pagina, PanelRecompensaGanada ganada)
    {
        var campana = pagina.gameObject.AddComponent<ComprobarMisionActual>();
        campana.numeroMision = UiKit.Texto(pagina, "NumeroMision", "", UiKit.TamTitulo, new Vector2(600f, 100f), new Vector2(0f, 220f),
            color: UiKit.Colores.Oro);
        UiKit.Etiqueta(pagina, "Ayuda", "Complete the six daily missions to earn this reward.", UiKit.TamPequeno, new Vector2(1200f, 50f),
            new Vector2(0f, 145f), color: UiKit.Colores.SombraHueso).bestFit = true;
        campana.contenido = UiKit.Nodo(pagina, "Recompensas", new Vector2(1400f, 220f), new Vector2(0f, 5f));
        var claim = pagina.gameObject.AddComponent<ReclamarRecompensaMision>();
        // By the time this runs the claim has moved misionActual on, so Mostrar shows the next
        // mission's number, asks for its rewards and hides the button for the day.
        claim.alReclamar = campana.Mostrar;
        claim.mostrarGanada = ganada.Mostrar;
        claim.mostrarResto = ganada.MostrarResto;
        campana.botonRecompensa = UiKit.Boton(pagina, "BotonCampana", "CLAIM", new Vector2(340f, 100f), new Vector2(0f, -185f), claim.reclamar,
            UiKit.Estilo.Oro).gameObject;
    }
}

/// <summary>The campaign tab: the current mission's number and its reward tiles, and the claim once six daily missions are done.</summary>
public sealed class ComprobarMisionActual : Behaviour
{
    public Text? numeroMision;
    public RectTransform? contenido;
    public GameObject? botonRecompensa;

    protected override void OnEnable() => Mostrar();

    /// <summary>
    /// Refreshes number and button at once from the game state, while the tiles wait for the
    /// service's answer. Nodes not yet assigned are skipped.
    /// </summary>
    public void Mostrar()
    {
        if (EstadoJuego.estadoJuego is not { } e) return;
        if (numeroMision != null) numeroMision.text = "# " + e.misionActual;
        // Needs six daily claims and no campaign claim on this date: five claims, or a second
        // visit after claiming, hide the button.
        botonRecompensa?.SetActive(ReclamarRecompensaMision.PuedeReclamar(e, false));
        if (contenido == null) return;
        // Counting down keeps the remaining indexes valid even if a child leaves the list as it is
        // destroyed.
        for (int i = contenido.childCount - 1; i >= 0; i--) GameObject.Destroy(contenido.GetChild(i).gameObject);
        ServicioWeb.Consultar(this, "CONSULTAMISION", Peticiones.ConsultaRecompensaMision(e.misionActual), c =>
        {
            var filas = c.Filas.Select(f => new EstadoJuego.datosRecompensaMision(f.Texto("recompensa"), f.Texto("tipo"), f.Texto("icono"),
                f.Texto("cantidad"))).ToList();
            // The campaign claim pays from this static list, so it must hold the same rows as the
            // tiles.
            EstadoJuego.dbRecompensaMision = filas;
            TilesRecompensa.Llenar(contenido, filas.Select(f => (f.recompensa, f.tipo, f.icono, f.cantidad)), 220f);
        }, error => Log.Write(ServicioWeb.PrefijoError + error));
    }
}
