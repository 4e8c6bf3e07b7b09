using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The shop: a card on the right of the hub, beside the hub's skeleton, which tries on the tile last tapped. Type tabs
/// over a grid of every wearable item; a tap tries the item on and opens its purchase window. Closing the shop dresses
/// the skeleton in what it wears again.
/// </summary>
public static class PanelTienda
{
    public const string Nombre = "PanelTienda";
    static readonly Vector2 Celda = new(150f, 196f);
    const float AltoPestana = 72f;

    public sealed record Tienda(Carta carta, CargarTienda tiles, FiltroTienda[] filtros, PanelCompra.Compra compra,
        PanelColores.Ventana colores, PanelTinte.Ventana tinte);

    /// <summary>The shop's tabs: the wardrobe's types (beards with moustaches), then dyes and runes.</summary>
    public static readonly (string tipo, string clave, string? icono)[] Pestanas =
        PanelVestuario.Pestanas.Where(p => p.tipo != "barba").Concat(new (string, string, string?)[] { ("tinte", "", "Mision/perla"), ("runa", "", "runaColor") }).ToArray();

    public static Tienda Construir(Transform raiz, PilaCartas pila, AvisosTienda avisos)
    {
        var tam = PanelVestuario.Tam;
        var carta = UiKit.Carta(raiz, Nombre, tam, "SHOP", velo: false,
            posicion: new Vector2(Canvas.referenceWidth / 2f - UiKit.Margen - tam.X / 2f - 24f, -55f));
        var cuerpo = carta.cuerpo;
        var zona = UiKit.Nodo(cuerpo, "Zona", new Vector2(carta.tamCuerpo.X, carta.tamCuerpo.Y - AltoPestana - 16f))
            .Anclar(new Vector2(0.5f, 0f), Vector2.Zero);
        var rejilla = UiKit.Rejilla(zona, "Tienda", Celda, 5, ConstruirFicha, hueco: 14f);
        rejilla.contenido.gameObject.name = "ContenidoTienda";
        var tiles = rejilla.raiz.gameObject.AddComponent<CargarTienda>();
        tiles.contenido = rejilla.contenido;

        var compra = PanelCompra.Construir(raiz, avisos);
        pila.Registrar(compra.carta);
        var colores = PanelColores.Construir(raiz, compra);
        pila.Registrar(colores.carta);
        var tinte = PanelTinte.Construir(raiz, avisos);
        pila.Registrar(tinte.carta);
        tiles.alCrear = (ficha, o) =>
        {
            var boton = ficha.AddComponent<Button>();
            ficha.GetComponent<Image>()!.raycastTarget = true;
            boton.onClick.AddListener(Sonidos.Tic);
            if (o.tipo == "tinte") boton.onClick.AddListener(() => MostrarCompraTinte.mostrarVentanaCompra(o.nombre, tinte));
            else boton.onClick.AddListener(() => MostrarVentanaCompra.Elegir(o.nombre, compra, colores));
            // the tile grows under the pointer or the focus ring and squashes when pressed
            boton.hoverScale = 1.07f;
            ficha.AddComponent<Pulso>().amplitud = 0f;
        };
        avisos.alCanjear += () => { if (carta.raiz.activeSelf) tiles.Rellenar(); };

        var filtros = Cabecera(cuerpo, tiles, carta.tamCuerpo.X);
        if (carta.tarjeta.gameObject.GetComponent<FocusScope>() is { } foco) foco.firstSelected = filtros[0].gameObject;
        var fusion = PanelFusion.Construir(raiz, avisos);
        pila.Registrar(fusion);
        carta.Boton("BotonFusion", "FUSION", () => pila.Abrir(PanelFusion.Nombre), UiKit.Estilo.Primario, "runaColor", 280f);
        carta.Boton("BotonCerrar", "CLOSE", carta.Cerrar, UiKit.Estilo.Secundario, null, 280f);
        carta.modal.alAbrir = () =>
        {
            if (EstadoJuego.estadoJuego is { } e) e.reconstruirListasObjetos();
            tiles.Rellenar();
        };
        carta.tarjeta.gameObject.AddComponent<FinPrueba>();
        return new Tienda(carta, tiles, filtros, compra, colores, tinte);
    }

