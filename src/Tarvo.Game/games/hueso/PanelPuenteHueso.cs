/*
 * Builds the result card of the bone bridge and decides when to show it. Construir makes the card
 * hidden, with its retry and menu buttons wired. FinPuente then polls the skeleton each frame,
 * waits for the outcome to play out, fills in the message and opens the card once.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>The card that tells how the bone fell: the bridge held or it was too short; try again, or back to the hub.</summary>
public sealed record PanelPuenteHueso(Carta carta, Text mensaje)
{
    public const string Nombre = "PanelPuenteHueso";

    public static PanelPuenteHueso Construir(Transform raiz)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(1040f, 520f), "BONE BRIDGE", UiKit.Colores.Hueso);
        var mensaje = UiKit.Etiqueta(carta.cuerpo, "Mensaje", "The bridge holds!", UiKit.TamCabecera, carta.tamCuerpo with { Y = 120f },
            color: UiKit.Colores.Exito);
        var otra = carta.Boton("BotonOtraVez", "TRY AGAIN", () => { }, UiKit.Estilo.Primario, "UI/icono_reintentar", 430f);
        var cargar = otra.gameObject.AddComponent<BotonCargarEscena>();
        // Retrying loads this same scene again by name, at no energy cost.
        cargar.nombreEscenaParaCargar = EscenaTarvoBone.Nombre;
        cargar.consumoEnergia = 0f;
        otra.onClick.AddListener(cargar.Pulsar);
        MarcoMinijuego.AlHub(carta.Boton("BotonMenu", "MENU", () => { }, UiKit.Estilo.Secundario, "UI/icono_casa", 380f));
        carta.raiz.SetActive(false);
        return new PanelPuenteHueso(carta, mensaje);
    }
}

/// <summary>Opens the card once the bone lies still and the skeleton has crossed or dropped into the canyon.</summary>
public sealed class FinPuente : Behaviour
{
    public TarvoBonePJ? personaje;
    public PanelPuenteHueso? panel;
    public GameObject? consejo;
    /// <summary>
    /// Negative before the ending is seen, then the seconds waited since; 1 marks the card as
    /// opened, which stops later frames from opening it again.
    /// </summary>
    float espera = -1f;

    protected override void Update()
    {
        // puente stays null until the bone lies flat, so the hint remains visible up to then.
        if (personaje == null || panel == null || personaje.puente == null) return;
        if (consejo != null) consejo.SetActive(false);
        // With the far edge at 3.8 the crossing counts from x = 5.9, just before the skeleton's
        // stopping point at 6.0; a fall counts below y = 0.52 - 6 = -5.48.
        bool terminado = personaje.puente == true
            ? personaje.transform.position.X >= personaje.bordeLejos + 2.1f
            : personaje.transform.position.Y < EscenaTarvoBone.SueloY - 6f;
        if (!terminado || espera >= 1f) return;
        if (espera < 0f) espera = 0f;
        espera += Time.deltaTime;
        if (espera < 0.6f) return;
        espera = 1f;
        bool bien = personaje.puente == true;
        var clave = bien ? "The bridge holds!" : "Too short!";
        var traducido = panel.mensaje.GetComponent<TextoTraducido>();
        if (traducido != null) traducido.clave = clave;
        panel.mensaje.text = Traduccion.Traducir(clave);
        panel.mensaje.color = bien ? UiKit.Colores.Exito : UiKit.Colores.Peligro;
        AudioSource.PlayClipAtPoint(bien ? SonidosJuego.SubirNivel : SonidosJuego.GameOver, Vector2.Zero, SonidosJuego.VolumenEfectos());
        panel.carta.Abrir();
    }
}
