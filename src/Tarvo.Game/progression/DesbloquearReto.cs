using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// On a locked game's hub tile (named after the game): a tap writes the game's requirements and the selection into the
/// game state and opens the unlock window.
/// </summary>
public sealed class DesbloquearReto : Behaviour
{
    public int requisitoNivel, requisitoMonedas, requisitoGemas;
    public string requisitoRetoDesbloqueado = "";
    /// <summary>The game's hub object; its name is the game's result name.</summary>
    public GameObject? reto;

    public static DesbloquearReto? Poner(GameObject ficha, Minijuego m)
    {
        var r = RequisitosRetos.De(m.resultado);
        if (r == null) return null;
        var d = ficha.AddComponent<DesbloquearReto>();
        d.requisitoNivel = r.nivel; d.requisitoMonedas = r.monedas; d.requisitoGemas = r.gemas;
        d.requisitoRetoDesbloqueado = r.previo;
        d.reto = ficha;
        return d;
    }

    public void desbloquear()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null || reto == null) return;
        Sonidos.Tic();
        e.requisitoNivelReto = requisitoNivel;
        e.requisitoMonedasReto = requisitoMonedas;
        e.requisitoGemasReto = requisitoGemas;
        e.requisitoRetoDesbloqueado = requisitoRetoDesbloqueado;
        e.objetoTiendaSeleccionado = reto.name.ToLowerInvariant();
        e.colorObjetoTiendaSeleccionado = "";
        e.tipoObjetoTiendaSeleccionado = "reto";
        PilaCartas.De(transform)?.Abrir(VentanaCompraReto.Nombre);
    }
}
