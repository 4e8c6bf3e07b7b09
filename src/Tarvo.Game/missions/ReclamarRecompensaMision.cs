using System.Globalization;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The claim of a reward list: the day's bonus after six daily missions (once per day's record), or the campaign's
/// current mission (once per day), which then moves the campaign on. Every row is paid here, at the claim: coins, gems
/// and energy as amounts, a recipe acquired, an item row as one unit, a chest row as that many chests. What the chests
/// and the recipe gave waits for their panels, which only show it.
/// </summary>
public sealed class ReclamarRecompensaMision : Behaviour
{
    public bool diaria;
    public Action? alReclamar;
    public Action<int, string, Premio?>? mostrarGanada;

    public static bool PuedeReclamar(EstadoJuego e, bool diaria) =>
        e.contadorMisionesDiariasFinalizadasHoy >= 6 &&
        (diaria ? e.recompensaMisionDiariaReclamada == "NO" : e.fechaCampanaReclamada != e.fecha);

    /// <summary>The campaign mission's code on the service: "RM" and the number in eight digits.</summary>
    public static string CodigoCampana(string mision) =>
        "RM" + (int.TryParse(mision, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 1).ToString("D8", CultureInfo.InvariantCulture);

    public void reclamar()
    {
        var e = Juego.Estado;
        if (!PuedeReclamar(e, diaria)) return;
        var filas = diaria
            ? EstadoJuego.dbRecompensaMisionDiaria.Select(r => (r.recompensa, r.tipo, r.icono, r.cantidad)).ToList()
            : EstadoJuego.dbRecompensaMision.Select(r => (r.recompensa, r.tipo, r.icono, r.cantidad)).ToList();
        // The first paid row is what the won-reward card shows.
        (int a, string tipo, Premio? premio)? ganada = null;
        foreach (var (recompensa, tipo, icono, cantidad) in filas)
        {
            int a = int.TryParse(cantidad, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
            var pagada = Pagar(e, recompensa, tipo, icono, a);
            if (pagada != null && (ganada == null || ganada.Value.premio != null && pagada.Value.premio == null)) ganada = pagada;
        }
        e.aplicarCambioEstado = true;
        if (diaria)
        {
            e.recompensaMisionDiariaReclamada = "SI";
            e.actualizarRegistroDiario();
        }
        else
        {
            // The finished campaign code tells a later start the same day that today's campaign claim is made.
            e.fechaCampanaReclamada = e.fecha;
            e.finalizarMision(CodigoCampana(e.misionActual));
            int n = int.TryParse(e.misionActual, NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) ? m : 1;
            e.misionActual = Cable.Numero(n + 1);
            e.siguienteMision(e.misionActual);
        }
        if (ganada is { } g) mostrarGanada?.Invoke(g.a, g.tipo, g.premio);
        else Sonidos.Tic();
        alReclamar?.Invoke();
    }

    /// <summary>Pays one row of a reward list; what the won-reward card can show of it, or null when it paid nothing.</summary>
    static (int a, string tipo, Premio? premio)? Pagar(EstadoJuego e, string recompensa, string tipo, string icono, int a)
    {
        if (tipo is "monedas" or "gemas" or "energia")
        {
            ReclamarRecompensa.Pagar(e, tipo, a);
            return (a, tipo, null);
        }
        if (tipo == "receta")
        {
            PagoObjetos.Receta(e, recompensa);
            return recompensa.Length > 0 ? (1, tipo, null) : null;
        }
        if (icono == "cofre")
        {
            var premios = PagoObjetos.Cofres(e, a, tipo);
            return premios.Count > 0 ? (premios.Count, "cofre", null) : null;
        }
        var premio = recompensa.Contains("OB0", StringComparison.Ordinal)
            ? PagoObjetos.Objeto(e, recompensa, tipo)
            : tipo switch { "runa" => PagoObjetos.Runa(e), "tinte" => PagoObjetos.Tinte(e), _ => null };
        if (premio == null) Log.Write("//TRACEO <ReclamarRecompensaMision> " + tipo + " " + recompensa + " pays nothing");
        return premio != null ? (1, premio.tipo, premio) : null;
    }
}
