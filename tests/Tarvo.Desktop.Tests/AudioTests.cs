using Tarvo.Audio;
using Tarvo.Testing;

namespace Tarvo.Desktop.Tests;

/// <summary>
/// The raylib audio output against a real ALSA device. Machines without a sound card get one from
/// <c>pcm.!default { type null }</c> in ~/.asoundrc (CI writes it).
/// </summary>
public sealed class AudioTests
{
    private static float[] Tone(float seconds, int rate = 22050) =>
        Enumerable.Range(0, (int)(seconds * rate)).Select(i => 0.3f * MathF.Sin(i * 0.05f)).ToArray();

    // ALSA's null device takes samples faster than real time, so nothing here depends on how long a clip lasts.
    // (The game itself does not open that device; these tests do, to reach a real mixer.)
    [SkippableFact]
    public void Voices_finish_loop_pause_and_stop()
    {
        using var audio = RaylibAudio.TryOpen(_ => { });
        Requires.That(audio != null, "no sound device (add pcm.!default { type null } to ~/.asoundrc)");

        int clip = audio!.CreateClip(Tone(0.05f), 22050);
        int once = audio.Play(clip, 1f, 0f, loop: false);
        int looped = audio.Play(clip, 0.5f, -1f, loop: true);

        // A finished one-shot is freed; the loop starts over each time it reaches its end.
        var end = DateTime.UtcNow.AddSeconds(5);
        while (audio.ActiveVoices > 1 && DateTime.UtcNow < end) { audio.Pump(); Thread.Sleep(5); }
        Assert.False(audio.IsPlaying(once));
        Assert.True(audio.IsPlaying(looped));
        Assert.Equal(1, audio.ActiveVoices);

        audio.SetAllPaused(true);
        Assert.False(audio.IsPlaying(looped));
        audio.SetPaused(looped, true);
        audio.SetAllPaused(false);
        // A voice paused on its own stays paused when everything resumes.
        Assert.False(audio.IsPlaying(looped));
        audio.SetPaused(looped, false);
        Assert.True(audio.IsPlaying(looped));

        audio.Stop(looped);
        Assert.False(audio.IsPlaying(looped));
        Assert.Equal(0, audio.ActiveVoices);

        audio.Play(clip, 1f, 0f, loop: true);
        audio.ReleaseClip(clip);
        Assert.Equal(0, audio.ActiveVoices);
    }

    [SkippableFact]
    public void A_voice_made_from_a_stopped_ones_parts_starts_afresh()
    {
        using var audio = RaylibAudio.TryOpen(_ => { });
        Requires.That(audio != null, "no sound device (add pcm.!default { type null } to ~/.asoundrc)");

        int clip = audio!.CreateClip(Tone(2f), 22050);
        int first = audio.Play(clip, 1f, 0f, loop: true);
        audio.SetPaused(first, true);
        audio.Stop(first);
        int second = audio.Play(clip, 1f, 0f, loop: true);
        int third = audio.Play(clip, 1f, 0f, loop: true);
        Assert.NotEqual(first, second);
        // The stopped voice's pause does not carry over; its handle stays dead.
        Assert.True(audio.IsPlaying(second));
        Assert.True(audio.IsPlaying(third));
        Assert.False(audio.IsPlaying(first));
        audio.SetPaused(first, false);
        Assert.False(audio.IsPlaying(first));
        Assert.Equal(2, audio.ActiveVoices);
        audio.ReleaseClip(clip);
        Assert.Equal(0, audio.ActiveVoices);
    }

    [SkippableFact]
    public void Unknown_handles_and_odd_samples_are_harmless()
    {
        using var audio = RaylibAudio.TryOpen(_ => { });
        Requires.That(audio != null, "no sound device (add pcm.!default { type null } to ~/.asoundrc)");

        int empty = audio!.CreateClip([], 44100);
        int odd = audio.CreateClip([float.NaN, float.PositiveInfinity, 3f, -3f, .. Tone(0.5f, 8000)], 8000);
        Assert.NotEqual(empty, odd);
        Assert.False(audio.IsPlaying(audio.Play(empty, 1f, 0f, false)));
        Assert.False(audio.IsPlaying(audio.Play(12345, 1f, 0f, true)));
        audio.Play(odd, 2f, 7f, false);
        audio.Stop(999);
        audio.SetVolume(999, 0.5f);
        audio.SetPaused(999, true);
        audio.ReleaseClip(999);
        audio.Pump();
    }
}
