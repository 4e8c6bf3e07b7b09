using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The fusion screen's state: it fills the three material lists from the owned rows (dyes, runes, the rest as base
/// items, each tile named item + "_" + its colour), runs the three steps as tiles are tapped, and after a fusion
/// ("ActualizarFusion") fills the lists again from the changed rows, the fused item still shown as the result.
/// </summary>
public sealed class CargarCrearObjetos : Behaviour
{
    public Image? objeto, runa, combinado, barraIluminada, objetoFusion;
    public GameObject? objetoResultado, efectoFusion, tituloObjeto, tituloRuna, tituloCombinado, botonFusion_Monedas, botonFusion_Gemas;
    public Rejilla? scrollObjetos, scrollRunas, scrollCombinado;
    public Text? precioFusion_Monedas, receta, sinMateriales;
    /// <summary>The lists by the slot they fill: "Objeto", "Runa", "Combinado".</summary>
    public readonly Dictionary<string, Rejilla> listas = new();
    /// <summary>The step the screen is at (the slot the next tap fills).</summary>
    public string paso = "Objeto";

    protected override void Awake() => NotificationCenter.DefaultCenter.AddObserver(this, Notificaciones.ActualizarFusion);

    /// <summary>The base item of the fusion on offer was worn (its colour noted), so the result takes its place on the figure.</summary>
    string? basePuesta;

    public void ActualizarFusion(Notification n)
    {
        Log.Write("//TRACEO SE ACTUALIZA FUSION");
        var e = EstadoJuego.estadoJuego;
        // the worn base was used up: the fused item is worn in its place. The equip goes through the outbox behind the
        // fusion's own writes, so the service applies it to the new row; the figures redraw from the owned rows.
        string objeto = e?.objetoTiendaSeleccionado ?? "", color = e?.colorObjetoTiendaSeleccionado ?? "";
        if (e != null && basePuesta != null && EstadoJuego.obtenerDisponibilidadObjetoUser(objeto, basePuesta) == "N"
            && EstadoJuego.obtenerDisponibilidadObjetoUser(objeto, color) == "S")
        {
            foreach (var f in EstadoJuego.dbObjetosUser) if (f.objeto == objeto) f.equipado = f.color_equipado == color ? "S" : "N";
            ServicioWeb.Escribir(e, Peticiones.EquiparObjeto(e.usuarioNuevoCreado, objeto, color, color, "S", "S"));
            e.modoVestir = "Vestir";
            e.objetosUserCambiados();
        }
        basePuesta = null;
        Rellenar(true);
        if (objetoResultado != null) Chispas.Lanzar(objetoResultado.transform, System.Numerics.Vector2.Zero, UiKit.Colores.Oro);
    }

    /// <summary>Back to the first step with fresh lists; <paramref name="conservarResultado"/> keeps the last result on show.</summary>
    public void Rellenar(bool conservarResultado)
    {
        if (!conservarResultado)
        {
            objetoResultado?.SetActive(false);
            efectoFusion?.SetActive(false);
        }
        botonFusion_Monedas?.SetActive(false);
        botonFusion_Gemas?.SetActive(false);
        if (receta != null) receta.text = "";
        foreach (var l in listas.Values) l.Vaciar();
        Vaciar(objeto); Vaciar(runa); Vaciar(combinado);
        if (barraIluminada != null) barraIluminada.fillAmount = 0f;
        Paso("Objeto");
        foreach (var r in EstadoJuego.dbObjetosUser ?? new())
        {
            if (r.cantidad == "0") continue;
            string ty = EstadoJuego.obtenerTipoObjeto(r.objeto);
            string casilla = ty == "tinte" ? "Combinado" : ty == "runa" ? "Runa" : "Objeto";
            if (!listas.TryGetValue(casilla, out var lista)) continue;
            var t = lista.Agregar(r.objeto + "_" + r.color_equipado);
            var tr = t.transform;
            tr.GetComponent<Image>()!.sprite = Rareza.getRareza(EstadoJuego.obtenerRarezaObjeto(r.objeto));
            IconoObjeto.Pintar(tr.Find("Icono")!.GetComponent<Image>()!, r.objeto, ColorTinte.DeCatalogo(r.color_equipado));
            tr.Find("Cantidad")!.GetComponent<Text>()!.text = r.cantidad;
            tr.Find("Nombre")!.GetComponent<Text>()!.text = Traduccion.Traducir(EstadoJuego.obtenerNombreVisibleObjeto(r.objeto));
            tr.Find("Tipo")!.GetComponent<Text>()!.text = ty == "tinte" ? Traduccion.Traducir(EstadoJuego.obtenerTipoVisibleObjeto(r.objeto)) : "";
            tr.Find("Cubierta")!.gameObject.SetActive(casilla == "Objeto" && !RunasFusion.Usable(r.objeto));
            t.GetComponent<Image>()!.raycastTarget = true;
            var b = t.AddComponent<Button>();
            b.onClick.AddListener(Sonidos.Tic);
            string nombre = t.name;
            b.onClick.AddListener(() => Seleccionar(nombre, casilla));
        }
        Vacias();
    }

