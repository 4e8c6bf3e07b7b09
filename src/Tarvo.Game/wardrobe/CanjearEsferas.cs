using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The "yes" of every confirmation: the one transaction of the game. It reads the selection the preparing screen wrote
/// into the game state, changes the balances, applies what was bought or sold, and mirrors each change to the service
/// in a fixed order: coins, daily record, gems, the item (or challenge, energy, cells), then the history entry.
/// A transaction runs only once per preparation, and a purchase the balances cannot pay is refused before any request.
/// </summary>
public sealed class CanjearEsferas : Behaviour
{
    /// <summary>Runs after a transaction that went through (the confirmation closes, the balance counts down).</summary>
    public Action? alTerminar;

    public void canjearEsferas()
    {
        var e = EstadoJuego.estadoJuego;
        if (e != null && Canjear(e)) alTerminar?.Invoke();
    }

    /// <summary>Performs the prepared transaction; false when nothing was prepared or the purchase cannot be paid.</summary>
    public static bool Canjear(EstadoJuego e)
    {
        if (!e.transaccionPreparada)
        {
            Log.Write("//TRACEO TRANSACCION SIN PREPARAR");
            return false;
        }
        e.transaccionPreparada = false;
        int unidades = Math.Max(1, e.unidadesObjetoTiendaSeleccionado);
        e.unidadesObjetoTiendaSeleccionado = 1;

        int p = e.precioObjetoTiendaSeleccionado, g = e.precioDiamantesObjetoTiendaSeleccionado;
        string o = e.objetoTiendaSeleccionado ?? "", c = e.colorObjetoTiendaSeleccionado ?? "", t = e.tipoObjetoTiendaSeleccionado ?? "";
        int v = e.precioVentaObjetoTiendaSeleccionado;
        bool compra = e.esCompra;

        if (compra && ((p > 0 && e.esferasenPosesion < p) || (g > 0 && e.diamantesEnPosesion < g)))
        {
            Log.Write("//TRACEO COMPRA RECHAZADA --> " + e.esferasenPosesion + " - " + p + " - " + e.diamantesEnPosesion + " - " + g);
            return false;
        }

        int n = 0, m = 0;
        if (p > 0) n = compra ? e.esferasenPosesion - p : e.esferasenPosesion + v;
        if (g > 0) m = compra ? e.diamantesEnPosesion - g : e.diamantesEnPosesion + g;
        Log.Write("ESFERAS EN POSESION: " + n + " - " + p);
        Log.Write("TIPO DE OBJETO SELECCIONADO: " + t);

        if (compra)
        {
            if (p > 0) { e.esferasGastadas += p; e.monedasGastadasHoy += p; }
            if (g > 0) e.diamantesGastados += g;
            if (p > 0) e.esferasenPosesion = n;
        }
        else if (p > 0)
        {
            // a sale never takes the coins spent below 0: the service refuses negative totals
            e.esferasGastadas = Math.Max(0, e.esferasGastadas - v);
            e.esferasenPosesion = n;
        }
        if (g > 0) e.diamantesEnPosesion = m;

        if (p > 0)
        {
            e.actualizarEsferas(Cable.Numero(n), Cable.Numero(e.esferasGastadas));
            e.precioObjetoTiendaSeleccionado = 0;
            e.actualizarRegistroDiario();
        }
        if (g > 0)
        {
            e.actualizarDiamantes(Cable.Numero(m), Cable.Numero(e.diamantesGastados));
            e.precioDiamantesObjetoTiendaSeleccionado = 0;
        }

        switch (t)
        {
            case "reto": Reto(e, o); break;
            case "energia": Energia(e); break;
            case "monedas": Monedas(e); break;
            case "casillas": Casillas(e); break;
            default: Objeto(e, o, c, t, compra, unidades); break;
        }
        return true;
    }

    static void Reto(EstadoJuego e, string o)
    {
        e.retos = e.retos + "#" + o;
        e.aplicarCambioEstado = true;
        GameObject.Find(o + "/Icon_Lock")?.SetActive(false);
        var inicio = GameObject.Find(o + "/Start");
        if (inicio != null) inicio.transform.localScale = new System.Numerics.Vector2(1.056162f);
        ServicioWeb.Escribir(e, Peticiones.ComprarReto(e.usuarioNuevoCreado, o));
        e.actualizarHistorial("Comprar Reto", o, "1");
    }

