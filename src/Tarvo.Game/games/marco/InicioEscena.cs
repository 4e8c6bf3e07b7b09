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

        var m = Minijuegos.PorEscena(e.juego);
        if (m?.tinteRecord == null) return;
        var color = m.tinteRecord(m.record(e));
        foreach (var sprite in new[] { propulsor, nave, canion })
            if (sprite != null) sprite.color = color;
        // A crash flag left from an earlier run must not show on the new one.
        GameObject.Find("Personaje")?.GetComponentInChildren<Animator>()?.SetBool("choque", false);
    }

    public static Color ColorPropulsor(int record) => TintesRecord.Propulsor(record);

    public static Color ColorNave(int record) => TintesRecord.Nave(record);
}
