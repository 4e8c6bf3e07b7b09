using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>The won-reward card a mission claim opens: the reward's icon, its caption and the amount.</summary>
public sealed record PanelRecompensaGanada(Carta carta, Image icono, Text titulo, Text cantidad)
{
    public const string Nombre = "PanelRecompensaGanada";

    public static PanelRecompensaGanada Construir(Transform raiz)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(900f, 700f), "REWARD");
        var t = carta.cuerpo;
        var icono = UiKit.Imagen(t, "Icono", "Mision/moneda", new Vector2(180f, 180f), new Vector2(0f, 90f));
        icono.preserveAspect = true;
        var titulo = UiKit.Texto(t, "Titulo", "", UiKit.TamCabecera, new Vector2(760f, 70f), new Vector2(0f, -40f), color: UiKit.Colores.Oro);
        titulo.bestFit = true;
        var cantidad = UiKit.Texto(t, "Cantidad", "", UiKit.TamTitulo, new Vector2(500f, 90f), new Vector2(0f, -130f));
        carta.Boton("BotonCerrar", "OK", carta.Cerrar, UiKit.Estilo.Oro, ancho: 300f);
        return new PanelRecompensaGanada(carta, icono, titulo, cantidad);
    }

    /// <summary>Fills and opens the card; a type without a caption keeps the icon and caption it had.</summary>
    public void Mostrar(int a, string tipo)
    {
        cantidad.text = a.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (ReclamarRecompensa.Vista(tipo) is { } v)
        {
            icono.sprite = v.icono;
            titulo.text = Traduccion.Traducir(v.titulo);
        }
        carta.Abrir();
        Sonidos.Tic();
    }
}
