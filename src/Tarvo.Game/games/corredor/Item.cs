using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game;

/// <summary>A purple sphere on the way: the character takes it by touching it.</summary>
public sealed class Item : Behaviour
{
    public int esferasConseguidas = 1;
    public AudioClip? itemSoundClip;
    public float itemSoundVolume = 1f;

    bool recogido;

    protected override void OnTriggerEnter2D(Collider2D otro)
    {
        // Two colliders of the character can enter in the same step: the sphere counts once.
        if (recogido || otro.gameObject.tag != "Player") return;
        // A sphere touched in the step of the crash comes after the results were posted: it would count
        // in the game's counter but never reach the balance, and the end panel would show it alone.
        if (EstadoJuego.estadoJuego?.personajeAChocado == true) return;
        recogido = true;
        NotificationCenter.DefaultCenter.PostNotification(this, "IncrementarEsferas", esferasConseguidas);
        var clip = itemSoundClip ?? SonidosJuego.Esfera;
        var camara = Camera.main;
        AudioSource.PlayClipAtPoint(clip, camara != null ? camara.transform.position : transform.position,
            itemSoundVolume * SonidosJuego.VolumenEfectos());
        EfectosJuego.Chispas(transform.position, UiKit.Colores.Moneda, 8);
        EfectosJuego.TextoFlotante(transform.position, esferasConseguidas, UiKit.Colores.BrilloMoneda);
        // A sphere of a level piece hides and leaves with its piece, which is then whole to be handed out again;
        // one on its own goes (back to its template's copies when it came from them).
        if (transform.parent != null) gameObject.SetActive(false);
        else GameObject.ReturnToPool(gameObject);
    }
}
