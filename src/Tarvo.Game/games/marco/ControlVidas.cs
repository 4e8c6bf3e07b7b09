/*
 * Keeps the lives row in step with the shared Juego.Estado.vidasActuales. Start shows one holder
 * per life, and a "RestarVida" notification hides the lost life's icon and lowers the count. On
 * the last life PasoMuerte runs, and PersonajeMuerto announces the death after a delay.
 */
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>The lives counter: shows a holder per life left and ends the game when the last one goes.</summary>
public sealed class ControlVidas : Behaviour
{
    public List<GameObject> panelVidas = new();
    /// <summary>
    /// List n belongs to life n; only its first object is hidden.
    /// </summary>
    public List<GameObject> vida1 = new(), vida2 = new(), vida3 = new(), vida4 = new(), vida5 = new(),
        vida6 = new(), vida7 = new(), vida8 = new(), vida9 = new(), vida10 = new();
    public GameObject? personaje;
    public GameObject? explosion;

    protected override void Start()
    {
        NotificationCenter.DefaultCenter.AddObserver(this, "RestarVida");
        int vidas = Juego.Estado.vidasActuales;
        // Capped by the ten lists and the holders available: 12 lives with ten holders show 10.
        if (panelVidas.Count > 0 && vidas > 0)
            for (int i = 0; i < Math.Min(Math.Min(vidas, 10), panelVidas.Count); i++)
                panelVidas[i].SetActive(true);
    }

    List<GameObject> ListaVida(int n) => n switch
    {
        1 => vida1, 2 => vida2, 3 => vida3, 4 => vida4, 5 => vida5,
        6 => vida6, 7 => vida7, 8 => vida8, 9 => vida9, _ => vida10,
    };

    void RestarVida(Notification n)
    {
        var e = Juego.Estado;
        int vidas = e.vidasActuales;
        Log.Write("//TRACEO <ControlVidas> RESTAR VIDA --> " + vidas);
        // With no lives left there is no icon to hide, so the hit goes straight to the death step.
        if (vidas <= 0)
        {
            PasoMuerte();
        }
        else if (vidas == 1)
        {
            OcultarIcono(vida1);
            PasoMuerte();
            e.vidasActuales = 0;
        }
        else if (vidas <= 10)
        {
            // The highest life goes first: at 3 lives, vida3's icon is hidden and 2 remain.
            OcultarIcono(ListaVida(vidas));
            e.vidasActuales -= 1;
        }
    }

    static void OcultarIcono(List<GameObject> lista)
    {
        if (lista.Count > 0) lista[0].SetActive(false);
    }

    void PasoMuerte()
    {
        // The ship blows up when its last life goes.
        if (Minijuegos.PorEscena(Juego.Estado.juego) == Minijuegos.Espacio && personaje != null && explosion != null)
        {
            personaje.SetActive(false);
            var x = GameObject.Instantiate(explosion);
            // The copy is placed at the ship's position before it is activated.
            x.transform.position = personaje.transform.position;
            x.SetActive(true);
        }
        Invoke(PersonajeMuerto, 1f);
    }

    void PersonajeMuerto()
    {
        NotificationCenter.DefaultCenter.PostNotification(this, "PersonajeHaMuerto");
        NotificationCenter.DefaultCenter.PostNotification(this, "GestionNivel", 0);
    }
}
