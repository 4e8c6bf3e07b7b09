using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The wardrobe: a card on the right of the hub, beside the hub's skeleton, which wears what is chosen here. A column
/// of the five equipment slots (tap one to see what it holds and take it off), the type tabs, the inventory grid with
/// its empty cells, the cell count and the buy-cells control. Opening it reloads what the player owns.
/// </summary>
public static class PanelVestuario
{
    public const string Nombre = "PanelVestuario";
    public static readonly Vector2 Tam = new(1080f, 846f);
    static readonly Vector2 Celda = new(120f, 120f);
    const float LadoHueco = 88f, HuecoHuecos = 18f, AltoPestana = 72f;

    /// <summary>The tabs: "ALL" in words, each type by the picture of one of its items.</summary>
    public static readonly (string tipo, string clave, string? icono)[] Pestanas =
    {
        ("ALL", "ALL", null), ("casco", "", "Gorra"), ("gafas", "", "GafasSol"), ("bigote", "", "BigoteFrondoso"),
        ("barba", "", "BarbaCorta"), ("orejas", "", "OrejasGato"),
    };

    public sealed record Vestuario(Carta carta, CargarInventario inventario, Desequipar[] quitar, FiltroInventario[] filtros);

    public static Vestuario Construir(Transform raiz, PilaCartas pila, PanelDetalleObjeto.Detalle detalle)
    {
        var carta = UiKit.Carta(raiz, Nombre, Tam, "WARDROBE", velo: false,
            posicion: new Vector2(Canvas.referenceWidth / 2f - UiKit.Margen - Tam.X / 2f - 24f, -55f));
        var cuerpo = carta.cuerpo;
        var tam = carta.tamCuerpo;

        // the grid first: the slots and the tabs point at it
        float anchoIzq = LadoHueco + 40f;
        var zona = UiKit.Nodo(cuerpo, "Zona", new Vector2(tam.X - anchoIzq, tam.Y - AltoPestana - 16f))
            .Anclar(new Vector2(1f, 0f), Vector2.Zero);
        var rejilla = UiKit.Rejilla(zona, "Inventario", Celda, 6, ConstruirCelda, hueco: 14f);
        rejilla.contenido.gameObject.name = "ContenidoInventario";
        var inventario = rejilla.raiz.gameObject.AddComponent<CargarInventario>();
        inventario.contenido = rejilla.contenido;

        var quitar = Huecos(cuerpo, inventario, tam, detalle, pila);
        var filtros = Cabecera(cuerpo, inventario, tam.X - anchoIzq);
        // the keyboard starts on the "ALL" tab
        if (carta.tarjeta.gameObject.GetComponent<FocusScope>() is { } foco) foco.firstSelected = filtros[0].gameObject;

        // the template cell equips on tap, or shows the details of what is already worn
        var sel = rejilla.plantilla.AddComponent<SeleccionarObjetoInventario>();
        sel.inventario = inventario;
        sel.foco = rejilla.plantilla.transform.GetChild(0).GetChild(2).gameObject;
        sel.mostrarDetalle = (objeto, color) => detalle.Abrir(objeto, color, null);
        var boton = rejilla.plantilla.AddComponent<Button>();
        rejilla.plantilla.GetComponent<Image>()!.raycastTarget = true;
        boton.onClick.AddListener(Sonidos.Tic);
        boton.onClick.AddListener(sel.seleccionar);

        var cuenta = UiKit.Texto(carta.pie, "CantidadCasillas", "0 / 0", UiKit.TamCuerpo, new Vector2(180f, UiKit.AltoBoton));
        inventario.cantidadCasillas = cuenta;
        var comprar = carta.Boton("BotonComprarCasillas", "BUY SLOTS", () => { }, UiKit.Estilo.Oro, "UI/icono_mas", 340f);
        var precio = UiKit.Texto(comprar.transform, "Precio", "1,000", UiKit.TamPequeno, new Vector2(120f, 40f));
        precio.gameObject.SetActive(false);
        var casillas = comprar.gameObject.AddComponent<ComprarCasillas>();
        casillas.cantidad = precio;
        casillas.abrir = () => pila.Abrir(PanelCasillas.Nombre);
        comprar.onClick.AddListener(casillas.comprarCasillas);
        carta.Boton("BotonCerrar", "CLOSE", carta.Cerrar, UiKit.Estilo.Secundario, null, 280f);

        carta.modal.alAbrir = () =>
        {
            var e = EstadoJuego.estadoJuego;
            if (e == null) return;
            // what the player owns is reloaded each time; the grid and the figures follow the answer
            e.modoVestir = "Vestir";
            e.GetObjetosUser(inventario.Rellenar);
            e.GetTintesUser();
        };
        return new Vestuario(carta, inventario, quitar, filtros);
    }

