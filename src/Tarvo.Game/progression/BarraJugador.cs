using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The hub's top bar, inside the safe margin: the player's plate (level badge, alias on one line, experience bar with the country's flag at its end)
/// on the left; coins, gems, energy with its countdown and the settings gear on the right.
/// </summary>
public static class BarraJugador
{
    /// <summary>The bar is as tall as the level badge, which overhangs the plate's left end.</summary>
    const float Insignia = 128f, Voladizo = 14f;

    public static RectTransform Construir(Transform raiz, ComprobarDatosJugador panel, CalcularNivel nivel, Action abrirAjustes)
    {
        var barra = UiKit.Nodo(raiz, "BarraSuperior", new Vector2(1920f - 2 * UiKit.Margen, Insignia))
            .Anclar(UiKit.ArribaCentro, new Vector2(0f, -UiKit.Margen));

        var placa = UiKit.Imagen(barra, "Jugador", null, new Vector2(640f, 112f), default, UiKit.Colores.Placa);
        placa.cornerRadius = 56f;
        placa.rectTransform.Anclar(new Vector2(0f, 0.5f), new Vector2(Voladizo, 0f));
        var estrella = UiKit.Imagen(placa.transform, "Insignia", "UI/icono_estrella", new Vector2(Insignia, Insignia), default);
        estrella.rectTransform.Anclar(new Vector2(0f, 0.5f), new Vector2(-Voladizo, 0f));
        nivel.nivelActual = UiKit.Texto(estrella.transform, "nivelActual", "1", UiKit.TamCuerpo + 4f, new Vector2(100f, 60f),
            new Vector2(0f, -6f), color: UiKit.Colores.Noche);
        nivel.nivelActual.outline = false;
        panel.nombre_usuario = UiKit.Texto(placa.transform, "nombre_usuario", "", UiKit.TamCuerpo + 6f, new Vector2(470f, 52f),
            new Vector2(60f, 24f), TextAnchor.MiddleLeft, UiKit.Colores.Hueso);
        UnaLinea(panel.nombre_usuario);
        // Under the alias: the experience bar and, at its end, the country's small flag (none for "empty").
        var (barraExp, textoExp) = BarraExperiencia(placa.transform, "barraExp", new Vector2(392f, 40f), new Vector2(21f, -26f));
        var bandera = UiKit.Imagen(placa.transform, "Icon_Country", null, new Vector2(62f, 42f), new Vector2(264f, -26f));
        bandera.preserveAspect = true;
        bandera.gameObject.SetActive(false);
        placa.gameObject.AddComponent<ObtenerPais>().icono = bandera;
        nivel.barraExp = barraExp;
        nivel.cantidadExperiencia = textoExp;

        // Right to left from the gear: countdown, energy, gems, coins.
        var monedas = Moneda(barra, "Esferas", "UI/icono_moneda", -1145f, 250f, UiKit.Colores.BrilloMoneda);
        panel.esferas = monedas.valor;
        panel.esferas.gameObject.AddComponent<HubNumeroAnimado>().clave = "hub/esferas";
        var gemas = Moneda(barra, "Diamantes", "UI/icono_gema", -865f, 220f, UiKit.Colores.Gema);
        panel.diamantes = gemas.valor;
        panel.diamantes.gameObject.AddComponent<HubNumeroAnimado>().clave = "hub/diamantes";
        panel.energia = Moneda(barra, "Energia", "UI/icono_energia", -615f, 220f, UiKit.Colores.Energia).valor;
        var cont = UiKit.Imagen(barra, "Contador", null, new Vector2(190f, 64f), default, UiKit.Colores.Placa);
        cont.cornerRadius = 32f;
        cont.rectTransform.Anclar(new Vector2(1f, 0.5f), new Vector2(-190f, 0f));
        panel.contador = UiKit.Texto(cont.transform, "contador", "00:00", UiKit.TamPequeno + 4f, new Vector2(180f, 60f), color: UiKit.Colores.Energia);

        var boton = UiKit.Boton(barra, "BotonAjustes", "", new Vector2(96f, 96f), default, abrirAjustes, UiKit.Estilo.Secundario, "UI/icono_ajustes");
        ((RectTransform)boton.transform).Anclar(new Vector2(1f, 0.5f), Vector2.Zero);
        return barra;
    }

    /// <summary>A currency pill whose right end sits <paramref name="x"/> + its width from the bar's right edge.</summary>
    static Pastilla Moneda(Transform barra, string nombre, string icono, float x, float ancho, Color color)
    {
        var p = UiKit.Pastilla(barra, nombre, icono, ancho, 76f, color);
        p.rectTransform.Anclar(new Vector2(1f, 0.5f), new Vector2(x + ancho, 0f));
        return p;
    }

    /// <summary>A display-only experience bar (a slider from 0 to 100) with its "exp/threshold" caption.</summary>
    public static (Slider barra, Text texto) BarraExperiencia(Transform padre, string nombre, Vector2 tam, Vector2 pos)
    {
        var marco = UiKit.Imagen(padre, nombre, null, tam, pos, UiKit.Colores.Noche);
        marco.cornerRadius = tam.Y / 2f;
        var relleno = UiKit.Imagen(marco.transform, "Relleno", "UI/barra_relleno", tam - new Vector2(8f, 8f), default, UiKit.Colores.Oro);
        relleno.type = ImageType.Filled;
        relleno.fillMethod = FillMethod.Horizontal;
        relleno.fillAmount = 0f;
        var slider = marco.gameObject.AddComponent<Slider>();
        slider.minValue = 0f;
        slider.maxValue = 100f;
        slider.interactable = false;
        slider.fillImage = relleno;
        var texto = UiKit.Texto(marco.transform, "Texto", "0/100", tam.Y * 0.66f, tam, new Vector2(0f, 1f));
        return (slider, texto);
    }

    /// <summary>A name on one line that shrinks (down to half its size) to fit its box instead of wrapping.</summary>
    public static void UnaLinea(Text t)
    {
        t.wrap = false;
        t.bestFit = true;
    }
}
