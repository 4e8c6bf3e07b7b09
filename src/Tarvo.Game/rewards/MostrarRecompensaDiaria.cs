using System.Globalization;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>One day of the calendar: its icon, day and amount labels, the claimed mark, the next-day marker and today's glow.</summary>
public sealed class RanuraDia : Behaviour
{
    public Image? icono;
    public Text? dia;
    public Text? cantidad;
    public GameObject? reclamado;
    public GameObject? siguiente;
    public GameObject? brillo;

    public void Limpiar()
    {
        reclamado?.SetActive(false);
        siguiente?.SetActive(false);
        brillo?.SetActive(false);
    }
}

/// <summary>
/// The daily calendar. Opening it checks yesterday's claim (a day without one breaks the streak), reads
/// the reward table and shows the 28 days. While today's reward is unclaimed the opening is the claim:
/// the streak moves on, today's prize is shown and paid, and the streak and the history entry that
/// records the claim go to the service. Once claimed it only shows the calendar.
/// </summary>
public sealed class MostrarRecompensaDiaria : Behaviour
{
    public string json = "";
    public GameObject? panelObjetoRecompensa;
    public RanuraDia[] recompensas = [];
    public Image? iconoPremio;
    public Text? cantidadPremio;
    public GameObject? panelManana;
    public Image? iconoManana;
    public Text? cantidadManana;
    public string cantidadARecibir = "";
    public bool botonRecompensa;

    protected override void OnEnable()
    {
        if (EstadoJuego.estadoJuego is not { } e) return;
        botonRecompensa = e.recompensaDiariaObtenida;
        panelObjetoRecompensa?.SetActive(false);
        panelManana?.SetActive(false);
        foreach (var r in recompensas) r.Limpiar();
        var ayer = Ayer(e.fecha);
        Log.Write("//TRACEO FECHA AYER -> " + ayer);
        ServicioWeb.Consultar(this, "RECOMPENSA AYER ", Peticiones.ConsultaDatosRecompensaDiaria(e.usuarioNuevoCreado, ayer),
            c =>
            {
                // Once today is claimed the streak already holds today's day; yesterday cannot change it any more.
                if (!e.recompensaDiariaObtenida) e.diasConsecutivos = RachaDiaria.Inicio(e.diasConsecutivos, c.HayFilas);
                Calendario(e);
            },
            error => { Log.Write(ServicioWeb.PrefijoError + error); Calendario(e); });
    }

    /// <summary>
    /// Once today is claimed the prize column shows what tomorrow's claim will pay (day 1 again after a month's last
    /// day). Only shown; nothing is kept for a claim.
    /// </summary>
    void Manana(Consulta c, int d, int filas)
    {
        int manana = d >= 1 && d < RachaDiaria.DiasMes ? d + 1 : 1;
        if (panelManana == null || manana > filas) return;
        var f = c[manana - 1];
        string tipo = f.Texto("tipo");
        if (cantidadManana != null) cantidadManana.text = f.Texto("cantidad");
        if (iconoManana != null)
        {
            iconoManana.gameObject.SetActive(RecompensaDeHoy.Clase(tipo) != null);
            iconoManana.sprite = "Recompensa/" + tipo;
        }
        panelManana.SetActive(true);
    }

    /// <summary>The day before the run's date, "yyyyMMdd".</summary>
    public static string Ayer(string fecha)
    {
        var hoy = DateTime.TryParseExact(fecha, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : Clock.Now.Date;
        return Cable.Fecha(hoy.AddDays(-1));
    }

    void Calendario(EstadoJuego e)
    {
        ServicioWeb.Consultar(this, "RECOMPENSA DIARIA ", Peticiones.ConsultarRecompensaDiaria(), c =>
        {
            json = c.texto;
            int filas = Math.Min(c.Count, RachaDiaria.DiasMes);
            if (filas == 0) return;
            bool reclamar = !botonRecompensa && !e.recompensaDiariaObtenida;
            int d = e.diasConsecutivos, dias = d, meses = e.mesCompleto;
            if (reclamar) (d, dias, meses) = RachaDiaria.Reclamar(e.diasConsecutivos, e.mesCompleto);
            else d = RecompensaDeHoy.DiaDeHoy(e);
            string? clase = null;
            for (int i = 1; i <= filas && i <= recompensas.Length; i++)
            {
                var f = c[i - 1];
                var r = recompensas[i - 1];
                string tipo = f.Texto("tipo"), cantidad = f.Texto("cantidad"), dia = f.Texto("dia");
                if (r.dia != null) r.dia.text = dia;
                if (r.cantidad != null) r.cantidad.text = cantidad;
                if (r.icono != null) r.icono.sprite = "Recompensa/" + (RecompensaDeHoy.Clase(tipo) != null ? tipo : "pocas_monedas");
                if (int.TryParse(dia, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && d >= n) r.reclamado?.SetActive(true);
                if (d is >= 1 and < RachaDiaria.DiasMes && i == d + 1) r.siguiente?.SetActive(true);
                if (i == d)
                {
                    r.brillo?.SetActive(true);
                    cantidadARecibir = cantidad;
                    if (cantidadPremio != null) cantidadPremio.text = cantidad;
                    clase = RecompensaDeHoy.Clase(tipo);
                    if (iconoPremio != null)
                    {
                        iconoPremio.gameObject.SetActive(clase != null);
                        iconoPremio.sprite = "Recompensa/" + tipo;
                    }
                }
            }
            // The claim is decided when the table arrives: of two openings in flight only the first one pays.
            if (!reclamar)
            {
                Manana(c, d, filas);
                return;
            }
            panelObjetoRecompensa?.SetActive(true);
            if (clase != null) e.tipoRecompensaDiariaObtenida = clase;
            e.recompensaDiariaObtenida = true;
            e.diasConsecutivos = dias;
            e.mesCompleto = meses;
            int a = int.TryParse(cantidadARecibir, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
            if (clase != null) PagoRecompensaDiaria.Pagar(e, clase, a);
            ServicioWeb.Escribir(e, Peticiones.ActualizarDiasConsecutivos(e.usuarioNuevoCreado, Cable.Numero(dias), Cable.Numero(meses)));
            e.actualizarHistorial("Recompensa diaria", "", Cable.Numero(dias));
            Log.Write("//TRACEO <MostrarRecompensaDiaria> DIA " + d + " : " + cantidadARecibir + " " + clase);
        }, error => Log.Write(ServicioWeb.PrefijoError + error));
    }
}
