/*
 * Runs a short script on a headless host and checks that a shot shows the frame it was asked for,
 * not the effect of the command after it. The test registers a scene with one text and a component
 * that hides it on Escape, then steps frames until the script quits. ShotPlatform hands everything
 * but the renderer to the headless platform. Its TextShots renderer records drawing through a
 * NullRenderer, and the path kept between Screenshot and EndFrame ties a request to the frame it
 * is written from.
 */
using System.Numerics;
using Tarvo.Engine.Platform;
using Tarvo.Engine.UI;

namespace Tarvo.Engine.Tests;

/// <summary>
/// A script's shot is the picture of the frame it runs in: a command after it (here a key that hides a panel)
/// does not show in it. The renderer writes the texts it drew in the shot's frame instead of pixels.
/// </summary>
public sealed class ScriptShotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarvo-engine-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_shot_is_taken_before_the_next_command_acts()
    {
        var platform = new ShotPlatform(new HeadlessPlatform(_dir));
        Log.console = false;
        using var host = new GameHost(platform);
        host.SceneManager.Register("Panel", scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var label = new GameObject("Card", canvas.transform);
            label.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(600, 100));
            label.AddComponent<Text>().text = "Card open";
            label.AddComponent<HideOnEscape>();
        });
        host.SceneManager.LoadScene("Panel");
        var shot = Path.Combine(_dir, "shot.txt");
        // The key follows the shot with no wait between them, so a picture taken from a later
        // frame would lack "Card open". The second wait gives HideOnEscape frames to act in before
        // the script quits.
        host.Script = ScriptPlayer.Parse($"wait 3\nshot {shot}\nkey Escape\nwait 3\nquit");
        // The cap of 100 frames turns a script that never reaches quit into a failed assertion
        // instead of an endless loop.
        for (var i = 0; i < 100 && !host.QuitRequested; i++) host.RunFrame(1 / 60.0);

        Assert.True(host.QuitRequested);
        Assert.Contains("Card open", File.ReadAllText(shot));
        Assert.False(host.SceneManager.Find("Card", true)!.activeSelf);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private sealed class HideOnEscape : Behaviour
    {
        protected internal override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) gameObject.SetActive(false);
        }
    }

    /// <summary>The headless platform with a renderer that can take a "screenshot": the texts of its frame.</summary>
    private sealed class ShotPlatform(HeadlessPlatform inner) : IPlatform
    {
        public IRenderer Renderer { get; } = new TextShots();
        public IAudioOutput Audio => inner.Audio;
        public IHttpClient Http => inner.Http;
        public string DataDir => inner.DataDir;
        public string AppVersion => inner.AppVersion;
        public RawInput PollInput() => inner.PollInput();
        public void SetKeepAwake(bool keepAwake) => inner.SetKeepAwake(keepAwake);
    }

    private sealed class TextShots : IRenderer
    {
        private readonly NullRenderer _null = new() { Record = true };
        /// <summary>
        /// Path of the shot still to be written, or null when none is wanted.
        /// </summary>
        private string? _pending;

        public void BeginFrame(Color clearColor) => _null.BeginFrame(clearColor);
        public void DrawSprite(in SpriteDraw sprite) => _null.DrawSprite(sprite);
        public void DrawRect(Rect rect, Color color, float rotation = 0f) => _null.DrawRect(rect, color, rotation);
        public void DrawRoundedRect(Rect rect, float radius, Color color) => _null.DrawRoundedRect(rect, radius, color);
        public void DrawText(ReadOnlySpan<char> text, Vector2 position, in TextStyle style) => _null.DrawText(text, position, style);
        public void PushClip(Rect rect) => _null.PushClip(rect);
        public void PopClip() => _null.PopClip();
        public Vector2 TextureSize(string texture) => _null.TextureSize(texture);
        public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize, bool bold) => _null.MeasureText(text, fontSize, bold);

        public void EndFrame()
        {
            // The inner frame is closed before LastFrame is read, so the file holds the frame that
            // has just ended.
            _null.EndFrame();
            if (_pending == null) return;
            File.WriteAllLines(_pending, _null.LastFrame);
            _pending = null;
        }

        /// <summary>
        /// Only notes the path and reports success; the file appears at EndFrame. A second call
        /// within one frame would replace the first path.
        /// </summary>
        public bool Screenshot(string path)
        {
            _pending = path;
            return true;
        }
    }
}