    /// <summary>A tile of the list for <paramref name="casilla"/> was tapped (a covered tile cannot be chosen).</summary>
    public void Seleccionar(string ficha, string casilla)
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null || casilla != paso || !listas.TryGetValue(casilla, out var lista)) return;
        var t = lista.contenido.Find(ficha);
        Log.Write("//TRACEO DESHABILITADO? " + ficha);
        if (t == null || t.Find("Cubierta")!.gameObject.activeSelf) return;
        int corte = ficha.IndexOf('_');
        string i = corte < 0 ? ficha : ficha[..corte], c = corte < 0 ? "" : ficha[(corte + 1)..];
        string ty = EstadoJuego.obtenerTipoObjeto(i), rareza = EstadoJuego.obtenerRarezaObjeto(i);
        Log.Write("//TRACEO OBJETO FUSION SELECCIONADO: " + i);
        var slot = casilla switch { "Objeto" => objeto, "Runa" => runa, _ => combinado };
        if (slot != null) IconoObjeto.Pintar(slot, i, ColorTinte.DeCatalogo(c));
        switch (casilla)
        {
            case "Objeto":
                e.objetoFusionSeleccionado = i; e.colorObjetoFusionSeleccionado = c; e.tipoObjetoFusionSeleccionado = ty;
                string coloreable = EstadoJuego.obtenerColoreableObjeto(i), combinable = EstadoJuego.obtenerCombinableObjeto(i);
                Log.Write("//TRACEO HIJOS PANEL RUNAS: " + Fichas("Runa").Count());
                Log.Write("//TRACEO COMBINABLE: " + combinable);
                foreach (var r in Fichas("Runa"))
                {
                    string n = Nombre(r.name);
                    if (RunasFusion.EsRuna(n)) r.Find("Cubierta")!.gameObject.SetActive(!RunasFusion.Encaja(n, rareza, coloreable, combinable));
                }
                // a dye of the colour the item already has cannot be chosen
                Log.Write("//TRACEO HIJOS PANEL COMBINADO: " + Fichas("Combinado").Count());
                foreach (var d in Fichas("Combinado")) d.Find("Cubierta")!.gameObject.SetActive(Nombre(d.name) == c);
                Barra(0.33f);
                Paso("Runa");
                break;
            case "Runa":
                e.runaFusionSeleccionada = i; e.colorRunaFusionSeleccionado = c; e.tipoRunaFusionSeleccionado = ty;
                Barra(0.66f);
                Paso("Combinado");
                break;
            default:
                e.ingredienteFusionSeleccionado = i; e.colorIngredienteFusionSeleccionado = c; e.tipoIngredienteFusionSeleccionado = ty;
                Barra(1f);
                Resultado(e, c);
                break;
        }
    }

    /// <summary>The dye was chosen: the result in its colour, the price and FUSE (none when the base's rarity has no price).</summary>
    void Resultado(EstadoJuego e, string color)
    {
        string baseObjeto = e.objetoFusionSeleccionado, baseColor = e.colorObjetoFusionSeleccionado;
        basePuesta = (EstadoJuego.dbObjetosUser ?? new()).Exists(f => f.objeto == baseObjeto && f.color_equipado == baseColor && f.equipado == "S")
            ? baseColor : null;
        e.objetoTiendaSeleccionado = baseObjeto;
        e.colorObjetoTiendaSeleccionado = color;
        // the new row keeps the base item's type
        e.tipoObjetoTiendaSeleccionado = e.tipoObjetoFusionSeleccionado;
        e.precioDiamantesObjetoTiendaSeleccionado = 0;
        e.precioVentaObjetoTiendaSeleccionado = 0;
        if (RunasFusion.Precio(EstadoJuego.obtenerRarezaObjeto(baseObjeto)) is { } precio)
        {
            e.precioObjetoTiendaSeleccionado = precio;
            if (precioFusion_Monedas != null) precioFusion_Monedas.text = Cable.Numero(precio);
            botonFusion_Monedas?.SetActive(true);
        }
        if (objetoFusion != null) IconoObjeto.Pintar(objetoFusion, baseObjeto, ColorTinte.DeCatalogo(color));
        if (objetoResultado != null)
        {
            objetoResultado.GetComponent<Image>()!.sprite = Rareza.getRareza(EstadoJuego.obtenerRarezaObjeto(baseObjeto));
            objetoResultado.SetActive(true);
        }
        efectoFusion?.SetActive(true);
        var r = RunasFusion.Receta(baseObjeto, e.colorObjetoFusionSeleccionado, e.runaFusionSeleccionada, e.ingredienteFusionSeleccionado);
        if (receta != null) receta.text = r == null ? "" : Traduccion.Traducir(r.nombre);
        Paso("");
    }

    /// <summary>Back to the first step; the stored choices stay.</summary>
    public void Cancelar()
    {
        Paso("Objeto");
        botonFusion_Monedas?.SetActive(false);
        botonFusion_Gemas?.SetActive(false);
        objetoResultado?.SetActive(false);
        efectoFusion?.SetActive(false);
        if (receta != null) receta.text = "";
        Barra(0f);
        Vaciar(objeto); Vaciar(runa); Vaciar(combinado);
    }

    void Paso(string casilla)
    {
        paso = casilla;
        string visible = casilla == "" ? "Combinado" : casilla;
        foreach (var (k, l) in listas) l.raiz.gameObject.SetActive(k == visible);
        tituloObjeto?.SetActive(visible == "Objeto");
        tituloRuna?.SetActive(visible == "Runa");
        tituloCombinado?.SetActive(visible == "Combinado");
        Vacias();
    }

    /// <summary>The "nothing here" line over an empty list.</summary>
    void Vacias()
    {
        string visible = paso == "" ? "Combinado" : paso;
        sinMateriales?.gameObject.SetActive(listas.TryGetValue(visible, out var l) && !Fichas(visible).Any());
    }

    IEnumerable<Transform> Fichas(string casilla)
    {
        if (!listas.TryGetValue(casilla, out var l)) yield break;
        for (int k = 0; k < l.contenido.childCount; k++)
        {
            var t = l.contenido.GetChild(k);
            if (t.gameObject != l.plantilla) yield return t;
        }
    }

    static string Nombre(string ficha) => ficha.IndexOf('_') is int k and >= 0 ? ficha[..k] : ficha;

    void Barra(float v) { if (barraIluminada != null) barraIluminada.fillAmount = v; }

    static void Vaciar(Image? slot)
    {
        if (slot == null) return;
        slot.sprite = PanelFusion.Vacio;
        slot.color = Color.white;
        slot.transform.Find(IconoObjeto.Parte)?.gameObject.SetActive(false);
    }
}
