using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The runner's sounds, synthesised once on first use: jump, sphere, block, crash, game over, level up,
/// a button tick and the looping music. Volumes come from the player's settings in the game state.
/// </summary>
public static class SonidosJuego
{
    static AudioClip? clic, salto, esfera, bloque, choque, gameOver, subirNivel, musica;

    /// <summary>A short rising blip.</summary>
    public static AudioClip Salto => salto ??= SoundSynth.Clip("juego_salto",
        SoundSynth.Envelope(SoundSynth.Sweep(300f, 820f, 0.14f, Waveform.Square, 0.22f), 0.004f, 0.05f, 0.6f, 0.07f));

    /// <summary>A bright two-note chime.</summary>
    public static AudioClip Esfera => esfera ??= SoundSynth.Clip("juego_esfera", SoundSynth.Sequence(
        Nota(1046.5f, 0.07f, Waveform.Sine, 0.45f), Nota(1568f, 0.17f, Waveform.Sine, 0.45f)));

    /// <summary>A soft pop.</summary>
    public static AudioClip Bloque => bloque ??= SoundSynth.Clip("juego_bloque",
        SoundSynth.Envelope(SoundSynth.Sweep(560f, 180f, 0.12f, Waveform.Sine, 0.6f), 0.003f, 0.04f, 0.5f, 0.08f));

    /// <summary>A noise burst over a low thump.</summary>
    public static AudioClip Choque => choque ??= SoundSynth.Clip("juego_choque", SoundSynth.Mix(
        SoundSynth.Envelope(SoundSynth.Noise(0.3f, 0.45f, 7), 0.002f, 0.08f, 0.35f, 0.2f),
        SoundSynth.Envelope(SoundSynth.Sweep(110f, 38f, 0.4f, Waveform.Sine, 0.9f), 0.003f, 0.1f, 0.6f, 0.28f)));

    /// <summary>A falling three-note phrase.</summary>
    public static AudioClip GameOver => gameOver ??= SoundSynth.Clip("juego_gameover", SoundSynth.Sequence(
        Nota(392f, 0.2f, Waveform.Triangle, 0.45f), Nota(329.6f, 0.2f, Waveform.Triangle, 0.45f),
        Nota(261.6f, 0.45f, Waveform.Triangle, 0.5f)));

    /// <summary>A rising arpeggio.</summary>
    public static AudioClip SubirNivel => subirNivel ??= SoundSynth.Clip("juego_subirnivel", SoundSynth.Sequence(
        Nota(523.3f, 0.09f, Waveform.Square, 0.2f), Nota(659.3f, 0.09f, Waveform.Square, 0.2f),
        Nota(784f, 0.09f, Waveform.Square, 0.2f), Nota(1046.5f, 0.36f, Waveform.Square, 0.22f)));

    /// <summary>A tick for buttons.</summary>
    public static AudioClip Clic => clic ??= SoundSynth.Clip("juego_clic",
        SoundSynth.Envelope(SoundSynth.Tone(1700f, 0.04f, Waveform.Triangle, 0.3f), 0.002f, 0.01f, 0.4f, 0.03f));

    public static AudioClip Musica => musica ??= SoundSynth.Clip("juego_musica", Cancion());

    /// <summary>Effects volume: the player's setting, or silence when sound is off.</summary>
    public static float VolumenEfectos()
    {
        var e = EstadoJuego.estadoJuego;
        return e == null ? 0.5f : e.SonidoActivo ? e.volumenEfectos : 0f;
    }

    public static float VolumenMusica()
    {
        var e = EstadoJuego.estadoJuego;
        return e == null ? 0.3f : e.SonidoActivo ? e.volumenMusica : 0f;
    }

    static float[] Nota(float hz, float segundos, Waveform onda, float volumen) =>
        SoundSynth.Envelope(SoundSynth.Tone(hz, segundos, onda, volumen), 0.005f, segundos * 0.3f, 0.55f, segundos * 0.45f);

    /// <summary>A cheerful 112 BPM loop of four bars: a bouncing triangle bass under a square lead.</summary>
    static float[] Cancion()
    {
        const float bpm = 112f;
        float corchea = 60f / bpm / 2f;
        // Semitones from A; -99 is a rest.
        int[] bajo = { 0, -99, 0, 7, 5, -99, 5, 12, 3, -99, 3, 10, 7, -99, 7, 2,
                       0, -99, 0, 7, 5, -99, 5, 12, 3, -99, 10, 7, 2, -99, 7, -99 };
        int[] melodia = { 12, -99, 15, 19, 17, -99, 15, -99, 12, 14, 15, -99, 19, -99, 17, 15,
                          12, -99, 15, 19, 22, -99, 19, -99, 17, 15, 14, -99, 12, -99, -99, -99 };
        var lineaBajo = new float[bajo.Length][];
        var lineaMelodia = new float[melodia.Length][];
        var golpes = new float[bajo.Length][];
        for (int i = 0; i < bajo.Length; i++)
        {
            lineaBajo[i] = Paso(bajo[i], 110f, corchea, Waveform.Triangle, 0.3f);
            lineaMelodia[i] = Paso(melodia[i], 220f, corchea, Waveform.Square, 0.07f);
            golpes[i] = i % 2 == 1
                ? SoundSynth.Sequence(SoundSynth.Envelope(SoundSynth.Noise(corchea * 0.25f, 0.05f, i), 0.001f, 0.02f, 0.3f, corchea * 0.2f),
                    SoundSynth.Silence(corchea * 0.75f))
                : SoundSynth.Silence(corchea);
        }
        return SoundSynth.Mix(SoundSynth.Sequence(lineaBajo), SoundSynth.Sequence(lineaMelodia), SoundSynth.Sequence(golpes));
    }

    static float[] Paso(int semitono, float raiz, float segundos, Waveform onda, float volumen)
    {
        if (semitono == -99) return SoundSynth.Silence(segundos);
        float hz = raiz * MathF.Pow(2f, semitono / 12f);
        return SoundSynth.Envelope(SoundSynth.Tone(hz, segundos, onda, volumen), 0.004f, segundos * 0.4f, 0.5f, segundos * 0.35f);
    }
}
