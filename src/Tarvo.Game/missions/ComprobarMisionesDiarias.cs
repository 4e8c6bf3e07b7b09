using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The day's six missions over the day's counters: each row shows its icon, title, description with the goal,
/// progress bar, reward and either its claim button (goal reached, not claimed) or, once claimed, its mark.
/// The list is built again whenever it opens and after each claim; the day's bonus sits under it.
/// </summary>
public sealed class ComprobarMisionesDiarias : Behaviour
{
    public string json = "";
    public Lista? lista;
    public Button? botonBonus;
    public GameObject? textoVuelveOtroDia;
    /// <summary>How many of the six daily claims are made, shown where the bonus claim will be.</summary>
    public Text? cuentaBonus;
    public Action<int, string, Premio?>? mostrarGanada;
    int carga;
    string firma = "";

    protected override void OnEnable()
    {
        if (EstadoJuego.estadoJuego is { } e) e.tabMisionesSeleccionada = "diaria";
        Cargar();
    }

    public void Cargar()
    {
        if (EstadoJuego.estadoJuego is not { } e || lista == null) return;
        MostrarBonus(e);
        // Only the latest load builds the list: an older answer arriving later would destroy rows being pressed.
        int esta = ++carga;
        ServicioWeb.Consultar(this, "MISIONES DIARIAS ", Peticiones.ConsultarMisionesDiarias(e.fecha), c =>
        {
            if (esta != carga) return;
            json = c.texto;
            e.misionesDiarias = c.Filas.ToList();
            // Rows that would be built the same stay: a row being pressed as a load answers keeps its press.
            var nueva = Firma(e, c);
            if (nueva == firma && lista.contenido.childCount > 0) return;
            firma = nueva;
            Log.Write("//TRACEO CANTIDAD LIMPIAR OBJETOS --> " + lista.contenido.childCount);
            lista.Vaciar();
            // Rows to claim come first, then those under way, then those claimed, each group in the service's order.
            foreach (var f in c.Filas.OrderBy(f => Orden(e, f))) Fila(e, f);
        }, error => Log.Write(ServicioWeb.PrefijoError + error));
    }

    /// <summary>What the rows are built from: the list as answered and each row's progress and claim.</summary>
    static string Firma(EstadoJuego e, Consulta c)
    {
        var firma = new System.Text.StringBuilder(e.idioma).Append('|').Append(c.texto);
        foreach (var f in c.Filas)
            firma.Append('|').Append(ProgresoMision.Valor(e, f.Texto("icono"))).Append(ListasAlmohadilla.MisionFinalizada(e.misionesFinalizadas, f.Texto("idMision")) ? '+' : '-');
        return firma.ToString();
    }

    void MostrarBonus(EstadoJuego e)
    {
        bool reclamado = e.recompensaMisionDiariaReclamada == "SI";
        bool reclamable = e.contadorMisionesDiariasFinalizadasHoy >= 6 && !reclamado;
        botonBonus?.gameObject.SetActive(reclamable);
        textoVuelveOtroDia?.SetActive(reclamado);
        if (cuentaBonus == null) return;
        cuentaBonus.gameObject.SetActive(!reclamable && !reclamado);
        cuentaBonus.text = Math.Min(e.contadorMisionesDiariasFinalizadasHoy, 6) + "/6";
    }

    static int Orden(EstadoJuego e, Fila f)
    {
        if (ListasAlmohadilla.MisionFinalizada(e.misionesFinalizadas, f.Texto("idMision"))) return 2;
        Cable.LeerEntero(f.Texto("cantidad"), out int meta);
        return ProgresoMision.Valor(e, f.Texto("icono")) >= meta ? 0 : 1;
    }

    void Fila(EstadoJuego e, Fila f)
    {
        string id = f.Texto("idMision");
        FilaMision.Construir(lista!, f, ProgresoMision.Valor(e, f.Texto("icono")), ListasAlmohadilla.MisionFinalizada(e.misionesFinalizadas, id),
            mostrarGanada, Cargar);
    }
}
