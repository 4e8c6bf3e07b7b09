using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The country list: built once per scene with the 260 flags "1_Pais" … "260_Pais" (copies of the template
/// cell, each with its mark as first child); opening marks the chosen country. A tap on a flag chooses it
/// and sends it.
/// </summary>
public sealed class ComprobarPais : Behaviour
{
    public const int Cantidad = 260;
    /// <summary>Flags shown at a time: the list turns pages rather than scrolling, so every flag shown is inside the card.</summary>
    public const int PorPagina = 32;
    public RectTransform? flags;
    public Text? textoPagina;
    public int pagina;
    public GameObject? objBase;
    public string pais = "";
    /// <summary>Runs after a flag was chosen (the card closes).</summary>
    public Action? alElegir;

    protected override void OnEnable() => Rellenar();

    public void Rellenar()
    {
        if (EstadoJuego.estadoJuego is not { } e || flags == null || objBase == null) return;
        pais = e.pais;
        Log.Write("//TRACEO NUMERO HIJOS PAIS --> " + flags.childCount);
        if (flags.childCount <= 1)
        {
            for (int k = 1; k <= Cantidad; k++)
            {
                var nombre = k + "_Pais";
                var copia = GameObject.Instantiate(objBase, flags);
                copia.name = nombre;
                copia.transform.Find("Bandera")!.GetComponent<Image>()!.sprite = "Pais/" + nombre;
                var boton = copia.GetComponent<Button>()!;
                boton.onClick.AddListener(() => Elegir(nombre));
                copia.SetActive(true);
            }
        }
        objBase.SetActive(false);
        Marcar(pais);
        int elegido = ObtenerPais.TieneBandera(pais) && int.TryParse(pais.Split('_')[0], out var n) ? n : 1;
        MostrarPagina((Math.Clamp(elegido, 1, Cantidad) - 1) / PorPagina);
    }

    public static int Paginas => (Cantidad + PorPagina - 1) / PorPagina;

    /// <summary>Shows page <paramref name="p"/> (wrapping round at either end).</summary>
    public void MostrarPagina(int p)
    {
        if (flags == null) return;
        pagina = ((p % Paginas) + Paginas) % Paginas;
        int i = 0;
        for (int c = 0; c < flags.childCount; c++)
        {
            var hijo = flags.GetChild(c).gameObject;
            if (hijo == objBase) continue;
            hijo.SetActive(i / PorPagina == pagina);
            i++;
        }
        if (textoPagina != null) textoPagina.text = (pagina + 1) + " / " + Paginas;
    }

    public void Elegir(string nombre)
    {
        if (EstadoJuego.estadoJuego is not { } e) return;
        e.pais = pais = nombre;
        e.cambiarPais();
        Marcar(nombre);
        alElegir?.Invoke();
    }

    void Marcar(string elegido)
    {
        if (flags == null) return;
        for (int i = 0; i < flags.childCount; i++)
        {
            var hijo = flags.GetChild(i);
            if (hijo.gameObject == objBase || hijo.childCount == 0) continue;
            hijo.GetChild(0).gameObject.SetActive(hijo.gameObject.name == elegido);
        }
    }
}

/// <summary>The country card's skip: only while no country was ever chosen, "empty" is kept and sent.</summary>
public static class NoSeleccionarPais
{
    public static void noSeleccionar()
    {
        if (EstadoJuego.estadoJuego is not { } e || e.pais != "") return;
        e.pais = "empty";
        e.cambiarPais();
    }
}

/// <summary>An image that shows the player's country flag, hidden while no country is chosen.</summary>
public sealed class ObtenerPais : Behaviour
{
    public Image? icono;
    /// <summary>A label beside the flag (the ranking place): at <see cref="vecinoX"/> while the flag shows, centred without it.</summary>
    public RectTransform? vecino;
    public float vecinoX;

    protected override void OnEnable() => Mostrar();

    protected override void Update()
    {
        if (icono != null && EstadoJuego.estadoJuego is { } e && !EsSpriteDe(icono.sprite, e.pais)) Mostrar();
    }

    /// <summary>Whether <paramref name="sprite"/> is "Pais/" + <paramref name="pais"/> (asked every frame: no text is built for it).</summary>
    static bool EsSpriteDe(string? sprite, string? pais)
    {
        const string Prefijo = "Pais/";
        pais ??= "";
        return sprite != null && sprite.Length == Prefijo.Length + pais.Length && sprite.StartsWith(Prefijo, StringComparison.Ordinal)
            && sprite.AsSpan(Prefijo.Length).SequenceEqual(pais);
    }

    void Mostrar()
    {
        if (icono == null || EstadoJuego.estadoJuego is not { } e) return;
        bool hay = TieneBandera(e.pais);
        icono.gameObject.SetActive(hay);
        if (hay) icono.sprite = "Pais/" + e.pais;
        if (vecino != null) vecino.anchoredPosition = new Vector2(hay ? vecinoX : 0f, vecino.anchoredPosition.Y);
    }

    /// <summary>A country value that names a flag ("37_Pais"); "empty" and "" name none.</summary>
    public static bool TieneBandera(string? pais) => !string.IsNullOrEmpty(pais) && pais != "empty";
}

/// <summary>The country card: the flags in pages of 32 with arrows to turn them, and the skip of the first start.</summary>
public static class PanelPais
{
    public const string Nombre = "menuPais";

    public static Carta Construir(Transform raiz)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(1500f, 940f), "CHOOSE YOUR COUNTRY");
        var pais = carta.raiz.AddComponent<ComprobarPais>();
        var contenido = UiKit.Nodo(carta.cuerpo, "Content", new Vector2(1328f, 4 * 110f + 3 * 16f), new Vector2(0f, 55f));
        var grupo = contenido.gameObject.AddComponent<GridLayoutGroup>();
        grupo.cellSize = new Vector2(150f, 110f);
        grupo.spacing = new Vector2(16f, 16f);
        grupo.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grupo.constraintCount = 8;
        grupo.childAlignment = TextAnchor.UpperCenter;
        var celda = UiKit.Imagen(contenido, "Celda", "UI/casilla_vacia", new Vector2(150f, 110f));
        var marca = UiKit.Imagen(celda.transform, "Marca", "UI/seleccion", new Vector2(150f, 110f));
        marca.gameObject.SetActive(false);
        UiKit.Imagen(celda.transform, "Bandera", null, new Vector2(120f, 80f)).preserveAspect = true;
        celda.raycastTarget = true;
        celda.gameObject.AddComponent<Button>().onClick.AddListener(Sonidos.Tic);
        pais.flags = contenido;
        pais.objBase = celda.gameObject;
        float y = -carta.tamCuerpo.Y / 2f + 40f;
        UiKit.Boton(carta.cuerpo, "Anterior", "", new Vector2(110f, 90f), new Vector2(-200f, y), () => pais.MostrarPagina(pais.pagina - 1),
            UiKit.Estilo.Secundario, "UI/icono_flecha");
        pais.textoPagina = UiKit.Texto(carta.cuerpo, "Pagina", "", UiKit.TamCuerpo, new Vector2(220f, 60f), new Vector2(0f, y));
        UiKit.Boton(carta.cuerpo, "Siguiente", "", new Vector2(110f, 90f), new Vector2(200f, y), () => pais.MostrarPagina(pais.pagina + 1),
            UiKit.Estilo.Secundario, "UI/icono_flecha_derecha");
        pais.alElegir = carta.Cerrar;
        var saltar = carta.Boton("BotonSaltar", "SKIP", () =>
        {
            NoSeleccionarPais.noSeleccionar();
            carta.Cerrar();
        }, UiKit.Estilo.Secundario, ancho: 340f);
        carta.Boton("BotonCerrar", "CLOSE", carta.Cerrar, ancho: 340f);
        // The skip is offered only while no country was ever chosen (the first start's prompt).
        carta.modal.alAbrir += () => saltar.gameObject.SetActive(EstadoJuego.estadoJuego?.pais == "");
        return carta;
    }
}
