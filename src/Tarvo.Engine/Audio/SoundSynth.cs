/*
 * Generates sample arrays that callers shape, join or mix and finally wrap as an AudioClip. Tone
 * and Sweep share one oscillator loop, and lengths in seconds become sample counts through Frames.
 * Envelope changes the array it is given and returns it, while Sequence and Mix build new arrays
 * and leave their inputs alone.
 */
namespace Tarvo.Engine;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>Builds float PCM (mono, −1..1) for synthesised sound effects and jingles.</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>A steady tone.</summary>
    public static float[] Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, float amplitude = 0.5f) =>
        Sweep(frequency, frequency, seconds, wave, amplitude);

    /// <summary>A tone gliding from one frequency to another (exponentially).</summary>
    public static float[] Sweep(float from, float to, float seconds, Waveform wave = Waveform.Sine, float amplitude = 0.5f)
    {
        var n = Frames(seconds);
        var data = new float[n];
        var phase = 0.0;
        // The fixed seed makes a noise-wave sweep come out the same on each call.
        var rng = new System.Random(12345);
        // Both ends must be above zero for the ratio and power below to work.
        from = Math.Max(1f, from);
        to = Math.Max(1f, to);
        for (var i = 0; i < n; i++)
        {
            var t = n <= 1 ? 0 : i / (double)(n - 1);
            // Equal times give equal frequency ratios: from 200 to 800, the halfway point is 400,
            // not 500.
            var f = from * Math.Pow(to / from, t);
            // Phase is summed in cycles and wrapped to 0..1, so the wave stays continuous while
            // the frequency changes.
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            data[i] = amplitude * Sample(wave, phase, rng);
        }
        return data;
    }

    /// <summary>White noise.</summary>
    public static float[] Noise(float seconds, float amplitude = 0.5f, int seed = 1)
    {
        var rng = new System.Random(seed);
        var data = new float[Frames(seconds)];
        for (var i = 0; i < data.Length; i++) data[i] = amplitude * (float)(rng.NextDouble() * 2 - 1);
        return data;
    }

    /// <summary>Applies an attack/decay/sustain/release envelope in place (times in seconds, sustain level 0..1).</summary>
    public static float[] Envelope(float[] data, float attack, float decay, float sustain, float release)
    {
        var n = data.Length;
        var a = Frames(attack);
        var d = Frames(decay);
        var r = Math.Min(Frames(release), n);
        for (var i = 0; i < n; i++)
        {
            float g;
            if (i < a) g = i / (float)Math.Max(1, a);
            else if (i < a + d) g = 1f - (1f - sustain) * ((i - a) / (float)Math.Max(1, d));
            else g = sustain;
            var fromEnd = n - i;
            // The release fades on top of whichever stage is running, counted from the end. With
            // 100 samples and a release of 10, sample 90 keeps its full gain and sample 99 gets a
            // tenth.
            if (fromEnd <= r) g *= fromEnd / (float)Math.Max(1, r);
            data[i] *= g;
        }
        return data;
    }

    /// <summary>Joins parts one after another.</summary>
    public static float[] Sequence(params float[][] parts)
    {
        var total = parts.Sum(p => p.Length);
        var data = new float[total];
        var at = 0;
        foreach (var p in parts)
        {
            Array.Copy(p, 0, data, at, p.Length);
            at += p.Length;
        }
        return data;
    }

    /// <summary>Sums parts sample by sample (clipped to −1..1).</summary>
    public static float[] Mix(params float[][] parts)
    {
        // Max throws on an empty sequence, hence the separate case. The longest part sets the
        // length, and shorter ones add nothing past their end.
        var n = parts.Length == 0 ? 0 : parts.Max(p => p.Length);
        var data = new float[n];
        foreach (var p in parts)
            for (var i = 0; i < p.Length; i++) data[i] += p[i];
        // Clipping waits until all parts are summed, so 0.8 + 0.6 - 0.5 gives 0.9 rather than 0.5.
        for (var i = 0; i < n; i++) data[i] = Math.Clamp(data[i], -1f, 1f);
        return data;
    }

    /// <summary>Silence.</summary>
    public static float[] Silence(float seconds) => new float[Frames(seconds)];

    /// <summary>Wraps samples as a clip at <see cref="SampleRate"/>.</summary>
    public static AudioClip Clip(string name, float[] data) => AudioClip.Create(name, data, SampleRate);

    /// <summary>
    /// Drops any fraction of a sample and turns negative times into 0; 0.5 s gives 22050.
    /// </summary>
    private static int Frames(float seconds) => Math.Max(0, (int)(seconds * SampleRate));

    /// <summary>
    /// Expects phase in 0..1. The triangle rises from -1 at 0 to 1 at 0.5 and falls back; noise
    /// ignores phase and draws from rng.
    /// </summary>
    private static float Sample(Waveform wave, double phase, System.Random rng) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(phase * 2 * Math.PI),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? phase * 4 - 1 : 3 - phase * 4),
        Waveform.Saw => (float)(phase * 2 - 1),
        _ => (float)(rng.NextDouble() * 2 - 1),
    };
}
