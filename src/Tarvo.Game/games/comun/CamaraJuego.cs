using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// A game's camera: a rig that follows the character (<see cref="SeguirPersonaje"/>), the main camera in it with
/// the crash shake and the world's music, and the scrolling layers hung from the rig.
/// </summary>
public static class CamaraJuego
{
    /// <summary>The rig at <paramref name="inicio"/>; it follows <paramref name="personaje"/> when one is given.</summary>
    public static GameObject Crear(Scene escena, Transform? personaje, Vector2 inicio, string orientacion, float separacion, Color fondo)
    {
        var rig = escena.Create("Camara");
        rig.transform.position = inicio;
        if (personaje != null)
        {
            var seguir = rig.AddComponent<SeguirPersonaje>();
            seguir.personaje = personaje;
            seguir.separacion = separacion;
            seguir.orientacion = orientacion;
        }

        var camGo = escena.Create("Main Camera", rig.transform);
        camGo.tag = "MainCamera";
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = EscenaComun.MitadAlto;
        cam.backgroundColor = fondo;
        camGo.AddComponent<SacudidaCamara>();
        var musica = camGo.AddComponent<AudioSource>();
        musica.clip = SonidosJuego.Musica;
        musica.loop = true;
        musica.volume = SonidosJuego.VolumenMusica();
        musica.playOnAwake = true;
        return rig;
    }

    /// <summary>A picture that does not scroll, hung from the rig (sorting <paramref name="orden"/>).</summary>
    public static SpriteRenderer Cuadro(GameObject rig, string nombre, string sprite, Vector2 posicion, Vector2 tamano, int orden)
    {
        var go = new GameObject(nombre, rig.transform);
        go.transform.localPosition = posicion;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.size = tamano;
        r.sortingOrder = orden;
        return r;
    }
}
