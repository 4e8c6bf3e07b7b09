using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>The pause toggle: time scale 1 − scale and fixed step 0.02 − step; from (1, 0.02) it gives (0, 0).</summary>
public static class PausaJuego
{
    public static void Alternar()
    {
        Time.timeScale = 1f - Time.timeScale;
        Time.fixedDeltaTime = 0.02f - Time.fixedDeltaTime;
    }

    public static void Correr()
    {
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
    }

    public static void Parar()
    {
        Time.timeScale = 0f;
        Time.fixedDeltaTime = 0f;
    }

    public static AudioSource? Musica() => Camera.main?.GetComponent<AudioSource>();
}

/// <summary>The pause button of a game.</summary>
public sealed class PausarJuego : Behaviour
{
    public GameObject? menu;
    /// <summary>The "leave the game?" card, which Esc closes like its "No".</summary>
    public GameObject? menuSalir;
    public GameObject? botonPausa;

    /// <summary>The game has ended: its end panel is up and pausing no longer applies.</summary>
    bool terminado;

    protected override void Start() => NotificationCenter.DefaultCenter.AddObserver(this, "PersonajeHaMuerto");

    void PersonajeHaMuerto(Notification n) => terminado = true;

    public void Pausar()
    {
        var e = Juego.Estado;
        if (terminado || e.juegoPausado || e.personajeAChocado) return;
        PausaJuego.Alternar();
        menu?.SetActive(true);
        PausaJuego.Musica()?.Pause();
        botonPausa?.SetActive(false);
        e.juegoPausado = true;
    }

    protected override void Update()
    {
        // Esc (or the gamepad's back) pauses the running game, resumes it from the pause menu, and
        // answers the quit question with "No". One handler for all three, so one press is one step.
        if (!Input.backPressed || terminado) return;
        var e = Juego.Estado;
        if (e.personajeAChocado) return;
        if (e.salirActivo) menuSalir?.GetComponentInChildren<ReanudarJuego>(true)?.Reanudar();
        else if (!e.juegoPausado) Pausar();
        else menu?.GetComponentInChildren<ReanudarJuego>(true)?.Reanudar();
    }
}

/// <summary>The resume control of the pause menu.</summary>
public sealed class ReanudarJuego : Behaviour
{
    public GameObject? menu;
    public GameObject? botonPausa;
    public bool reanudarSonido;

    public void Reanudar()
    {
        PausaJuego.Correr();
        menu?.SetActive(false);
        if (reanudarSonido && PausaJuego.Musica() is { } musica)
        {
            musica.UnPause();
            if (!musica.isPlaying) musica.Play();
        }
        botonPausa?.SetActive(true);
        var e = Juego.Estado;
        e.salirActivo = e.juegoPausado = e.panelActivo = false;
    }
}

/// <summary>The exit control: opens the quit confirmation, and quits.</summary>
public sealed class SalirJuego : Behaviour
{
    public GameObject? menuPausa;
    public GameObject? menuSalir;

    public void MostrarMenuSalir() => Abrir(false);

    /// <summary>The control's own press (a click, or Enter on it): opens the question and stops the music.</summary>
    public void Tocar() => Abrir(true);

    protected override void OnPointerClick(PointerEvent evento) => Abrir(true);

    void Abrir(bool pulsado)
    {
        var e = Juego.Estado;
        if (e.panelActivo) return;
        e.salirActivo = e.panelActivo = true;
        PausaJuego.Parar();
        if (pulsado) PausaJuego.Musica()?.Stop();
        menuPausa?.SetActive(false);
        menuSalir?.SetActive(true);
    }

    public void Salir() => Application.Quit();
}
