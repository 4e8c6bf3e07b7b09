using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// What an end card shows of the game: the score, the record and the spheres rows (icon, caption, value
/// right-aligned, all inside <see cref="Ancho"/>), the "new record" badge, and the two end buttons.
/// </summary>
public static class ValoresPartida
{
    /// <summary>Wide enough for a translated caption and a six-figure value.</summary>
    public const float Ancho = 600f;

    public static ActualizarValoresGameOver Filas(Transform tarjeta, HudMinijuego hud, Vector2 centro)
    {
        const float mitad = Ancho / 2f, icono = 58f, titulo = 250f, hueco = 16f;
        var filas = UiKit.Nodo(tarjeta, "Valores", new Vector2(Ancho, 250f), centro);
        Text Fila(string nombre, string sprite, string clave, float fy, Color color)
        {
            UiKit.Imagen(filas, "Icono" + nombre, sprite, new Vector2(icono, icono), new Vector2(-mitad + icono / 2f, fy)).preserveAspect = true;
            float x0 = -mitad + icono + hueco;
            var t = UiKit.Etiqueta(filas, "Titulo" + nombre, clave, 36f, new Vector2(titulo, 60f), new Vector2(x0 + titulo / 2f, fy),
                TextAnchor.MiddleLeft, Color.white, negrita: false);
            t.bestFit = true;
            t.wrap = false;
            float x1 = x0 + titulo + hueco;
            var valor = UiKit.Texto(filas, nombre, "0", 48f, new Vector2(mitad - x1, 64f), new Vector2((x1 + mitad) / 2f, fy),
                TextAnchor.MiddleRight, color);
            valor.bestFit = true;
            valor.wrap = false;
            return valor;
        }
        var valores = filas.gameObject.AddComponent<ActualizarValoresGameOver>();
        valores.total = Fila("Total", "UI/icono_estrella", "SCORE", 80f, Color.white);
        valores.record = Fila("Record", "UI/icono_record", "RECORD", 0f, UiKit.Colores.Oro);
        valores.esferas = Fila("Esferas", "UI/icono_moneda", "SPHERES", -80f, UiKit.Colores.BrilloMoneda);
        valores.puntuacion = hud.puntuacion;
        return valores;
    }

    /// <summary>The tilted gold "NEW RECORD!" badge at the card's top right corner, hidden until the record is beaten.</summary>
    public static GameObject InsigniaRecord(Transform tarjeta, Vector2 esquina)
    {
        var insignia = UiKit.Imagen(tarjeta, "NuevoRecord", null, new Vector2(300f, 90f), default, UiKit.Colores.Oro);
        insignia.rectTransform.Anclar(UiKit.ArribaDerecha, esquina);
        insignia.rectTransform.pivot = UiKit.Centro;
        insignia.cornerRadius = 45f;
        insignia.transform.localRotation = 10f;
        var texto = UiKit.Etiqueta(insignia.transform, "Texto", "NEW RECORD!", 38f, new Vector2(270f, 80f), color: Color.white);
        texto.bestFit = true;
        texto.wrap = false;
        insignia.gameObject.AddComponent<Pulso>();
        insignia.gameObject.SetActive(false);
        return insignia.gameObject;
    }

    /// <summary>
    /// "Play again" (this game, for its energy) and "menu" (the hub) in the card's footer. Back on the card goes to
    /// the hub, as "menu" does.
    /// </summary>
    public static void Botones(Carta carta, Minijuego juego, GameObject avisoEnergia, float ancho = 330f)
    {
        // Narrow buttons keep their whole room for the caption: the longest translations need it.
        bool iconos = ancho >= 320f;
        var otra = carta.Boton("BotonJugar", "PLAY AGAIN", () => { }, icono: iconos ? "UI/icono_reintentar" : null, ancho: ancho);
        MarcoMinijuego.OtraPartida(otra, juego, avisoEnergia);
        var menu = carta.Boton("BotonMenu", "MENU", () => { }, UiKit.Estilo.Secundario, iconos ? "UI/icono_casa" : null, ancho);
        MarcoMinijuego.AlHub(menu);
        carta.modal.alCerrar = () => menu.GetComponent<BotonCargarEscena>()!.Pulsar();
    }
}
