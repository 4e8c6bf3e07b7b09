/*
 * Tests how VestirPJ dresses the skeleton for a mode and a selection held in the state. A Caso
 * gives the owned rows, the selection and the expected results; the theory posts the vestir
 * notification, checks positions and sprites at once, then waits for the refreshes and compares
 * the requests and the stored rows. The other tests cover the dressing of a figure as it is built,
 * the hand-over from VestirCorredor, and the reading of dye colours.
 */
using Tarvo.Engine;

namespace Tarvo.Game.Tests.Wardrobe;

/// <summary>
/// The dresser on the hub skeleton against a real service: what each mode does to the equipment positions, to the
/// sprites, to the requests it sends and to what the service then holds.
/// </summary>
public sealed class VestirPJTests : IClassFixture<Servicio>
{
    readonly Servicio servicio;
    public VestirPJTests(Servicio s) => servicio = s;

    /// <summary>
    /// One row of the theory: what the player owns, what is selected, and what must hold afterwards
    /// in the state, on the figure, in the requests and at the service. The order of the requests
    /// counts, as they are compared as a sequence.
    /// </summary>
    public sealed record Caso(
        string nombre,
        (string objeto, string color, bool puesto)[] tiene,
        string modo, string seleccion, string color,
        string posiciones,          // "p=item" for every position that holds an item afterwards, in order
        string[] visibles, string[] ocultos,
        string[] peticiones,        // the equip requests, in order, from "objeto=" on
        string[] servicio)          // what the service holds afterwards ("objeto/color_equipado/equipado")
    {
        /// <summary>
        /// Gives the case its readable name in the test output in place of the record's generated
        /// listing of its members.
        /// </summary>
        public override string ToString() => nombre;
    }

    /// <summary>
    /// In the requests %23 is the encoded "#", so "Azul%23Rojo%23Negro" is the list of both owned
    /// colours and the new one. An item on two positions is put on with one request but taken off
    /// with two, one per position.
    /// </summary>
    public static TheoryData<Caso> Casos => new()
    {
        new("an item on two positions fills both",
            [("CascoMotoNormal", "Azul", false)], "Comprar", "CascoMotoNormal", "Azul",
            "1=CascoMotoNormal 2=CascoMotoNormal", ["CascoMotoNormal"], [],
            ["objeto=CascoMotoNormal&color=Azul&color_equipado=Azul&equipado=S&loTiene=S"],
            ["CascoMotoNormal/Azul/S"]),
        new("equipping over a worn item takes that one off first, in its own colour",
            [("Gorra", "Rojo", true), ("Chistera", "Azul", false)], "Comprar", "Chistera", "Azul",
            "1=Chistera 2=Chistera", ["Chistera"], ["Gorra"],
            ["objeto=Gorra&color=Rojo&color_equipado=Rojo&equipado=N&loTiene=S",
             "objeto=Chistera&color=Azul&color_equipado=Azul&equipado=S&loTiene=S"],
            ["Gorra/Rojo/N", "Chistera/Azul/S"]),
        new("trying on changes nothing but the sprites",
            [("Gorra", "Rojo", true), ("Chistera", "Azul", false)], "Prueba", "Chistera", "Azul",
            "1=Gorra", ["Chistera"], ["Gorra"], [],
            ["Gorra/Rojo/S", "Chistera/Azul/N"]),
        new("a new colour of an owned item sends every owned colour and the new one",
            [("CascoMotoNormal", "Azul", false), ("CascoMotoNormal", "Rojo", false)], "Comprar", "CascoMotoNormal", "Negro",
            "1=CascoMotoNormal 2=CascoMotoNormal", ["CascoMotoNormal"], [],
            ["objeto=CascoMotoNormal&color=Azul%23Rojo%23Negro&color_equipado=Negro&equipado=S&loTiene=S"],
            // the service dyes the first row in the new colour
            ["CascoMotoNormal/Negro/S", "CascoMotoNormal/Rojo/N"]),
        new("an owned colour is sent alone",
            [("CascoMotoNormal", "Azul", false), ("CascoMotoNormal", "Rojo", false)], "Comprar", "CascoMotoNormal", "Rojo",
            "1=CascoMotoNormal 2=CascoMotoNormal", ["CascoMotoNormal"], [],
            ["objeto=CascoMotoNormal&color=Rojo&color_equipado=Rojo&equipado=S&loTiene=S"],
            ["CascoMotoNormal/Azul/N", "CascoMotoNormal/Rojo/S"]),
        new("taking off a two-position item frees both and tells the service twice",
            [("Aviador", "Verde", true), ("Gorra", "Rojo", true)], "Desequipar", "Aviador", "Verde",
            "1=Gorra", ["Gorra"], ["Aviador"],
            ["objeto=Aviador&color=Verde&color_equipado=Verde&equipado=N&loTiene=S",
             "objeto=Aviador&color=Verde&color_equipado=Verde&equipado=N&loTiene=S"],
            ["Aviador/Verde/N", "Gorra/Rojo/S"]),
    };

