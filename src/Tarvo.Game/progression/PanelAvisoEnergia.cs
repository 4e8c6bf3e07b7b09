using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The warning a game button opens when energy is short. Its close control hides it and lets time run
/// again — unless it sits over a finished game (<see cref="mantenerPausa"/>), which stays paused under
/// its end panel.
/// </summary>
public sealed class PanelAvisoEnergia : Behaviour
{
    public Text? contador;
    public Text? energia;
    /// <summary>Set by game scenes: closing the warning leaves the finished game paused.</summary>
    public bool mantenerPausa;

    public void Cerrar()
    {
        gameObject.SetActive(false);
        if (mantenerPausa) return;
        PausaJuego.Correr();
        Juego.Estado.juegoPausado = false;
    }

    protected override void Update() => PantallaEnergia.Mostrar(contador, energia);

    /// <summary>
    /// Builds the warning (hidden) as a card of the canvas's stack, so it opens above whatever card is up (a
    /// game-over card included): the title in the danger colour, the pool and the countdown, and a close button.
    /// Back closes it as the button does.
    /// </summary>
    public static GameObject Construir(Transform lienzo, bool mantenerPausa = false)
    {
        var carta = UiKit.Carta(lienzo, "PanelAvisoFaltaEnergia", new Vector2(900f, 600f), "NOT ENOUGH ENERGY", UiKit.Colores.Peligro);
        var aviso = carta.raiz.AddComponent<PanelAvisoEnergia>();
        aviso.mantenerPausa = mantenerPausa;
        carta.modal.alCerrar = aviso.Cerrar;
        carta.modal.prioridad = 1;
        var c = carta.cuerpo;
        UiKit.Imagen(c, "Icono", "UI/icono_energia", new Vector2(110f, 110f), new Vector2(0f, 90f)).preserveAspect = true;
        var texto = UiKit.Etiqueta(c, "Texto", "Wait for your energy to refill or get more in the shop.", 34f, new Vector2(760f, 100f),
            new Vector2(0f, -10f), color: Color.white, negrita: false);
        texto.bestFit = true;
        aviso.energia = UiKit.Texto(c, "Energia", "", 40f, new Vector2(240f, 60f), new Vector2(-130f, -95f), color: UiKit.Colores.Energia);
        aviso.contador = UiKit.Texto(c, "Contador", "", 40f, new Vector2(240f, 60f), new Vector2(130f, -95f), color: Color.white);
        carta.Boton("BotonCerrar", "CLOSE", aviso.Cerrar, ancho: 340f);
        return carta.raiz;
    }
}
