/*
 * Checks synthesised sample arrays by length and range, and an AudioSource by its isPlaying flag
 * while Frames moves time on.
 */
namespace Tarvo.Engine.Tests;

public class AudioTests : HostTest
{
    [Fact]
    public void Synthesised_sounds_have_their_length_and_stay_in_range()
    {
        var tone = SoundSynth.Tone(440, 0.5f, Waveform.Square, 0.8f);
        // Half a second at 44,100 samples per second.
        Assert.Equal(22050, tone.Length);
        Assert.All(tone, x => Assert.InRange(x, -0.8f, 0.8f));
        var shaped = SoundSynth.Envelope(SoundSynth.Sweep(200, 800, 0.2f), 0.01f, 0.05f, 0.5f, 0.05f);
        Assert.Equal(0f, shaped[0]);
        Assert.InRange(MathF.Abs(shaped[^1]), 0f, 0.01f);
        var seq = SoundSynth.Sequence(tone, SoundSynth.Silence(0.25f), SoundSynth.Noise(0.25f));
        Assert.Equal(22050 * 2, seq.Length);
        // Three tones peaking at 0.8 could add up to 2.4, so Mix has to bring the sum back into
        // range.
        Assert.All(SoundSynth.Mix(tone, tone, tone), x => Assert.InRange(x, -1f, 1f));
        Assert.Equal(1f, SoundSynth.Clip("beep", seq).length, 3);
    }

    [Fact]
    public void A_source_plays_for_its_clip_length_loops_until_stopped_and_is_silent_headless()
    {
        var clip = SoundSynth.Clip("beep", SoundSynth.Tone(440, 0.5f));
        var source = new GameObject("S").AddComponent<AudioSource>();
        source.clip = clip;
        source.Play();
        Assert.True(source.isPlaying);
        // Forty frames must outlast the 0.5 s clip, so a frame has to be longer than 12.5 ms.
        Frames(40);
        Assert.False(source.isPlaying);

        source.loop = true;
        source.Play();
        Frames(60);
        Assert.True(source.isPlaying);
        source.Pause();
        Assert.False(source.isPlaying);
        source.UnPause();
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);

        var auto = new GameObject("Music");
        var music = auto.AddComponent<AudioSource>();
        music.clip = clip;
        music.playOnAwake = true;
        // playOnAwake is set after AddComponent, so playing has to begin with the next frame.
        Frames(1);
        Assert.True(music.isPlaying);
    }
}
