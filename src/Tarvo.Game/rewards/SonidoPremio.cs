/*
 * Synthesises the two reward sounds and plays them at the effects volume. Each clip is built on
 * first use and kept in a static field, so later plays reuse it.
 */
using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>The sounds of a claim: a rising three-note chime for a reward, a sparkle for each thing out of a chest.</summary>
public static class SonidoPremio
{
    static AudioClip? premio, destello;

    static AudioClip Premio => premio ??= SoundSynth.Clip("premio", SoundSynth.Sequence(
        Nota(784f, 0.07f), Nota(1046.5f, 0.07f), Nota(1568f, 0.22f)));

    static AudioClip Destello => destello ??= SoundSynth.Clip("premio_destello",
        SoundSynth.Envelope(SoundSynth.Sweep(1200f, 2100f, 0.09f, Waveform.Triangle, 0.4f), 0.003f, 0.03f, 0.5f, 0.05f));

    public static void Reclamo() => Tocar(Premio);

    public static void Aparece() => Tocar(Destello);

    /// <summary>
    /// Stays silent without a running host or when the player has sound off; with no game state
    /// loaded it still plays.
    /// </summary>
    static void Tocar(AudioClip clip)
    {
        if (GameHost.Current == null) return;
        var e = EstadoJuego.estadoJuego;
        if (e != null && !e.SonidoActivo) return;
        AudioSource.PlayClipAtPoint(clip, Vector2.Zero, SonidosJuego.VolumenEfectos());
    }

    /// <summary>
    /// Two of the envelope's times scale with the note, so short and long notes keep one shape:
    /// 0.22 s gives 0.066 and 0.099.
    /// </summary>
    static float[] Nota(float hz, float segundos) =>
        SoundSynth.Envelope(SoundSynth.Tone(hz, segundos, Waveform.Triangle, 0.45f), 0.004f, segundos * 0.3f, 0.6f, segundos * 0.45f);
}
