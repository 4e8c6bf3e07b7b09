/*
 * Maps a mission's icon name to a lifetime figure, computed from the game state on each call, and
 * compares it with the goal. The challenge list uses it for order and bars, the badge for counting
 * claimable missions.
 */
namespace Tarvo.Game;

/// <summary>The lifetime total a challenge mission measures, named by the mission's icon.</summary>
public static class ProgresoDesafio
{
    /// <summary>Whether the mission's goal ("cantidad") is reached.</summary>
    public static bool Alcanzado(EstadoJuego e, Fila f) =>
        Valor(e, f.Texto("icono")) >= (Cable.LeerEntero(f.Texto("cantidad"), out int meta) ? meta : 0);

    /// <summary>
    /// Held plus spent gives a total that spending does not lower: 300 held and 200 spent read 500.
    /// The retos cases yield only 1 or 0.
    /// </summary>
    public static int Valor(EstadoJuego e, string icono) => icono switch
    {
        "monedero" => e.esferasenPosesion + e.esferasGastadas,
        "moneda" => e.esferasGastadas,
        "saco" => e.diamantesEnPosesion + e.diamantesGastados,
        "gema" => e.diamantesGastados,
        "play" => e.partidasRozezIze + e.partidasRadirAzi + e.partidasZodivAdaze + e.partidasDudavAded,
        "nivel" => Cable.LeerEntero(e.nivelActual, out int n) ? n : 0,
        "exp" => Cable.LeerEntero(e.expObtenida, out int x) ? x : 0,
        "far_space" => e.retos.Contains("zodivadaze", StringComparison.Ordinal) ? 1 : 0,
        "vulcan_cave" => e.retos.Contains("radirazi", StringComparison.Ordinal) ? 1 : 0,
        "infinite_trees" => e.retos.Contains("dudavaded", StringComparison.Ordinal) ? 1 : 0,
        _ => 0,
    };
}
