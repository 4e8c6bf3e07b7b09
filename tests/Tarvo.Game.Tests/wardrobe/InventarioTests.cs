/*
 * Drives the hub's wardrobe card through a Conductor, with a Servicio shared across the tests by
 * the class fixture. A test seeds its own player with Armario.Jugador, opens the hub, acts by taps
 * or keys, and reads the grid back from the game objects through Celdas and Vistas. The recorded
 * requests in c.http act as the clock: the count of wsConsultarObjetosTarvo is noted before an
 * action, and the test waits for it to grow. Armario.EnServicio then gives the service's side, so
 * that an equip is checked on the figure, in the grid and in the stored rows.
 */
using Tarvo.Engine;

namespace Tarvo.Game.Tests.Wardrobe;

/// <summary>The wardrobe card on the hub against a real service: the grid, its tabs, equipping from a cell, taking off.</summary>
public sealed class InventarioTests : IClassFixture<Servicio>
{
    readonly Servicio servicio;
    public InventarioTests(Servicio s) => servicio = s;

    /// <summary>
    /// Parent of the grid's cells. Its child 0 is not a cell, so code that walks it starts at child
    /// 1.
    /// </summary>
    const string Contenido = "PanelVestuario/Cuerpo/Zona/Inventario/ContenidoInventario";

    /// <summary>
    /// Opens the hub and then the card. The request count is taken after the hub is up but before
    /// the tap; taken later, it could include the card's own refresh and the wait would never end,
    /// and without it an earlier request would satisfy the wait at once.
    /// </summary>
    static Conductor Abrir(Servicio servicio, Semilla s)
    {
        var c = Armario.Hub(servicio, s);
        int antes = c.http.De("wsConsultarObjetosTarvo").Length;
        c.Tocar("BotonVestuario");
        c.Esperar(() => c.Visible(PanelVestuario.Nombre) && c.http.De("wsConsultarObjetosTarvo").Length > antes, "the wardrobe and its refresh");
        Armario.Asentar(c, s);
        return c;
    }

    /// <summary>
    /// Reads the cells in child order, from index 1 on: 25 children give Range(1, 24), so indices 1
    /// to 24. The content must have at least its child 0, because an empty one makes Range(1, -1)
    /// throw. Destroyed objects are dropped so that cells replaced by a redraw are not counted
    /// beside the new ones.
    /// </summary>
    static List<GameObject> Celdas(Conductor c)
    {
        var t = c.Existe(Contenido).transform;
        return Enumerable.Range(1, t.childCount - 1).Select(i => t.GetChild(i).gameObject).Where(g => !g.isDestroyed).ToList();
    }

    /// <summary>
    /// Names of the cells a tab leaves visible, in grid order. The filter works by activeSelf, so
    /// hidden cells are still in Celdas and are missing just here.
    /// </summary>
    static string[] Vistas(Conductor c) => Celdas(c).Where(g => g.activeSelf).Select(g => g.name).ToArray();

    [Fact]
    public void The_grid_shows_the_owned_equipable_rows_then_empty_cells_up_to_the_cell_count()
    {
        // The flag in each tuple says whether the item is worn. Only the glasses are, which the
        // checks on the worn mark and on the two slots below depend on.
        using var s = Armario.Jugador(servicio, ("Gorra", "Rojo", false), ("GafasSol", "Azul", true), ("BigoteFino", "Negro", false));
        using var c = Abrir(servicio, s);
        var celdas = Celdas(c);
        // Three owned rows fill the first cells in seeding order and 21 empty ones make up the 24.
        Assert.Equal(24, celdas.Count);
        Assert.Equal(["Gorra_Rojo", "GafasSol_Azul", "BigoteFino_Negro"], celdas.Take(3).Select(g => g.name));
        Assert.All(celdas.Skip(3), g => Assert.Equal(CargarInventario.NombreVacia, g.name));
        Assert.Equal("3 / 24", c.Texto("PanelVestuario/Pie/CantidadCasillas"));

        // the filled look: rarity frame, icon in its colour, the amount; the worn mark only on what is worn
        var lleno = celdas[1].transform.GetChild(0);
        // Child 0 of a cell is its filled look; within it child 0 is the icon, 1 the amount and 3
        // the worn mark. These lookups go by index, so reordering the children breaks them.
        Assert.True(lleno.gameObject.activeSelf);
        Assert.Equal("equipment_frame_brown", lleno.GetComponent<Engine.UI.Image>()!.sprite);
        Assert.Equal("GafasSol", lleno.GetChild(0).GetComponent<Engine.UI.Image>()!.sprite);
        Assert.Equal(Color.FromHex("#1E63D6"), lleno.GetChild(0).GetComponent<Engine.UI.Image>()!.color);
        Assert.Equal("1", lleno.GetChild(1).GetComponent<Engine.UI.Text>()!.text);
        Assert.True(lleno.GetChild(3).gameObject.activeSelf);
        Assert.False(celdas[0].transform.GetChild(0).GetChild(3).gameObject.activeSelf);
        // With three items, cell 5 is an empty one: its filled look exists but stays inactive.
        Assert.False(celdas[5].transform.GetChild(0).gameObject.activeSelf);
        // and the glasses slot shows them
        Assert.Equal("GafasSol", c.Componente<Engine.UI.Image>("Huecos/gafas/Icono").sprite);
        // No helmet is worn, since the cap is owned but not equipped, so that slot falls back to
        // the generic equip icon.
        Assert.Equal(Rareza.IconoEquipar, c.Componente<Engine.UI.Image>("Huecos/casco/Icono").sprite);
    }

