using System.Globalization;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The hub's player panel: alias, games and records per game, totals, spheres, gems, energy with its
/// countdown and total experience, all read from the game state. When the hub starts it also opens
/// the first-run prompts, moves the three hair items of an old wardrobe from the head slot to the wig
/// slot, asks the inventory checker to run and reloads the current campaign mission's rewards. The
/// whole fill runs again whenever another screen sets <c>aplicarCambioEstado</c>.
/// </summary>
public sealed class ComprobarDatosJugador : Behaviour
{
    const string TAG = "//TRACEO <ComprobarDatosJugador> ";

    public Text? nombre_usuario, nombre_usuario_ajustes;
    /// <summary>Each game's row of the statistics card: games played and record, in the order of the minigame table.</summary>
    public readonly List<(Minijuego juego, Text partidas, Text record)> filasJuegos = new();
    public Text? partidas_total, puntuacionGeneral, exp_total;
    public Text? esferas, monedas_total, diamantes;
    public Text? energia, contador;
    public GameObject? menuPais, politicasCookies, VentanaAjustes;
    /// <summary>The level display beside the panel: redrawn with the rest, so a reward's experience shows at once.</summary>
    public CalcularNivel? nivel;

    /// <summary>The last mission-reward answer received.</summary>
    public string json = "";

    /// <summary>The hair items that moved from the head slot to the wig slot.</summary>
    static readonly string[] Pelucas = { "Casual#", "Cresta#", "Saiyan#" };

    protected override void Start() => RellenarDatos();

    protected override void Update()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        MostrarEnergia(e);
        if (e.aplicarCambioEstado)
        {
            RellenarDatos();
            e.aplicarCambioEstado = false;
        }
    }

    /// <summary>The fill step: every linked figure, the sound switch, the prompts, the migration, the refreshes.</summary>
    public void RellenarDatos()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;

        Poner(nombre_usuario, e.usuarioActivo);
        Poner(nombre_usuario_ajustes, e.usuarioActivo);
        foreach (var (juego, partidas, record) in filasJuegos)
        {
            Poner(partidas, N(juego.partidas(e)));
            Poner(record, N(juego.record(e)));
        }
        // Sums in 64 bits: four counters near the top of their range do not wrap into a negative total.
        Poner(partidas_total, N(Minijuegos.Suma(e, m => m.partidas)));
        Poner(puntuacionGeneral, N(Minijuegos.Suma(e, m => m.record)));
        Poner(exp_total, e.expObtenida);
        Poner(esferas, N(e.esferasenPosesion));
        Poner(monedas_total, N(e.esferasMoradasConseguidas));
        Poner(diamantes, N(e.diamantesEnPosesion));

        AudioListener.pause = !e.SonidoActivo;

        Poner(energia, Cable.Numero(e.energiaActual) + "/" + Cable.Numero(e.energiaTotal));
        if (nivel != null && e.juego == "Menu") nivel.ActualizarNivelMenu();

        if (menuPais != null && string.IsNullOrEmpty(e.pais)) menuPais.SetActive(true);
        if (politicasCookies != null && !e.cookiesAceptadas)
        {
            politicasCookies.SetActive(true);
            Pausar(e);
        }
        if (e.esprimeravez && VentanaAjustes != null)
        {
            VentanaAjustes.SetActive(true);
            Pausar(e);
        }

        var (cabeza, peluca) = MigrarVestuario(e.objCabezaComprados, e.objPelucaComprados);
        if (cabeza != e.objCabezaComprados || peluca != e.objPelucaComprados)
            Log.Write(TAG + "VESTUARIO MIGRADO --> cabeza " + cabeza + " peluca " + peluca);
        e.objCabezaComprados = cabeza;
        e.objPelucaComprados = peluca;

        NotificationCenter.DefaultCenter.PostNotification(this, Notificaciones.comprobacionTienda);
        GetRecompensaMision();
    }

    /// <summary>
    /// The wardrobe migration: with no wig list yet ("0#" or none), each of the three hair items found
    /// in the head list leaves it and joins the wig list. Any other wig list means the move was made.
    /// </summary>
    public static (string cabeza, string peluca) MigrarVestuario(string? cabeza, string? peluca)
    {
        cabeza ??= "";
        if (peluca != null && peluca != "0#") return (cabeza, peluca);
        peluca = "0#";
        string antes = cabeza;
        foreach (var p in Pelucas)
        {
            if (!antes.Contains(p, StringComparison.Ordinal)) continue;
            int i = cabeza.IndexOf(p, StringComparison.Ordinal);
            if (i >= 0) cabeza = cabeza.Remove(i, p.Length);
            peluca += p;
        }
        return (cabeza, peluca);
    }

    /// <summary>Reloads the rewards of the current campaign mission; a failed request keeps the old list.</summary>
    public void GetRecompensaMision()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        ServicioWeb.Consultar(this, "CONSULTAMISION", Peticiones.ConsultaRecompensaMision(e.misionActual), c =>
        {
            json = c.texto;
            if (!c.raiz.IsArray)
            {
                // An answer that is no list at all is not "no rewards": the list on hand stays.
                Log.Write(TAG + "RESPUESTA NO ES UNA LISTA, SE CONSERVAN LAS RECOMPENSAS");
                return;
            }
            var lista = new List<EstadoJuego.datosRecompensaMision>();
            foreach (var f in c.Filas)
                lista.Add(new EstadoJuego.datosRecompensaMision(f.Texto("recompensa"), f.Texto("tipo"), f.Texto("icono"), f.Texto("cantidad")));
            EstadoJuego.dbRecompensaMision = lista;
        });
    }

    void MostrarEnergia(EstadoJuego e)
    {
        var (c, en) = PantallaEnergia.Textos(e.energiaActual, e.energiaTotal, e.contadorEnergia);
        Poner(contador, c);
        Poner(energia, en);
    }

    static void Pausar(EstadoJuego e)
    {
        e.panelActivo = true;
        Time.timeScale = 0f;
        Time.fixedDeltaTime = 0f;
    }

    static void Poner(Text? t, string? valor)
    {
        if (t != null && t.text != (valor ?? "")) t.text = valor ?? "";
    }

    static string N(long n) => n.ToString(CultureInfo.InvariantCulture);
}
