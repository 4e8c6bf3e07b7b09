/*
 * Builds each UiKit control inside an 800 by 400 box and checks it by the screen rectangles,
 * active flags and callbacks it ends up with. Lienzo prepares the canvas, a test adds its control
 * and runs frames so that layout settles, and taps go through the Conductor as a player's would.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game.Tests.Ui;

/// <summary>The UI kit's lists, grids, tabs and confirmation on a canvas of their own.</summary>
public class ControlesKitTests
{
    /// <summary>
    /// The caller owns the returned Conductor and must dispose of it, which is why each test binds
    /// it to a using variable.
    /// </summary>
    static (Conductor c, Transform raiz) Lienzo()
    {
        var c = new Conductor();
        c.CrearEstado();
        var lienzo = UiKit.Lienzo(c.host.SceneManager.activeScene, "Canvas");
        var caja = UiKit.Nodo(lienzo.transform, "Caja", new Vector2(800f, 400f));
        c.Frames(1);
        return (c, caja);
    }

    /// <summary>
    /// Screen y grows downwards here, so yMin is the top edge and a lower row has the larger value.
    /// </summary>
    static Rect R(GameObject o) => ((RectTransform)o.transform).GetScreenRect();

    [Fact]
    public void A_list_stacks_copies_of_its_template_top_down_and_empties_back_to_the_template()
    {
        var (c, caja) = Lienzo();
        using var _ = c;
        var lista = UiKit.Lista(caja, "Lista", 100f, fila => UiKit.Texto(fila, "Nombre", "", 32f, new Vector2(300f, 60f)), hueco: 10f);
        var filas = Enumerable.Range(0, 6).Select(i => lista.Agregar("Fila" + i)).ToList();
        filas[2].transform.Find("Nombre")!.GetComponent<Text>()!.text = "tres";
        c.Frames(2);

        // The template stays inactive and is not counted among the rows.
        Assert.Equal(6, lista.Filas);
        Assert.False(lista.plantilla.activeSelf);
        var tops = filas.Select(f => R(f).yMin).ToList();
        Assert.Equal(R(lista.raiz.gameObject).yMin, tops[0], 0.5);
        // Row pitch is the height of 100 plus the gap of 10.
        Assert.All(tops.Zip(tops.Skip(1)), p => Assert.Equal(110f, p.Second - p.First, 0.5));
        // Rows stretch to the full width of the 800 px box.
        Assert.All(filas, f => Assert.Equal(800f, R(f).width, 0.5));
        Assert.Equal("tres", filas[2].transform.Find("Nombre")!.GetComponent<Text>()!.text);
        // Six rows of 100 with gaps overflow the 400 px view: the content is taller and scrolls.
        Assert.True(lista.contenido.rect.height > 600f);

        lista.Vaciar();
        c.Frames(1);
        Assert.Equal(0, lista.Filas);
        // Emptying removes only the copies; the template must remain for later rows to be made
        // from.
        Assert.NotNull(lista.contenido.Find("Plantilla"));
    }

    [Fact]
    public void A_grid_lays_cells_in_rows_of_its_column_count()
    {
        var (c, caja) = Lienzo();
        using var _ = c;
        var rejilla = UiKit.Rejilla(caja, "Rejilla", new Vector2(120f, 120f), 4, _ => { }, hueco: 20f);
        var celdas = Enumerable.Range(0, 6).Select(i => rejilla.Agregar("C" + i)).ToList();
        c.Frames(2);
        // With four columns, cells 0 to 3 share the first row and cell 4 starts the second. Both
        // steps are 140: a cell of 120 plus the gap of 20.
        Assert.Equal(R(celdas[0]).yMin, R(celdas[3]).yMin, 0.5);
        Assert.Equal(140f, R(celdas[4]).yMin - R(celdas[0]).yMin, 0.5);
        Assert.Equal(140f, R(celdas[1]).xMin - R(celdas[0]).xMin, 0.5);
    }

    [Fact]
    public void Tabs_show_only_the_selected_page_and_mark_their_tab()
    {
        var (c, caja) = Lienzo();
        using var _ = c;
        var pestanas = UiKit.Pestanas(caja, "Pestanas", new[] { "A", "B", "C" });
        // Starts at -1, which is no tab's index, so the later 2 can only come from the callback.
        int elegida = -1;
        pestanas.alCambiar = i => elegida = i;
        c.Frames(2);
        Assert.Equal(new[] { true, false, false }, pestanas.paginas.Select(p => p.activeSelf));
        c.Tocar(pestanas.botones[2].gameObject);
        Assert.Equal(2, elegida);
        Assert.Equal(new[] { false, false, true }, pestanas.paginas.Select(p => p.activeSelf));
        Assert.Equal("UI/boton_oro", pestanas.botones[2].GetComponent<Image>()!.sprite);
        Assert.Equal("UI/boton_secundario", pestanas.botones[0].GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void A_confirmation_runs_its_action_only_on_yes_and_closes_either_way()
    {
        var (c, caja) = Lienzo();
        using var _ = c;
        int si = 0;
        // The counter shows how often the action ran: still 0 after no, exactly 1 after yes. The
        // card is opened again in between because either answer closes it.
        var pregunta = UiKit.Confirmacion(caja.parent!, "Confirmar", "SELL", "Sell this item?", () => si++);
        pregunta.carta.Abrir();
        c.Tocar(pregunta.no.gameObject);
        Assert.False(pregunta.carta.raiz.activeSelf);
        Assert.Equal(0, si);
        pregunta.carta.Abrir();
        c.Tocar(pregunta.si.gameObject);
        Assert.False(pregunta.carta.raiz.activeSelf);
        Assert.Equal(1, si);
    }
}