    [Theory]
    [MemberData(nameof(Casos))]
    public void Each_mode_dresses_the_skeleton_and_tells_the_service(Caso caso)
    {
        using var s = Armario.Jugador(servicio, caso.tiene);
        using var c = Armario.Hub(servicio, s);
        // Confirms that the hub already shows the seeded state, so that later differences come
        // from the notification.
        foreach (var (objeto, _, puesto) in caso.tiene) Assert.Equal(puesto, Armario.Lleva(c, objeto));

        var e = c.Estado;
        // The dresser takes its order from the state, so the selection and the mode must be in
        // place before the notification is posted.
        e.objetoTiendaSeleccionado = caso.seleccion;
        e.colorObjetoTiendaSeleccionado = caso.color;
        e.tipoObjetoTiendaSeleccionado = Armario.Tipo(caso.seleccion);
        e.modoVestir = caso.modo;
        int refrescos = c.http.De("wsConsultarObjetosTarvo").Length;
        NotificationCenter.DefaultCenter.PostNotification(GameObject.FindObjectOfType<VestirPJ>()!, Notificaciones.vestir);

        // Right away: the positions and the sprites.
        Assert.Equal(caso.posiciones, Posiciones(e));
        foreach (var o in caso.visibles) Assert.True(Armario.Lleva(c, o), o + " should show");
        foreach (var o in caso.ocultos) Assert.False(Armario.Lleva(c, o), o + " should be hidden");

        // Then the requests, and the owned rows reloaded after each.
        c.Esperar(() => c.http.De("wsConsultarObjetosTarvo").Length >= refrescos + caso.peticiones.Length, "the refresh after each request");
        Armario.Asentar(c, s);
        // The URL is cut at "objeto=" to leave out what precedes it. The whole log is taken, so an
        // equip request sent while the hub was loading would also fail the comparison.
        var enviadas = c.http.De("wsEquiparObjeto").Select(u => u[u.IndexOf("objeto=", StringComparison.Ordinal)..]).ToArray();
        Assert.Equal(caso.peticiones, enviadas);
        Assert.Equal(caso.servicio, Armario.EnServicio(s));
        // The service knows nothing of a try-on, so its view is compared with the figure only for
        // the other modes.
        if (caso.modo != "Prueba")
        {
            // the figure redrawn from the service's view shows the same
            foreach (var o in caso.visibles) Assert.True(Armario.Lleva(c, o), o + " should still show");
            foreach (var o in caso.ocultos) Assert.False(Armario.Lleva(c, o), o + " should stay hidden");
        }
    }

    /// <summary>
    /// Lists the taken positions from 1 to 26 in rising order and skips the empty ones, for example
    /// "1=Chistera 2=Chistera". A figure with nothing on gives an empty string.
    /// </summary>
    static string Posiciones(EstadoJuego e) =>
        string.Join(" ", Enumerable.Range(1, 26).Where(p => !e.posicionVacia(p)).Select(p => p + "=" + e.posicionEquipo[p]));

