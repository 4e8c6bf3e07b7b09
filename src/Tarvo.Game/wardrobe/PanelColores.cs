using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The colour window of an owned item: the item in its rarity frame and one button per colour the player owns of it
/// ("OBJ_" + colour, the item's picture in that colour, a tick on the colour worn). A button equips the item in its
/// colour on the hub's skeleton and on the service. BUY opens the purchase window for one more of the item.
/// </summary>
public static class PanelColores
{
    public const string Nombre = "PanelColores";
    public const string Prefijo = "OBJ_";
    static readonly Vector2 Celda = new(150f, 170f);

    public sealed class Ventana
    {
        public Carta carta = null!;
        public Image marco = null!, imagen = null!;
        public Text nombre = null!;
        public Rejilla botones = null!;

        public void Abrir()
        {
            carta.Abrir();
            Mostrar();
        }

        /// <summary>One button per owned colour of the selected item; none when the item is not owned.</summary>
        public void Mostrar()
        {
            var e = EstadoJuego.estadoJuego;
            if (e == null) return;
            string objeto = e.objetoTiendaSeleccionado ?? "";
            Log.Write("OBJETO SELECCIONADO: " + objeto);
            botones.Vaciar();
            marco.sprite = Rareza.getRareza(EstadoJuego.obtenerRarezaObjeto(objeto));
            nombre.text = Traduccion.Traducir(EstadoJuego.obtenerNombreVisibleObjeto(objeto));
            IconoObjeto.Pintar(imagen, objeto, ColorTinte.DeCatalogo(e.colorObjetoTiendaSeleccionado));
            Log.Write("VENTANA EQUIPO COLORES: " + objeto + " - " + objeto);
            var colores = DatosVentanaColor.Colores(objeto);
            Log.Write("COLOR DEL OBJETO : " + string.Join("#", colores));
            foreach (var color in colores)
            {
                Log.Write("NOMBRANDO COLORES: " + color);
                var b = botones.Agregar(Prefijo + color);
                b.GetComponent<Image>()!.raycastTarget = true;
                var sel = b.AddComponent<BotonColor>();
                sel.ventana = this;
                var boton = b.AddComponent<Button>();
                boton.onClick.AddListener(Sonidos.Tic);
                boton.onClick.AddListener(sel.Elegir);
                IconoObjeto.Pintar(b.transform.Find("Icono")!.GetComponent<Image>()!, objeto, ColorTinte.DeCatalogo(color));
                b.transform.Find("Nombre")!.GetComponent<Text>()!.text = Traduccion.Traducir(EstadoJuego.obtenerNombreVisibleObjeto(color) is { Length: > 0 } v ? v : color);
                b.transform.Find("Cantidad")!.GetComponent<Text>()!.text = "x" + EstadoJuego.obtenerCantidadObjetoUser(objeto, color);
                b.transform.Find("Puesto")!.gameObject.SetActive((EstadoJuego.dbObjetosUser ?? new())
                    .Exists(f => f.objeto == objeto && f.color_equipado == color && f.equipado == "S"));
            }
        }
    }

