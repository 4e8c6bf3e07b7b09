using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>Hides controls that make no sense once the game is over (the HUD the end cards cover).</summary>
public sealed class OcultarAlMorir : Behaviour
{
    public List<GameObject> objetos = new();

    protected override void Start() => NotificationCenter.DefaultCenter.AddObserver(this, "PersonajeHaMuerto");

    void PersonajeHaMuerto(Notification n)
    {
        foreach (var o in objetos) o.SetActive(false);
    }
}