    [Fact]
    public void Every_figure_wears_the_equipped_items_in_their_colour()
    {
        using var s = Armario.Jugador(servicio, ("Vikingo", "Verde", true), ("GafasSol", "Rosa", true), ("BarbaLarga", "Morado", true),
            ("OrejasGato", "Azul", false));
        using var c = Armario.Hub(servicio, s);
        var cabeza = "Personaje/Columna/Cuello/Cabeza/";
        Assert.True(c.Visible(cabeza + "casco/Vikingo"));
        Assert.True(c.Visible(cabeza + "Mandivula/barba/BarbaLarga"));
        Assert.False(c.Visible(cabeza + "orejas/OrejasGato"));
        // the dye table's colour by multiplication; Vikingo carries it on its first child
        Assert.Equal(Color.FromHex("#F06292"), c.Componente<SpriteRenderer>(cabeza + "gafas/GafasSol").color);
        Assert.Equal(Color.FromHex("#43A047"), c.Componente<SpriteRenderer>(cabeza + "casco/Vikingo/Vikingo_color").color);
        // The helmet's own sprite must stay white; a dye applied here as well would tint the parts
        // that are not meant to change.
        Assert.Equal(Color.white, c.Componente<SpriteRenderer>(cabeza + "casco/Vikingo").color);
        Assert.Equal("Casco", c.Objeto(cabeza + "casco/Vikingo")!.tag);
        // Sorted on both sides, so the check covers which items are worn and not their order.
        Assert.Equal("GafasSol#BarbaLarga#Vikingo".Split('#').Order(), c.Estado.objEquipados.Split('#').Order());
    }

    [Fact]
    public void A_figure_builder_that_still_adds_the_earlier_dresser_gets_the_one_dresser()
    {
        using var s = Armario.Jugador(servicio, ("Gorra", "Rojo", true));
        using var c = new Conductor();
        var e = c.CrearEstado();
        // The owned rows are loaded into the state before the scene exists, so the dresser finds
        // them when the figure starts.
        Armario.Cargar(s, e);
        c.host.SceneManager.Register("Figura", escena =>
        {
            var go = escena.Create("Otra");
            var figura = Tarvo.Game.Character.ConstructorPersonaje.Construir(go);
            go.AddComponent<VestirCorredor>().figura = figura;
        });
        c.host.SceneManager.LoadScene("Figura");
        c.Frames(3);
        Assert.True(c.Visible("Otra/Columna/Cuello/Cabeza/casco/Gorra"));
        // The older component is gone from the object after the frames, yet the cap is on, so
        // another dresser did the work. Its static colour lookup must keep working.
        Assert.Null(c.Existe("Otra").GetComponent<VestirCorredor>());
        Assert.Equal(Color.FromHex("#E53935"), VestirCorredor.ColorDeTinte("Rojo"));
    }

    [Theory]
    [InlineData("255#0#0", 1f, 0f, 0f)]
    [InlineData("E53935", 0xE5 / 255f, 0x39 / 255f, 0x35 / 255f)]
    [InlineData("#1E63D6", 0x1E / 255f, 0x63 / 255f, 0xD6 / 255f)]
    [InlineData("256#0#0", -1f, 0f, 0f)]
    [InlineData("rojo", -1f, 0f, 0f)]
    [InlineData("", -1f, 0f, 0f)]
    public void The_colour_reader_takes_both_forms_and_nothing_else(string valor, float r, float g, float b)
    {
        var c = ColorTinte.Leer(valor);
        // A negative red marks the rows where the reader must return null: a component of 256 is
        // one too high, and a word or an empty text fits neither form.
        if (r < 0f) { Assert.Null(c); return; }
        // Hex digits are accepted with or without a leading "#". Since "#" also separates the
        // decimal parts, its presence alone does not tell the forms apart. Alpha is 1 in both.
        Assert.Equal(new Color(r, g, b, 1f), c);
    }
}
