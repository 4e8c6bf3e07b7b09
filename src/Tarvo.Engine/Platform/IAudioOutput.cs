namespace Tarvo.Engine.Platform;

/// <summary>Plays PCM clips by handle. Handles are positive; 0 means "none".</summary>
public interface IAudioOutput
{
    /// <summary>False when there is no sound device (every call is then a no-op).</summary>
    bool Available { get; }
    /// <summary>Uploads mono float samples (−1..1).</summary>
    int CreateClip(float[] samples, int sampleRate);
    void ReleaseClip(int clip);
    /// <summary>Starts a voice of the clip; returns its handle.</summary>
    int Play(int clip, float volume, float pan, bool loop);
    void Stop(int voice);
    void SetPaused(int voice, bool paused);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Global volume 0..1.</summary>
    void SetMasterVolume(float volume);
    /// <summary>Pauses or resumes every voice.</summary>
    void SetAllPaused(bool paused);
}
