using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Game.Character;

namespace Tarvo.Game;

/// <summary>
/// The jet-pack flyer "RadirAzi": a volcanic cave scrolling in three layers (the far cave, hanging rock, the lava
/// glow under a rock crust), the skeleton with its jet-pack, a rock ceiling and the crust as floor, and one spawner
/// ahead of the camera that drops columns of stalactites and stalagmites with a gap to fly through, and lava rocks
/// floating in the way, spheres in the safe air between them. The minigame frame builds the rest.
/// </summary>
public static partial class EscenaRadirAzi
{
    public static string Nombre => Minijuegos.Propulsor.escena;

    /// <summary>Top of the rock crust (the floor) and bottom of the ceiling, in world units.</summary>
    public const float SueloY = -3.9f;
    public const float TechoY = 5.0f;
    public const int CapaSuelo = 8;
    /// <summary>The cave's gravity, in multiples of the world's.</summary>
    public const float Gravedad = 2f;

    public static void Construir(Scene escena) => MarcoMinijuego.Construir(escena, Minijuegos.Propulsor);

    public static MundoMinijuego ConstruirMundo(Scene escena)
    {
        LayerMask.SetLayerName(CapaSuelo, "Suelo");
        Physics2D.gravity = new Vector2(0f, -9.81f);

        var pj = PersonajeJuego.Crear(escena, new Vector2(-4f, SueloY + PersonajeJuego.MedioAlto + 0.02f), Gravedad, 1 << CapaSuelo);
        pj.control.sonidoSalto = SonidosMinijuegos.Propulsion;
        if (pj.animacion != null) pj.animacion.propulsorSiempre = true;

        var rig = CamaraJuego.Crear(escena, pj.go.transform, new Vector2(1f, 0f), "horizontal", 5f, Color.FromHex("#1E0F24"));
        Capas(escena, rig);
        Bordes(escena, pj.go);
        var generador = CrearGenerador(escena, rig);

        var dificultad = escena.Create("Dificultad").AddComponent<DificultadPropulsor>();
        dificultad.obstaculos = generador;
        dificultad.personaje = pj.go.transform;
        return new MundoMinijuego(pj.go, propulsor: pj.Prop(Accesorio.Propulsor));
    }

    static void Capas(Scene escena, GameObject rig)
    {
        EscenaComun.CapaDesplazable(escena, rig.transform, "Cueva", "RadirAzi/fondo", Vector2.Zero, new Vector2(19.2f, 10.8f), -30, 0.01f, 1f);
        EscenaComun.CapaDesplazable(escena, rig.transform, "RocaColgante", "RadirAzi/medio", Vector2.Zero, new Vector2(19.2f, 10.8f), -20, 0.04f, 1f);
        // The crust scrolls with the flight (8 units a second over tiles 5.12 wide): it is what the skeleton walks on.
        const float baldosa = 5.12f;
        EscenaComun.CapaDesplazable(escena, rig.transform, "Lava", "RadirAzi/frente", new Vector2(0f, SueloY - 0.8f), new Vector2(19.2f, 1.6f), -5,
            Minijuegos.Propulsor.velocidad / baldosa, 19.2f / baldosa);
    }

    /// <summary>The crust to stand on and the rock ceiling: both solid, neither hurts.</summary>
    static void Bordes(Scene escena, GameObject personaje)
    {
        const float largo = 40000f;
        float x = personaje.transform.position.X - 20f + largo / 2f;
        Borde(escena, "Suelo", new Vector2(x, SueloY - 1f), new Vector2(largo, 2f)).layer = CapaSuelo;
        Borde(escena, "Techo", new Vector2(x, TechoY + 1f), new Vector2(largo, 2f));
    }

    static GameObject Borde(Scene escena, string nombre, Vector2 centro, Vector2 tamano)
    {
        var go = escena.Create(nombre);
        go.tag = "Suelo";
        go.transform.position = centro;
        var cuerpo = go.AddComponent<Rigidbody2D>();
        cuerpo.bodyType = RigidbodyType2D.Static;
        var caja = go.AddComponent<BoxCollider2D>();
        caja.size = tamano;
        caja.friction = 0f;
        return go;
    }
}
