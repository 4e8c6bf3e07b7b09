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
    /// <summary>Shows, under the won reward, the other things the claim paid.</summary>
    public Action<string>? mostrarResto;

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
        // The first paid balance (else the first item) is what the won-reward card shows; the rest is listed under it.
        (int a, string tipo, Premio? premio)? ganada = null;
        var pagadas = new List<(int a, string tipo, Premio? premio)>();
        foreach (var (recompensa, tipo, icono, cantidad) in filas)
        {
            int a = int.TryParse(cantidad, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
            if (Pagar(e, recompensa, tipo, icono, a) is not { } pagada) continue;
            pagadas.Add(pagada);
            if (ganada == null || ganada.Value.premio != null && pagada.premio == null) ganada = pagada;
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
        if (ganada is { } g)
        {
            mostrarGanada?.Invoke(g.a, g.tipo, g.premio);
            mostrarResto?.Invoke(Resto(pagadas, g));
        }
        else Sonidos.Tic();
        alReclamar?.Invoke();
    }

    /// <summary>
    /// The other things a claim paid, as one line ("+2 GEMS   +1 Cap"); chests and recipes are left out, their own
    /// cards follow.
    /// </summary>
    public static string Resto(List<(int a, string tipo, Premio? premio)> pagadas, (int a, string tipo, Premio? premio) mostrada)
    {
        var partes = new List<string>();
        bool saltada = false;
        foreach (var p in pagadas)
        {
            if (!saltada && p == mostrada)
            {
                saltada = true;
                continue;
            }
            string? que = p.premio != null ? p.premio.nombre
                : p.tipo switch { "monedas" => "COINS", "gemas" => "GEMS", "energia" => "ENERGY", _ => null } is { } clave ? Traduccion.Traducir(clave) : null;
            if (que != null) partes.Add("+" + p.a + " " + que);
        }
        return string.Join("   ", partes);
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
