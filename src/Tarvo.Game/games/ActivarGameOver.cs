/*
 * Subscribes to PersonajeHaMuerto in Start; when it arrives, the handler swaps the sound, turns on
 * the end camera and shows one of two panels, chosen by subeNivel in the shared game state. Update
 * runs apart from that, passing both energy texts to PantallaEnergia every frame.
 */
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
            // Stopped first so that what the source was playing does not run under the one-shot;
            // without a clip it just falls silent.
            fuente.Stop();
            if (gameOverClip != null) fuente.PlayOneShot(gameOverClip, SonidosJuego.VolumenEfectos());
        }
        camaraGameOver?.SetActive(true);
        if (e.subeNivel)
        {
            if (numeroNivel != null) numeroNivel.text = e.nivelActual;
            panelSubidaNivel?.SetActive(true);
            panelGameOver?.SetActive(false);
        }
        else
        {
            // Each branch also hides the other panel, so the two are not left showing together.
            panelGameOver?.SetActive(true);
            panelSubidaNivel?.SetActive(false);
        }
        Log.Write("//TRACEO <ActivarGameOver> PANEL --> " + (e.subeNivel ? "subida de nivel" : "game over"));
    }

    protected override void Update() => PantallaEnergia.Mostrar(contador, energia);
}
