using Tarvo.Engine;
using Tarvo.Game.Character;

namespace Tarvo.Game;

/// <summary>
/// The earlier name of the figures' dresser, kept so figure builders that still add it go on working: it hands its
/// figure to <see cref="VestirPJ"/> in dress mode (the one dresser every figure uses) and removes itself. New code
/// calls <see cref="VestirPJ.Poner"/>.
/// </summary>
public sealed class VestirCorredor : Behaviour
{
    public EsqueletoPersonaje? figura;

    protected override void Start()
    {
        var go = figura != null ? figura.gameObject : gameObject;
        if (go.GetComponent<VestirPJ>() == null && go.GetComponent<EsqueletoPersonaje>() != null) VestirPJ.Poner(go);
        Destroy(this);
    }

    /// <summary>A dye's colour (<see cref="ColorTinte.DeTabla"/>); white when unknown.</summary>
    public static Color ColorDeTinte(string? tinte) => ColorTinte.DeTabla(tinte) ?? Color.white;
}
