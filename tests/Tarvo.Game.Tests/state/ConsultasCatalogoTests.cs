/*
 * Checks the lookups and edits that EstadoJuego makes over its static tables, and the text lists
 * joined with "#" that ListasAlmohadilla handles. Fixture fills the tables with rows chosen so
 * that a wrong row or column gives a visibly different answer, and the table of cases pairs each
 * lookup with its expected value. Lookups are static while edits go through an instance, yet both
 * work on the same static lists, so a test must set the tables it reads before it calls anything.
 */
using static Tarvo.Game.EstadoJuego;

namespace Tarvo.Game.Tests.State;

public class ConsultasCatalogoTests
{
    /// <summary>
    /// The suffix marks most text columns of a row, so a lookup that lands on the duplicate would
    /// give "A457FF-dup" instead of "A457FF". Arguments are positional, so their order must follow
    /// the datosObjetos constructor.
    /// </summary>
    static datosObjetos Objeto(string nombre, string tipo, string equipable = "SI", string sufijo = "") => new(
        "ID" + nombre, nombre, "A457FF" + sufijo, "10" + sufijo, "4" + sufijo, "25" + sufijo, "3#4" + sufijo, "2", tipo,
        "V00000001;5", "raro" + sufijo, "SI", "NO", equipable, "Vis " + nombre + sufijo, "TipoVis" + sufijo);

    /// <summary>A small catalogue with a duplicate name (the first row must win) and an owned item worn in Rojo, owning Rojo and Azul.</summary>
    static void Fixture()
    {
        // Row order matters: Gorra is expected at 0 despite its second row at 2, Runa1 at 3, and
        // row 1 feeds the dye table below.
        dbObjetos = [Objeto("Gorra", "cabeza"), Objeto("Rojo", "tinte", "NO"), Objeto("Gorra", "otro", "NO", "-dup"), Objeto("Runa1", "runa", "NO")];
        // The second column lists the colours owned and the third is the colour worn. Counts go by
        // the worn colour, so Gorra in Azul gives "0" although Azul is listed, while the equipped
        // lookup compares the whole second column. The two Gorra rows also account for the
        // expected 2 equipable rows, since the catalogue itself has only one "SI" row.
        dbObjetosUser =
        [
            new("Gorra", "Rojo#Azul", "Rojo", "N", "cabeza", "2"),
            new("Gorra", "Verde", "Verde", "S", "cabeza", "1"),
            new("Runa1", "", "", "N", "runa", "3"),
        ];
        // Gorra sits in the second row so that its expected position, 1, differs from both the
        // first row and the -1 of a miss.
        dbObjetosVentajas = [new("ID1", "Casco", "V00000001", "1"), new("ID2", "Gorra", "V00000002", "5")];
        // Built from the catalogue's Rojo row, which is why the dye cases expect that row's
        // "A457FF" and "10".
        dbTinte = [datosTintes.DesdeObjeto(dbObjetos[1])];
        dbTintesUser = [new("Rojo", "7")];
    }

