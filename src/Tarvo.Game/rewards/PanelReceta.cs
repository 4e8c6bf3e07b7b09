/*
 * Builds the recipe card and later shows on it the recipe that a claim gave. Construir lays out
 * four plates and attaches RecompensaReceta, which keeps the labels and icons that mostrar fills
 * from the recipe table. The claim and the card meet only in the shared state: PagoObjetos.Receta
 * sets recetaGanada and hayReceta, and mostrar consumes the flag. PanelesRecompensa calls mostrar
 * right after the chest card's, whether or not a recipe is waiting, so without one it returns and
 * changes nothing.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The recipe card: the new recipe's name and what it combines (item + rune + dye = result), each as its icon in
/// its colour.
/// </summary>
public static class PanelReceta
{
    public const string Nombre = "PanelRecompensaReceta";

    public static RecompensaReceta Construir(Transform raiz)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(1300f, 760f), "RECIPE");
        var t = carta.cuerpo;
        var nombre = UiKit.Texto(t, "Nombre", "", UiKit.TamCabecera, new Vector2(carta.tamCuerpo.X - 40f, 70f), new Vector2(0f, 190f),
            color: UiKit.Colores.Oro);
        nombre.bestFit = true;
        UiKit.Etiqueta(t, "Subtitulo", "TO COMBINE OBJECTS", UiKit.TamPequeno, new Vector2(carta.tamCuerpo.X - 40f, 44f), new Vector2(0f, 130f),
            color: UiKit.Colores.SombraHueso).bestFit = true;
        var iconos = new Image[4];
        string[] nombres = ["Objeto", "Runa", "Tinte", "Resultado"];
        for (int i = 0; i < 4; i++)
        {
            // The plates stand 280 apart at x = -420, -140, 140 and 420; each sign goes halfway to
            // the next plate, at -280, 0 and 280, so the row reads as a sum with its result.
            float x = -420f + i * 280f;
            var placa = UiKit.Imagen(t, nombres[i], null, new Vector2(190f, 190f), new Vector2(x, -40f),
                i == 3 ? UiKit.Colores.Oro : UiKit.Colores.PlacaTarjeta);
            iconos[i] = UiKit.Imagen(placa.transform, "Icono", null, new Vector2(150f, 150f));
            iconos[i].preserveAspect = true;
            IconoObjeto.AgregarParte(iconos[i]);
            if (i < 3) UiKit.Texto(t, "Signo" + i, i == 2 ? "=" : "+", UiKit.TamTitulo, new Vector2(80f, 90f), new Vector2(x + 140f, -40f),
                color: UiKit.Colores.Hueso);
        }
        carta.Boton("BotonCerrar", "OK", carta.Cerrar, UiKit.Estilo.Oro, ancho: 300f);
        var r = carta.raiz.AddComponent<RecompensaReceta>();
        r.carta = carta;
        r.nombre = nombre;
        r.iconos = iconos;
        return r;
    }
}

/// <summary>
/// Shows the recipe the last claim gave (the claim acquired it); once: opening clears the flag, so a second press
/// does nothing.
/// </summary>
public sealed class RecompensaReceta : Behaviour
{
    public Carta? carta;
    public Text? nombre;
    public Image[] iconos = [];
    public GameObject? panelRecompensa;

    public void mostrar()
    {
        if (EstadoJuego.estadoJuego is not { hayReceta: true } e || carta == null) return;
        // Cleared only once the guard has passed, so a recipe stays pending while carta is unset.
        e.hayReceta = false;
        // An id with no row in dbRecetas still opens the card: the id itself stands in for the
        // name and the icons are not repainted.
        var receta = EstadoJuego.dbRecetas.FirstOrDefault(r => r.idReceta == e.recetaGanada);
        if (nombre != null) nombre.text = receta != null ? Traduccion.Traducir(receta.nombre) : e.recetaGanada;
        if (receta != null && iconos.Length == 4)
        {
            // The indexes follow the order of nombres in Construir; the rune is the one icon
            // painted without a tint.
            IconoObjeto.Pintar(iconos[0], receta.objeto, ColorTinte.DeTabla(receta.objetoColor));
            IconoObjeto.Pintar(iconos[1], receta.runa, null);
            IconoObjeto.Pintar(iconos[2], receta.ingrediente, ColorTinte.DeCatalogo(receta.ingrediente));
            IconoObjeto.Pintar(iconos[3], receta.resultado, ColorTinte.DeTabla(receta.resultadoColor));
        }
        panelRecompensa?.SetActive(false);
        carta.Abrir();
        // The parent is the plate, so plate and icon appear together, at 0, 0.12, 0.24 and 0.36.
        for (int i = 0; i < iconos.Length; i++) Aparicion.Poner(iconos[i].transform.parent!.gameObject, 0.12f * i);
        SonidoPremio.Reclamo();
    }
}
