using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// A button that enters a scene: a minigame (spending its energy and counting the game) or a plain
/// scene change such as back to the hub. Bind <see cref="Pulsar"/> to the button's click.
/// </summary>
public sealed class BotonCargarEscena : Behaviour
{
    public string nombreEscenaParaCargar = "";
    public float consumoEnergia;
    public GameObject? panelAvisoFaltaEnergia;
    public GameObject? panelDesactivar;

    bool pendiente;

    /// <summary>The tap: the music stops now and the scene is entered on the next frame.</summary>
    public void Pulsar()
    {
        if (pendiente) return;
        pendiente = true;
        Camera.main?.GetComponent<AudioSource>()?.Stop();
        StartTask(async () =>
        {
            await Wait.NextFrame();
            pendiente = false;
            CargarNivelJuego();
        });
    }

    public void CargarNivelJuego()
    {
        var e = Juego.Estado;
        e.panelActivo = false;
        e.personajeAChocado = false;
        e.juego = nombreEscenaParaCargar;
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        e.nivelAntesPartida = e.nivelActual;

        if (consumoEnergia > 0)
        {
            if (consumoEnergia > e.energiaActual)
            {
                Time.timeScale = 0f;
                Time.fixedDeltaTime = 0f;
                e.juegoPausado = true;
                panelAvisoFaltaEnergia?.SetActive(true);
                panelDesactivar?.SetActive(false);
                Log.Write("//TRACEO <BotonCargarEscena> ENERGIA INSUFICIENTE --> " + e.energiaActual + " < " + consumoEnergia);
                return;
            }

            e.energiaActual -= consumoEnergia;
            e.energiaGastadaHoy += (int)consumoEnergia;
            e.subeNivel = false;
            var ahora = Clock.Now;
            e.fechaInicioContador = ahora;

            ResultadosJuego.ActualizarFechaInicioContador(ahora);
            ResultadosJuego.ActualizarEnergiaBoton(e.energiaActual, e.energiaTotal);

            if (Minijuegos.PorEscenaExacta(nombreEscenaParaCargar) is { } m) m.ponerPartidas(e, m.partidas(e) + 1);
            e.numeroPartidasHoy += 1;
            e.juegoPausado = false;
        }
        else if (nombreEscenaParaCargar == "ComprobarDatos" && !string.IsNullOrEmpty(e.idiomaAnterior))
        {
            // With no earlier language recorded there is nothing to go back to.
            e.idioma = e.idiomaAnterior;
            e.cambiarIdioma();
        }

        Log.Write("//TRACEO <BotonCargarEscena> CARGAR ESCENA --> " + nombreEscenaParaCargar);
        SceneManager.LoadScene(nombreEscenaParaCargar);
    }
}
