using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// On a text label: each time the object becomes active, the label's current text is taken as the
/// English key and replaced by its translation in the player's language (unchanged when there is none).
/// </summary>
public sealed class Traducir : Behaviour
{
    protected override void OnEnable()
    {
        var etiqueta = gameObject.GetComponent<Text>();
        if (etiqueta == null) return;
        etiqueta.text = Traduccion.Traducir(etiqueta.text);
    }
}
