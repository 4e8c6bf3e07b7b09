using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// A passive view: when its figure becomes active, every owned wearable is hidden on it and the equipped ones are
/// shown in the item-table colour they are worn in. <see cref="cabeza"/> is the figure's head; without it the head is
/// looked up at "Columna/Cuello/Cabeza" under this object.
/// </summary>
public sealed class Vestir : Behaviour
{
    public Transform? cabeza;

    protected override void OnEnable()
    {
        ServicioWeb.Registrar("//TRACEO NOMBRE DEL OBJETO PADRE --> " + gameObject.name);
        var c = cabeza ?? transform.Find("Columna/Cuello/Cabeza");
        if (c != null) Dibujar(c, usarTipoDeFila: false);
    }

    /// <summary>The two passes on one head. <paramref name="usarTipoDeFila"/>: the type comes from the owned row, not the catalogue.</summary>
    public static void Dibujar(Transform cabeza, bool usarTipoDeFila)
    {
        var filas = (EstadoJuego.dbObjetosUser ?? new()).ToList();
        string Tipo(EstadoJuego.datosObjetosUser f) => usarTipoDeFila ? f.tipo : EstadoJuego.obtenerTipoObjeto(f.objeto);
        foreach (var f in filas)
        {
            var tipo = Tipo(f);
            if (tipo is "tinte" or "runa") continue;
            cabeza.Find(Catalogo.RutaEnCabeza(tipo, f.objeto))?.gameObject.SetActive(false);
        }
        foreach (var f in filas)
        {
            var tipo = Tipo(f);
            if (tipo is "tinte" or "runa" || f.equipado != "S") continue;
            var ruta = Catalogo.RutaEnCabeza(tipo, f.objeto);
            var item = cabeza.Find(ruta);
            if (item == null) continue;
            item.gameObject.SetActive(true);
            ServicioWeb.Registrar("//TRACEO VESTIR RUTA OBJETO EQUIPADO--> " + ruta + " COLOR EQUIPADO--> " + f.color_equipado);
            Tinte.Aplicar(item.gameObject, ColorTinte.DeCatalogo(f.color_equipado));
        }
    }
}

/// <summary>The profile's small head: the same two passes as <see cref="Vestir"/>, the type taken from the owned row.</summary>
public sealed class VestirCabeza : Behaviour
{
    public Transform? cabeza;

    /// <summary>The shop's preview head this control dresses with the selection.</summary>
    public Transform? cabezaTienda;

    protected override void OnEnable()
    {
        if (cabeza != null) Vestir.Dibujar(cabeza, usarTipoDeFila: true);
    }

    public void vestirCabeza() => VestirCabezaTienda.Dibujar(cabezaTienda);
}

/// <summary>
/// The shop's preview head: the selected item alone, in the item-table colour of the selected colour. A tap on it, or
/// <see cref="VestirCabeza.vestirCabeza"/>, draws it.
/// </summary>
public sealed class VestirCabezaTienda : Behaviour
{
    public Transform? cabeza;

    protected override void OnPointerClick(Tarvo.Engine.UI.PointerEvent e) => Dibujar(cabeza);

    static readonly string[] Grupos = { "gafas", "casco", "bigote", "orejas", "accesorios", "Mandivula/barba" };

    public static void Dibujar(Transform? cabeza)
    {
        var e = EstadoJuego.estadoJuego;
        if (cabeza == null || e == null) return;
        foreach (var ruta in Grupos)
        {
            var g = cabeza.Find(ruta);
            if (g == null || g.childCount < 2) continue;
            for (int i = 1; i < g.childCount; i++) g.GetChild(i).gameObject.SetActive(false);
        }
        if (string.IsNullOrEmpty(e.objetoTiendaSeleccionado) || string.IsNullOrEmpty(e.tipoObjetoTiendaSeleccionado)) return;
        var item = cabeza.Find(Catalogo.RutaEnCabeza(e.tipoObjetoTiendaSeleccionado, e.objetoTiendaSeleccionado));
        if (item == null) return;
        item.gameObject.SetActive(true);
        Tinte.Aplicar(item.gameObject, ColorTinte.DeCatalogo(e.colorObjetoTiendaSeleccionado));
    }
}