    /// <summary>
    /// Each case holds a delegate, not a result, because the tables are filled only when the test
    /// body runs. A miss answers by kind: -1 for a position, "" for text, "0" for an owned count
    /// and "N" for a flag.
    /// </summary>
    public static TheoryData<string, Func<object>, object> Casos => new()
    {
        { "obtenerObjeto first row", () => obtenerObjeto("Gorra"), 0 },
        { "obtenerObjeto later row", () => obtenerObjeto("Runa1"), 3 },
        { "obtenerObjeto missing", () => obtenerObjeto("Nada"), -1 },
        { "obtenerObjeto is case-sensitive", () => obtenerObjeto("gorra"), -1 },
        { "tipo, first match wins", () => obtenerTipoObjeto("Gorra"), "cabeza" },
        { "tipo missing", () => obtenerTipoObjeto("Nada"), "" },
        { "huecos", () => obtenerHuecosObjetos("Gorra"), "3#4" },
        { "color", () => obtenerColorObjeto("Gorra"), "A457FF" },
        { "esferas", () => obtenerEsferasObjeto("Gorra"), "25" },
        { "venta", () => obtenerVentaObjeto("Gorra"), "4" },
        { "rareza", () => obtenerRarezaObjeto("Gorra"), "raro" },
        { "combinable", () => obtenerCombinableObjeto("Gorra"), "NO" },
        { "coloreable", () => obtenerColoreableObjeto("Gorra"), "SI" },
        { "equipable", () => obtenerEquipableObjeto("Gorra"), "SI" },
        { "nombreVisible", () => obtenerNombreVisibleObjeto("Gorra"), "Vis Gorra" },
        { "tipoVisible", () => obtenerTipoVisibleObjeto("Gorra"), "TipoVis" },
        { "catalogue field of a missing item", () => obtenerRarezaObjeto("Nada"), "" },
        { "colour worn, first row of the item", () => obtenerColorObjetoEquipado("Gorra"), "Rojo" },
        { "colour worn, missing", () => obtenerColorObjetoEquipado("Nada"), "" },
        { "owned colours", () => obtenerColorObjetoUser("Gorra"), "Rojo#Azul" },
        { "owned colours, missing", () => obtenerColorObjetoUser("Nada"), "" },
        { "count by worn colour", () => obtenerCantidadObjetoUser("Gorra", "Rojo"), "2" },
        { "count of an owned but not worn colour", () => obtenerCantidadObjetoUser("Gorra", "Azul"), "0" },
        { "count of the second row", () => obtenerCantidadObjetoUser("Gorra", "Verde"), "1" },
        { "count missing", () => obtenerCantidadObjetoUser("Nada", "Rojo"), "0" },
        { "owned in worn colour", () => obtenerDisponibilidadObjetoUser("Gorra", "Rojo"), "S" },
        { "not owned in a listed colour", () => obtenerDisponibilidadObjetoUser("Gorra", "Azul"), "N" },
        { "equipped matches the owned-colours field exactly", () => obtenerEquipadoObjetoUser("Gorra", "Rojo"), "N" },
        { "equipped when color equals", () => obtenerEquipadoObjetoUser("Gorra", "Verde"), "S" },
        { "equipped of Rojo#Azul", () => obtenerEquipadoObjetoUser("Gorra", "Rojo#Azul"), "N" },
        { "equipped missing", () => obtenerEquipadoObjetoUser("Nada", "Rojo"), "N" },
        { "advantage row position", () => obtenerVentajasObjeto("Gorra"), 1 },
        { "advantage missing", () => obtenerVentajasObjeto("Nada"), -1 },
        { "dye rgb is its catalogue colour", () => obtenerRGBTinte("Rojo"), "A457FF" },
        { "dye price is its catalogue cost", () => obtenerEsferasTinte("Rojo"), "10" },
        { "dye missing", () => obtenerRGBTinte("Nada"), "" },
        { "owned dye amount", () => obtenerCantidadTinte("Rojo"), "7" },
        { "owned dye missing", () => obtenerCantidadTinte("Azul"), "" },
        { "equipable rows (each row once)", () => obtenerCantidadObjetosEquipables(), 2 },
    };

    [Theory]
    [MemberData(nameof(Casos))]
    public void Lookup_answers_first_match_or_default(string caso, Func<object> consulta, object esperado)
    {
        // The tables are static and other tests here replace or edit them, so they are rebuilt
        // before each case.
        Fixture();
        // Values are compared as boxed objects, so the number 0 and the text "0" do not match. The
        // lookup runs a second time for the message, so it must not change the tables.
        Assert.True(Equals(esperado, consulta()), caso + ": got " + consulta());
    }

    [Fact]
    public void Lookups_on_tables_not_loaded_yet_answer_defaults()
    {
        // Empty lists, not null, stand for tables that have not been loaded.
        dbObjetos = []; dbObjetosUser = []; dbTinte = []; dbTintesUser = []; dbObjetosVentajas = [];
        Assert.Equal(-1, obtenerObjeto("Gorra"));
        Assert.Equal("0", obtenerCantidadObjetoUser("Gorra", "Rojo"));
        Assert.Equal("N", obtenerEquipadoObjetoUser("Gorra", "Rojo"));
        Assert.Equal(0, obtenerCantidadObjetosEquipables());
    }

