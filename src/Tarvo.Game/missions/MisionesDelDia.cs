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
    public static int DesafiosReclamables(EstadoJuego e)
    {
        if (e.misionesDesafio == null) return 0;
        int n = 0;
        foreach (var m in Leidas(e.misionesDesafio, ref desafios))
        {
            // offered: not finished, and the first of its chain or the one before it finished
            if (m.id.Length == 0 || ListasAlmohadilla.Contiene(e.misionesFinalizadas, m.envuelta)) continue;
            if (m.anteriorEnvuelta != null && !ListasAlmohadilla.Contiene(e.misionesFinalizadas, m.anteriorEnvuelta)) continue;
            if (ProgresoDesafio.Valor(e, m.icono) >= m.meta) n++;
        }
        return n;
    }

    /// <summary>Daily rows whose goal is reached and that are not claimed yet.</summary>
    public static int FilasReclamables(EstadoJuego e)
    {
        if (e.misionesDiarias == null) return 0;
        int n = 0;
        foreach (var m in Leidas(e.misionesDiarias, ref diarias))
        {
            if (ListasAlmohadilla.Contiene(e.misionesFinalizadas, m.envuelta)) continue;
            if (ProgresoMision.Valor(e, m.icono) >= m.meta) n++;
        }
        return n;
    }

    /// <summary>What the badge reads of a mission row, read out of the row once (the badge asks every frame).</summary>
    sealed record Leida(string id, string envuelta, string? anteriorEnvuelta, string icono, int meta);

    /// <summary>The rows of a list as read last time; read again when the state holds another list or the list changed length.</summary>
    sealed record Lectura(List<Fila> filas, int cuantas, Leida[] leidas);

    static Lectura? diarias, desafios;

    static Leida[] Leidas(List<Fila> filas, ref Lectura? cache)
    {
        if (cache is { } c && ReferenceEquals(c.filas, filas) && c.cuantas == filas.Count) return c.leidas;
        var leidas = new Leida[filas.Count];
        for (int i = 0; i < leidas.Length; i++)
        {
            var f = filas[i];
            string id = f.Texto("idMision");
            string? anterior = id.Length == 0 ? null : CadenaDesafio.Anterior(id);
            leidas[i] = new Leida(id, ListasAlmohadilla.MisionEnvuelta(id), anterior == null ? null : ListasAlmohadilla.MisionEnvuelta(anterior),
                f.Texto("icono"), Cable.LeerEntero(f.Texto("cantidad"), out int meta) ? meta : 0);
        }
        cache = new Lectura(filas, filas.Count, leidas);
        return leidas;
    }
}
