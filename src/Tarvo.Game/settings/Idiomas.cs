using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// One language flag of the settings (its object is named by the language code, its first child is its mark).
/// Opening shows the mark of the current language; a tap marks this flag and keeps its language pending in
/// <c>idiomaAnterior</c>: it applies when the player goes back to the hub.
/// </summary>
public sealed class ComprobarIdioma : Behaviour
{
    protected override void OnEnable()
    {
        if (EstadoJuego.estadoJuego is { } e) Marcar(e.idiomaAnterior.Length > 0 ? e.idiomaAnterior : e.idioma);
    }

    public void Tocar()
    {
        if (EstadoJuego.estadoJuego is not { } e) return;
        e.idiomaAnterior = gameObject.name;
        Marcar(gameObject.name);
    }

    void Marcar(string idioma)
    {
        var flags = transform.parent;
        if (flags == null) return;
        for (int i = 0; i < flags.childCount; i++)
        {
            var flag = flags.GetChild(i);
            if (flag.childCount > 0) flag.GetChild(0).gameObject.SetActive(flag.gameObject.name == idioma);
        }
    }
}

/// <summary>The line of the current language: its own name, and its small flag.</summary>
public sealed class ComprobarAjustes : Behaviour
{
    public Text? IdiomaActual;
    public Image? MiniFlag;

    protected override void OnEnable()
    {
        if (EstadoJuego.estadoJuego is not { } e) return;
        if (IdiomaActual != null) IdiomaActual.text = IdiomasAjustes.NombrePropio(e.idioma);
        if (MiniFlag != null) MiniFlag.sprite = IdiomasAjustes.Bandera(e.idioma);
    }
}

/// <summary>The seven languages as the settings show them: code, flag, and the language's own name.</summary>
public static class IdiomasAjustes
{
    static readonly Dictionary<string, string> Nombres = new()
    {
        ["ENGLISH"] = "English", ["SPANISH"] = "Español", ["FRENCH"] = "Français", ["PORTUGUESE"] = "Português",
        ["DEUTSCHE"] = "Deutsch", ["ITALIANO"] = "Italiano", ["NEDERLANDS"] = "Nederlands",
    };

    public static string NombrePropio(string idioma) => Nombres.TryGetValue(idioma, out var n) ? n : idioma;

    public static string Bandera(string idioma)
    {
        foreach (var (nombre, codigo) in Traduccion.Idiomas)
            if (nombre == idioma) return "Idioma/" + codigo;
        return "Idioma/en";
    }
}
