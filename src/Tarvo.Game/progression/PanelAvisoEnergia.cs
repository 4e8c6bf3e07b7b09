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

    /// <summary>Builds the warning (inactive) under a canvas: a dimmed backdrop, the card with its title in the header band, the countdown and a close button.</summary>
    public static GameObject Crear(Transform lienzo)
    {
        var velo = UiKit.Panel(lienzo, "PanelAvisoFaltaEnergia", new Vector2(900f, 560f), "NOT ENOUGH ENERGY", visible: true);
        var aviso = velo.AddComponent<PanelAvisoEnergia>();
        var tarjeta = UiKit.Tarjeta(velo).gameObject;
        // A warning: the band's title in the danger colour instead of the cards' gold.
        tarjeta.transform.Find("Titulo")!.GetComponent<Text>()!.color = UiKit.Colores.Peligro;
        UiJuego.Icono("Icono", tarjeta.transform, "UI/icono_energia", UiJuego.Centro, new Vector2(0f, 100f), new Vector2(110f, 110f));
        UiJuego.Texto("Texto", tarjeta.transform, "Wait for your energy to refill or get more in the shop.", 34f, Color.white,
            UiJuego.Centro, new Vector2(0f, -10f), new Vector2(760f, 100f), negrita: false);
        aviso.energia = UiJuego.Texto("Energia", tarjeta.transform, "", 40f, UiKit.Colores.Energia, UiJuego.Centro, new Vector2(-130f, -100f),
            new Vector2(240f, 60f), traducir: false);
        aviso.contador = UiJuego.Texto("Contador", tarjeta.transform, "", 40f, Color.white, UiJuego.Centro, new Vector2(130f, -100f),
            new Vector2(240f, 60f), traducir: false);
        UiJuego.Boton("BotonCerrar", tarjeta.transform, "UI/boton_primario", "CLOSE", null, UiJuego.AbajoCentro, new Vector2(0f, 80f),
            new Vector2(340f, 110f), aviso.Cerrar);
        velo.SetActive(false);
        return velo;
    }
}
