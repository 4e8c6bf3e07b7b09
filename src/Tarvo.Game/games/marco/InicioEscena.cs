using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>Scene set-up of a minigame: names the game in the state and tints the record sprites.</summary>
public sealed class InicioEscena : Behaviour
{
    public string juego = "";
    public SpriteRenderer? propulsor;
    public SpriteRenderer? nave;
    public SpriteRenderer? canion;

    protected override void Awake()
    {
        // Set before the other components start, so every Start of the scene reads this scene's game.
        if (!string.IsNullOrEmpty(juego)) Juego.Estado.juego = juego;
    }

    protected override void Start()
    {
        var e = Juego.Estado;
        if (!string.IsNullOrEmpty(juego)) e.juego = juego;
        Log.Write("//TRACEO <InicioEscena> JUEGO --> " + e.juego + " IDIOMA --> " + e.idioma);

        if (e.juego == "RadirAzi")
        {
            if (propulsor != null) propulsor.color = ColorPropulsor(e.puntuacionMaximaRadirAzi);
            GameObject.Find("Personaje")?.GetComponentInChildren<Animator>()?.SetBool("choque", false);
        }
        else if (e.juego == "ZodivAdaze")
        {
            var c = ColorNave(e.puntuacionMaximaZodivAdaze);
            if (nave != null) nave.color = c;
            if (canion != null) canion.color = c;
        }
    }

    public static Color ColorPropulsor(int record) => record switch
    {
        < 50 => new Color(0.5f, 0.5f, 0.5f, 1f),
        < 100 => new Color(1f, 0.4f, 0f, 1f),
        < 200 => new Color(1f, 1f, 1f, 1f),
        < 300 => new Color(1f, 0.922f, 0.016f, 1f),
        _ => new Color(0f, 1f, 1f, 1f),
    };

    public static Color ColorNave(int record) => record switch
    {
        < 50 => Rgb(31, 52, 56),
        < 100 => Rgb(91, 57, 30),
        < 200 => Rgb(138, 149, 151),
        < 300 => Rgb(205, 164, 52),
        _ => Rgb(59, 131, 189),
    };

    static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