    [Fact]
    public void More_equipable_rows_than_cells_show_only_the_first_ones_and_more_cells_show_more_empty_ones()
    {
        using var s = Armario.Jugador(servicio, ("Gorra", "Rojo", false), ("Rojo", "Rojo", false), ("GafasSol", "Azul", false));
        // The cell count is set on the state through the callback instead of after opening, so the
        // first drawing of the grid already has two cells for three rows.
        using var c = Armario.Hub(servicio, s, e => e.casillas = 2);
        c.Tocar("BotonVestuario");
        // A count of two alone would also hold for two cells that are still empty, so the wait
        // looks at the second cell's name too.
        c.Esperar(() => Celdas(c).Count == 2 && Celdas(c)[1].name != CargarInventario.NombreVacia, "the grid");
        // a dye is equipable: it takes a cell, with the pearl for its icon
        Assert.Equal(["Gorra_Rojo", "Rojo_Rojo"], Celdas(c).Select(g => g.name));
        Assert.Equal("Mision/perla", Celdas(c)[1].transform.GetChild(0).GetChild(0).GetComponent<Engine.UI.Image>()!.sprite);
        // The first figure counts the owned rows, not the filled cells, so it can exceed the
        // second.
        Assert.Equal("3 / 2", c.Texto("PanelVestuario/Pie/CantidadCasillas"));

        // Growing from 2 to 5 cells must bring back the glasses that did not fit and add 5 - 3 = 2
        // empty cells. The notification asks for the redraw, which gets two frames before the grid
        // is read.
        c.Estado.casillas = 5;
        NotificationCenter.DefaultCenter.PostNotification(GameObject.FindObjectOfType<CargarInventario>()!, Notificaciones.ActualizarInventario);
        c.Frames(2);
        Assert.Equal(["Gorra_Rojo", "Rojo_Rojo", "GafasSol_Azul", CargarInventario.NombreVacia, CargarInventario.NombreVacia],
            Celdas(c).Select(g => g.name));
    }

    [Fact]
    public void The_tabs_filter_by_type_with_moustaches_and_beards_together()
    {
        using var s = Armario.Jugador(servicio, ("Gorra", "Rojo", false), ("GafasSol", "Azul", false), ("BigoteFino", "Negro", false),
            ("BarbaCorta", "Marron", false), ("OrejasGato", "Rosa", false));
        using var c = Abrir(servicio, s);
        (string pestana, string[] vistas)[] casos =
        {
            ("casco", ["Gorra_Rojo"]),
            ("gafas", ["GafasSol_Azul"]),
            ("bigote", ["BigoteFino_Negro", "BarbaCorta_Marron"]),
            ("barba", ["BigoteFino_Negro", "BarbaCorta_Marron"]),
            ("orejas", ["OrejasGato_Rosa"]),
        };
        // The loop goes from tab to tab without returning to "ALL", so a tap must also bring back
        // cells that the tab before it had hidden. The expected names follow seeding order, which
        // puts the moustache before the beard on both of their tabs.
        foreach (var (pestana, vistas) in casos)
        {
            c.Tocar("CabeceraInventario/Pestana_" + pestana);
            Assert.Equal(vistas, Vistas(c));
            Assert.True(c.Visible("CabeceraInventario/Pestana_" + pestana + "/Marca"));
            Assert.False(c.Visible("CabeceraInventario/Pestana_ALL/Marca"));
        }
        c.Tocar("CabeceraInventario/Pestana_ALL");
        // Empty cells count here: "ALL" shows 24 although five items are owned, while the type
        // tabs hide the empty ones.
        Assert.Equal(24, Vistas(c).Length);
        // by keyboard too: the card starts on "ALL", the next tab is the helmets
        c.Tocar("PanelVestuario/Pie/BotonCerrar");
        c.Tocar("BotonVestuario");
        c.Esperar(() => c.Visible(PanelVestuario.Nombre), "the wardrobe again");
        c.Frames(15);
        // The first arrow only lands the focus on "ALL"; it takes the second to reach the helmets,
        // and Return to apply that tab.
        c.Tecla(KeyCode.RightArrow);
        Assert.Equal("Pestana_ALL", Engine.UI.EventSystem.focusedControl?.name);
        c.Tecla(KeyCode.RightArrow);
        c.Tecla(KeyCode.Return);
        Assert.Equal(["Gorra_Rojo"], Vistas(c));
        // Child 0 of the content must stay hidden through the filtering as well, as it is no cell.
        Assert.False(c.Existe(Contenido).transform.GetChild(0).gameObject.activeSelf);
    }