    /// <summary>The empty cell; its first child is the filled look (frame, icon, amount, highlight, worn mark, name).</summary>
    static void ConstruirCelda(RectTransform celda)
    {
        var lleno = UiKit.Relleno(celda, "Lleno").gameObject.AddComponent<Image>();
        lleno.sprite = Rareza.getRareza("");
        lleno.raycastTarget = false;
        var icono = UiKit.Imagen(lleno.transform, "Icono", null, new Vector2(84f, 84f), new Vector2(0f, 10f));
        icono.preserveAspect = true;
        IconoObjeto.AgregarParte(icono);
        var cantidad = UiKit.Texto(lleno.transform, "Cantidad", "", UiKit.TamPequeno - 4f, new Vector2(40f, 26f));
        cantidad.rectTransform.Anclar(new Vector2(1f, 1f), new Vector2(-10f, -8f));
        cantidad.alignment = TextAnchor.MiddleRight;
        var foco = UiKit.Relleno(lleno.transform, "Foco").gameObject.AddComponent<Image>();
        foco.sprite = "UI/seleccion";
        foco.raycastTarget = false;
        foco.gameObject.SetActive(false);
        var puesto = UiKit.Imagen(lleno.transform, "Equipado", Rareza.IconoEquipar, new Vector2(36f, 36f));
        puesto.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(8f, -8f));
        puesto.gameObject.SetActive(false);
        var nombre = UiKit.Texto(lleno.transform, "Nombre", "", 18f, new Vector2(104f, 24f));
        nombre.rectTransform.Anclar(new Vector2(0.5f, 0f), new Vector2(0f, 8f));
        nombre.wrap = false;
        nombre.bestFit = true;
        lleno.gameObject.SetActive(false);
    }

    /// <summary>The five equipment slots down the left, each named after its type.</summary>
    static Desequipar[] Huecos(RectTransform cuerpo, CargarInventario inventario, Vector2 tam, PanelDetalleObjeto.Detalle detalle, PilaCartas pila)
    {
        var columna = UiKit.Nodo(cuerpo, "Huecos", new Vector2(LadoHueco, tam.Y)).Anclar(new Vector2(0f, 0.5f), new Vector2(8f, 0f));
        var grupo = columna.gameObject.AddComponent<VerticalLayoutGroup>();
        grupo.spacing = HuecoHuecos;
        grupo.childAlignment = TextAnchor.MiddleCenter;
        var quitar = new Desequipar[Catalogo.TiposVestibles.Length];
        for (int i = 0; i < quitar.Length; i++)
        {
            string tipo = Catalogo.TiposVestibles[i];
            var hueco = UiKit.Imagen(columna, tipo, Rareza.MarcoVacio, new Vector2(LadoHueco, LadoHueco));
            hueco.raycastTarget = true;
            var icono = UiKit.Imagen(hueco.transform, "Icono", Rareza.IconoEquipar, new Vector2(LadoHueco * 0.62f, LadoHueco * 0.62f));
            icono.preserveAspect = true;
            IconoObjeto.AgregarParte(icono);
            inventario.huecos[i] = hueco;
            var d = hueco.gameObject.AddComponent<Desequipar>();
            d.hueco = hueco;
            quitar[i] = d;
            var b = hueco.gameObject.AddComponent<Button>();
            b.onClick.AddListener(Sonidos.Tic);
            b.onClick.AddListener(() =>
            {
                // a slot that holds an item opens its details, with the control that takes it off
                var fila = (EstadoJuego.dbObjetosUser ?? new()).Find(f => f.equipado == "S" && EstadoJuego.obtenerTipoObjeto(f.objeto) == tipo);
                if (fila != null) detalle.Abrir(fila.objeto, fila.color_equipado, d);
            });
        }
        return quitar;
    }

    /// <summary>The type tabs ("CabeceraInventario"); each tab's first child is its highlight.</summary>
    static FiltroInventario[] Cabecera(RectTransform cuerpo, CargarInventario inventario, float ancho) =>
        FilaPestanasTipo.Construir(cuerpo, "CabeceraInventario", new Vector2(1f, 1f), ancho, AltoPestana, Pestanas, (boton, tipo, fila) =>
            {
                var f = boton.AddComponent<FiltroInventario>();
                f.tipo = tipo;
                f.inventario = inventario;
                f.cabecera = fila;
                return f;
            }, f => f.filtrar);
}
