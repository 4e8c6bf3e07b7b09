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
    public RectTransform? flags;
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

    protected override void OnEnable() => Mostrar();

    protected override void Update()
    {
        if (icono != null && EstadoJuego.estadoJuego is { } e && icono.sprite != "Pais/" + e.pais) Mostrar();
    }

    void Mostrar()
    {
        if (icono == null || EstadoJuego.estadoJuego is not { } e) return;
        bool hay = TieneBandera(e.pais);
        icono.gameObject.SetActive(hay);
        if (hay) icono.sprite = "Pais/" + e.pais;
    }

    /// <summary>A country value that names a flag ("37_Pais"); "empty" and "" name none.</summary>
    public static bool TieneBandera(string? pais) => !string.IsNullOrEmpty(pais) && pais != "empty";
}

/// <summary>The country card: the scrolling grid of flags and the skip of the first start.</summary>
public static class PanelPais
{
    public const string Nombre = "menuPais";

    public static Carta Construir(Transform raiz)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(1500f, 940f), "CHOOSE YOUR COUNTRY");
        var pais = carta.raiz.AddComponent<ComprobarPais>();
        var rejilla = UiKit.Rejilla(carta.cuerpo, "Flags", new Vector2(150f, 110f), 8, celda =>
        {
            var marca = UiKit.Imagen(celda, "Marca", "UI/seleccion", new Vector2(150f, 110f));
            marca.gameObject.SetActive(false);
            var b = UiKit.Imagen(celda, "Bandera", null, new Vector2(120f, 80f));
            b.preserveAspect = true;
            celda.GetComponent<Image>()!.raycastTarget = true;
            celda.gameObject.AddComponent<Button>().onClick.AddListener(Sonidos.Tic);
        });
        pais.flags = rejilla.contenido;
        pais.objBase = rejilla.plantilla;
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
