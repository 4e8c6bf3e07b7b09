namespace Tarvo.Game;

/// <summary>
/// Pays one daily reward into the game state and hands each changed balance to the outbox, so a write
/// that fails is kept and sent again rather than lost. A chest ("cofre") is that many chests of random dyes and a
/// colour one random dye; what they gave waits for the chest panel.
/// </summary>
public static class PagoRecompensaDiaria
{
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
                PagoObjetos.Cofres(e, cantidad, "tinte");
                break;
            case "color":
                if (PagoObjetos.Tinte(e) is { } tinte)
                {
                    e.premiosCofre.Add(tinte);
                    e.hayCofre = true;
                }
                break;
        }
        e.aplicarCambioEstado = true;
    }
}
