using System.Numerics;

namespace Tarvo.Game.Character;

/// <summary>
/// A pose as offsets from the rest pose: per bone a rotation (degrees, counter-clockwise), a shift
/// (art px, y up) and a scale factor; for the whole figure a shift and a squash; and how much of
/// each prop shows. Animations add into a pose; the rig applies it.
/// </summary>
public sealed class PosePersonaje
{
    public static readonly int NumHuesos = Enum.GetValues<Hueso>().Length;
    public static readonly int NumProps = Enum.GetValues<Accesorio>().Length;

    public readonly float[] rotacion = new float[NumHuesos];
    public readonly Vector2[] desplazamiento = new Vector2[NumHuesos];
    public readonly Vector2[] escala = new Vector2[NumHuesos];
    /// <summary>Scale of each prop; a prop with visibility below one half is hidden.</summary>
    public readonly Vector2[] escalaProp = new Vector2[NumProps];
    public readonly float[] visibleProp = new float[NumProps];
    /// <summary>Shift of the whole body (art px) — the run bob, hops, the bounce.</summary>
    public Vector2 cuerpo;
    /// <summary>Squash and stretch of the whole body about the feet (1,1 = none).</summary>
    public Vector2 aplastar = Vector2.One;
    /// <summary>Eye glints shown (blinks hide them).</summary>
    public bool ojosAbiertos = true;

    public PosePersonaje() => Reiniciar();

    public void Reiniciar()
    {
        Array.Clear(rotacion);
        Array.Clear(desplazamiento);
        Array.Fill(escala, Vector2.One);
        Array.Fill(escalaProp, Vector2.One);
        Array.Clear(visibleProp);
        cuerpo = Vector2.Zero;
        aplastar = Vector2.One;
        ojosAbiertos = true;
    }

    public void Rotar(Hueso h, float grados) => rotacion[(int)h] += grados;
    public void Mover(Hueso h, Vector2 px) => desplazamiento[(int)h] += px;
    public void Escalar(Hueso h, Vector2 factor) => escala[(int)h] *= factor;
    public float Rotacion(Hueso h) => rotacion[(int)h];

    /// <summary>Blends a bone's rotation towards <paramref name="grados"/> by <paramref name="peso"/> (0..1), overriding what lies below.</summary>
    public void MezclarRotacion(Hueso h, float grados, float peso)
    {
        peso = Math.Clamp(peso, 0f, 1f);
        rotacion[(int)h] += (grados - rotacion[(int)h]) * peso;
    }

    public void CopiarDe(PosePersonaje o)
    {
        Array.Copy(o.rotacion, rotacion, NumHuesos);
        Array.Copy(o.desplazamiento, desplazamiento, NumHuesos);
        Array.Copy(o.escala, escala, NumHuesos);
        Array.Copy(o.escalaProp, escalaProp, NumProps);
        Array.Copy(o.visibleProp, visibleProp, NumProps);
        cuerpo = o.cuerpo;
        aplastar = o.aplastar;
        ojosAbiertos = o.ojosAbiertos;
    }

    /// <summary>Moves this pose towards <paramref name="meta"/> by the fraction <paramref name="t"/> (0..1).</summary>
    public void AcercarA(PosePersonaje meta, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        for (var i = 0; i < NumHuesos; i++)
        {
            rotacion[i] += (meta.rotacion[i] - rotacion[i]) * t;
            desplazamiento[i] = Vector2.Lerp(desplazamiento[i], meta.desplazamiento[i], t);
            escala[i] = Vector2.Lerp(escala[i], meta.escala[i], t);
        }
        for (var i = 0; i < NumProps; i++)
        {
            escalaProp[i] = Vector2.Lerp(escalaProp[i], meta.escalaProp[i], t);
            // props pop in and out rather than fade: they are separate objects
            visibleProp[i] = meta.visibleProp[i];
        }
        cuerpo = Vector2.Lerp(cuerpo, meta.cuerpo, t);
        aplastar = Vector2.Lerp(aplastar, meta.aplastar, t);
        ojosAbiertos = meta.ojosAbiertos;
    }
}
