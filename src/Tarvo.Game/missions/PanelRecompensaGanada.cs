using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The won-reward card a claim opens: the reward's icon (an item in its colour), its caption, the item's name and the
/// amount counting up, with a pop and a chime. Closing it runs <see cref="despues"/>: the chest and recipe panels
/// show what the claim gave, if anything.
/// </summary>
public sealed class PanelRecompensaGanada
{
    public const string Nombre = "PanelRecompensaGanada";

    public readonly Carta carta;
    public readonly Image icono;
    public readonly Text titulo;
    public readonly Text nombre;
    public readonly Text cantidad;
    public Action? despues;

    PanelRecompensaGanada(Carta carta, Image icono, Text titulo, Text nombre, Text cantidad)
    {
        this.carta = carta; this.icono = icono; this.titulo = titulo; this.nombre = nombre; this.cantidad = cantidad;
    }

    public static PanelRecompensaGanada Construir(Transform raiz)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(900f, 760f), "REWARD");
        var t = carta.cuerpo;
        var icono = UiKit.Imagen(t, "Icono", "Mision/moneda", new Vector2(180f, 180f), new Vector2(0f, 110f));
        icono.preserveAspect = true;
        IconoObjeto.AgregarParte(icono);
        var titulo = UiKit.Texto(t, "Titulo", "", UiKit.TamCabecera, new Vector2(760f, 70f), new Vector2(0f, -25f), color: UiKit.Colores.Oro);
        titulo.bestFit = true;
        var nombre = UiKit.Texto(t, "Nombre", "", UiKit.TamCuerpo, new Vector2(760f, 50f), new Vector2(0f, -85f), color: UiKit.Colores.Hueso);
        nombre.bestFit = true;
        var cantidad = UiKit.Texto(t, "Cantidad", "", UiKit.TamTitulo, new Vector2(500f, 90f), new Vector2(0f, -160f));
        cantidad.gameObject.AddComponent<CuentaPremio>();
        var panel = new PanelRecompensaGanada(carta, icono, titulo, nombre, cantidad);
        carta.Boton("BotonCerrar", "OK", panel.Cerrar, UiKit.Estilo.Oro, ancho: 300f);
        carta.modal.alCerrar = panel.Cerrar;
        return panel;
    }

    /// <summary>Closes the card, then shows what else the claim gave.</summary>
    public void Cerrar()
    {
        carta.Cerrar();
        despues?.Invoke();
    }

    /// <summary>Lists under the won reward what else the same claim paid (the name line of an item reward stays).</summary>
    public void MostrarResto(string resto)
    {
        if (resto.Length == 0) return;
        nombre.text = nombre.text.Length > 0 ? nombre.text + "   " + resto : resto;
    }

    /// <summary>Fills and opens the card; a type without a caption keeps the icon and caption it had.</summary>
    public void Mostrar(int a, string tipo, Premio? premio = null)
    {
        cantidad.GetComponent<CuentaPremio>()!.Contar(a);
        var vista = ReclamarRecompensa.Vista(tipo);
        if (premio != null) IconoObjeto.Pintar(icono, premio.objeto, premio.tinta);
        else if (vista is { } v)
        {
            IconoObjeto.Pintar(icono, "", null);
            icono.sprite = v.icono;
        }
        if (vista is { } w) titulo.text = Traduccion.Traducir(w.titulo);
        else if (premio != null) titulo.text = Traduccion.Traducir(premio.leyenda);
        nombre.text = premio?.nombre ?? "";
        carta.Abrir();
        // The icon and the caption pop; the card itself stays put so its buttons can be pressed at once.
        Aparicion.Poner(icono.gameObject);
        Aparicion.Poner(titulo.gameObject, 0.12f);
        SonidoPremio.Reclamo();
    }
}
