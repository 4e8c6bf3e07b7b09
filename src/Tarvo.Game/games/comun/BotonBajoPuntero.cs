using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>Whether a screen point lands on a shown, pressable button (pause, menus): a press there is the button's.</summary>
public static class BotonBajoPuntero
{
    /// <summary>
    /// The buttons looked up on a press, in a list kept from press to press (presses run on the game's thread),
    /// made at a size a scene's buttons fit in.
    /// </summary>
    [ThreadStatic] static List<Button>? t_botones;

    public static bool En(Vector2 punto)
    {
        foreach (var b in GameObject.FindObjectsOfType(t_botones ??= new List<Button>(128)))
            if (b.isActiveAndEnabled && b.interactable && b.transform is RectTransform rt && rt.GetScreenRect().Contains(punto))
                return true;
        return false;
    }
}
