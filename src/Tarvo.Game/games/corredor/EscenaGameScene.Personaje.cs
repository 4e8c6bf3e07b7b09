using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game;

// The runner's skeleton: one dynamic body with a torso collider ("Player"), two feet ("PieDer" tagged
// "PieDerecho", "PieIzq"), a head ("Cabeza") and the ground-test point under the feet; the drawn rig and
// its animation parameters sit in a child.
public static partial class EscenaGameScene
{
    /// <summary>Half the character's height: the root sits this far above the ground.</summary>
    public const float MedioAlto = PersonajeJuego.MedioAlto;

    static GameObject CrearPersonaje(Scene escena) =>
        PersonajeJuego.Crear(escena, new Vector2(-4f, SueloY + MedioAlto + 0.02f), 5f, 1 << CapaSuelo).go;
}
