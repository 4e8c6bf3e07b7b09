using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>The cookie notice's buttons: accepting resumes the hub the notice froze (and is remembered on this device); declining quits.</summary>
public sealed class Cookies : Behaviour
{
    public GameObject? menu;

    public void aceptarCookies()
    {
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        menu?.SetActive(false);
        var e = EstadoJuego.estadoJuego!;
        e.panelActivo = false;
        e.cookiesAceptadas = true;
        AjustesEscritorio.RecordarCookies();
    }

    public void cancelarCookies() => Application.Quit();
}