    public static Ventana Construir(Transform raiz, PanelCompra.Compra compra)
    {
        var carta = PanelCompra.CartaJuntoAlMuestrario(raiz, Nombre, new Vector2(1000f, 760f), "CHANGE COLOR");
        var cuerpo = carta.cuerpo;
        var tam = carta.tamCuerpo;
        var v = new Ventana { carta = carta };
        v.marco = UiKit.Imagen(cuerpo, "Marco", Rareza.getRareza(""), new Vector2(220f, 220f));
        v.marco.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(10f, -10f));
        v.imagen = UiKit.Imagen(v.marco.transform, "Imagen", null, new Vector2(160f, 160f));
        IconoObjeto.AgregarParte(v.imagen);
        v.nombre = UiKit.Texto(cuerpo, "NombreObjeto", "", UiKit.TamCabecera, new Vector2(tam.X - 260f, 62f), default, TextAnchor.MiddleLeft, UiKit.Colores.Oro);
        v.nombre.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(250f, -10f));
        v.nombre.bestFit = true;
        var zona = UiKit.Nodo(cuerpo, "Colores", new Vector2(tam.X - 250f, tam.Y - 80f)).Anclar(new Vector2(1f, 0f), Vector2.Zero);
        v.botones = UiKit.Rejilla(zona, "Botones", Celda, 4, ConstruirBoton, hueco: 14f);
        v.botones.contenido.gameObject.name = "panelObjetos";

        carta.Boton("BotonCerrar", "CLOSE", carta.Cerrar, UiKit.Estilo.Secundario, ancho: 300f);
        carta.Boton("BotonComprarOtro", "BUY", () => { carta.Cerrar(); compra.Abrir(); }, UiKit.Estilo.Oro, "UI/icono_moneda", 300f);
        carta.raiz.AddComponent<DatosVentanaColor>().ventana = v;
        return v;
    }

    static void ConstruirBoton(RectTransform celda)
    {
        var marco = celda.GetComponent<Image>()!;
        marco.sprite = Rareza.getRareza("");
        marco.raycastTarget = false;
        var icono = UiKit.Imagen(celda, "Icono", null, new Vector2(100f, 100f), new Vector2(0f, 22f));
        icono.preserveAspect = true;
        icono.raycastTarget = false;
        IconoObjeto.AgregarParte(icono);
        var nombre = UiKit.Texto(celda, "Nombre", "", 20f, new Vector2(136f, 26f), new Vector2(0f, -52f));
        nombre.wrap = false;
        nombre.bestFit = true;
        var cantidad = UiKit.Texto(celda, "Cantidad", "", UiKit.TamPequeno - 4f, new Vector2(60f, 26f));
        cantidad.rectTransform.Anclar(new Vector2(1f, 1f), new Vector2(-10f, -8f));
        cantidad.alignment = TextAnchor.MiddleRight;
        var puesto = UiKit.Imagen(celda, "Puesto", "UI/icono_tick", new Vector2(32f, 32f));
        puesto.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(8f, -8f));
        puesto.gameObject.SetActive(false);
    }
}

/// <summary>The colour window redraws on "datosEquipo" (the shop tile of an owned item was tapped).</summary>
public sealed class DatosVentanaColor : Behaviour
{
    public PanelColores.Ventana? ventana;

    protected override void Awake() => NotificationCenter.DefaultCenter.AddObserver(this, Notificaciones.datosEquipo);

    public void datosEquipo(Notification n) => ventana?.Mostrar();

    /// <summary>
    /// Every colour the player owns of <paramref name="objeto"/>: each owned row's worn colour and the colours its list
    /// holds, in owned-row order, each once, rows with nothing left out.
    /// </summary>
    public static List<string> Colores(string objeto)
    {
        var colores = new List<string>();
        foreach (var f in EstadoJuego.dbObjetosUser ?? new())
        {
            if (f.objeto != objeto || f.cantidad == "0") continue;
            if (f.color_equipado.Length > 0 && !colores.Contains(f.color_equipado)) colores.Add(f.color_equipado);
        }
        return colores;
    }
}

/// <summary>A colour button's tap: the item is equipped in the button's colour ("OBJ_" + colour) and the shop redraws.</summary>
public sealed class BotonColor : Behaviour
{
    public PanelColores.Ventana? ventana;

    public void Elegir()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null || !gameObject.name.StartsWith(PanelColores.Prefijo, StringComparison.Ordinal)) return;
        string color = gameObject.name[PanelColores.Prefijo.Length..];
        Log.Write("//TRACEO OBJETO DISPONIBLE A EQUIPAR COLOR --> " + color);
        e.colorObjetoTiendaSeleccionado = color;
        e.modoVestir = "Comprar";
        NotificationCenter.DefaultCenter.PostNotification(e, Notificaciones.vestir);
        NotificationCenter.DefaultCenter.PostNotification(e, Notificaciones.comprobacionTienda);
        ventana?.Mostrar();
    }
}
