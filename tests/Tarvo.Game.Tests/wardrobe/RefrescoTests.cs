/*
 * Checks what EstadoJuego keeps after it reloads the owned items or dyes from the service.
 * Refrescar runs one reload to its end, good or bad, and the tests then compare the "#"-joined
 * lists with the static rows in dbObjetosUser. Faults are staged by replacing the answer to a
 * single request in c.http.cambios.
 */
using Tarvo.Engine;

namespace Tarvo.Game.Tests.Wardrobe;

/// <summary>The owned-items and owned-dye refreshes of the game state against a real service.</summary>
public sealed class RefrescoTests : IClassFixture<Servicio>
{
    readonly Servicio servicio;
    public RefrescoTests(Servicio s) => servicio = s;

    /// <summary>
    /// Ends on the callback or on a new connection error in the log, so a failed reload does not
    /// have to wait for a callback. The errors are counted beforehand, since an older line would
    /// otherwise end the second failure's wait at once.
    /// </summary>
    static void Refrescar(Conductor c)
    {
        int fallos = c.Lineas.Count(l => l.Contains("ERROR CONEXION"));
        bool hecho = false;
        c.Estado.GetObjetosUser(() => hecho = true);
        c.Hasta(() => hecho || c.Lineas.Count(l => l.Contains("ERROR CONEXION")) > fallos, 5);
        c.Frames(2);
    }

    [Fact]
    public void Refreshes_rebuild_the_lists_the_same_each_time_and_a_failed_one_keeps_them()
    {
        using var s = Armario.Jugador(servicio, ("Gorra", "Rojo", true), ("Vikingo", "Verde", false), ("GafasSol", "Azul", true));
        using var c = Armario.Hub(servicio, s);
        var e = c.Estado;
        // Emptied first, so the first pass proves that the lists are built from the rows; the
        // second proves that they are replaced and not appended to.
        e.objEquipados = e.objetosDisponibles = e.colorObjetosEquipados = "";
        for (int vez = 0; vez < 2; vez++)
        {
            Refrescar(c);
            Assert.Equal("Gorra#Vikingo#GafasSol", e.objetosDisponibles);
            Assert.Equal("Gorra#GafasSol", e.objEquipados);
            // The colours run parallel to the worn items: Gorra is Rojo, GafasSol is Azul.
            Assert.Equal("Rojo#Azul", e.colorObjetosEquipados);
            Assert.Equal(3, EstadoJuego.dbObjetosUser.Count);
        }

        // the service fails: everything stays as it was
        c.http.cambios["wsConsultarObjetosTarvo"] = _ => new HttpResult(false, "", "HTTP 500", 500);
        c.PermitirError(l => l.Contains("ERROR CONEXION"));
        Refrescar(c);
        Assert.Equal("Gorra#GafasSol", e.objEquipados);
        Assert.Equal(3, EstadoJuego.dbObjetosUser.Count);

        // "no rows": the rows go, the lists stay, and the figures follow the (empty) rows
        c.http.cambios["wsConsultarObjetosTarvo"] = r => new HttpResult(true, "[{\"idUser\":\"0\"}]", "", 200);
        Refrescar(c);
        Assert.Empty(EstadoJuego.dbObjetosUser);
        Assert.Equal("Gorra#GafasSol", e.objEquipados);
    }

    [Fact]
    public void The_owned_dye_refresh_rebuilds_the_available_dyes()
    {
        using var s = Armario.Jugador(servicio, ("Rojo", "Rojo", false), ("Azul", "Azul", false));
        using var c = Armario.Hub(servicio, s);
        bool hecho = false;
        c.Estado.GetTintesUser(() => hecho = true);
        c.Esperar(() => hecho, "the dye refresh");
        // A dye is wrapped in "#" on both sides, so two of them meet in "##", unlike the item
        // lists with their single separators.
        Assert.Equal("#Rojo##Azul#", c.Estado.tintesDisponibles);
        Assert.Equal("1", EstadoJuego.obtenerCantidadTinte("Azul"));
    }
}
