using System.Globalization;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The claim of a reward list: the day's bonus after six daily missions (once per day's record), or the
/// campaign's current mission (once per day), which then moves the campaign on. Coins, gems and energy are
/// paid here; items, dyes, recipes and chests wait for the shop's transaction path.
/// </summary>
public sealed class ReclamarRecompensaMision : Behaviour
{
    public bool diaria;
    public Action? alReclamar;

    public static bool PuedeReclamar(EstadoJuego e, bool diaria) =>
        e.contadorMisionesDiariasFinalizadasHoy >= 6 &&
        (diaria ? e.recompensaMisionDiariaReclamada == "NO" : e.fechaCampanaReclamada != e.fecha);

    public void reclamar()
    {
        var e = Juego.Estado;
        if (!PuedeReclamar(e, diaria)) return;
        var filas = diaria
            ? EstadoJuego.dbRecompensaMisionDiaria.Select(r => (r.tipo, r.cantidad, r.recompensa)).ToList()
            : EstadoJuego.dbRecompensaMision.Select(r => (r.tipo, r.cantidad, r.recompensa)).ToList();
        foreach (var (tipo, cantidad, recompensa) in filas)
        {
            int a = int.TryParse(cantidad, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
            if (tipo is "monedas" or "gemas" or "energia") ReclamarRecompensa.Pagar(e, tipo, a);
            // HOOK: items, dyes, recipes and chests go through the shop's transaction path once it exists.
            else Log.Write("//TRACEO <ReclamarRecompensaMision> " + tipo + " " + recompensa + " x" + a + " waits for the shop's transaction path");
        }
        e.aplicarCambioEstado = true;
        if (diaria)
        {
            e.recompensaMisionDiariaReclamada = "SI";
            e.actualizarRegistroDiario();
        }
        else
        {
            e.fechaCampanaReclamada = e.fecha;
            int n = int.TryParse(e.misionActual, NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) ? m : 1;
            e.misionActual = Cable.Numero(n + 1);
            ServicioWeb.Escribir(e, Peticiones.SiguienteMision(e.usuarioNuevoCreado, e.misionActual));
        }
        Sonidos.Tic();
        alReclamar?.Invoke();
    }
}
