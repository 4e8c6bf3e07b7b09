using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The rewarded offer: today's reward (its icon and amount, read from the reward table at the row of today's
/// streak day) that a watched advertisement pays again, today's advertisement count, and the button that starts
/// the advertisement. A completed advertisement closes the card.
/// </summary>
public static class PanelAnuncioRecompensa
{
    public const string Nombre = "PanelAnuncioRecompensa";

    public static Carta Construir(Transform raiz)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(1100f, 760f), "WATCH AD");
        var t = carta.cuerpo;
        var texto = UiKit.Etiqueta(t, "Texto", "Watch an advertisement to get today's reward again.", UiKit.TamCuerpo, new Vector2(960f, 110f),
            new Vector2(0f, 150f));
        texto.bestFit = true;
        var icono = UiKit.Imagen(t, "Icono", null, new Vector2(150f, 150f), new Vector2(-90f, 10f));
        icono.preserveAspect = true;
        var cantidad = UiKit.Texto(t, "Cantidad", "", UiKit.TamTitulo, new Vector2(220f, 100f), new Vector2(100f, 10f), TextAnchor.MiddleLeft,
            UiKit.Colores.Oro);
        var vistos = UiKit.Etiqueta(t, "TituloVistos", "ADVERTISEMENTS WATCHED TODAY", UiKit.TamPequeno, new Vector2(640f, 50f), new Vector2(-70f, -120f),
            TextAnchor.MiddleRight);
        vistos.bestFit = true;
        var contador = UiKit.Texto(t, "Contador", "", UiKit.TamCuerpo, new Vector2(120f, 50f), new Vector2(320f, -120f), TextAnchor.MiddleLeft);
        carta.raiz.AddComponent<ControlAnuncios>().obj = contador;

        var ver = carta.Boton("BotonVerAnuncio", "WATCH AD", () => { }, UiKit.Estilo.Oro, "UI/icono_jugar", 400f);
        carta.Boton("BotonCerrar", "CLOSE", carta.Cerrar, ancho: 340f);
        var anuncio = carta.raiz.AddComponent<RewardDiaria>();
        anuncio.showAdButton = ver;
        anuncio.cantidadRecompensaDiaria = cantidad;
        anuncio.desactivarPanel = carta.raiz;
        // A chest or dye day: what the advertisement paid shows on the chest card, as after the day's claim.
        anuncio.despues = () => GameObject.FindObjectsOfType<RecompensaCofre>(true).FirstOrDefault()?.mostrar();
        var hoy = carta.raiz.AddComponent<RecompensaDeHoy>();
        hoy.icono = icono;
        hoy.cantidad = cantidad;
        return carta;
    }
}

/// <summary>
/// Reads today's row of the reward table when the offer opens: its amount, its icon and (when the claim of this
/// run did not set it already) the currency class the second payment uses.
/// </summary>
public sealed class RecompensaDeHoy : Behaviour
{
    public Image? icono;
    public Text? cantidad;

    static readonly Dictionary<string, string> Clases = new()
    {
        ["pocas_monedas"] = "monedas", ["bastantes_monedas"] = "monedas", ["muchas_monedas"] = "monedas",
        ["saco_monedas"] = "monedas", ["caja_monedas"] = "monedas",
        ["diamante"] = "diamantes", ["pocos_diamantes"] = "diamantes", ["bastantes_diamantes"] = "diamantes",
        ["muchos_diamantes"] = "diamantes", ["saco_diamantes"] = "diamantes", ["caja_diamantes"] = "diamantes",
        ["cofre_diamantes"] = "diamantes", ["cofre"] = "cofre", ["color"] = "color", ["recarga_energia"] = "energia",
    };

    /// <summary>The currency class of a reward type, or null for a type the table does not know.</summary>
    public static string? Clase(string tipo) => Clases.TryGetValue(tipo, out var c) ? c : null;

    /// <summary>Today's streak day: the streak after today's claim, or 28 when that claim completed a month.</summary>
    public static int DiaDeHoy(EstadoJuego e) => e.diasConsecutivos == 0 && e.mesCompleto > 0 ? 28 : e.diasConsecutivos;

    protected override void OnEnable()
    {
        if (EstadoJuego.estadoJuego is not { } e) return;
        if (cantidad != null) cantidad.text = "";
        if (icono != null) icono.gameObject.SetActive(false);
        ServicioWeb.Consultar(this, "RECOMPENSA DIARIA ", Peticiones.ConsultarRecompensaDiaria(), c =>
        {
            int d = DiaDeHoy(e);
            if (d < 1 || d > c.Count) return;
            var f = c[d - 1];
            var tipo = f.Texto("tipo");
            if (cantidad != null) cantidad.text = f.Texto("cantidad");
            if (icono != null && Clase(tipo) != null)
            {
                icono.sprite = "Recompensa/" + tipo;
                icono.gameObject.SetActive(true);
            }
            if (Clase(tipo) is { } clase) e.tipoRecompensaDiariaObtenida = clase;
        }, error => Log.Write("//TRACEO ERROR CONEXION --> " + error));
    }
}

/// <summary>Shows the hub's offer button while the rewarded offer stands (today's reward claimed, fewer than five watched).</summary>
public sealed class ActivarBotonRecompensa : Behaviour
{
    public GameObject? botonRecompensa;

    protected override void Update()
    {
        if (botonRecompensa == null || EstadoJuego.estadoJuego is not { } e) return;
        bool ver = Publicidad.OfertaDisponible(e);
        if (botonRecompensa.activeSelf != ver) botonRecompensa.SetActive(ver);
    }
}
