using System.Globalization;
using Tarvo.Engine;

namespace Tarvo.Game;

// The wardrobe's side of the game state: the equip and unequip requests, the owned-items and
// owned-dye refreshes, and what follows from the owned rows: the owned-item lists, the equipment
// positions, the available dyes and the active advantages. Every request is a task of the game
// state, so it finishes even when the scene changes.
public sealed partial class EstadoJuego
{
    /// <summary>Equips <paramref name="objeto"/> in <paramref name="color"/> on the service (the inventory's shape).</summary>
    public void equiparObjetosUser(string objeto, string color, string tipo) =>
        ServicioWeb.Escribir(this, Peticiones.EquiparObjeto(usuarioNuevoCreado, objeto, color, tipo), () => GetObjetosUser());

    /// <summary>Takes off whatever the player wears of <paramref name="tipo"/> on the service.</summary>
    public void desequiparObjetosUser(string tipo) =>
        ServicioWeb.Escribir(this, Peticiones.DesequiparObjeto(usuarioNuevoCreado, tipo), () => GetObjetosUser());

    /// <summary>
    /// Reloads the owned rows. An answer with rows replaces them, and the lists, the positions, the advantages and
    /// the figures follow; a "0" or "9" answer leaves no rows and everything else as it was.
    /// <paramref name="alTerminar"/> runs after an answer.
    /// </summary>
    public void GetObjetosUser(Action? alTerminar = null)
    {
        int mio = ++refrescosPedidos;
        ServicioWeb.Consultar(this, "CONSULTAOBJETOSUSER", Peticiones.ConsultarObjetosTarvo(usuarioNuevoCreado), c =>
        {
            // Several refreshes may be in flight (one after each write); an answer older than one already
            // applied describes an earlier state of the service and is dropped.
            if (mio < refrescoAplicado)
            {
                alTerminar?.Invoke();
                return;
            }
            refrescoAplicado = mio;
            dbObjetosUser = new List<datosObjetosUser>();
            if (c.HayFilas && !c.SinRegistro && !c.FalloServidor)
            {
                dbObjetosUser = c.Filas.Select(datosObjetosUser.DesdeFila).ToList();
                objetosUserCambiados();
            }
            alTerminar?.Invoke();
        });
    }

    int refrescosPedidos, refrescoAplicado;

    /// <summary>
    /// Sends a figure's equip or unequip write once the one sent before it has its answer. Changing what is worn
    /// takes the old item off and puts the new one on; sent side by side, the service could take them in either
    /// order and leave nothing worn. The chain is not a task of any object, so a figure that goes away mid-way
    /// never holds up the writes after it.
    /// </summary>
    public Task<bool> EscribirEquipoEnOrden(string url)
    {
        var envio = TrasEscritura(ultimaEscrituraEquipo, url);
        ultimaEscrituraEquipo = envio;
        return envio;
    }

    static async Task<bool> TrasEscritura(Task<bool> anterior, string url)
    {
        // Whatever became of the one before (refused, unanswered), this one still goes.
        await anterior;
        return await ServicioWeb.Escribir(url);
    }

    Task<bool> ultimaEscrituraEquipo = Task.FromResult(true);

    /// <summary>Reloads the owned dyes (rows only when the answer has some) and the available-dye list.</summary>
    public void GetTintesUser(Action? alTerminar = null) =>
        ServicioWeb.Consultar(this, "CONSULTA TINTES USER", Peticiones.ConsultaDatosTintesUser(usuarioNuevoCreado), c =>
        {
            if (c.HayFilas && !c.SinRegistro && !c.FalloServidor)
                dbTintesUser = c.Filas.Select(datosTintesUser.DesdeFila).ToList();
            reconstruirTintesDisponibles();
            alTerminar?.Invoke();
        });

    /// <summary>
    /// The owned rows changed (loaded, refreshed, equipped or taken off here): the lists, the positions and the
    /// advantages are rebuilt from them, and every figure in dress mode redraws.
    /// </summary>
    public void objetosUserCambiados()
    {
        reconstruirListasObjetos();
        reconstruirPosiciones();
        calcularVentajas();
        if (modoVestir == "Vestir" && GameHost.Current != null)
            NotificationCenter.DefaultCenter.PostNotification(this, Notificaciones.vestir);
    }

    /// <summary><c>objetosDisponibles</c>, <c>objEquipados</c> and <c>colorObjetosEquipados</c> from the owned rows.</summary>
    public void reconstruirListasObjetos()
    {
        var filas = dbObjetosUser ?? new();
        objetosDisponibles = ListasAlmohadilla.Unir(filas.Select(f => f.objeto));
        var equipados = filas.Where(f => f.equipado == "S").ToList();
        objEquipados = ListasAlmohadilla.Unir(equipados.Select(f => f.objeto));
        colorObjetosEquipados = ListasAlmohadilla.Unir(equipados.Select(f => f.color_equipado));
    }

    /// <summary>"#" + name + "#" for every owned dye.</summary>
    public void reconstruirTintesDisponibles() =>
        tintesDisponibles = string.Concat((dbTintesUser ?? new()).Select(t => "#" + t.tinte + "#"));

    /// <summary>Every position emptied, then the equipped list written into them.</summary>
    public void reconstruirPosiciones()
    {
        for (int i = 0; i < posicionEquipo.Length; i++)
            posicionEquipo[i] = coloresPosicionEquipo[i] = i.ToString(CultureInfo.InvariantCulture);
        comprobarEquipo();
    }

    /// <summary>The equipped list into the positions (what the dresser does before it draws).</summary>
    public void comprobarEquipo()
    {
        if (string.IsNullOrEmpty(objEquipados)) return;
        var nombres = objEquipados.Contains('#') ? objEquipados.Split('#') : [objEquipados];
        var colores = objEquipados.Contains('#') ? colorObjetosEquipados.Split('#') : [colorObjetosEquipados];
        for (int i = 0; i < nombres.Length; i++)
            foreach (var p in huecos(nombres[i]))
            {
                posicionEquipo[p] = nombres[i];
                coloresPosicionEquipo[p] = i < colores.Length ? colores[i] : "";
            }
    }

    /// <summary>The positions an item covers (its catalogue <c>huecos</c>), those inside 1 to 26 only.</summary>
    public static IEnumerable<int> huecos(string? objeto)
    {
        if (string.IsNullOrEmpty(objeto)) yield break;
        foreach (var t in obtenerHuecosObjetos(objeto).Split('#', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p >= 1 && p < PosicionesEquipo)
                yield return p;
    }

    /// <summary>
    /// <c>ventajasActivas</c> from the advantage rows of the equipped wearable items: code ";" value per row,
    /// "#"-joined, in owned-row order, each entry once.
    /// </summary>
    public void calcularVentajas()
    {
        var entradas = new List<string>();
        foreach (var fila in dbObjetosUser ?? new())
        {
            if (fila.equipado != "S") continue;
            var tipo = obtenerTipoObjeto(fila.objeto);
            if (tipo is "tinte" or "runa") continue;
            foreach (var v in dbObjetosVentajas ?? new())
            {
                if (v.nombre != fila.objeto || string.IsNullOrEmpty(v.idVentaja)) continue;
                var entrada = v.idVentaja + ";" + v.cantidad;
                if (!entradas.Contains(entrada)) entradas.Add(entrada);
            }
        }
        ventajasActivas = ListasAlmohadilla.Unir(entradas);
    }
}
