/*
 * Shows the player's level and experience from the shared game state, and turns a finished game's
 * score into experience. Enabling the object registers it for "GestionNivel" and, in the menu,
 * redraws the display; ComprobarDatosJugador also asks for that redraw on each fill. The
 * notification runs the level step: read state and score, let NivelCalculo distribute the
 * experience, write level and experience back to the state, then queue the server write. Both
 * paths need expObtenida to be loaded first.
 */
using System.Globalization;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The level display and, in a minigame, the level step at the end of the game: the game's score is
/// added to the experience, the level rises as often as a threshold is covered, and the new values go
/// to the server.
/// </summary>
public sealed class CalcularNivel : Behaviour
{
    public Text? nivelActual, nivelActual_Ajustes;
    public Text? cantidadExperiencia, cantidadExperiencia_Ajustes;
    public Slider? barraExp, barraExp_Ajustes;
    public Text? expPartida;
    public Text? experienciaTotal;

    /// <summary>
    /// Working values of the last level step: nvActual and expActual hold the figures from before
    /// it, calculoExp and expSiguienteNivel those after it.
    /// </summary>
    public long nvActual, expActual, expTotalConseguida, expConseguidaPartida, calculoExp, expSiguienteNivel, resta;
    public bool calculoRealizado;

    bool registrado;

    protected override void OnEnable()
    {
        if (!registrado)
        {
            // The centre keeps observers for the life of the object: register once, even if re-enabled.
            NotificationCenter.DefaultCenter.AddObserver(this, "GestionNivel");
            registrado = true;
        }
        if (Juego.Estado.juego == "Menu") ActualizarNivelMenu();
    }

    public void ActualizarNivelMenu()
    {
        var e = Juego.Estado;
        // Empty total experience means no player data yet, so the display falls back to level 1
        // with an empty bar.
        if (string.IsNullOrEmpty(e.expObtenida))
        {
            MostrarNivel("1");
            MostrarExperiencia("0/100");
            MostrarBarra(0f);
            return;
        }
        long nivel = NivelCalculo.Entero(e.nivelActual);
        long umbral = NivelCalculo.Umbral(nivel);
        long exp = NivelCalculo.Entero(e.expActual);
        MostrarNivel(e.nivelActual);
        MostrarExperiencia(e.expActual + "/" + umbral.ToString(CultureInfo.InvariantCulture));
        // The bar takes a percentage because BarraJugador builds its slider from 0 to 100,
        // whatever the level's threshold.
        MostrarBarra(NivelCalculo.Porcentaje(exp, nivel));
    }

    void GestionNivel(Notification n)
    {
        var e = Juego.Estado;
        // Without the loaded total, the write below would send the server a sum that lacks the
        // player's earlier experience.
        if (string.IsNullOrEmpty(e.expObtenida))
        {
            Log.Write("GESTION DE NIVEL --> sin experiencia cargada, no se calcula");
            return;
        }
        nvActual = NivelCalculo.Entero(e.nivelActual);
        expActual = NivelCalculo.Entero(e.expActual);
        expTotalConseguida = NivelCalculo.Entero(e.expObtenida);
        // The score comes from the on-screen text, so that label must hold its final value before
        // the notification is posted.
        expConseguidaPartida = NivelCalculo.Entero(expPartida?.text);
        long total = expTotalConseguida + expConseguidaPartida;

        calculoRealizado = false;
        var (nivel, exp, sube) = NivelCalculo.Repartir(nvActual, expActual, expConseguidaPartida);
        calculoRealizado = true;
        calculoExp = exp;
        expSiguienteNivel = NivelCalculo.Umbral(nivel);
        // Experience still missing for the next level: 30 held against a threshold of 100 leaves
        // 70.
        resta = expSiguienteNivel - exp;
        // Only raised here, so a step without a level-up leaves an earlier flag standing.
        if (sube) e.subeNivel = true;

        var inv = CultureInfo.InvariantCulture;
        e.nivelActual = nivel.ToString(inv);
        e.expActual = exp.ToString(inv);
        MostrarBarra(NivelCalculo.Porcentaje(exp, nivel));
        Log.Write("GESTION DE NIVEL --> nivel " + nvActual + " -> " + nivel + ", experiencia " + expActual + " + " +
                  expConseguidaPartida + " -> " + exp + "/" + expSiguienteNivel + ", total " + total);

        string l = e.nivelActual, c = e.expActual, t = total.ToString(inv);
        // The write waits in the outbox, so the total on screen changes only once the service
        // accepts it, and only while this object lives.
        ServicioWeb.Escribir(this, Peticiones.ActualizarNivel(e.usuarioNuevoCreado, l, c, t), () =>
        {
            if (experienciaTotal != null) experienciaTotal.text = t;
        });
    }

    /// <summary>
    /// The main display and its settings copy are each optional; a scene links whichever it has.
    /// </summary>
    void MostrarNivel(string texto)
    {
        if (nivelActual != null) nivelActual.text = texto;
        if (nivelActual_Ajustes != null) nivelActual_Ajustes.text = texto;
    }

    void MostrarExperiencia(string texto)
    {
        if (cantidadExperiencia != null) cantidadExperiencia.text = texto;
        if (cantidadExperiencia_Ajustes != null) cantidadExperiencia_Ajustes.text = texto;
    }

    void MostrarBarra(float porcentaje)
    {
        if (barraExp != null) barraExp.value = porcentaje;
        if (barraExp_Ajustes != null) barraExp_Ajustes.value = porcentaje;
    }
}
