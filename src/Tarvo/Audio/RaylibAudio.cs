using Raylib_cs;
using Tarvo.Engine.Platform;

namespace Tarvo.Audio;

/// <summary>
/// Plays the engine's PCM clips through raylib. Each clip is one loaded sound; each voice is an alias of it,
/// so the same clip can overlap itself. Looping voices are restarted by <see cref="Pump"/> once a frame.
/// Aliases of stopped voices are kept for the clip's next voice rather than made and dropped per voice.
/// </summary>
internal sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private sealed class Voice
    {
        public required int Clip;
        public required Sound Sound;
        public bool Loop;
        public bool Paused;
        public float Volume;
    }

    /// <summary>
    /// Voices playing at once before the voice tables grow: they and the voices themselves are made for this many
    /// ahead, and each clip's spare aliases when the clip is made, so sounds in play allocate nothing.
    /// </summary>
    public const int Voices = 64;
    private const int AliasesPerClip = 8;

    private readonly Dictionary<int, Sound> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new(Voices);
    private readonly Dictionary<int, Stack<Sound>> _spareAliases = new();
    private readonly Stack<Voice> _spareVoices = new(Voices);
    private readonly List<int> _finished = new(Voices);
    private int _nextHandle;
    private bool _allPaused;

    private RaylibAudio()
    {
        for (int i = 0; i < Voices; i++) _spareVoices.Push(new Voice { Clip = 0, Sound = default });
    }
    public bool Available => true;

    public int ActiveVoices => _voices.Count;

    /// <summary>Opens the default device; null when the machine has none (the caller then stays silent).</summary>
    public static RaylibAudio? TryOpen(Action<string> log)
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            log("audio: sound device ready");
            return new RaylibAudio();
        }
        log("audio: no sound device, playing silently");
        return null;
    }

    public unsafe int CreateClip(float[] samples, int sampleRate)
    {
        int handle = ++_nextHandle;
        if (samples.Length == 0 || sampleRate <= 0) return handle;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = data };
            // The sound keeps its own copy of the samples; the wave is only borrowed.
            var sound = Raylib.LoadSoundFromWave(wave);
            if (Raylib.IsSoundValid(sound))
            {
                _clips[handle] = sound;
                _spareAliases[handle] = new Stack<Sound>(AliasesPerClip);
            }
        }
        return handle;
    }

    public void ReleaseClip(int clip)
    {
        foreach (var (id, v) in _voices.Where(kv => kv.Value.Clip == clip).ToList()) Stop(id);
        if (_spareAliases.Remove(clip, out var spare))
            foreach (var alias in spare) Raylib.UnloadSoundAlias(alias);
        if (_clips.Remove(clip, out var sound)) Raylib.UnloadSound(sound);
    }

    public int Play(int clip, float volume, float pan, bool loop)
    {
        int handle = ++_nextHandle;
        if (!_clips.TryGetValue(clip, out var source)) return handle;
        var alias = _spareAliases.TryGetValue(clip, out var spare) && spare.TryPop(out var kept) ? kept : Raylib.LoadSoundAlias(source);
        var voice = _spareVoices.TryPop(out var old) ? old : new Voice { Clip = clip, Sound = alias };
        voice.Clip = clip;
        voice.Sound = alias;
        voice.Loop = loop;
        voice.Paused = false;
        voice.Volume = Math.Clamp(volume, 0f, 1f);
        Raylib.SetSoundVolume(alias, voice.Volume);
        // The engine pans −1 (left) … 1 (right); raylib's pan runs 1 (left) … 0 (right), 0.5 centred.
        Raylib.SetSoundPan(alias, Math.Clamp((1f - pan) / 2f, 0f, 1f));
        Raylib.PlaySound(alias);
        if (_allPaused) Raylib.PauseSound(alias);
        _voices[handle] = voice;
        return handle;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        if (!_spareAliases.TryGetValue(v.Clip, out var spare)) _spareAliases[v.Clip] = spare = new Stack<Sound>();
        spare.Push(v.Sound);
        _spareVoices.Push(v);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (_allPaused) return;
        if (paused) Raylib.PauseSound(v.Sound);
        else Raylib.ResumeSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        Raylib.SetSoundVolume(v.Sound, v.Volume);
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && !v.Paused && !_allPaused && (v.Loop || Raylib.IsSoundPlaying(v.Sound));

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    public void SetAllPaused(bool paused)
    {
        if (_allPaused == paused) return;
        _allPaused = paused;
        foreach (var v in _voices.Values)
        {
            if (v.Paused) continue;
            if (paused) Raylib.PauseSound(v.Sound);
            else Raylib.ResumeSound(v.Sound);
        }
    }

    /// <summary>Once a frame: restarts looping voices that reached their end and frees finished one-shots.</summary>
    public void Pump()
    {
        if (_allPaused) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
        _voices.Clear();
        foreach (var spare in _spareAliases.Values)
            foreach (var alias in spare) Raylib.UnloadSoundAlias(alias);
        _spareAliases.Clear();
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
