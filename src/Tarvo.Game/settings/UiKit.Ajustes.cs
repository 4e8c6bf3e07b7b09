using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>Moves a switch's knob to its side and tints its track: green when on, dim when off.</summary>
public sealed class AspectoInterruptor : Behaviour
{
    public Toggle? interruptor;
    public Image? fondo;
    public RectTransform? boton;
    public float recorrido;

    protected override void LateUpdate()
    {
        if (interruptor == null) return;
        bool on = interruptor.isOn;
        if (fondo != null) fondo.color = on ? UiKit.Colores.Exito : UiKit.Colores.Apagado;
        if (boton != null) boton.anchoredPosition = new Vector2(on ? recorrido : -recorrido, 0f);
    }
}

public static partial class UiKit
{
    /// <summary>A slider <paramref name="tam"/> big: dark track, gold fill, a knob that follows the value (0 to 1).</summary>
    public static Slider Deslizador(Transform padre, string nombre, Vector2 tam, Vector2 pos)
    {
        var fondo = Imagen(padre, nombre, "UI/slider_fondo", tam, pos);
        fondo.raycastTarget = true;
        var relleno = Imagen(fondo.transform, "Relleno", "UI/slider_relleno", tam - new Vector2(12f, 12f));
        relleno.type = ImageType.Filled;
        relleno.fillMethod = FillMethod.Horizontal;
        var zona = new GameObject("Zona", fondo.transform).AddComponent<RectTransform>().Stretch();
        var boton = Imagen(zona, "Boton", "UI/slider_boton", new Vector2(tam.Y * 1.9f, tam.Y * 1.9f));
        var s = fondo.gameObject.AddComponent<Slider>();
        s.fillImage = relleno;
        s.handle = boton.rectTransform;
        boton.rectTransform.anchorMin = boton.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        return s;
    }

    /// <summary>An on/off switch: a track that turns green when on and a knob that slides to the on side.</summary>
    public static Toggle Interruptor(Transform padre, string nombre, Vector2 pos, bool encendido)
    {
        var tam = new Vector2(150f, 80f);
        var fondo = Imagen(padre, nombre, "UI/toggle_fondo", tam, pos);
        fondo.raycastTarget = true;
        var boton = Imagen(fondo.transform, "Boton", "UI/toggle_boton", new Vector2(66f, 66f));
        var t = fondo.gameObject.AddComponent<Toggle>();
        t.SetIsOnWithoutNotify(encendido);
        t.onValueChanged.AddListener(_ => Sonidos.Tic());
        var a = fondo.gameObject.AddComponent<AspectoInterruptor>();
        a.interruptor = t;
        a.fondo = fondo;
        a.boton = boton.rectTransform;
        a.recorrido = 34f;
        return t;
    }

    /// <summary>
    /// One settings line inside <paramref name="padre"/> at height <paramref name="y"/>: an optional icon, a translated
    /// caption on the left, and room on the right (returned) for the control.
    /// </summary>
    public static RectTransform FilaAjuste(Transform padre, string nombre, string clave, float ancho, float y, string? icono = null)
    {
        var fila = Nodo(padre, nombre, new Vector2(ancho, 100f), new Vector2(0f, y));
        float x = -ancho / 2f;
        if (icono != null)
        {
            Imagen(fila, "Icono", icono, new Vector2(72f, 72f), new Vector2(x + 36f, 0f)).preserveAspect = true;
            x += 96f;
        }
        float anchoTexto = ancho * 0.5f - (x + ancho / 2f);
        var t = Etiqueta(fila, "Texto", clave, TamCuerpo, new Vector2(anchoTexto, 90f), new Vector2(x + anchoTexto / 2f, 0f), TextAnchor.MiddleLeft);
        t.bestFit = true;
        return Nodo(fila, "Control", new Vector2(ancho * 0.5f - 20f, 90f), new Vector2(ancho * 0.25f + 10f, 0f));
    }
}
