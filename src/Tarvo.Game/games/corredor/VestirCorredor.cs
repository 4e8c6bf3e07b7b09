using System.Globalization;
using Tarvo.Engine;
using Tarvo.Game.Character;

namespace Tarvo.Game;

/// <summary>
/// Dresses a game's skeleton in what the player wears: every equipped item is drawn in its group in
/// its dye's colour, and a worn helmet is tagged "Casco" so an obstacle can knock it off.
/// </summary>
public sealed class VestirCorredor : Behaviour
{
    public EsqueletoPersonaje? figura;

    protected override void Start()
    {
        if (figura == null || EstadoJuego.dbObjetosUser == null) return;
        foreach (var fila in EstadoJuego.dbObjetosUser)
        {
            if (fila.equipado != "S" || string.IsNullOrEmpty(fila.objeto)) continue;
            var tipo = string.IsNullOrEmpty(fila.tipo) ? EstadoJuego.obtenerTipoObjeto(fila.objeto) : fila.tipo;
            ConstructorPersonaje.AgregarObjetos(figura, new[] { (tipo, fila.objeto) });
            var ruta = tipo == "barba" ? "Mandivula/barba/" + fila.objeto : tipo + "/" + fila.objeto;
            var item = figura.cabeza.Find(ruta);
            if (item == null) continue;
            item.gameObject.SetActive(true);
            var sr = (Array.IndexOf(LayoutPersonaje.ItemsColorEnHijo, fila.objeto) >= 0 && item.childCount > 0
                ? item.GetChild(0).gameObject : item.gameObject).GetComponent<SpriteRenderer>();
            if (sr != null) sr.color = ColorDeTinte(fila.color_equipado);
            if (tipo == "casco") item.gameObject.tag = "Casco";
        }
    }

    /// <summary>A dye's colour: its six hex digits, or "r#g#b" from 0 to 255; white when unknown.</summary>
    public static Color ColorDeTinte(string? tinte)
    {
        if (string.IsNullOrEmpty(tinte)) return Color.white;
        var valor = EstadoJuego.obtenerRGBTinte(tinte);
        if (string.IsNullOrEmpty(valor)) valor = EstadoJuego.obtenerColorObjeto(tinte);
        if (string.IsNullOrEmpty(valor)) return Color.white;
        var partes = valor.Split('#', StringSplitOptions.RemoveEmptyEntries);
        if (partes.Length == 3
            && int.TryParse(partes[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int r)
            && int.TryParse(partes[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int g)
            && int.TryParse(partes[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int b))
            return new Color(r / 255f, g / 255f, b / 255f, 1f);
        var hex = valor.TrimStart('#');
        return hex.Length == 6 && int.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)
            ? Color.FromHex("#" + hex) : Color.white;
    }
}
