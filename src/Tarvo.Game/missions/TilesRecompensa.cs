/*
 * Builds a row of reward tiles under a container the caller supplies. Llenar replaces the
 * container's children, then for each row takes the background from Fondo, the catalogue entry
 * from Objeto and, on large tiles, the caption from Leyenda. Objeto looks rewards up in the shared
 * EstadoJuego.dbObjetos, so that list has to be filled first or item tiles keep their plain icon.
 * ComprobarRecompensaMisionDiaria queries the daily bonus when it is enabled, stores the rows in
 * EstadoJuego and hands them to Llenar.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The tiles of a reward list, in a row centred in their container: a background by kind (yellow coins, purple gems,
/// green energy, grey for the rest), the icon (an item in the colour it is given in), the amount and, on large tiles,
/// what it is.
/// </summary>
public static class TilesRecompensa
{
    /// <summary>
    /// The step paso is the distance between tile centres. Each tile is 20 narrower, which leaves
    /// the gap, so paso must be above 20.
    /// </summary>
    public static void Llenar(RectTransform contenido, IEnumerable<(string recompensa, string tipo, string icono, string cantidad)> filas, float paso)
    {
        // Counting down keeps the remaining indices valid even if a destroyed child leaves the
        // list at once.
        for (int i = contenido.childCount - 1; i >= 0; i--) GameObject.Destroy(contenido.GetChild(i).gameObject);
        var lista = filas.ToList();
        // Three rows at step 120 give tiles of 100 centred at -120, 0 and 120; a single row sits
        // at 0.
        float lado = paso - 20f, x0 = -(lista.Count - 1) * paso / 2f;
        // Captions need a step of 200 or more; the daily bonus passes 120 and gets none.
        bool conLeyenda = lado >= 180f;
        for (int i = 0; i < lista.Count; i++)
        {
            var (recompensa, tipo, icono, cantidad) = lista[i];
            var tile = UiKit.Imagen(contenido, "Recompensa" + i, Fondo(tipo), new Vector2(lado, lado), new Vector2(x0 + i * paso, 0f));
            var img = UiKit.Imagen(tile.transform, "Icono", icono, new Vector2(lado * 0.5f, lado * 0.5f), new Vector2(0f, lado * 0.14f));
            img.preserveAspect = true;
            IconoObjeto.AgregarParte(img);
            var objeto = Objeto(recompensa);
            if (objeto != null)
            {
                // The result can be ignored: Objeto returned a row, so this same text has already
                // parsed.
                Cable.LeerEntero(recompensa[2..], out int n);
                Log.Write("//TRACEO NUMERO DE OBJETO: " + n + " COLOR: " + objeto.color);
                // A dye is coloured by its catalogue name, any other item by its colour value;
                // either the reward's type or the catalogue's is enough to make it a dye.
                IconoObjeto.Pintar(img, objeto.nombre, tipo == "tinte" || objeto.tipo == "tinte" ? ColorTinte.DeCatalogo(objeto.nombre) : ColorTinte.DeTabla(objeto.color));
            }
            else if (icono == "cofre") img.sprite = "Mision/cofre";
            UiKit.Texto(tile.transform, "Cantidad", cantidad, conLeyenda ? UiKit.TamCuerpo : UiKit.TamPequeno, new Vector2(lado - 10f, lado * 0.22f),
                new Vector2(0f, -lado * 0.2f), color: UiKit.Colores.Oro);
            if (!conLeyenda) continue;
            var leyenda = UiKit.Texto(tile.transform, "Leyenda", Leyenda(tipo, icono, objeto), UiKit.TamPequeno, new Vector2(lado - 16f, lado * 0.18f),
                new Vector2(0f, -lado * 0.38f), color: UiKit.Colores.Hueso);
            leyenda.bestFit = true;
        }
    }

    public static string Fondo(string tipo) => tipo switch
    {
        "monedas" => "mission_reward_bg_yellow",
        "gemas" => "mission_reward_bg_purple",
        "energia" => "mission_reward_bg_green",
        _ => "mission_reward_bg_gray",
    };

    /// <summary>The catalogue row an item reward names ("OB" and the row number from 1), or null.</summary>
    public static EstadoJuego.datosObjetos? Objeto(string recompensa)
    {
        // Finding "OB0" guarantees at least three characters, so the slice cannot fail. The number
        // must be zero-padded: "OB0012" reads as 12, while "OB12" gives null.
        if (!recompensa.Contains("OB0", StringComparison.Ordinal) || !Cable.LeerEntero(recompensa[2..], out int n)) return null;
        // Row numbers start at 1 and the list at 0, so 12 reads index 11; 0 or a number past the
        // end gives null.
        return n >= 1 && n <= EstadoJuego.dbObjetos.Count ? EstadoJuego.dbObjetos[n - 1] : null;
    }

    /// <summary>
    /// The chest icon wins over everything, then the item's visible name; an item without one falls
    /// back to the caption of its type.
    /// </summary>
    static string Leyenda(string tipo, string icono, EstadoJuego.datosObjetos? objeto)
    {
        if (icono == "cofre") return Traduccion.Traducir("CHEST");
        if (objeto != null && objeto.nombreVisible.Length > 0) return Traduccion.Traducir(objeto.nombreVisible);
        return Traduccion.Traducir(tipo switch
        {
            "monedas" => "COINS",
            "gemas" => "GEMS",
            "energia" => "ENERGY",
            "tinte" => "COLOR",
            "runa" => "RUNE",
            "receta" => "RECIPE",
            _ => "",
        });
    }
}

/// <summary>The day's bonus rewards, shown as small tiles beside the bonus claim. Showing them pays nothing.</summary>
public sealed class ComprobarRecompensaMisionDiaria : Behaviour
{
    /// <summary>
    /// Must be set before the component is enabled, otherwise no query is sent.
    /// </summary>
    public RectTransform? contenido;

    protected override void OnEnable()
    {
        if (contenido == null) return;
        ServicioWeb.Consultar(this, "RECOMPENSA MISION DIARIA ", Peticiones.ConsultaRecompensaMisionDiaria(), c =>
        {
            // ToList builds the rows once, so the stored list and the tiles share the same
            // objects.
            var filas = c.Filas.Select(f => new EstadoJuego.datosRecompensaMisionDiaria(f.Texto("recompensa"), f.Texto("tipo"), f.Texto("icono"),
                f.Texto("cantidad"))).ToList();
            EstadoJuego.dbRecompensaMisionDiaria = filas;
            TilesRecompensa.Llenar(contenido, filas.Select(f => (f.recompensa, f.tipo, f.icono, f.cantidad)), 120f);
        }, error => Log.Write(ServicioWeb.PrefijoError + error));
    }
}
