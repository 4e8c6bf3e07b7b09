/*
 * Plays mono sample buffers through the current host's audio output. A clip keeps its samples and
 * uploads them when a source first asks for its handle. The source starts a voice from that handle
 * and remembers the voice number with its start and pause times, while the listener settings go to
 * the output as a whole. Without a current host, playing does nothing, but the listener settings
 * are still stored.
 */
using System.Numerics;

namespace Tarvo.Engine;

/// <summary>A sound: mono float PCM samples uploaded to the host's audio output once.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;
    private int _handle;
    private Platform.IAudioOutput? _output;

    public string name { get; }
    public int frequency { get; }
    public int samples => _samples.Length;
    public float length => frequency <= 0 ? 0 : _samples.Length / (float)frequency;

    private AudioClip(string name, float[] data, int rate)
    {
        this.name = name;
        _samples = data;
        frequency = rate;
    }

    /// <summary>
    /// Keeps the given array without copying it, whereas GetData hands out a copy. Null samples
    /// become an empty clip, and a rate of zero or less becomes 44100.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int sampleRate) =>
        new(name, samples ?? Array.Empty<float>(), sampleRate <= 0 ? 44100 : sampleRate);

    public float[] GetData() => (float[])_samples.Clone();

    internal int HandleFor(Platform.IAudioOutput output)
    {
        // A handle belongs to the output that made it, so a different output, or a handle still at
        // 0, causes a new upload.
        if (_output != output || _handle == 0)
        {
            _output = output;
            _handle = output.CreateClip(_samples, frequency);
        }
        return _handle;
    }
}

/// <summary>Global listener settings: pause and volume.</summary>
public static class AudioListener
{
    private static bool _pause;
    private static float _volume = 1f;

    public static bool pause
    {
        get => _pause;
        set
        {
            _pause = value;
            GameHost.Current?.Platform.Audio.SetAllPaused(value);
        }
    }

    public static float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            GameHost.Current?.Platform.Audio.SetMasterVolume(_volume);
        }
    }
}

/// <summary>Plays clips. Silent when the host has no audio device.</summary>
public sealed class AudioSource : Behaviour
{
    private int _voice;
    private float _volume = 1f;
    /// <summary>
    /// Unscaled time at which playback began; negative means stopped.
    /// </summary>
    private double _startedAt = -1;
    private bool _paused;
    private float _pausedAt;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    public float pitch = 1f;

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0) Output?.SetVolume(_voice, mute ? 0 : _volume);
        }
    }

    private static Platform.IAudioOutput? Output => GameHost.Current?.Platform.Audio;

    public bool isPlaying
    {
        get
        {
            if (_startedAt < 0 || _paused || clip == null) return false;
            var o = Output;
            if (o != null && o.Available) return o.IsPlaying(_voice);
            // With no usable device the end is worked out from the clock: a 2 s clip started at 10
            // counts as playing until 12, a looping one until it is stopped.
            return loop || Time.unscaledTime - _startedAt < clip.length;
        }
    }

    protected internal override void Awake()
    {
        if (playOnAwake && clip != null) Play();
    }

    public void Play()
    {
        var o = Output;
        if (clip == null || o == null) return;
        // The old voice must end before its number is overwritten, or nothing could stop it later.
        Stop();
        _voice = o.Play(clip.HandleFor(o), mute ? 0 : _volume, 0f, loop);
        _startedAt = Time.unscaledTime;
        _paused = false;
    }

    public void Stop()
    {
        if (_voice != 0) Output?.Stop(_voice);
        _voice = 0;
        _startedAt = -1;
        _paused = false;
    }

    public void Pause()
    {
        if (_voice == 0 || _paused) return;
        _paused = true;
        _pausedAt = Time.unscaledTime;
        Output?.SetPaused(_voice, true);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        // Moves the start forward by the pause, so paused time does not count as played: started
        // at 10, paused at 11 and resumed at 15 gives a start of 14.
        _startedAt += Time.unscaledTime - _pausedAt;
        Output?.SetPaused(_voice, false);
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        var o = Output;
        if (oneShot == null || o == null || mute) return;
        // The voice number is not kept, so Stop, Pause and later volume changes do not reach this
        // sound.
        o.Play(oneShot.HandleFor(o), Math.Clamp(_volume * volumeScale, 0f, 1f), 0f, false);
    }

    /// <summary>Plays a clip once (the desktop has one listener, so the position only pans).</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector2 position, float volume = 1f)
    {
        var o = Output;
        if (clip == null || o == null) return;
        var pan = 0f;
        if (Camera.main is { } cam)
        {
            var v = cam.WorldToViewportPoint(position);
            // Maps viewport x from 0..1 to a pan of -0.5..0.5: 0.5 gives 0, 0.75 gives 0.25, and
            // anything beyond the right edge stays at 0.5.
            pan = Math.Clamp((v.X - 0.5f) * 2f, -1f, 1f) * 0.5f;
        }
        o.Play(clip.HandleFor(o), Math.Clamp(volume, 0f, 1f), pan, false);
    }

    internal override void EngineDisable() => Stop();
    /// <summary>
    /// A field copy carries the template's voice number; left in place, stopping the copy would
    /// silence the template's sound.
    /// </summary>
    internal override void AfterClone() { _voice = 0; _startedAt = -1; _paused = false; }
}
