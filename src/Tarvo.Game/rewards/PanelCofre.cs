using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The chest card: the open chest and, under it, one tile per thing that came out (its icon in its colour, "1", its
/// name and what it is), popping in one after another.
/// </summary>
public static class PanelCofre
{
    public const string Nombre = "PanelRecompensaCofre";
    static readonly Vector2 Celda = new(250f, 290f);

    public static RecompensaCofre Construir(Transform raiz)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(1300f, 860f), "CHEST");
        var t = carta.cuerpo;
        var cofre = UiKit.Imagen(t, "Cofre", "cofre", new Vector2(190f, 150f), new Vector2(0f, carta.tamCuerpo.Y / 2f - 80f));
        cofre.preserveAspect = true;
        var zona = UiKit.Nodo(t, "Zona", new Vector2(carta.tamCuerpo.X, carta.tamCuerpo.Y - 180f), new Vector2(0f, -90f));
        var rejilla = UiKit.Rejilla(zona, "Objetos", Celda, 4, Celda1);
        carta.Boton("BotonCerrar", "OK", carta.Cerrar, UiKit.Estilo.Oro, ancho: 300f);
        var r = carta.raiz.AddComponent<RecompensaCofre>();
        r.carta = carta;
        r.itemsCofre = rejilla;
        r.cofre = cofre.gameObject;
        return r;
    }

    static void Celda1(RectTransform c)
    {
        c.GetComponent<Image>()!.color = UiKit.Colores.PlacaTarjeta;
        var icono = UiKit.Imagen(c, "Icono", "Mision/perla", new Vector2(130f, 130f), new Vector2(0f, 60f));
        icono.preserveAspect = true;
        IconoObjeto.AgregarParte(icono);
        UiKit.Texto(c, "Cantidad", "1", UiKit.TamCuerpo, new Vector2(80f, 44f), new Vector2(80f, 110f), color: UiKit.Colores.Oro);
        UiKit.Texto(c, "Nombre", "", UiKit.TamCuerpo, new Vector2(Celda.X - 20f, 44f), new Vector2(0f, -45f)).bestFit = true;
        UiKit.Texto(c, "Leyenda", "", UiKit.TamPequeno, new Vector2(Celda.X - 20f, 40f), new Vector2(0f, -100f),
            color: UiKit.Colores.SombraHueso).bestFit = true;
    }
}

/// <summary>
/// Shows what the chests of the last claims gave. The chests were paid by the claim; this only shows them, and once:
/// opening clears the pending list, so a second press shows nothing new.
/// </summary>
public sealed class RecompensaCofre : Behaviour
{
    public Carta? carta;
    public Rejilla? itemsCofre;
    public GameObject? cofre;
    public GameObject? panelRecompensa;

    public void mostrar()
    {
        if (EstadoJuego.estadoJuego is not { hayCofre: true } e || carta == null || itemsCofre == null) return;
        itemsCofre.Vaciar();
        int i = 0;
        foreach (var p in e.premiosCofre)
        {
            var celda = itemsCofre.Agregar("Objeto" + i);
            IconoObjeto.Pintar(celda.transform.Find("Icono")!.GetComponent<Image>()!, p.objeto, p.tinta);
            celda.transform.Find("Cantidad")!.GetComponent<Text>()!.text = "1";
            celda.transform.Find("Nombre")!.GetComponent<Text>()!.text = p.nombre;
            celda.transform.Find("Leyenda")!.GetComponent<Text>()!.text = Traduccion.Traducir(p.leyenda);
            Aparicion.Poner(celda, 0.35f + 0.18f * i, sonar: true);
            i++;
        }
        e.premiosCofre.Clear();
        e.hayCofre = false;
        e.cantidadCofres = 0;
        panelRecompensa?.SetActive(false);
        carta.Abrir();
        if (cofre != null) Aparicion.Poner(cofre);
        SonidoPremio.Reclamo();
    }
}