    [Fact]
    public void Modificar_updates_removes_or_appends_rows_by_worn_colour()
    {
        Fixture();
        var ej = new EstadoJuego();

        // With "S" the row worn in Rojo has its amount replaced, from "2" to "5"; the Verde row of
        // the same item must stay at "1".
        ej.modificarCantidadObjetoUser("Gorra", "Rojo", "cabeza", "5", "S");
        Assert.Equal("5", obtenerCantidadObjetoUser("Gorra", "Rojo"));
        Assert.Equal("1", obtenerCantidadObjetoUser("Gorra", "Verde"));

        // "N" appends even though an equal row exists; the new row is unequipped and worn in its colour.
        ej.modificarCantidadObjetoUser("Gorra", "Rojo", "cabeza", "1", "N");
        Assert.Equal(4, dbObjetosUser.Count);
        var nueva = dbObjetosUser[^1];
        Assert.Equal(("Gorra", "Rojo", "Rojo", "N", "cabeza", "1"),
            (nueva.objeto, nueva.color, nueva.color_equipado, nueva.equipado, nueva.tipo, nueva.cantidad));

        // "0" removes every row of the item worn in that colour, and no other.
        ej.modificarCantidadObjetoUser("Gorra", "Rojo", "cabeza", "0", "S");
        // Of the four rows, the Rojo ones with amounts 5 and 1 go, leaving Gorra in Verde and
        // Runa1, whose worn colour is empty.
        Assert.Equal(["Verde", ""], dbObjetosUser.Select(u => u.color_equipado));
        Assert.Equal("S", obtenerDisponibilidadObjetoUser("Gorra", "Verde"));
    }

    [Fact]
    public void NuevaReceta_appends_the_players_row_with_the_runs_date()
    {
        dbRecetasUser = [];
        var ej = new EstadoJuego { usuarioNuevoCreado = "dev-1", fecha = "20261223" };
        // The player id and date are taken from the state; the caller passes only the recipe id.
        ej.nuevaReceta("RC00000003");
        var r = Assert.Single(dbRecetasUser);
        Assert.Equal(("dev-1", "RC00000003", "20261223"), (r.idUser, r.idReceta, r.fecha));
    }

    [Fact]
    public void Hash_lists_test_membership_by_substring_and_wrap_missions()
    {
        const string retos = "rozezize#radirazi";
        Assert.True(ListasAlmohadilla.Contiene(retos, "radirazi"));
        // "dira" lies inside "radirazi", so a match need not be a whole entry.
        Assert.True(ListasAlmohadilla.Contiene(retos, "dira"));
        Assert.False(ListasAlmohadilla.Contiene(retos, "zodivadaze"));
        Assert.Equal("rozezize#radirazi#dudavaded", ListasAlmohadilla.Anadir(retos, "dudavaded"));
        // The first entry of an empty list gets no leading "#".
        Assert.Equal("Gorra", ListasAlmohadilla.Anadir("", "Gorra"));

        // Missions carry a "#" on both sides, so neighbours are parted by "##". That makes the
        // test exact: "RM0000000" is only the start of "RM00000001" and does not count as
        // finished.
        var misiones = ListasAlmohadilla.AnadirMision(ListasAlmohadilla.AnadirMision("", "RM00000001"), "MD0000002");
        Assert.Equal("#RM00000001##MD0000002#", misiones);
        Assert.True(ListasAlmohadilla.MisionFinalizada(misiones, "MD0000002"));
        Assert.False(ListasAlmohadilla.MisionFinalizada(misiones, "RM0000000"));

        // Entries split at "#" and then at ";", and the amount stays text, so "1.5" comes back
        // unparsed.
        Assert.Equal([("V00000001", "5"), ("V00000002", "1.5")], ListasAlmohadilla.Ventajas("V00000001;5#V00000002;1.5"));
    }
}
