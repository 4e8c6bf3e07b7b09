using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The hub's music on the main camera's audio source (a game button stops that source when it is
/// tapped): a calm loop at the player's music volume, silent while sound is off.
/// </summary>
public sealed class HubMusica : Behaviour
{
    static AudioClip? cancion;
    AudioSource? fuente;

    public static AudioClip Cancion => cancion ??= SoundSynth.Clip("hub_musica", Componer());

    protected override void Start()
    {
        fuente = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        fuente.clip = Cancion;
        fuente.loop = true;
        fuente.volume = SonidosJuego.VolumenMusica();
        if (fuente.volume > 0f) fuente.Play();
    }

    protected override void Update()
    {
        // The settings screen may change the volume or switch the sound off while the hub is open.
        if (fuente != null) fuente.volume = SonidosJuego.VolumenMusica();
    }

    /// <summary>A relaxed 96 BPM loop of four bars: a soft sine pad, a plucked triangle bass and a music-box lead.</summary>
    static float[] Componer()
    {
        const float bpm = 96f;
        float corchea = 60f / bpm / 2f;
        // Semitones from C; -99 is a rest. I – vi – IV – V.
        int[] bajo = { 0, -99, 7, -99, 9, -99, 4, -99, 5, -99, 0, -99, 7, -99, 2, -99,
                       0, -99, 7, -99, 9, -99, 4, -99, 5, -99, 0, -99, 7, -99, 11, -99 };
        int[] melodia = { 16, 19, 24, 19, 21, 19, 16, -99, 17, 21, 24, 21, 19, -99, 14, -99,
                          16, 19, 24, 26, 28, 26, 24, -99, 21, 24, 29, 28, 26, -99, 23, -99 };
        var b = new float[bajo.Length][];
        var m = new float[melodia.Length][];
        for (int i = 0; i < bajo.Length; i++)
        {
            b[i] = Nota(bajo[i], 65.41f, corchea, Waveform.Triangle, 0.28f, 0.6f);
            m[i] = Nota(melodia[i], 261.63f, corchea, Waveform.Sine, 0.12f, 0.25f);
        }
        return SoundSynth.Mix(SoundSynth.Sequence(b), SoundSynth.Sequence(m));
    }

    static float[] Nota(int semitono, float raiz, float segundos, Waveform onda, float volumen, float sostenido)
    {
        if (semitono == -99) return SoundSynth.Silence(segundos);
        float hz = raiz * MathF.Pow(2f, semitono / 12f);
        return SoundSynth.Envelope(SoundSynth.Tone(hz, segundos, onda, volumen), 0.006f, segundos * 0.35f, sostenido, segundos * 0.4f);
    }
}
