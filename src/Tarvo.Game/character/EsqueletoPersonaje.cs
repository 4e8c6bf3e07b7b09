using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game.Character;

/// <summary>
/// The bones and props of one skeleton figure with their rest pose; applies a <see cref="PosePersonaje"/>.
/// Sits on the figure's root; <see cref="ConstructorPersonaje"/> fills it.
/// </summary>
public sealed class EsqueletoPersonaje : Behaviour
{
    /// <summary>Bone transforms indexed by <see cref="Hueso"/>.</summary>
    public Transform[] huesos = Array.Empty<Transform>();
    /// <summary>Prop objects indexed by <see cref="Accesorio"/>.</summary>
    public GameObject[] props = Array.Empty<GameObject>();
    /// <summary>The sorting order the figure's parts count from.</summary>
    public int ordenBase;

    // Rest pose, written once by the builder and only read afterwards.
    public Vector2[] reposoPosicion = Array.Empty<Vector2>();
    public Vector2[] reposoPropPosicion = Array.Empty<Vector2>();

    public Transform Hueso(Hueso h) => huesos[(int)h];
    public GameObject Prop(Accesorio a) => props[(int)a];

    /// <summary>The head node ("Columna/Cuello/Cabeza").</summary>
    public Transform cabeza => Hueso(Character.Hueso.Cabeza);

    /// <summary>Puts every bone back in its rest pose and hides the props.</summary>
    public void Reposo()
    {
        var p = new PosePersonaje();
        Aplicar(p);
    }

    public void Aplicar(PosePersonaje pose)
    {
        if (huesos.Length != PosePersonaje.NumHuesos) return;
        for (var i = 0; i < huesos.Length; i++)
        {
            var t = huesos[i];
            if (t == null) continue;
            var pos = reposoPosicion[i] + LayoutPersonaje.Px(pose.desplazamiento[i].X, pose.desplazamiento[i].Y);
            var escala = pose.escala[i];
            var hueso = (Hueso)i;
            if (hueso is Character.Hueso.Pelvis or Character.Hueso.Columna)
            {
                // the whole body bobs and squashes about the feet (the root's origin)
                pos += LayoutPersonaje.Px(pose.cuerpo.X, pose.cuerpo.Y);
                pos = new Vector2(pos.X * pose.aplastar.X, pos.Y * pose.aplastar.Y);
                escala *= pose.aplastar;
            }
            t.localPosition = pos;
            t.localRotation = pose.rotacion[i];
            t.localScale = escala;
        }
        var brillo = pose.ojosAbiertos;
        Hueso(Character.Hueso.BrilloIzq).gameObject.SetActive(brillo);
        Hueso(Character.Hueso.BrilloDer).gameObject.SetActive(brillo);

        for (var i = 0; i < props.Length; i++)
        {
            var o = props[i];
            if (o == null) continue;
            var visible = pose.visibleProp[i] > 0.5f;
            o.SetActive(visible);
            if (!visible) continue;
            o.transform.localScale = pose.escalaProp[i];
            var pos = reposoPropPosicion[i];
            // the ship and the spring pad travel with the body
            if ((Accesorio)i is Accesorio.Nave or Accesorio.Muelle) pos += LayoutPersonaje.Px(pose.cuerpo.X, pose.cuerpo.Y);
            o.transform.localPosition = pos;
        }
    }
}
