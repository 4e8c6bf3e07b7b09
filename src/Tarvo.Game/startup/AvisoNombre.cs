using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The notices about a typed player name: the service's refusal of a name (a 400 or 409 with its reason
/// as text) in the player's words, and the label under the name field that shows one. A notice clears
/// as soon as the player types again.
/// </summary>
public static class AvisoNombre
{
    public const string Vacio = "Please type a name first.";
    public const string EnBlanco = "A name cannot be only spaces.";
    public const string Largo = "That name is too long.";
    public const string Ocupado = "That name already belongs to another player. Please try a different one.";
    public const string Reservado = "That name is reserved. Please try a different one.";
    public const string Caracteres = "That name has characters that are not allowed.";
    public const string OtroNombre = "This device already has a player with another name.";
    public const string Rechazado = "The game server did not accept that name.";
    public const string SinConexion = "Could not reach the game server. Please try again.";

    /// <summary>The notice (its English key) for a refused name; null when the answer is no refusal (a success, or no answer at all).</summary>
    public static string? Rechazo(HttpResult r)
    {
        if (r.ok || (r.status != 400 && r.status != 409)) return null;
        string t = r.text ?? "";
        if (t.Contains("is blank") || t.Contains("is empty") || t.Contains("is missing")) return EnBlanco;
        if (t.Contains("is longer than")) return Largo;
        if (t.Contains("is taken")) return Ocupado;
        if (t.Contains("is reserved")) return Reservado;
        if (t.Contains("character")) return Caracteres;
        if (t.Contains("another alias")) return OtroNombre;
        return Rechazado;
    }

    /// <summary>Shows <paramref name="clave"/> translated on the notice label <paramref name="aviso"/> (it keeps the key for a later language change).</summary>
    public static void Mostrar(GameObject? aviso, string clave)
    {
        if (aviso == null) return;
        var traducido = aviso.GetComponent<TextoTraducido>();
        if (traducido != null) traducido.clave = clave;
        var texto = aviso.GetComponent<Text>();
        if (texto != null) texto.text = Traduccion.Traducir(clave);
        aviso.SetActive(true);
    }

    /// <summary>Hides the notices whenever the text of <paramref name="campo"/> changes.</summary>
    public static void OcultarAlEscribir(InputField? campo, params GameObject?[] avisos)
    {
        campo?.onValueChanged.AddListener(_ =>
        {
            foreach (var a in avisos) a?.SetActive(false);
        });
    }
}
