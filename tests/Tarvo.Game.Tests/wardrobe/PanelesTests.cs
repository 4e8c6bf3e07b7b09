/*
 * Tests MostrarPanel, PanelesPerso, ProbarRopa and RellenarInventario on bare named objects, with
 * no service or hub involved. Escena builds the state and a scene holding one object per name. A
 * test adds the component under test to one of them, fills its fields by hand, calls it or posts a
 * notification, and then compares the objects' active flags, the state and the notifications
 * recorded by the Conductor.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game.Tests.Wardrobe;

/// <summary>The panel switchers and the older local wardrobe, on a small scene of plain objects.</summary>
public sealed class PanelesTests
{
    /// <summary>
    /// Holds the Conductor, the game state and the scene's objects by name. Disposing it disposes
    /// the Conductor, so a test keeps it in a using.
    /// </summary>
    sealed class Escena : IDisposable
    {
        public readonly Conductor c = new();
        public EstadoJuego e = null!;
        public readonly Dictionary<string, GameObject> o = new();

        /// <summary>
        /// The state is created before the scene loads. The objects are made by the registered
        /// factory, so the dictionary fills during LoadScene and not at Register; names must
        /// differ, or the later object replaces the earlier one in it.
        /// </summary>
        public Escena(params string[] nombres)
        {
            e = c.CrearEstado();
            c.host.SceneManager.Register("Paneles", s => { foreach (var n in nombres) o[n] = s.Create(n); });
            c.host.SceneManager.LoadScene("Paneles");
            c.Frames(2);
            c.Oir(Notificaciones.vestir, Notificaciones.comprobacionTienda, Notificaciones.actualizarInventario);
            c.Frames(1);
        }

        public void Dispose() => c.Dispose();
    }

    [Theory]
    // activar, cancelar, noTener, panelActivo before → shown A, hidden D, panelActivo after
    [InlineData(true, false, false, false, true, true, true)]
    [InlineData(true, false, false, true, false, false, true)]      // another panel is open: nothing happens
    [InlineData(true, true, false, true, true, true, false)]        // a cancel control acts anyway and clears the flag
    [InlineData(true, true, true, true, true, true, true)]          // ... and leaves it alone when told to
    [InlineData(false, false, false, true, false, true, false)]     // a close control hides and clears
    public void The_panel_control_opens_and_closes_by_the_modal_flag(bool activar, bool cancelar, bool noTener, bool antes,
        bool muestra, bool oculta, bool despues)
    {
        using var x = new Escena("Control", "A", "D");
        // A starts hidden and D visible, so a call that does nothing leaves both as they are and a
        // call that acts can be told apart.
        x.o["A"].SetActive(false);
        var m = x.o["Control"].AddComponent<MostrarPanel>();
        (m.panelParaActivar, m.panelParaDesactivar1, m.activar, m.cancelar, m.noTenerEnCuentaActivacion) = (x.o["A"], x.o["D"], activar, cancelar, noTener);
        // With these four flags on, the follow-up work is due even in the row where the open panel
        // blocks the switch.
        m.actualizarVestuarioPJ = m.actualizarObjetosTienda = m.actualizarInventario = m.esTienda = true;
        x.e.panelActivo = antes;
        x.e.modoVestir = "Prueba";
        m.mostrarPanel();
        Assert.Equal(muestra, x.o["A"].activeSelf);
        // The parameter says that D is hidden, hence the negation.
        Assert.Equal(!oculta, x.o["D"].activeSelf);
        Assert.Equal(despues, x.e.panelActivo);
        // in every case the shop flag and the redraws follow, in this order
        Assert.True(x.e.esTienda);
        // The mode was set to "Prueba" above, so this shows that the call itself writes "Vestir".
        Assert.Equal("Vestir", x.e.modoVestir);
        Assert.Equal([Notificaciones.vestir, Notificaciones.comprobacionTienda, Notificaciones.actualizarInventario], x.c.notas.Select(n => n.nombre));
    }

    [Fact]
    public void A_wardrobe_tab_shows_its_panel_and_marker_hides_the_others_and_redraws()
    {
        using var x = new Escena("Tab", "P1", "P2", "F1", "F2", "Compra", "Encogido");
        var p = x.o["Tab"].AddComponent<PanelesPerso>();
        // P2 and F2 stand in the lists to hide and are also the ones to show. They end up active,
        // so the hiding has to come before the showing.
        p.panelesDesactivados = [x.o["P1"], x.o["P2"]];
        p.focosDesactivados = [x.o["F1"], x.o["F2"]];
        (p.panelActivo, p.focoActivo, p.panelCompra, p.panelDesactivo) = (x.o["P2"], x.o["F2"], x.o["Compra"], x.o["Encogido"]);
        p.MostrarPanel();
        Assert.Equal([false, true, false, true, false, true],
            new[] { "P1", "P2", "F1", "F2", "Compra", "Encogido" }.Select(n => x.o[n].activeSelf));
        // This panel is put away by scaling it to zero: it stays active, which is why its flag
        // above is true.
        Assert.Equal(Vector2.Zero, x.o["Encogido"].transform.localScale);
        Assert.Equal(1, x.c.Contar(Notificaciones.vestir));
    }

    [Theory]
    // in the shop only what is not bought is tried on; outside it only what is bought is worn and recorded
    [InlineData(true, false, true, "")]
    [InlineData(true, true, false, "")]
    [InlineData(false, false, false, "")]
    [InlineData(false, true, true, "Boina")]
    public void The_old_try_on_control_keeps_to_bought_items(bool tienda, bool comprado, bool muestra, string activo)
    {
        using var x = new Escena("Control", "Boina", "Gorra", "Craneo");
        x.o["Boina"].SetActive(false);
        x.o["Craneo"].AddComponent<SpriteRenderer>();
        // The bought items are one string with "#" between the names. Without this line the cap
        // counts as not bought.
        if (comprado) x.e.objCabezaComprados = "0#Boina#";
        var r = x.o["Control"].AddComponent<ProbarRopa>();
        (r.mostrarObjeto, r.tienda, r.esCabeza, r.colorACambiar) = (x.o["Boina"], tienda, true, "255;0;0");
        r.desactivarObjetos = [x.o["Gorra"]];
        r.partesPersonaje = [x.o["Craneo"]];
        r.probarRopa();
        // The item shows when exactly one of shop and bought is true; otherwise the call leaves
        // the objects as they were.
        Assert.Equal(muestra, x.o["Boina"].activeSelf);
        Assert.Equal(!muestra, x.o["Gorra"].activeSelf);
        // "255;0;0" is read as bytes and divided by 255, giving (1, 0, 0). A refused try-on leaves
        // the skull white.
        Assert.Equal(muestra ? new Color(1f, 0f, 0f, 1f) : Color.white, x.o["Craneo"].GetComponent<SpriteRenderer>()!.color);
        // Trying on in the shop shows the item but records nothing, so the active item stays empty
        // there.
        Assert.Equal(activo, x.e.objCabezaActivo);
    }

    [Fact]
    public void The_old_bought_items_grid_starts_a_second_row_at_the_sixth_item()
    {
        using var x = new Escena("Rejilla", "Panel", "A", "B", "C", "D", "E", "F", "G");
        // Takes child 0 of the panel, which the count of copies below skips.
        new GameObject("Plantilla", x.o["Panel"].transform);
        foreach (var n in "ABCDEFG") new GameObject("Hijo", x.o[n.ToString()].transform);
        // D is left out, so seven candidates must give six copies, with E directly after C.
        x.e.objCabezaComprados = "0#A#B#C#E#F#G#";
        var r = x.o["Rejilla"].AddComponent<RellenarInventario>();
        r.cabeza = "ABCDEFG".Select(n => x.o[n.ToString()]).ToList();
        r.panelCabeza = x.o["Panel"].transform;
        x.c.Frames(1);
        NotificationCenter.DefaultCenter.PostNotification(r, Notificaciones.actualizarInventario);
        x.c.Frames(1);
        // Seven children minus the template leave indices 1 to 6.
        var copias = Enumerable.Range(1, r.panelCabeza.childCount - 1).Select(r.panelCabeza.GetChild).ToList();
        Assert.Equal(6, copias.Count);
        Assert.Equal(new Vector2(-99.2998f, 245.4f), copias[0].localPosition, new Vec(0.01f));
        Assert.Equal(new Vector2(-99.2998f + 4 * 83.6f, 245.4f), copias[4].localPosition, new Vec(0.01f));
        // Five copies fill a row at steps of 83.6. The sixth drops by 82.4 and starts at -182.9,
        // one step to the left of the first row's start at -99.2998.
        Assert.Equal(new Vector2(-182.9f, 245.4f - 82.4f), copias[5].localPosition, new Vec(0.01f));
        // The sources each have a child, so this shows that the copies are stripped of theirs.
        Assert.All(copias, t => Assert.Equal(0, t.childCount));
    }

    /// <summary>
    /// Compares positions within a tolerance. The hash is constant because two vectors that count
    /// as equal must hash alike, and nearby values would not.
    /// </summary>
    sealed class Vec(float tol) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tol;
        public int GetHashCode(Vector2 v) => 0;
    }
}
