using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>Keeps its object a fixed distance ahead of (or above) the followed character.</summary>
public sealed class SeguirPersonaje : Behaviour
{
    public Transform? personaje;
    public float separacion = 5f;
    public string orientacion = "horizontal";

    protected override void LateUpdate()
    {
        if (personaje == null) return;
        var propia = transform.position;
        var seguida = personaje.position;
        transform.position = orientacion == "vertical"
            ? new Vector2(propia.X, seguida.Y + separacion)
            : new Vector2(seguida.X + separacion, propia.Y);
    }
}
