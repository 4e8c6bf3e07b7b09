using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The take-off control of one equipment slot; its object name is the slot's type. The service takes off what the
/// player wears of that type, the slot shows the empty frame, and the owned rows of the type are no longer equipped.
/// </summary>
public sealed class Desequipar : Behaviour
{
    /// <summary>The slot's frame (its first child is the icon).</summary>
    public Image? hueco;

    public void desequipar()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        string tipo = gameObject.name;
        ServicioWeb.Registrar("//TRACEO DESEQUIPAMOS --> " + tipo);
        e.desequiparObjetosUser(tipo);
        CargarInventario.VaciarHueco(hueco);
        foreach (var f in EstadoJuego.dbObjetosUser ?? new())
            if (EstadoJuego.obtenerTipoObjeto(f.objeto) == tipo) f.equipado = "N";
        // the figures follow the owned rows at once; the service's view replaces them when the refresh answers
        e.objetosUserCambiados();
    }
}

/// <summary>Takes the selected item off through the dresser ("Desequipar" mode).</summary>
public sealed class DesequiparObjeto : Behaviour
{
    public void desequipar()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        e.modoVestir = "Desequipar";
        NotificationCenter.DefaultCenter.PostNotification(this, Notificaciones.vestir);
    }
}
