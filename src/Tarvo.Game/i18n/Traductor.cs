using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The scene translator: when its scene starts it rewrites its linked labels from the language they
/// are in (<c>idiomaAnterior</c>, English by default) into the player's language <c>idioma</c>, using
/// seven built-in tables of the same 51 texts. A label whose text is in no table position stays.
/// </summary>
public sealed class Traductor : Behaviour
{
    /// <summary>World-space labels to translate.</summary>
    public Text[] textos = [];
    /// <summary>Interface labels to translate.</summary>
    public Text[] textosUI = [];

    public string[] ingles = (string[])TablasTraductor.Ingles.Clone();
    public string[] hispano = (string[])TablasTraductor.Hispano.Clone();
    public string[] frances = (string[])TablasTraductor.Frances.Clone();
    public string[] portugues = (string[])TablasTraductor.Portugues.Clone();
    public string[] aleman = (string[])TablasTraductor.Aleman.Clone();
    public string[] italiano = (string[])TablasTraductor.Italiano.Clone();
    public string[] holandes = (string[])TablasTraductor.Holandes.Clone();

    protected override void Start() => TraducirEscena();

    /// <summary>
    /// The table of a language name. The translator's own names ("ESPAÑOL", "FRANÇAIS", "PORTUGUÊS",
    /// "DEUTSCH") and the game's ("SPANISH", "FRENCH", "PORTUGUESE", "DEUTSCHE") both select their
    /// table; "ENGLISH" or none selects English; anything else selects nothing.
    /// </summary>
    public string[]? Tabla(string? idioma) => idioma switch
    {
        null or "" or "ENGLISH" => ingles,
        "ESPAÑOL" or "SPANISH" => hispano,
        "FRANÇAIS" or "FRENCH" => frances,
        "PORTUGUÊS" or "PORTUGUESE" => portugues,
        "DEUTSCH" or "DEUTSCHE" => aleman,
        "ITALIANO" => italiano,
        "NEDERLANDS" => holandes,
        _ => null,
    };

    /// <summary>Rewrites every linked label, world-space ones first.</summary>
    public void TraducirEscena()
    {
        var ej = EstadoJuego.estadoJuego;
        if (ej == null) return;
        var destino = Tabla(ej.idioma);
        if (destino == null) return;
        var origen = Tabla(ej.idiomaAnterior) ?? ingles;
        foreach (var t in textos) TraducirEtiqueta(t, origen, destino);
        foreach (var t in textosUI) TraducirEtiqueta(t, origen, destino);
    }

    void TraducirEtiqueta(Text? etiqueta, string[] origen, string[] destino)
    {
        if (etiqueta == null) return;
        // Scenes are built with English labels, so a text not found in the source language is
        // looked up in English as well.
        int j = Array.IndexOf(origen, etiqueta.text);
        if (j < 0 && origen != ingles) j = Array.IndexOf(ingles, etiqueta.text);
        if (j >= 0 && j < destino.Length) etiqueta.text = destino[j];
    }
}