    static void Energia(EstadoJuego e)
    {
        int cantidad = e.cantidadObjetoTiendaSeleccionado;
        if (cantidad == 9999) e.energiaActual = e.energiaTotal;
        else e.energiaActual += cantidad;
        e.aplicarCambioEstado = true;
        e.updateEnergia();
        e.actualizarHistorial("Comprar Energia", "", Cable.Numero(cantidad));
    }

    static void Monedas(EstadoJuego e)
    {
        int cantidad = e.cantidadObjetoTiendaSeleccionado;
        e.esferasenPosesion += cantidad;
        e.monedasConseguidasHoy += cantidad;
        e.aplicarCambioEstado = true;
        e.actualizarEsferas(Cable.Numero(e.esferasenPosesion), Cable.Numero(e.esferasGastadas));
        e.actualizarRegistroDiario();
        e.actualizarHistorial("Comprar Monedas", "", Cable.Numero(cantidad));
    }

    static void Casillas(EstadoJuego e)
    {
        e.casillas += 12;
        e.aplicarCambioEstado = true;
        e.aplicarCambioCasillas = true;
        NotificationCenter.DefaultCenter.PostNotification(e, Notificaciones.ActualizarInventario);
        e.actualizarCasillas();
        e.actualizarHistorial("Comprar Casillas", "12", Cable.Numero(e.casillas));
    }

    static void Objeto(EstadoJuego e, string o, string c, string t, bool compra, int unidades)
    {
        string loTiene = EstadoJuego.obtenerDisponibilidadObjetoUser(o, c);
        Log.Write("//TRACEO LO TIENE -->" + loTiene + " - " + o + " - " + c);
        int q = unidades;
        if (loTiene == "S")
        {
            Cable.LeerEntero(EstadoJuego.obtenerCantidadObjetoUser(o, c), out int tiene);
            q = tiene + (compra ? unidades : -unidades);
        }
        e.modificarCantidadObjetoUser(o, c, t, Cable.Numero(Math.Max(q, 0)), loTiene);

        if (e.esFusion)
        {
            Consumir(e, e.objetoFusionSeleccionado, e.colorObjetoFusionSeleccionado, e.tipoObjetoFusionSeleccionado);
            Consumir(e, e.runaFusionSeleccionada, e.colorRunaFusionSeleccionado, e.tipoRunaFusionSeleccionado);
            Consumir(e, e.ingredienteFusionSeleccionado, e.colorIngredienteFusionSeleccionado, e.tipoIngredienteFusionSeleccionado);
            Mirar(e, o, c, q, loTiene);
            NotificationCenter.DefaultCenter.PostNotification(e, Notificaciones.ActualizarFusion);
        }
        else
        {
            if (q < 1) GameObject.Find("Button_Sell")?.SetActive(false);
            Mirar(e, o, c, q, loTiene);
            e.actualizarHistorial("Comprar Objeto", o, Cable.Numero(unidades));
        }
        e.aplicarCambioObjetos = true;
        e.aplicarCambioEstado = true;
        e.objetosUserCambiados();
        e.reconstruirTintesUser();
    }

    /// <summary>The owned row's new quantity on the service: the row goes when nothing is left.</summary>
    static void Mirar(EstadoJuego e, string o, string c, int q, string loTiene)
    {
        if (q < 1) e.eliminarObjetosUser(o, c);
        else ServicioWeb.Escribir(e, Peticiones.ComprarObjeto(e.usuarioNuevoCreado, o, Cable.Numero(q), c, loTiene));
    }

    /// <summary>One unit of a fusion material goes.</summary>
    static void Consumir(EstadoJuego e, string objeto, string color, string tipo)
    {
        Cable.LeerEntero(EstadoJuego.obtenerCantidadObjetoUser(objeto, color), out int tiene);
        int q = tiene - 1;
        e.modificarCantidadObjetoUser(objeto, color, tipo, Cable.Numero(Math.Max(q, 0)), "S");
        Mirar(e, objeto, color, q, "S");
    }
}
