/*
 * Handles one wardrobe button: probarRopa decides whether the item may be shown, changes the
 * visible clothes and body colour, then stores the choice in EstadoJuego. Ownership comes from the
 * bought lists there, or from a comprado flag that is already set. A shop try-on changes only the
 * scene, because recording requires a bought item and the shop turns those away at the start.
 */
using System.Globalization;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The older local wardrobe's try-on control: in the shop it tries on what is not bought yet, elsewhere it wears only
/// what is bought; it hides the other clothes of the group, recolours the body and, for a bought item, records it as
/// worn in its groups.
/// </summary>
public sealed class ProbarRopa : Behaviour
{
    public List<GameObject> desactivarObjetos = new(), todosLosObjetos = new(), partesPersonaje = new();
    public GameObject? mostrarObjeto;
    public Text? quitarObjeto;
    public string colorACambiar = "";
    /// <summary>
    /// The group flags are independent, so one item can be recorded in several groups. Only tienda
    /// starts as true.
    /// </summary>
    public bool esCabeza, esPeluca, esCaraSuperior, esCaraInferior, esMandivula, esPecho, esPiernas, esColorPersonaje,
        noHayNada, comprado, tienda = true;

    public void probarRopa()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        string n = mostrarObjeto?.name ?? "";
        // The # on both sides makes the match exact: "#gorra#" is not found inside "#gorra2#".
        string clave = "#" + n + "#";
        // Chest, legs and body colour are not looked up here; for them comprado keeps the value it
        // already had. This method never sets it back to false.
        if (e.objCabezaComprados.Contains(clave) || e.objPelucaComprados.Contains(clave) || e.objCaraSuperiorComprados.Contains(clave)
            || e.objCaraInferiorComprados.Contains(clave) || e.objMandivulaComprados.Contains(clave))
            comprado = true;
        if (tienda ? comprado : !comprado) return;

        // Hiding comes before showing, so the item stays visible even if it is also listed in
        // desactivarObjetos.
        foreach (var o in desactivarObjetos) o?.SetActive(false);
        mostrarObjeto?.SetActive(true);
        if (quitarObjeto != null && !string.IsNullOrEmpty(quitarObjeto.text))
            foreach (var o in todosLosObjetos)
                if (o != null && string.Equals(o.name, quitarObjeto.text, StringComparison.OrdinalIgnoreCase)) o.SetActive(false);

        var c = string.IsNullOrEmpty(colorACambiar) ? e.colorPersonaje : colorACambiar;
        var partes = c.Split(';');
        // Checking all three parts first keeps the int.Parse calls below from throwing; any other
        // shape leaves the colours untouched. "255;128;0" gives 1, about 0.5 and 0.
        if (partes.Length == 3 && partes.All(p => int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)))
        {
            var color = new Color(int.Parse(partes[0], CultureInfo.InvariantCulture) / 255f, int.Parse(partes[1], CultureInfo.InvariantCulture) / 255f,
                int.Parse(partes[2], CultureInfo.InvariantCulture) / 255f, 1f);
            foreach (var p in partesPersonaje)
            {
                if (p?.GetComponent<SpriteRenderer>() is { } sr) sr.color = color;
                if (p?.GetComponent<Image>() is { } img) img.color = color;
            }
        }

        if (!comprado) return;
        // An empty name records that nothing is worn in the group.
        string activo = noHayNada ? "" : n;
        if (esCabeza) e.objCabezaActivo = activo;
        if (esPeluca) e.objPelucaActivo = activo;
        if (esCaraSuperior) e.objCaraSuperiorActivo = activo;
        if (esCaraInferior) e.objCaraInferiorActivo = activo;
        if (esMandivula) e.objMandivulaActivo = activo;
        if (esPecho) e.objPechoActivo = activo;
        if (esPiernas) e.objPiernasActivo = activo;
        if (esColorPersonaje) e.colorPersonaje = noHayNada ? "255;255;255" : colorACambiar;
    }
}
