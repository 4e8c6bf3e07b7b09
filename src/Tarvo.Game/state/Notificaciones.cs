namespace Tarvo.Game;

/// <summary>
/// Every notification name the game posts through <c>NotificationCenter.DefaultCenter</c>. An observer
/// handles a name with a method of exactly that name taking a <c>Notification</c>. Integers travel
/// boxed in <c>data</c>; texts with several values join them with "#".
/// </summary>
public static class Notificaciones
{
    /// <summary>The server does not know the device: start creating a player. No data.</summary>
    public const string CrearUser = "CrearUser";
    /// <summary>First tap of a game (and the title runner at start): start spawning and scrolling. No data.</summary>
    public const string PersonajeEmpiezaACorrer = "PersonajeEmpiezaACorrer";
    /// <summary>End of the game: post the results, show the end panel, stop spawning and scrolling. No data.</summary>
    public const string PersonajeHaMuerto = "PersonajeHaMuerto";
    /// <summary>Turn the game's score into experience and levels. Data: integer 0.</summary>
    public const string GestionNivel = "GestionNivel";
    /// <summary>Add points to the score. Data: integer points.</summary>
    public const string IncrementarPuntos = "IncrementarPuntos";
    /// <summary>Add spheres to the game's sphere count. Data: integer spheres.</summary>
    public const string IncrementarEsferas = "IncrementarEsferas";
    /// <summary>Remove one life; the last one ends the game. No data.</summary>
    public const string RestarVida = "RestarVida";
    /// <summary>Create the next branch piece. No data.</summary>
    public const string SaltoRama = "SaltoRama";
    /// <summary>Show the clean-up object after one second. No data.</summary>
    public const string ActivarDestructor = "ActivarDestructor";
    /// <summary>Move the clean-up object below the character. No data.</summary>
    public const string Destructor = "Destructor";
    /// <summary>Re-arm the ship's single shot. No data.</summary>
    public const string ReiniciarDisparoNave = "ReiniciarDisparoNave";
    /// <summary>Play the sound effect at the effects volume. No data.</summary>
    public const string reproSonido = "reproSonido";
    /// <summary>Redraw the character in the dressing mode set beforehand in <c>modoVestir</c>. No data.</summary>
    public const string vestir = "vestir";
    /// <summary>Reload owned dyes, unlock shop icons of owned items, redraw equipment cells. No data.</summary>
    public const string comprobacionTienda = "comprobacionTienda";
    /// <summary>Refill the per-group bought-item grids. No data.</summary>
    public const string actualizarInventario = "actualizarInventario";
    /// <summary>Rebuild the inventory grid (after inventory cells were bought). No data.</summary>
    public const string ActualizarInventario = "ActualizarInventario";
    /// <summary>Rebuild the fusion lists. No data.</summary>
    public const string ActualizarFusion = "ActualizarFusion";
    /// <summary>Fill requirements and prices of the item chosen in the shop. No data.</summary>
    public const string datosTienda = "datosTienda";
    /// <summary>Fill the colour choices of the chosen owned item. No data.</summary>
    public const string datosEquipo = "datosEquipo";
    /// <summary>Fill the chosen dye's price and amounts. No data.</summary>
    public const string datosTinte = "datosTinte";
    /// <summary>Recolour the owned-amount counters of the dye panel. No data.</summary>
    public const string cantidadTinte = "cantidadTinte";
    /// <summary>Show the requirements. Data: text of "#"-joined requirement values.</summary>
    public const string configRequisitos = "configRequisitos";
    /// <summary>Hide the listed objects. No data.</summary>
    public const string desactivarObjetos = "desactivarObjetos";
    /// <summary>Reload the daily-mission list. No data.</summary>
    public const string actualizarMisionesDiarias = "actualizarMisionesDiarias";
    /// <summary>Reload the challenge-mission list. No data.</summary>
    public const string actualizarDesafios = "actualizarDesafios";

    /// <summary>Every name above, for checks over the whole vocabulary.</summary>
    public static readonly IReadOnlyList<string> Todas =
    [
        CrearUser, PersonajeEmpiezaACorrer, PersonajeHaMuerto, GestionNivel, IncrementarPuntos, IncrementarEsferas,
        RestarVida, SaltoRama, ActivarDestructor, Destructor, ReiniciarDisparoNave, reproSonido, vestir,
        comprobacionTienda, actualizarInventario, ActualizarInventario, ActualizarFusion, datosTienda, datosEquipo,
        datosTinte, cantidadTinte, configRequisitos, desactivarObjetos, actualizarMisionesDiarias, actualizarDesafios,
    ];
}
