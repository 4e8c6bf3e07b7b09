/*
 * Runs ComprobarInventario on a scene built by hand, with just the lists, cells and dye template
 * it works on. Catalogue, owned rows and dyes go into static state first, the position table is
 * rebuilt from them, and a notification then starts the check. The test reads the outcome from the
 * scene objects, and at the end places an item directly to see how occupied positions are freed.
 */
using Tarvo.Engine;
using Tarvo.Engine.UI;
using static Tarvo.Game.EstadoJuego;

namespace Tarvo.Game.Tests.Wardrobe;

/// <summary>The inventory checker on a small shop-like scene: owned items unlocked, positions drawn into cells, the dye tiles.</summary>
public sealed class ComprobarInventarioTests
{
    [Fact]
    public void The_checker_unlocks_what_is_owned_draws_the_positions_into_cells_and_lays_out_the_owned_dyes()
    {
        using var c = new Conductor();
        var e = c.CrearEstado();
        // The seventh value lists an item's positions, parted by "#": Aviador takes 3 and 4, Gorra
        // takes 1.
        dbObjetos =
        [
            new("", "Aviador", "", "", "", "", "3#4", "1", "gafas", "", "", "", "", "SI", "", ""),
            new("", "Gorra", "", "", "", "", "1", "1", "casco", "", "", "", "", "SI", "", ""),
            new("", "Rojo", "E53935", "", "", "", "", "1", "tinte", "", "", "", "", "SI", "", ""),
            new("", "Azul", "1E63D6", "", "", "", "", "1", "tinte", "", "", "", "", "SI", "", ""),
        ];
        dbTinte = dbObjetos.Where(o => o.tipo == "tinte").Select(datosTintes.DesdeObjeto).ToList();
        dbObjetosUser = [new("Aviador", "Rojo", "Rojo", "S", "gafas", "1"), new("Gorra", "Azul", "Azul", "N", "casco", "1")];
        dbTintesUser = [new("Azul", "2")];
        // Both rebuilds work from the static lists, so they have to come after the rows above are
        // set.
        e.reconstruirListasObjetos();
        e.reconstruirPosiciones();
        e.tintesDisponibles = "#Azul#";
        e.objetoTiendaSeleccionado = "Gorra";

        ComprobarInventario? ci = null;
        c.host.SceneManager.Register("Tienda", s =>
        {
            var raiz = s.Create("Tienda");
            ci = raiz.AddComponent<ComprobarInventario>();
            // Boina is neither in the catalogue nor owned, so it is the one that must stay
            // covered. Icons and covers share an index, and the covers carry lower-case names to
            // exercise matching that ignores case.
            foreach (var n in new[] { "Gorra", "Aviador", "Boina" })
            {
                var icono = new GameObject(n, raiz.transform);
                icono.AddComponent<Image>();
                new GameObject("Parte", icono.transform).AddComponent<Image>();
                ci.itemsHabilitados.Add(icono);
                ci.itemsBloqueados.Add(new GameObject(n.ToLowerInvariant(), raiz.transform));
            }
            // Positions count from 1 and the list from 0, so position p is casillas[p - 1].
            for (int p = 1; p <= 26; p++) ci.casillas.Add(new GameObject("Casilla" + p, raiz.transform).transform);
            ci.panelTinte = new GameObject("PanelTinte", raiz.transform).transform;
            var plantilla = new GameObject("Tinte", raiz.transform);
            // The order of the children matters: the checks below read the colour from child 2 and
            // the amount from child 3, the only Text.
            for (int k = 0; k < 4; k++) new GameObject("H" + k, plantilla.transform).AddComponent(k == 3 ? typeof(Text) : typeof(Image));
            plantilla.SetActive(false);
            ci.tinte = plantilla;
        });
        c.host.SceneManager.LoadScene("Tienda");
        c.Frames(2);
        c.PermitirError(l => l.Contains("ERROR CONEXION"));
        NotificationCenter.DefaultCenter.PostNotification(ci!, Notificaciones.comprobacionTienda);
        c.Frames(1);

        // owned items lose their cover (names ignoring case); the worn colour tints the icon's part
        Assert.Equal([false, false, true], ci!.itemsBloqueados.Select(o => o.activeSelf));
        Assert.Equal(Color.FromHex("#E53935"), ci.itemsHabilitados[1].transform.GetChild(0).GetComponent<Image>()!.color);
        // the glasses on positions 3 and 4 go into cells 3 and 4
        Assert.Equal(["Aviador"], ci.casillas[2].Cast<Transform>().Select(t => t.gameObject.name));
        Assert.Equal(["Aviador"], ci.casillas[3].Cast<Transform>().Select(t => t.gameObject.name));
        // Gorra belongs on position 1 but its row says "N", so owning it is not enough to fill the
        // cell.
        Assert.Empty(ci.casillas[0].Cast<Transform>());
        // one tile per owned dye, its colour and amount
        var tile = ci.panelTinte!.Cast<Transform>().Single();
        Assert.Equal("Azul", tile.gameObject.name);
        Assert.Equal(Color.FromHex("#1E63D6"), tile.GetChild(2).GetComponent<Image>()!.color);
        Assert.Equal("x2", tile.GetChild(3).GetComponent<Text>()!.text);

        // placing an item where another sits frees every position of that one first
        ci.equiparObjetoEnCasilla("Gorra", "Azul", 3);
        Assert.Equal(["1", "Gorra", "4"], new[] { e.posicionEquipo[1], e.posicionEquipo[3], e.posicionEquipo[4] });
    }
}
