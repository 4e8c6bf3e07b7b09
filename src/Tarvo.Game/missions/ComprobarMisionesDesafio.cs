using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The challenge tab: lifetime goals in chains. Only the next unclaimed mission of each chain is listed, with its
/// progress over the player's totals; a claimed one is gone and the next of its chain takes its place.
/// </summary>
public sealed class ComprobarMisionesDesafio : Behaviour
{
    public const string Actualizar = "actualizarDesafios";

    public string json = "";
    public Lista? lista;
    public Action<int, string, Premio?>? mostrarGanada;
    int carga;

    protected override void Awake() => NotificationCenter.DefaultCenter.AddObserver(this, Actualizar);

    /// <summary>A claim on this tab asks for the list again.</summary>
    public void actualizarDesafios() => cargarMisiones();

    protected override void OnEnable()
    {
        if (EstadoJuego.estadoJuego is { } e) e.tabMisionesSeleccionada = "desafio";
        cargarMisiones();
    }

    public void cargarMisiones()
    {
        if (EstadoJuego.estadoJuego is not { } e || lista == null) return;
        // Only the latest load builds the list: an older answer arriving later would destroy rows being pressed.
        int esta = ++carga;
        ServicioWeb.Consultar(this, "MISIONES DESAFIO ", Peticiones.ConsultarMisionesDesafio(), c =>
        {
            if (esta != carga) return;
            json = c.texto;
            Log.Write("//TRACEO CANTIDAD LIMPIAR OBJETOS --> " + lista.contenido.childCount);
            lista.Vaciar();
            e.misionesDesafio = c.Filas.ToList();
            // Goals reached come first, each group in the service's order.
            foreach (var f in c.Filas.Where(f => CadenaDesafio.Ofrecida(f.Texto("idMision"), e.misionesFinalizadas))
                         .OrderBy(f => ProgresoDesafio.Alcanzado(e, f) ? 0 : 1))
                FilaMision.Construir(lista, f, ProgresoDesafio.Valor(e, f.Texto("icono")), false, mostrarGanada, null);
        }, error => Log.Write(ServicioWeb.PrefijoError + error));
    }
}
