/*
 * Works out and pays the level-up reward when its panel is first enabled. OnEnable reads the
 * levels before and after the game, gets the amounts from Calcular, writes the labels, raises the
 * balances in the shared state and then sends the new totals. The state must change before the
 * sends, because they carry whole balances and not increments.
 */
using System.Globalization;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The level-up reward on the level-up panel: coins for every level reached, one more maximum energy
/// per level gained (and a refill to it), and gems from level 10. Pays once, the first time the panel opens.
/// </summary>
public sealed class RecibirRecompensa : Behaviour
{
    public GameObject? diamantes;
    public Text? cantidadEnergia;
    public Text? cantidadMonedas;
    public Text? cantidadDiamantes;

    /// <summary>
    /// Belongs to this component, so enabling the same panel again pays nothing.
    /// </summary>
    bool pagado;

    /// <summary>Coins, energy bonus and gems for going from level <paramref name="antes"/> to <paramref name="ahora"/>.</summary>
    public static (int monedas, int energia, int gemas) Calcular(int antes, int ahora)
    {
        int monedas = 0, energia = 0;
        if (antes < ahora)
        {
            energia = ahora - antes;
            // Each level gained pays five times its number: from 3 to 5 gives 5*4 + 5*5 = 45 coins
            // and 2 energy. The counter is a long so that it can pass an ahora of int.MaxValue and
            // end the loop.
            for (long nivel = (long)antes + 1; nivel <= ahora; nivel++) monedas += (int)(5 * nivel);
        }
        // Depends only on the level reached: 0 up to level 9, 1 from 10 to 19, 2 from 20 on.
        int gemas = ahora <= 9 ? 0 : ahora <= 19 ? 1 : 2;
        return (monedas, energia, gemas);
    }

    protected override void OnEnable()
    {
        if (pagado) return;
        pagado = true;
        var e = Juego.Estado;
        var inv = CultureInfo.InvariantCulture;
        int a = (int)NivelCalculo.Entero(e.nivelAntesPartida);
        int b = (int)NivelCalculo.Entero(e.nivelActual);
        var (c, en, g) = Calcular(a, b);

        string etiquetaEnergia = "MAX+" + en.ToString(inv);
        string etiquetaMonedas = c.ToString(inv);
        if (cantidadEnergia != null) cantidadEnergia.text = etiquetaEnergia;
        if (cantidadMonedas != null) cantidadMonedas.text = etiquetaMonedas;

        e.esferasenPosesion += c;
        e.monedasConseguidasHoy += c;
        e.energiaTotal += en;
        // Fills up to the raised maximum but never lowers: with a new total of 22, 15 becomes 22
        // and 30 stays 30.
        if (e.energiaActual < e.energiaTotal) e.energiaActual = e.energiaTotal;

        int owned = e.esferasenPosesion, spent = e.esferasGastadas;
        ResultadosJuego.ActualizarEsferas(owned, spent);
        e.actualizarRegistroDiario();
        float actual = e.energiaActual, total = e.energiaTotal;
        ResultadosJuego.ActualizarEnergia(actual, total);

        if (g > 0)
        {
            diamantes?.SetActive(true);
            if (cantidadDiamantes != null) cantidadDiamantes.text = g.ToString(inv);
            e.diamantesEnPosesion += g;
            int gOwned = e.diamantesEnPosesion, gSpent = e.diamantesGastados;
            ResultadosJuego.ActualizarDiamantes(gOwned, gSpent);
        }

        string etiquetaGemas = cantidadDiamantes?.text ?? g.ToString(inv);
        e.actualizarHistorial("Recompensa recibida",
            "Recompensa subida a nivel " + b.ToString(inv) + " : " + etiquetaEnergia + " - " + etiquetaMonedas +
            " monedas - " + etiquetaGemas + " diamantes", "");
        Log.Write("//TRACEO <RecibirRecompensa> NIVEL " + a + " -> " + b + " : " + c + " monedas, " + etiquetaEnergia + ", " + g + " gemas");
    }
}
