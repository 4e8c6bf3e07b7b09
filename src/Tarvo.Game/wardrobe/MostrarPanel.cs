using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The general open/close control of a panel: it shows and hides its panels while no other modal panel is open (a
/// cancel control always acts), keeps the game state's <c>panelActivo</c> and <c>esTienda</c>, and on the way asks the
/// dresser, the inventory checker and the bought-items grids to redraw.
/// </summary>
public sealed class MostrarPanel : Behaviour
{
    public GameObject? panelParaActivar, panelParaActivar2, panelParaDesactivar1, panelParaDesactivar2;
    public bool activar = true, cancelar, noTenerEnCuentaActivacion, actualizarVestuarioPJ, actualizarObjetosTienda,
        actualizarInventario, esTienda;

    protected override void OnPointerClick(PointerEvent e)
    {
        var ej = EstadoJuego.estadoJuego;
        if (ej != null && ((!ej.panelActivo && activar) || cancelar)) Invoke(mostrarPanel, 0f);
    }

    public void mostrarPanel()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        if ((!e.panelActivo && activar) || cancelar)
        {
            panelParaActivar?.SetActive(true);
            panelParaActivar2?.SetActive(true);
            panelParaDesactivar1?.SetActive(false);
            panelParaDesactivar2?.SetActive(false);
            if (!noTenerEnCuentaActivacion) e.panelActivo = !cancelar;
        }
        else if (!activar)
        {
            panelParaDesactivar1?.SetActive(false);
            if (!noTenerEnCuentaActivacion) e.panelActivo = false;
        }
        e.esTienda = esTienda;
        var centro = NotificationCenter.DefaultCenter;
        if (actualizarVestuarioPJ)
        {
            e.modoVestir = "Vestir";
            centro.PostNotification(this, Notificaciones.vestir);
        }
        if (actualizarObjetosTienda) centro.PostNotification(this, Notificaciones.comprobacionTienda);
        if (actualizarInventario) centro.PostNotification(this, Notificaciones.actualizarInventario);
    }
}

/// <summary>
/// A tab of the wardrobe screen: hides the other panels and their focus markers, shows its own, hides the purchase
/// panel, asks the dresser to redraw and shrinks <see cref="panelDesactivo"/> to nothing (it stays active).
/// </summary>
public sealed class PanelesPerso : Behaviour
{
    public List<GameObject> panelesDesactivados = new(), focosDesactivados = new();
    public GameObject? panelActivo, focoActivo, panelDesactivo, panelCompra, panelARellenar;

    public void MostrarPanel()
    {
        for (int i = 0; i < panelesDesactivados.Count; i++)
        {
            panelesDesactivados[i]?.SetActive(false);
            if (i < focosDesactivados.Count) focosDesactivados[i]?.SetActive(false);
        }
        panelActivo?.SetActive(true);
        focoActivo?.SetActive(true);
        panelCompra?.SetActive(false);
        NotificationCenter.DefaultCenter.PostNotification(this, Notificaciones.vestir);
        if (panelDesactivo != null) panelDesactivo.transform.localScale = System.Numerics.Vector2.Zero;
    }
}
