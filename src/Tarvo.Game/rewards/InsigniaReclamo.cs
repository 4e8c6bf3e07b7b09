using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>The badge on a hub button, shown while something behind the button can be claimed.</summary>
public sealed class InsigniaReclamo : Behaviour
{
    public GameObject? insignia;
    public Func<EstadoJuego, bool> hayReclamo = _ => false;

    /// <summary>Puts a badge in the top-right corner of <paramref name="boton"/>.</summary>
    public static InsigniaReclamo Poner(Button boton, Func<EstadoJuego, bool> hayReclamo)
    {
        var rt = boton.GetComponent<RectTransform>()!;
        var img = UiKit.Imagen(rt, "Insignia", "UI/insignia", new Vector2(44f, 44f),
            new Vector2(rt.sizeDelta.X / 2f - 18f, rt.sizeDelta.Y / 2f - 18f), UiKit.Colores.Peligro);
        var i = boton.gameObject.AddComponent<InsigniaReclamo>();
        i.insignia = img.gameObject;
        i.hayReclamo = hayReclamo;
        img.gameObject.SetActive(false);
        return i;
    }

    protected override void Update()
    {
        if (insignia == null || EstadoJuego.estadoJuego is not { } e) return;
        bool ver = hayReclamo(e);
        if (insignia.activeSelf != ver) insignia.SetActive(ver);
    }
}
