using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The title scene "Titulo": the skeleton dancing, the game's name drawn large and a pulsing prompt;
/// a tap anywhere leads to the hub. "Corredor" is where the title runner goes.
/// </summary>
public static class EscenaTitulo
{
    public static void Construir(Scene escena)
    {
        EscenaComun.Camara(escena, UiKit.Colores.Noche);
        Fondo(escena);
        VestirPJ.Poner(EscenaComun.Personaje(escena, new Vector2(0f, -3.5f), 2.2f, a => a.SetBool("Baile1", true)));
        Corredor(escena);

        var lienzo = UiKit.Lienzo(escena, "Canvas");
        var raiz = lienzo.transform;
        var nombre = UiKit.Texto(raiz, "Nombre", "TARVO", 200f, new Vector2(1200f, 240f), new Vector2(0f, 330f), color: UiKit.Colores.Hueso);
        nombre.outlineWidth = 8f;
        nombre.shadow = true;
        nombre.shadowOffset = new Vector2(0f, 10f);
        var aviso = UiKit.Etiqueta(raiz, "TextoContinuar", "Click or press Space to continue", UiKit.TamCabecera, new Vector2(1400f, 80f),
            new Vector2(0f, 190f), color: UiKit.Colores.Oro);
        aviso.gameObject.AddComponent<Pulso>();

        escena.Create("PantallaTitulo").AddComponent<PantallaTitulo>();
    }

    /// <summary>
    /// The runner's graveyard at dusk in three layers that start scrolling when the title runner sets
    /// off: the sky barely, the hills slowly, the grass at the runner's pace.
    /// </summary>
    static void Fondo(Scene escena)
    {
        const float sueloY = EscenaGameScene.SueloY, baldosa = EscenaGameScene.AnchoBaldosaSuelo;
        EscenaComun.CapaDesplazable(escena, null, "Cielo", "GameScene/cielo", Vector2.Zero, new Vector2(19.2f, 10.8f), -30, 0.004f, 1f);
        EscenaComun.CapaDesplazable(escena, null, "Colinas", "GameScene/colinas", new Vector2(0f, sueloY + 1.2f), new Vector2(19.2f, 4.2f),
            -20, 0.02f, 1.875f);
        float repeticiones = 19.2f / baldosa;
        EscenaComun.CapaDesplazable(escena, null, "Suelo", "GameScene/suelo", new Vector2(0f, sueloY - 0.95f), new Vector2(19.2f, 2.4f),
            -5, 1.5f / baldosa, repeticiones);
    }

    /// <summary>
    /// The title runner: a smaller skeleton that runs along the grass in front of the hills, coming
    /// back in from the left each time it leaves the screen on the right.
    /// </summary>
    static void Corredor(Scene escena)
    {
        var corredor = EscenaComun.Personaje(escena, new Vector2(-11f, -3.6f), 0.8f, _ => { }, ordenBase: 60);
        corredor.name = "Corredor";
        VestirPJ.Poner(corredor);
        corredor.tag = "Untagged";
        var cuerpo = corredor.AddComponent<Engine.Physics.Rigidbody2D>();
        cuerpo.bodyType = Engine.Physics.RigidbodyType2D.Kinematic;
        cuerpo.gravityScale = 0f;
        corredor.AddComponent<Titulo>().velocidad = 4f;
        corredor.AddComponent<VueltaCorredor>();
    }
}

/// <summary>Brings the title runner back to the left edge once it has run off the right one.</summary>
public sealed class VueltaCorredor : Behaviour
{
    public float borde = 11f;

    protected override void LateUpdate()
    {
        var p = transform.position;
        if (p.X > borde) transform.position = new Vector2(-borde, p.Y);
    }
}
