/*
 * Builds the pause and quit cards and wires them to the components that act on them: the HUD's
 * PausarJuego, SalirJuego on the exit button and one ReanudarJuego per card. Pausing opens the
 * first card, EXIT swaps it for the second, and either ReanudarJuego sets the game running again.
 * They share the time scale and the flags in Juego.Estado.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The pause card (resume, back to the hub, exit) and the quit question it opens. Esc belongs to the game's pause
/// control here: it pauses, resumes, and answers the question with "No".
/// </summary>
public sealed record PanelPausa(Carta pausa, Carta salir)
{
    public static PanelPausa Construir(Transform padre, HudMinijuego hud)
    {
        var pausa = UiKit.Carta(padre, "PanelPausa", new Vector2(720f, 660f), "PAUSED", Color.white, conPie: false, tamTitulo: 72f);
        // A card closed by its own modal would leave time stopped and juegoPausado set; only
        // Reanudar undoes both.
        pausa.modal.cerrarConAtras = false;
        var salir = UiKit.Carta(padre, "PanelSalir", new Vector2(820f, 460f), "EXIT GAME", Color.white, tamTitulo: 64f);
        salir.modal.cerrarConAtras = false;

        // PausarJuego finds this component by searching under menu, so it must sit inside the
        // pause card for Esc to resume.
        var reanudar = pausa.tarjeta.gameObject.AddComponent<ReanudarJuego>();
        reanudar.menu = pausa.raiz;
        reanudar.botonPausa = hud.botonPausa;
        reanudar.reanudarSonido = true;
        hud.pausar.menu = pausa.raiz;
        hud.pausar.menuSalir = salir.raiz;

        var columna = pausa.cuerpo.gameObject.AddComponent<VerticalLayoutGroup>();
        columna.spacing = 20f;
        columna.childAlignment = TextAnchor.MiddleCenter;
        columna.childControlCrossSize = false;
        var tam = new Vector2(460f, UiKit.AltoBoton);
        UiKit.Boton(pausa.cuerpo, "BotonReanudar", "RESUME", tam, default, reanudar.Reanudar, icono: "UI/icono_jugar");
        MarcoMinijuego.AlHub(UiKit.Boton(pausa.cuerpo, "BotonMenu", "MENU", tam, default, () => { }, UiKit.Estilo.Secundario, "UI/icono_casa"));
        // Only the exit control opens the question, not a tap anywhere on the card.
        var botonSalir = UiKit.Boton(pausa.cuerpo, "BotonSalir", "EXIT", tam, default, () => { }, UiKit.Estilo.Peligro, "UI/icono_salir");
        var salirJuego = botonSalir.gameObject.AddComponent<SalirJuego>();
        salirJuego.menuPausa = pausa.raiz;
        salirJuego.menuSalir = salir.raiz;
        // A click may reach Abrir through both Tocar and OnPointerClick; panelActivo makes the
        // second call return at once.
        botonSalir.onClick.AddListener(salirJuego.Tocar);

        var pregunta = UiKit.Etiqueta(salir.cuerpo, "Pregunta", "Do you want to leave the game?", 44f, salir.tamCuerpo, color: Color.white);
        pregunta.rectTransform.Stretch();
        pregunta.bestFit = true;
        // "No" returns straight to the running game, not to the pause card, which Abrir has
        // already hidden. Tocar stopped the music, so Reanudar calls Play when UnPause leaves it
        // silent.
        var volver = salir.tarjeta.gameObject.AddComponent<ReanudarJuego>();
        volver.menu = salir.raiz;
        volver.botonPausa = hud.botonPausa;
        volver.reanudarSonido = true;
        salir.Boton("BotonSi", "YES", salirJuego.Salir, UiKit.Estilo.Peligro, ancho: 300f);
        salir.Boton("BotonNo", "NO", volver.Reanudar, ancho: 300f);
        return new PanelPausa(pausa, salir);
    }
}
