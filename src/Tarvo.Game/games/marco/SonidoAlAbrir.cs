using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>Plays a jingle each time its panel opens.</summary>
public sealed class SonidoAlAbrir : Behaviour
{
    public AudioClip? clip;

    protected override void OnEnable()
    {
        if (clip != null) AudioSource.PlayClipAtPoint(clip, System.Numerics.Vector2.Zero, SonidosJuego.VolumenEfectos());
    }
}
