/*
 * Shared support for the shop tests. Jugador stores a player's balances on the service and Hub
 * loads the hub with matching local ones. Elegir puts a selection in the game state, and Paneles
 * then stands in for the scene's panels so that a button can be pressed and its confirmation
 * answered without any window. Afterwards Enviado drains the outbox, and Locales and EnServicio
 * give the owned rows of both sides in one format, ready to compare.
 */
using Tarvo.Engine;
using Tarvo.Game.Tests.Wardrobe;

namespace Tarvo.Game.Tests.Shop;

/// <summary>A player with coins and gems on a real service, the hub loaded for it, and the transaction run as the buttons run it.</summary>
static class Tienda
{
    /// <summary>
    /// Both spent counters start at 0, so a test can check them against its own purchases alone.
    /// </summary>
    public static Semilla Jugador(Servicio s, int monedas, int gemas, params (string objeto, string color, bool puesto)[] objetos)
    {
        var semilla = Armario.Jugador(s, objetos);
        semilla.Escribir("wsActualizarEsferas", ("esferasMoradas", monedas.ToString()), ("esferasGastadas", "0"));
        semilla.Escribir("wsActualizarDiamantes", ("diamantes", gemas.ToString()), ("diamantesGastados", "0"));
        return semilla;
    }

    /// <summary>
    /// Pass the same amounts as to Jugador, since nothing here compares them with the service. The
    /// extra action runs last and can override the two balances.
    /// </summary>
    public static Conductor Hub(Servicio s, Semilla semilla, int monedas, int gemas, Action<EstadoJuego>? mas = null) =>
        Armario.Hub(s, semilla, e =>
        {
            e.esferasenPosesion = monedas;
            e.diamantesEnPosesion = gemas;
            mas?.Invoke(e);
        });

    /// <summary>The panels a button can open, each a bare object named after its field.</summary>
    public sealed class Paneles
    {
        /// <summary>
        /// The names are part of the contract: Tocar recognises purchase confirmations by the
        /// prefix "avisoCompra", and tests compare the returned name.
        /// </summary>
        public readonly GameObject compra = new("avisoCompra"), venta = new("avisoVenta"), reto = new("avisoCompraReto"),
            energia = new("avisoCompraEnergia"), casillas = new("avisoCompraCasillas"), monedas = new("avisoMonedas"),
            gemas = new("avisoGemas"), inventario = new("avisoInventario"), equipado = new("avisoEquipado"), requisitos = new("avisoRequisitos");

        public Paneles() { foreach (var p in Todos) p.SetActive(false); }

        /// <summary>
        /// The array is rebuilt on each read, but it holds the same objects, so a state set through
        /// it lasts.
        /// </summary>
        public GameObject[] Todos => [compra, venta, reto, energia, casillas, monedas, gemas, inventario, equipado, requisitos];

        /// <summary>A button that sets only <paramref name="confirmacion"/> (the warnings are always set).</summary>
        public ComprarVender Boton(GameObject confirmacion, bool esFusion = false)
        {
            var b = new GameObject("Boton" + confirmacion.name).AddComponent<ComprarVender>();
            b.avisoMonedas = monedas; b.avisoGemas = gemas; b.avisoInventario = inventario; b.avisoEquipado = equipado;
            b.avisoRequisitos = requisitos; b.esFusion = esFusion;
            // Only one confirmation field is filled, which tells the button its kind. An object
            // that matches none of the first four is treated as the cells case.
            if (confirmacion == compra) b.avisoCompra = compra;
            else if (confirmacion == venta) b.avisoVenta = venta;
            else if (confirmacion == reto) b.avisoCompraReto = reto;
            else if (confirmacion == energia) b.avisoCompraEnergia = energia;
            else b.avisoCompraCasillas = casillas;
            return b;
        }

        /// <summary>Taps the button and answers "yes" when a confirmation opened; the panel that opened.</summary>
        public string Tocar(ComprarVender b)
        {
            // Hiding them first keeps a panel left open by an earlier tap from being taken for
            // this tap's result.
            foreach (var p in Todos) p.SetActive(false);
            b.comprarVender();
            var abierto = Todos.FirstOrDefault(p => p.activeSelf);
            // The prefix covers items, games, energy and cells, while sales are matched by object.
            // Warnings redeem nothing. The result of Canjear is dropped, so callers judge the
            // outcome by the state.
            if (abierto != null && abierto.name.StartsWith("avisoCompra") || abierto == venta) CanjearEsferas.Canjear(EstadoJuego.estadoJuego!);
            // An empty string means that the tap opened no panel.
            return abierto?.name ?? "";
        }
    }

    /// <summary>
    /// Sets the whole selection, so omitted arguments clear what an earlier one left. Game
    /// requirements are not part of it and must be set separately. A sale needs compra: false as
    /// well as its sale price.
    /// </summary>
    public static void Elegir(EstadoJuego e, string objeto, string color, string tipo, int precio = 0, int gemas = 0, int venta = 0,
        bool compra = true, int cantidad = 0)
    {
        e.objetoTiendaSeleccionado = objeto; e.colorObjetoTiendaSeleccionado = color; e.tipoObjetoTiendaSeleccionado = tipo;
        e.precioObjetoTiendaSeleccionado = precio; e.precioDiamantesObjetoTiendaSeleccionado = gemas;
        e.precioVentaObjetoTiendaSeleccionado = venta; e.esCompra = compra; e.cantidadObjetoTiendaSeleccionado = cantidad;
    }

    /// <summary>Waits until every write has left the outbox.</summary>
    public static void Enviado(Conductor c) => c.Esperar(() => BandejaSalida.Actual.Pendientes == 0, "the outbox empty", 20);

    /// <summary>The player's record on the service.</summary>
    public static Fila Registro(Semilla s) => new Consulta(s.Leer("wsExisteUsuarioTarvo", ("idUser", s.id)))[0];

    /// <summary>Owned rows as "objeto/color_equipado/cantidad", sorted.</summary>
    public static string[] Filas(IEnumerable<(string o, string c, string q)> filas) => filas.Select(f => f.o + "/" + f.c + "/" + f.q).OrderBy(x => x).ToArray();

    /// <summary>
    /// Reads the static local table, so it shows a purchase before the outbox has sent it.
    /// </summary>
    public static string[] Locales() => Filas(EstadoJuego.dbObjetosUser.Select(f => (f.objeto, f.color_equipado, f.cantidad)));

    /// <summary>
    /// Call Enviado first, or rows still waiting in the outbox will be missing here.
    /// </summary>
    public static string[] EnServicio(Semilla s) => Filas(new Consulta(s.Leer("wsConsultarObjetosTarvo", ("idUser", s.id))).FilasDeUsuario
        .Select(f => (f.Texto("objeto"), f.Texto("color_equipado"), f.Texto("cantidad"))));
}
