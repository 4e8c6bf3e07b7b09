using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>The sounds of the jet-pack, space, jump and bone games, synthesised once on first use.</summary>
public static class SonidosMinijuegos
{
    static AudioClip? propulsion, disparo, golpe, estallido, rebote, crecer, caida;

    /// <summary>
    /// Synthesises every game sound now, with the scene: made on first use, the crash alone takes some milliseconds and
    /// a quarter of a megabyte in the frame a run ends (or the first cave piece appears).
    /// </summary>
    public static void Preparar()
    {
        _ = SonidosJuego.Salto; _ = SonidosJuego.Esfera; _ = SonidosJuego.Bloque; _ = SonidosJuego.Choque;
        _ = SonidosJuego.GameOver; _ = SonidosJuego.SubirNivel; _ = SonidosJuego.Clic;
        _ = Propulsion; _ = Disparo; _ = Golpe; _ = Estallido; _ = Rebote; _ = Crecer; _ = Caida;
    }

    /// <summary>A jet-pack push: a short hiss over a rising tone.</summary>
    public static AudioClip Propulsion => propulsion ??= SoundSynth.Clip("juego_propulsion", SoundSynth.Mix(
        SoundSynth.Envelope(SoundSynth.Noise(0.16f, 0.25f, 3), 0.005f, 0.05f, 0.5f, 0.08f),
        SoundSynth.Envelope(SoundSynth.Sweep(180f, 420f, 0.14f, Waveform.Triangle, 0.25f), 0.005f, 0.04f, 0.5f, 0.07f)));

    /// <summary>The ship's shot: a quick falling zap.</summary>
    public static AudioClip Disparo => disparo ??= SoundSynth.Clip("juego_disparo",
        SoundSynth.Envelope(SoundSynth.Sweep(1400f, 380f, 0.11f, Waveform.Square, 0.16f), 0.002f, 0.03f, 0.5f, 0.06f));

    /// <summary>A shot that hits without breaking the asteroid: a dull knock.</summary>
    public static AudioClip Golpe => golpe ??= SoundSynth.Clip("juego_golpe",
        SoundSynth.Envelope(SoundSynth.Sweep(260f, 120f, 0.08f, Waveform.Triangle, 0.5f), 0.002f, 0.02f, 0.4f, 0.05f));

    /// <summary>An asteroid breaking up: a long noise burst.</summary>
    public static AudioClip Estallido => estallido ??= SoundSynth.Clip("juego_estallido", SoundSynth.Mix(
        SoundSynth.Envelope(SoundSynth.Noise(0.4f, 0.4f, 11), 0.002f, 0.1f, 0.35f, 0.25f),
        SoundSynth.Envelope(SoundSynth.Sweep(160f, 50f, 0.35f, Waveform.Sine, 0.6f), 0.003f, 0.1f, 0.5f, 0.2f)));

    /// <summary>A branch bounce: a springy boing.</summary>
    public static AudioClip Rebote => rebote ??= SoundSynth.Clip("juego_rebote",
        SoundSynth.Envelope(SoundSynth.Sweep(220f, 760f, 0.18f, Waveform.Sine, 0.5f), 0.003f, 0.06f, 0.6f, 0.09f));

    /// <summary>The bone growing: a low rising hum.</summary>
    public static AudioClip Crecer => crecer ??= SoundSynth.Clip("juego_crecer",
        SoundSynth.Envelope(SoundSynth.Sweep(140f, 520f, 1.2f, Waveform.Triangle, 0.18f), 0.02f, 0.2f, 0.8f, 0.1f));

    /// <summary>The bone landing across the gap: a wooden clack.</summary>
    public static AudioClip Caida => caida ??= SoundSynth.Clip("juego_caida", SoundSynth.Mix(
        SoundSynth.Envelope(SoundSynth.Noise(0.08f, 0.35f, 5), 0.001f, 0.02f, 0.3f, 0.05f),
        SoundSynth.Envelope(SoundSynth.Sweep(420f, 200f, 0.1f, Waveform.Square, 0.18f), 0.002f, 0.03f, 0.4f, 0.05f)));
}
