using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The music and effects sliders: on opening they show the stored volumes and each slider's icon pair (the
/// sound icon while the volume is above 0, the muted icon at 0); moving a slider changes the volume at once
/// (the hub's music follows it; the effects play a sample tick); <see cref="actualizarValor"/> sends both.
/// </summary>
public sealed class ComprobarVolumen : Behaviour
{
    public Slider? sliderMusica, sliderEfectos;
    public Image? iconoMusica, iconoMusicaSilencio, iconoEfectos, iconoEfectosSilencio;

    /// <summary>A volume changed since the last send.</summary>
    public bool cambiado;

    protected override void OnEnable()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        sliderMusica?.SetValueWithoutNotify(e.volumenMusica);
        sliderEfectos?.SetValueWithoutNotify(e.volumenEfectos);
        Iconos(e);
    }

    /// <summary>Bound to both sliders' value change.</summary>
    public void cambiarValor()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        if (sliderMusica != null && sliderMusica.value != e.volumenMusica)
        {
            e.volumenMusica = sliderMusica.value;
            cambiado = true;
        }
        if (sliderEfectos != null && sliderEfectos.value != e.volumenEfectos)
        {
            e.volumenEfectos = sliderEfectos.value;
            cambiado = true;
            Sonidos.Tic();
        }
        Iconos(e);
    }

    /// <summary>Sends the volumes (with the sound switch) when one changed.</summary>
    public void actualizarValor()
    {
        if (!cambiado || EstadoJuego.estadoJuego is not { } e) return;
        cambiado = false;
        e.actualizarVolumenSonido();
    }

    void Iconos(EstadoJuego e)
    {
        Par(iconoMusica, iconoMusicaSilencio, e.volumenMusica);
        Par(iconoEfectos, iconoEfectosSilencio, e.volumenEfectos);
    }

    static void Par(Image? sonido, Image? silencio, float volumen)
    {
        sonido?.gameObject.SetActive(volumen != 0f);
        silencio?.gameObject.SetActive(volumen == 0f);
    }
}

/// <summary>
/// The sound switch. It shows the game state's <c>SonidoActivo</c> when opened; a tap switches all sound
/// on or off (the audio listener pauses while off), keeps the settings string "ON"/"OFF" + "#" + language,
/// and sends the switch to the service with the volumes.
/// </summary>
public sealed class ActivarSonido : Behaviour
{
    public Toggle? interruptor;

    protected override void OnEnable()
    {
        if (interruptor != null && EstadoJuego.estadoJuego is { } e) interruptor.SetIsOnWithoutNotify(e.SonidoActivo);
    }

    public void Cambiar(bool activar)
    {
        if (EstadoJuego.estadoJuego is not { } e) return;
        e.SonidoActivo = activar;
        AudioListener.pause = !activar;
        e.ajustes = (activar ? "ON" : "OFF") + "#" + e.idioma;
        e.actualizarVolumenSonido();
    }
}

public sealed partial class EstadoJuego
{
    /// <summary>Sends both volumes as culture-independent decimal text and the sound switch as "ON"/"OFF".</summary>
    public void actualizarVolumenSonido() =>
        ServicioWeb.Escribir(this, ServicioWeb.Direccion("wsActualizarVolumen", ("idUser", usuarioNuevoCreado),
            ("volumenMusica", Cable.Numero(volumenMusica)), ("volumenEfectos", Cable.Numero(volumenEfectos)),
            ("sonido", SonidoActivo ? "ON" : "OFF")));
}
