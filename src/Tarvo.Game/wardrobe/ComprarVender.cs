using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// A buy or sell button: it checks the balances against the prepared selection and opens the matching confirmation
/// (which then arms the transaction) or a warning. The button sets exactly one of the five confirmations.
/// </summary>
public sealed class ComprarVender : Behaviour
{
    public GameObject? avisoCompra, avisoVenta, avisoCompraReto, avisoCompraEnergia, avisoCompraCasillas;
    public GameObject? avisoMonedas, avisoGemas, avisoInventario, avisoEquipado, avisoRequisitos;
    public bool esFusion;
    /// <summary>Opens a card of the stack (the cards are shown through it); without it the panel is set active.</summary>
    public Action<GameObject>? abrir;
    /// <summary>How many units the tap buys or sells (a quantity stepper); one when unset.</summary>
    public Func<int>? unidades;
    /// <summary>Runs first on a tap: the window that owns the button writes its selection and prices.</summary>
    public Action? preparar;

    public void comprarVender()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        preparar?.Invoke();
        e.unidadesObjetoTiendaSeleccionado = Math.Max(1, unidades?.Invoke() ?? 1);
        e.esFusion = esFusion;
        var w = Elegir(e);
        if (w == null) return;
        // only a confirmation arms the transaction; a warning leaves nothing to confirm
        e.transaccionPreparada = w == avisoCompra || w == avisoVenta || w == avisoCompraReto || w == avisoCompraEnergia || w == avisoCompraCasillas;
        if (abrir != null) abrir(w); else w.SetActive(true);
    }

    /// <summary>The panel the tap opens, or null when none applies.</summary>
    public GameObject? Elegir(EstadoJuego e)
    {
        int p = e.precioObjetoTiendaSeleccionado, g = e.precioDiamantesObjetoTiendaSeleccionado;
        int monedas = e.esferasenPosesion, gemas = e.diamantesEnPosesion;
        string o = e.objetoTiendaSeleccionado ?? "", c = e.colorObjetoTiendaSeleccionado ?? "";
        Cable.LeerEntero(e.nivelActual, out int nivel);

        if (avisoCompra != null)
        {
            if (monedas < p) return avisoMonedas;
            if (g > 0 && gemas < g) return avisoGemas;
            bool nuevo = EstadoJuego.obtenerDisponibilidadObjetoUser(o, c) == "N";
            return nuevo && EstadoJuego.obtenerCantidadObjetosEquipables() >= e.casillas ? avisoInventario : avisoCompra;
        }
        if (avisoVenta != null)
        {
            string puesto = EstadoJuego.obtenerEquipadoObjetoUser(o, c), cantidad = EstadoJuego.obtenerCantidadObjetoUser(o, c);
            Log.Write("//TRACEO INTENTO DE VENTA --> " + puesto + " - " + cantidad);
            // selling every unit left of a worn item would take it off the figure: the warning instead
            Cable.LeerEntero(cantidad, out int tiene);
            return puesto == "S" && tiene <= Math.Max(1, e.unidadesObjetoTiendaSeleccionado) ? avisoEquipado : avisoVenta;
        }
        if (avisoCompraReto != null)
        {
            bool cumple = gemas >= e.requisitoGemasReto && monedas >= e.requisitoMonedasReto && nivel >= e.requisitoNivelReto
                && e.retos.ToLowerInvariant().Contains(e.requisitoRetoDesbloqueado.ToLowerInvariant());
            return cumple ? avisoCompraReto : avisoRequisitos;
        }
        if (avisoCompraEnergia != null) return gemas < g ? avisoGemas : avisoCompraEnergia;
        if (avisoCompraCasillas != null) return monedas >= p ? avisoCompraCasillas : avisoMonedas;
        return null;
    }
}
