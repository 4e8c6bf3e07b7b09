/*
 * Checks how the portrait head is dressed from two sources: the owned rows, through the
 * VestirCabeza component, and the shop selection, through VestirCabezaTienda. Both tests start
 * from Cabeza, which fills a small static catalogue and builds a head with its wearable items in a
 * registered scene. They then switch some items on by hand, so that hiding them is tested as well
 * as showing them.
 */
using Tarvo.Engine;
using Tarvo.Engine.UI;
using Tarvo.Game.Character;
using static Tarvo.Game.EstadoJuego;

namespace Tarvo.Game.Tests.Wardrobe;

/// <summary>The portrait heads: the profile head wears what is equipped, the shop's preview head the selection alone.</summary>
public sealed class CabezasTests
{
    /// <summary>
    /// The caller owns the returned conductor and must dispose it. The catalogue is set before the
    /// scene loads, because the scene callback adds the wearable items while building the head;
    /// that callback also assigns cabeza, which is null until then.
    /// </summary>
    static (Conductor c, RectTransform cabeza) Cabeza()
    {
        var c = new Conductor();
        c.CrearEstado();
        dbObjetos =
        [
            new("", "Gorra", "", "", "", "", "1", "1", "casco", "", "", "", "", "SI", "", ""),
            new("", "BarbaLarga", "", "", "", "", "5#6", "1", "barba", "", "", "", "", "SI", "", ""),
            new("", "GafasSol", "", "", "", "", "3", "1", "gafas", "", "", "", "", "SI", "", ""),
            new("", "Rojo", "E53935", "", "", "", "", "1", "tinte", "", "", "", "", "SI", "", ""),
            new("", "Azul", "1E63D6", "", "", "", "", "1", "tinte", "", "", "", "", "SI", "", ""),
        ];
        RectTransform? cabeza = null;
        c.host.SceneManager.Register("Retrato", s =>
        {
            cabeza = ConstructorCabezaUI.Construir(UiKit.Lienzo(s, "Canvas").transform, 0.5f);
            ConstructorCabezaUI.AgregarObjetos(cabeza, Catalogo.Vestibles(), 0.5f);
        });
        c.host.SceneManager.LoadScene("Retrato");
        c.Frames(2);
        return (c, cabeza!);
    }

    [Fact]
    public void The_profile_head_wears_the_equipped_rows_in_their_catalogue_colour()
    {
        var (c, cabeza) = Cabeza();
        using var _ = c;
        // Switched on first because its row below says "N": the component has to turn it off, not
        // merely leave it alone.
        cabeza.Find("gafas/GafasSol")!.gameObject.SetActive(true);
        // The rows name colours, and the catalogue's dye entries turn them into hex values, Rojo
        // into E53935. The last row is an equipped dye, which has no place on the head.
        dbObjetosUser = [new("Gorra", "Rojo", "Rojo", "S", "casco", "1"), new("BarbaLarga", "Azul", "Azul", "S", "barba", "1"),
            new("GafasSol", "Azul", "Azul", "N", "gafas", "1"), new("Rojo", "Rojo", "Rojo", "S", "tinte", "1")];
        var v = cabeza.gameObject.AddComponent<VestirCabeza>();
        v.cabeza = cabeza;
        // The component dresses the head within this frame, with no further call.
        c.Frames(1);
        Assert.True(cabeza.Find("casco/Gorra")!.gameObject.activeSelf);
        Assert.True(cabeza.Find("Mandivula/barba/BarbaLarga")!.gameObject.activeSelf);
        Assert.False(cabeza.Find("gafas/GafasSol")!.gameObject.activeSelf);
        Assert.Equal(Color.FromHex("#E53935"), cabeza.Find("casco/Gorra")!.GetComponent<Image>()!.color);
        Assert.Equal(Color.FromHex("#1E63D6"), cabeza.Find("Mandivula/barba/BarbaLarga")!.GetComponent<Image>()!.color);
    }

    [Fact]
    public void The_shop_preview_head_shows_the_selection_alone()
    {
        var (c, cabeza) = Cabeza();
        using var _ = c;
        cabeza.Find("casco/Gorra")!.gameObject.SetActive(true);
        cabeza.Find("Mandivula/barba/BarbaLarga")!.gameObject.SetActive(true);
        // The selection travels through the game state, since Dibujar is given only the head. No
        // item has to be owned for it to show.
        var e = c.Estado;
        (e.objetoTiendaSeleccionado, e.tipoObjetoTiendaSeleccionado, e.colorObjetoTiendaSeleccionado) = ("GafasSol", "gafas", "Rojo");
        // Takes effect at once, so no frame is run before the checks.
        VestirCabezaTienda.Dibujar(cabeza);
        Assert.False(cabeza.Find("casco/Gorra")!.gameObject.activeSelf);
        Assert.False(cabeza.Find("Mandivula/barba/BarbaLarga")!.gameObject.activeSelf);
        Assert.True(cabeza.Find("gafas/GafasSol")!.gameObject.activeSelf);
        Assert.Equal(Color.FromHex("#E53935"), cabeza.Find("gafas/GafasSol")!.GetComponent<Image>()!.color);
        // the groups' empty first child is never an item
        Assert.Equal(ConstructorPersonaje.Marcador, cabeza.Find("casco")!.GetChild(0).gameObject.name);
    }
}