    [Fact]
    public void A_cell_puts_its_item_on_in_its_colour_and_the_slot_takes_it_off_again()
    {
        // Both glasses share one slot, so putting on the heart ones has to displace the pair worn
        // at the start.
        using var s = Armario.Jugador(servicio, ("GafasSol", "Azul", true), ("GafasCorazon", "Rosa", false), ("Gorra", "Rojo", false));
        using var c = Abrir(servicio, s);
        Assert.True(Armario.Lleva(c, "GafasSol"));

        // an empty cell does nothing
        int equipos = c.http.De("wsEquiparObjeto").Length;
        // Three items fill cells 0 to 2, so index 5 is empty; the tap must send no equip request.
        c.Tocar(Celdas(c)[5]);
        c.Frames(2);
        Assert.Equal(equipos, c.http.De("wsEquiparObjeto").Length);

        int refrescos = c.http.De("wsConsultarObjetosTarvo").Length;
        c.Tocar(Contenido + "/GafasCorazon_Rosa");
        // Checked with no wait after the tap: the figure changes at once, ahead of the refresh
        // from the service.
        Assert.True(Armario.Lleva(c, "GafasCorazon"));
        Assert.False(Armario.Lleva(c, "GafasSol"));
        c.Esperar(() => c.http.De("wsConsultarObjetosTarvo").Length > refrescos, "the refresh after equipping");
        Armario.Asentar(c, s);
        Assert.EndsWith("objeto=GafasCorazon&color=Rosa&tipo=gafas", c.http.De("wsEquiparObjeto").Last());
        // The service keeps one worn row for the slot: equipping the heart glasses has also turned
        // the blue pair to N. The rows read "objeto/color/equipado".
        Assert.Equal(["GafasSol/Azul/N", "GafasCorazon/Rosa/S", "Gorra/Rojo/N"], Armario.EnServicio(s));
        Assert.True(Armario.Lleva(c, "GafasCorazon"));
        // An active advantage is written as code;value, and this one comes from the heart glasses.
        Assert.Equal("V00000001;1", c.Estado.ventajasActivas);
        Assert.True(Celdas(c)[1].transform.GetChild(0).GetChild(3).gameObject.activeSelf);

        // tapping the worn item again shows its details
        c.Tocar(Contenido + "/GafasCorazon_Rosa");
        c.Esperar(() => c.Visible(PanelDetalleObjeto.Nombre), "the detail window from the worn cell");
        c.Tocar("PanelDetalleObjeto/Tarjeta/Pie/BotonCerrar");
        c.Esperar(() => !c.Visible(PanelDetalleObjeto.Nombre), "the detail window closed");

        // the slot shows the details of what it holds; taking it off empties it everywhere
        c.Tocar("Huecos/gafas");
        c.Esperar(() => c.Visible(PanelDetalleObjeto.Nombre), "the detail window");
        Assert.Equal("Heart glasses", c.Texto("PanelDetalleObjeto/Tarjeta/Cuerpo/NombreObjeto"));
        Assert.True(c.Visible("PanelDetalleObjeto/Tarjeta/Cuerpo/Rareza2"));
        Assert.True(c.Visible("PanelDetalleObjeto/Tarjeta/Cuerpo/Ventaja/Icon_Monedas"));
        Assert.Equal("2x1", c.Texto("PanelDetalleObjeto/Tarjeta/Cuerpo/Ventaja/Text_Value"));
        // Noted afresh, because the refresh after equipping has already pushed the count past the
        // earlier value.
        refrescos = c.http.De("wsConsultarObjetosTarvo").Length;
        c.Tocar("PanelDetalleObjeto/Tarjeta/Pie/BotonQuitar");
        Assert.False(Armario.Lleva(c, "GafasCorazon"));
        Assert.Equal(Rareza.IconoEquipar, c.Componente<Engine.UI.Image>("Huecos/gafas/Icono").sprite);
        c.Esperar(() => c.http.De("wsConsultarObjetosTarvo").Length > refrescos, "the refresh after taking off");
        Armario.Asentar(c, s);
        // Single also fails if the take-off was sent more than once.
        Assert.EndsWith("tipo=gafas", c.http.De("wsDesequiparObjeto").Single());
        // Taking off keeps the rows; only their worn flag goes to N.
        Assert.All(Armario.EnServicio(s), f => Assert.EndsWith("/N", f));
        Assert.Equal("", c.Estado.ventajasActivas);
        Assert.False(Armario.Lleva(c, "GafasCorazon"));
    }

    [Fact]
    public void The_buy_cells_control_writes_the_selection_and_opens_the_card_about_the_shop()
    {
        using var s = Armario.Jugador(servicio);
        using var c = Abrir(servicio, s);
        c.Tocar("PanelVestuario/Pie/BotonComprarCasillas");
        c.Esperar(() => c.Visible(PanelCasillas.Nombre), "the cells card");
        // The tap only records what would be bought and its price. The cell count is still 24 at
        // the end, so opening the card purchases nothing.
        Assert.Equal("casillas", c.Estado.tipoObjetoTiendaSeleccionado);
        Assert.Equal(1000, c.Estado.precioObjetoTiendaSeleccionado);
        Assert.Equal(24, c.Estado.casillas);
    }
}
