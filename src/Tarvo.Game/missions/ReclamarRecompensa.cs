using System.Globalization;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The claim of a finished mission row: pays the row's reward, marks the mission finished on the service
/// and in <c>misionesFinalizadas</c>, counts a daily claim, shows the won reward and asks the list to rebuild.
/// Every write goes through the outbox, so a request that fails is sent again and never lost; a mission
/// already finished pays nothing.
/// </summary>
public sealed class ReclamarRecompensa : Behaviour
{
    public string cantidad = "0";
    public string tipo = "";
    public string mision = "";
    public Action? alReclamar;
    public Action<int, string, Premio?>? mostrarGanada;

    /// <summary>Caption and icon of the won-reward card per reward type; other types pay nothing.</summary>
    public static (string titulo, string icono)? Vista(string tipo) => tipo switch
    {
        "monedas" => ("COINS!", "Mision/moneda"),
        "energia" => ("ENERGY RECHARGE!", "Mision/energia"),
        "gema" or "gemas" => ("GEM!", "Mision/gema"),
        "runa" or "rune" => ("RUNE!", "Mision/runa"),
        "perla" or "tinte" => ("COLOR!", "Mision/perla"),
        "cofre" => ("CHEST!", "Mision/cofre"),
        "receta" => ("RECIPE!", "Mision/receta"),
        _ => null,
    };

    public void reclamar()
    {
        var e = Juego.Estado;
        if (mision.Length == 0 || ListasAlmohadilla.MisionFinalizada(e.misionesFinalizadas, mision)) return;
        int a = int.TryParse(cantidad, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        Log.Write("//TIPO RECOMPENSA RECLAMAR --> " + tipo);
        var premio = Pagar(e, tipo, a);
        e.aplicarCambioEstado = true;
        e.misionesFinalizadas = ListasAlmohadilla.AnadirMision(e.misionesFinalizadas, mision);
        e.finalizarMision(mision);
        if (e.tabMisionesSeleccionada == "diaria") e.contadorMisionesDiariasFinalizadasHoy += 1;
        mostrarGanada?.Invoke(a, tipo, premio);
        alReclamar?.Invoke();
        if (e.tabMisionesSeleccionada == "desafio") NotificationCenter.DefaultCenter.PostNotification(this, ComprobarMisionesDesafio.Actualizar);
    }

    /// <summary>
    /// Pays a mission reward of <paramref name="tipo"/> into the game state and sends the changed balance: coins, energy
    /// and gems as amounts, a rune ("runa", "rune") or a pearl ("perla", a dye) as that many units of one drawn at random.
    /// Returns the item given, if any.
    /// </summary>
    public static Premio? Pagar(EstadoJuego e, string tipo, int a)
    {
        switch (tipo)
        {
            case "monedas":
                e.esferasenPosesion += a;
                e.monedasConseguidasHoy += a;
                e.tipoRecompensaMisionObtenida = tipo;
                ResultadosJuego.ActualizarEsferas(e.esferasenPosesion, e.esferasGastadas);
                e.actualizarRegistroDiario();
                break;
            case "energia":
                e.energiaActual += a;
                e.tipoRecompensaMisionObtenida = tipo;
                e.updateEnergia();
                break;
            case "gema":
            case "gemas":
                e.diamantesEnPosesion += a;
                e.tipoRecompensaMisionObtenida = tipo;
                ResultadosJuego.ActualizarDiamantes(e.diamantesEnPosesion, e.diamantesGastados);
                break;
            case "runa":
            case "rune":
                e.tipoRecompensaMisionObtenida = tipo;
                return PagoObjetos.Runa(e, a);
            case "perla":
                e.tipoRecompensaMisionObtenida = tipo;
                return PagoObjetos.Tinte(e, a);
            default:
                Log.Write("//TRACEO <ReclamarRecompensa> " + tipo + " x" + a + " pays nothing");
                break;
        }
        return null;
    }
}