    static void ConstruirFicha(RectTransform ficha)
    {
        var marco = ficha.GetComponent<Image>()!;
        marco.sprite = Rareza.getRareza("");
        marco.raycastTarget = false;
        var icono = UiKit.Imagen(ficha, "Icono", null, new Vector2(96f, 96f), new Vector2(0f, 34f));
        icono.preserveAspect = true;
        icono.raycastTarget = false;
        IconoObjeto.AgregarParte(icono);
        var nombre = UiKit.Texto(ficha, "Nombre", "", 20f, new Vector2(136f, 26f), new Vector2(0f, -30f));
        nombre.wrap = false;
        nombre.bestFit = true;
        var precio = UiKit.Pastilla(ficha, "Precio", "UI/icono_moneda", 124f, 36f, UiKit.Colores.Moneda, 20f);
        precio.rectTransform.anchoredPosition = new Vector2(0f, -62f);
        // the level needed, on a dark plate so its green or red reads on every rarity frame
        var placa = UiKit.Imagen(ficha, "Nivel", null, new Vector2(96f, 26f), default, UiKit.Colores.Placa);
        placa.cornerRadius = 13f;
        placa.raycastTarget = false;
        placa.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(10f, -10f));
        var nivel = UiKit.Texto(placa.transform, "Texto", "", 19f, new Vector2(88f, 24f));
        nivel.wrap = false;
        nivel.bestFit = true;
        var tuyo = UiKit.Imagen(ficha, "Tuyo", "UI/icono_tick", new Vector2(30f, 30f));
        tuyo.rectTransform.Anclar(new Vector2(1f, 1f), new Vector2(-8f, -8f));
        tuyo.gameObject.SetActive(false);
        var cuantos = UiKit.Texto(ficha, "Poseidos", "", UiKit.TamPequeno - 2f, new Vector2(70f, 26f), default, TextAnchor.MiddleRight, PanelTinte.Tienes);
        cuantos.rectTransform.Anclar(new Vector2(1f, 1f), new Vector2(-8f, -6f));
        cuantos.color = UiKit.Colores.Exito;
        cuantos.gameObject.SetActive(false);
    }

    /// <summary>The type tabs; each tab's first child is its highlight. Beards and moustaches share the moustache tab.</summary>
    static FiltroTienda[] Cabecera(RectTransform cuerpo, CargarTienda tiles, float ancho) =>
        FilaPestanasTipo.Construir(cuerpo, "CabeceraTienda", new Vector2(0.5f, 1f), ancho, AltoPestana,
            Pestanas, (boton, tipo, fila) =>
            {
                var f = boton.AddComponent<FiltroTienda>();
                f.tipo = tipo;
                f.tienda = tiles;
                f.cabecera = fila;
                return f;
            }, f => f.filtrar);
}

/// <summary>A shop tile's tap: the item becomes the selection, is tried on the skeleton, and its purchase window opens.</summary>
public static class MostrarVentanaCompra
{
    public static void Elegir(string objeto, PanelCompra.Compra compra, PanelColores.Ventana? colores = null)
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        Log.Write("//TRACEO OBJETO DISPONIBLE A EQUIPAR --> " + objeto);
        string tipo = EstadoJuego.obtenerTipoObjeto(objeto);
        // a rune is a material: it is bought, never worn, so it has no colours to pick
        bool tiene = ListasAlmohadilla.Contiene(e.objetosDisponibles, objeto) && tipo != "runa";
        e.objetoTiendaSeleccionado = objeto;
        e.colorObjetoTiendaSeleccionado = tiene ? EstadoJuego.obtenerColorObjetoEquipado(objeto) : EstadoJuego.obtenerColorObjeto(objeto);
        e.tipoObjetoTiendaSeleccionado = tipo;
        if (tipo != "runa")
        {
            // the figure first wears what it wears, so an item tried before does not stay on beside this one
            e.modoVestir = "Vestir";
            NotificationCenter.DefaultCenter.PostNotification(e, Notificaciones.vestir);
            e.modoVestir = "Prueba";
            NotificationCenter.DefaultCenter.PostNotification(e, Notificaciones.vestir);
        }
        if (tiene && colores != null)
        {
            NotificationCenter.DefaultCenter.PostNotification(e, Notificaciones.comprobacionTienda);
            colores.Abrir();
            NotificationCenter.DefaultCenter.PostNotification(e, Notificaciones.datosEquipo);
        }
        else compra.Abrir();
    }
}

/// <summary>When the shop closes, the try-on ends: the skeleton wears what it wore.</summary>
public sealed class FinPrueba : Behaviour
{
    protected override void OnDisable()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null || e.modoVestir != "Prueba") return;
        e.modoVestir = "Vestir";
        NotificationCenter.DefaultCenter.PostNotification(e, Notificaciones.vestir);
    }
}
