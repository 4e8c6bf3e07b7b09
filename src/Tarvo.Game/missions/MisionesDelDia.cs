using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// Keeps the day's daily missions and the challenge missions in the game state for the missions button's badge: read
/// once a run when the hub first shows, and again whenever their list loads. The badge shows while a daily row, the
/// day's bonus, the campaign or a challenge can be claimed.
/// </summary>
public sealed class MisionesDelDia : Behaviour
{
    protected override void Start()
    {
        if (EstadoJuego.estadoJuego is not { } e) return;
        if (e.misionesDiarias == null)
            ServicioWeb.Consultar(this, "MISIONES DIARIAS ", Peticiones.ConsultarMisionesDiarias(e.fecha),
                c => e.misionesDiarias = c.Filas.ToList(), error => Log.Write(ServicioWeb.PrefijoError + error));
        if (e.misionesDesafio == null)
            ServicioWeb.Consultar(this, "MISIONES DESAFIO ", Peticiones.ConsultarMisionesDesafio(),
                c => e.misionesDesafio = c.Filas.ToList(), error => Log.Write(ServicioWeb.PrefijoError + error));
    }

    public static bool HayReclamo(EstadoJuego e) =>
        ReclamarRecompensaMision.PuedeReclamar(e, true) || ReclamarRecompensaMision.PuedeReclamar(e, false) || FilasReclamables(e) > 0 ||
        DesafiosReclamables(e) > 0;

    /// <summary>Challenge missions offered now (the next of their chain) whose goal is reached.</summary>
    public static int DesafiosReclamables(EstadoJuego e) =>
        e.misionesDesafio?.Count(f => CadenaDesafio.Ofrecida(f.Texto("idMision"), e.misionesFinalizadas) && ProgresoDesafio.Alcanzado(e, f)) ?? 0;

    /// <summary>Daily rows whose goal is reached and that are not claimed yet.</summary>
    public static int FilasReclamables(EstadoJuego e)
    {
        if (e.misionesDiarias == null) return 0;
        int n = 0;
        foreach (var f in e.misionesDiarias)
        {
            if (ListasAlmohadilla.MisionFinalizada(e.misionesFinalizadas, f.Texto("idMision"))) continue;
            Cable.LeerEntero(f.Texto("cantidad"), out int meta);
            if (ProgresoMision.Valor(e, f.Texto("icono")) >= meta) n++;
        }
        return n;
    }
}
