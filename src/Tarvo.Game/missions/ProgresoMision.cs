namespace Tarvo.Game;

/// <summary>The day's counter a daily mission measures, named by the mission's icon.</summary>
public static class ProgresoMision
{
    public static int Valor(EstadoJuego e, string icono) => icono switch
    {
        "monedero" => e.monedasConseguidasHoy,
        "play" => e.numeroPartidasHoy,
        "ads" => e.anunciosVistosHoy,
        "moneda" => e.monedasGastadasHoy,
        "energia" => (int)e.energiaGastadaHoy,
        "exp" => e.expConseguidaHoy,
        _ => 0,
    };
}
