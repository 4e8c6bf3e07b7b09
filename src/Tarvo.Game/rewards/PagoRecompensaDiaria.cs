using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// Pays one daily reward into the game state and hands each changed balance to the outbox, so a write
/// that fails is kept and sent again rather than lost. Used by the calendar claim and by the rewarded
/// advertisement's second payment.
/// </summary>
public static class PagoRecompensaDiaria
{
    /// <summary>Items the shop's transaction path will pay (a chest of dyes, one dye); null until it is wired in.</summary>
    public static Action<EstadoJuego, string, int>? pagarObjetos;

    public static void Pagar(EstadoJuego e, string clase, int cantidad)
    {
        switch (clase)
        {
            case "monedas":
                e.esferasenPosesion += cantidad;
                e.monedasConseguidasHoy += cantidad;
                ResultadosJuego.ActualizarEsferas(e.esferasenPosesion, e.esferasGastadas);
                e.actualizarRegistroDiario();
                break;
            case "diamantes":
                e.diamantesEnPosesion += cantidad;
                ResultadosJuego.ActualizarDiamantes(e.diamantesEnPosesion, e.diamantesGastados);
                break;
            case "energia":
                e.energiaActual += cantidad;
                e.updateEnergia();
                break;
            case "cofre":
            case "color":
                // HOOK: chests and dyes are paid through the shop's transaction path once it exists.
                if (pagarObjetos != null) pagarObjetos(e, clase, cantidad);
                else Log.Write("//TRACEO <PagoRecompensaDiaria> " + clase + " x" + cantidad + " waits for the shop's transaction path");
                break;
        }
        e.aplicarCambioEstado = true;
    }
}
