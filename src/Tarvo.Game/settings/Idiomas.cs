using System.Numerics;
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

/// <summary>
/// One language flag of the account screen (its <c>idioma</c> object is named by the language code): a tap makes
/// it the game's language at once, marks it and shows the screen's texts in it. The account created next takes
/// that language; nothing is sent here.
/// </summary>
public sealed class SeleccionIdioma : Behaviour
{
    public GameObject? activo;
    public GameObject? idioma;
    /// <summary>The other languages' marks.</summary>
    public GameObject[] desactivo = [];

    protected override void OnEnable()
    {
        if (activo != null && idioma != null && EstadoJuego.estadoJuego is { } e) activo.SetActive(e.idioma == idioma.name);
    }

    public void Tocar()
    {
        if (EstadoJuego.estadoJuego is not { } e || idioma == null) return;
        e.idioma = idioma.name;
        activo?.SetActive(true);
        foreach (var d in desactivo) d.SetActive(false);
        foreach (var t in GameObject.FindObjectsOfType<TextoTraducido>(true)) t.Refrescar();
    }

    /// <summary>The row of the seven language flags, each a button carrying its own choice; <paramref name="despues"/> runs after each choice.</summary>
    public static RectTransform Fila(Transform padre, Vector2 pos, Action? despues = null)
    {
        var cel = new Vector2(112f, 80f);
        const float hueco = 14f;
        int n = Traduccion.Idiomas.Count;
        var fila = UiKit.Nodo(padre, "IdiomasInicio", new Vector2(n * cel.X + (n - 1) * hueco, cel.Y), pos);
        var marcas = new List<GameObject>();
        var elecciones = new List<SeleccionIdioma>();
        for (int i = 0; i < n; i++)
        {
            var (nombre, codigo) = Traduccion.Idiomas[i];
            var celda = UiKit.Imagen(fila, nombre, "UI/casilla_vacia", cel, new Vector2(-fila.sizeDelta.X / 2f + cel.X / 2f + i * (cel.X + hueco), 0f));
            var marca = UiKit.Imagen(celda.transform, "Marca", "UI/seleccion", cel);
            marca.gameObject.SetActive(false);
            UiKit.Imagen(celda.transform, "Bandera", "Idioma/" + codigo, cel - new Vector2(30f, 24f)).preserveAspect = true;
            celda.raycastTarget = true;
            var s = celda.gameObject.AddComponent<SeleccionIdioma>();
            s.activo = marca.gameObject;
            s.idioma = celda.gameObject;
            var b = celda.gameObject.AddComponent<Button>();
            b.onClick.AddListener(Sonidos.Tic);
            b.onClick.AddListener(s.Tocar);
            if (despues != null) b.onClick.AddListener(() => despues());
            marcas.Add(marca.gameObject);
            elecciones.Add(s);
        }
        foreach (var s in elecciones) s.desactivo = marcas.Where(m => m != s.activo).ToArray();
        return fila;
    }
}
