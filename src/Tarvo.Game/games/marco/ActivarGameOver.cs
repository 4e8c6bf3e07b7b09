using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>The end-panel switch: on the character's death it shows the level-up or the game-over panel.</summary>
public sealed class ActivarGameOver : Behaviour
{
    public GameObject? camaraGameOver;
    public AudioClip? gameOverClip;
    public GameObject? panelSubidaNivel;
    public GameObject? panelGameOver;
    public Text? numeroNivel;
    public Text? contador;
    public Text? energia;

    /// <summary>Real seconds between the crash and the panel, so the crash itself is seen.</summary>
    public float retraso = 0.6f;

    protected override void Start()
    {
        NotificationCenter.DefaultCenter.AddObserver(this, "PersonajeHaMuerto");
    }

    void PersonajeHaMuerto(Notification n)
    {
        var e = Juego.Estado;
        var fuente = GetComponent<AudioSource>();
        if (fuente != null)
        {
            fuente.Stop();
            if (gameOverClip != null) fuente.PlayOneShot(gameOverClip, SonidosJuego.VolumenEfectos());
        }
        // The panel is chosen now: a level step that runs after this post (the last life lost) does not change it.
        bool subida = e.subeNivel;
        if (retraso > 0f) StartTask(async () => { await Wait.RealSeconds(retraso); Mostrar(subida); });
        else Mostrar(subida);
        Log.Write("//TRACEO <ActivarGameOver> PANEL --> " + (subida ? "subida de nivel" : "game over"));
    }

    void Mostrar(bool subida)
    {
        camaraGameOver?.SetActive(true);
        PantallaEnergia.Mostrar(contador, energia);
        if (subida)
        {
            if (numeroNivel != null) numeroNivel.text = Juego.Estado.nivelActual;
            panelSubidaNivel?.SetActive(true);
            panelGameOver?.SetActive(false);
        }
        else
        {
            panelGameOver?.SetActive(true);
            panelSubidaNivel?.SetActive(false);
        }
    }

    /// <summary>The energy strip, while the backdrop it sits on is shown (a hidden countdown is not formatted every second of play).</summary>
    protected override void Update()
    {
        if (camaraGameOver != null && !camaraGameOver.activeInHierarchy) return;
        PantallaEnergia.Mostrar(contador, energia);
    }
}
