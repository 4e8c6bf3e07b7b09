using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Game.Character;

namespace Tarvo.Game;

/// <summary>
/// The skeleton of every minigame: one dynamic body with a torso collider ("Player"), two feet
/// ("PieDer" tagged "PieDerecho", "PieIzq"), a head ("Cabeza"), the ground-test point under the feet, the shared
/// controller, and the drawn rig dressed in what the player wears.
/// </summary>
public sealed record PersonajeJuego(GameObject go, ControladorPersonaje control, Rigidbody2D cuerpo, EsqueletoPersonaje figura, AnimacionPersonaje? animacion)
{
    /// <summary>Half the character's height: the root sits this far above what it stands on.</summary>
    public const float MedioAlto = 1.05f;

    public static PersonajeJuego Crear(Scene escena, Vector2 posicion, float gravedad, int mascaraSuelo, bool polvo = true)
    {
        var go = escena.Create("Personaje");
        go.tag = "Player";
        go.transform.position = posicion;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Dynamic;
        rb.gravityScale = gravedad;
        rb.mass = 1f;
        rb.freezeRotation = true;

        var torso = go.AddComponent<BoxCollider2D>();
        torso.size = new Vector2(0.6f, 1.0f);
        torso.offset = new Vector2(0f, -0.05f);
        torso.friction = 0f;
        Pie(go, "PieDer", "PieDerecho", 0.13f);
        Pie(go, "PieIzq", "Player", -0.13f);
        var cabeza = new GameObject("Cabeza", go.transform);
        cabeza.tag = "Cabeza";
        cabeza.transform.localPosition = new Vector2(0.05f, 0.6f);
        var cc = cabeza.AddComponent<CircleCollider2D>();
        cc.radius = 0.4f;
        cc.friction = 0f;

        var comprobador = new GameObject("ComprobadorSuelo", go.transform);
        comprobador.transform.localPosition = new Vector2(0f, -MedioAlto - 0.02f);

        var control = go.AddComponent<ControladorPersonaje>();
        control.comprobadorSuelo = comprobador.transform;
        control.comprobadorRadio = 0.07f;
        control.mascaraSuelo = mascaraSuelo;
        control.sonidoSalto = SonidosJuego.Salto;
        if (polvo)
        {
            var p = go.AddComponent<PolvoAterrizaje>();
            p.control = control;
            p.pies = comprobador.transform;
        }
        var voz = go.AddComponent<AudioSource>();
        voz.clip = SonidosJuego.Salto;
        voz.volume = 1f;

        var figura = new GameObject("Figura", go.transform);
        figura.transform.localPosition = new Vector2(0f, -MedioAlto);
        var esqueleto = ConstructorPersonaje.Construir(figura, ordenBase: 10);
        // After a crash the drawn skeleton falls to whatever ground lies under it and its bones heap there.
        figura.AddComponent<CaidaChoque>().mascaraSuelo = mascaraSuelo;
        VestirPJ.Poner(figura);
        return new PersonajeJuego(go, control, rb, esqueleto, figura.GetComponent<AnimacionPersonaje>());
    }

    /// <summary>The sprite of one of the rig's props (the jet-pack, the ship, its cannon).</summary>
    public SpriteRenderer? Prop(Accesorio a) => figura.Prop(a).GetComponent<SpriteRenderer>();

    static void Pie(GameObject personaje, string nombre, string etiqueta, float x)
    {
        var pie = new GameObject(nombre, personaje.transform);
        pie.tag = etiqueta;
        pie.transform.localPosition = new Vector2(x, -MedioAlto + 0.1f);
        var c = pie.AddComponent<BoxCollider2D>();
        c.size = new Vector2(0.26f, 0.2f);
        c.friction = 0f;
    }
}
