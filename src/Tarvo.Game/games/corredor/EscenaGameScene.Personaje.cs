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
    public const float MedioAlto = 1.05f;

    static GameObject CrearPersonaje(Scene escena)
    {
        var go = escena.Create("Personaje");
        go.tag = "Player";
        go.transform.position = new Vector2(-4f, SueloY + MedioAlto + 0.02f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Dynamic;
        rb.gravityScale = 5f;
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
        control.mascaraSuelo = 1 << CapaSuelo;
        control.sonidoSalto = SonidosJuego.Salto;
        var polvo = go.AddComponent<PolvoAterrizaje>();
        polvo.control = control;
        polvo.pies = comprobador.transform;
        var voz = go.AddComponent<AudioSource>();
        voz.clip = SonidosJuego.Salto;
        voz.volume = 1f;

        var figura = new GameObject("Figura", go.transform);
        figura.transform.localPosition = new Vector2(0f, -MedioAlto);
        var esqueleto = Character.ConstructorPersonaje.Construir(figura, ordenBase: 10);
        // After a crash the drawn skeleton falls to whatever ground lies under it and its bones heap there.
        figura.AddComponent<Character.CaidaChoque>().mascaraSuelo = control.mascaraSuelo;
        VestirPJ.Poner(figura);
        return go;
    }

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
