/*
 * Registers two scenes with the host's scene manager, both built by the same method, whose flag
 * decides whether anything reads the clock. Building creates a camera, a background, a row of
 * twelve sprites and a canvas with its sounds. In the moving scene, Scroll and Bob then compute
 * offset, position and angle from Time.time on each update; in the still one, fixed angles take
 * their place. The button's listener holds the objects it changes as captured locals, so it looks
 * nothing up by name.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Demo;

/// <summary>
/// A small built-in scene that exercises the platform without the game: a world with moving sprites,
/// and a canvas whose button "Demo/Button" turns the label "Demo/Label" from "waiting" to "tapped".
/// "EngineDemoStill" is the same picture with nothing moving (the same every run, for comparing
/// screenshots); there the tap also moves the first sprite.
/// </summary>
internal static class EngineDemo
{
    public const string SceneName = "EngineDemo";
    public const string StillSceneName = "EngineDemoStill";

    /// <summary>
    /// Ten names serve twelve sprites: the index wraps, so sprites 10 and 11 show entries 0 and 1
    /// again.
    /// </summary>
    private static readonly string[] Sprites =
    [
        "Mision/perla", "Mision/gema", "Mision/cofre", "Mision/energia", "Mision/moneda",
        "Personaje/craneo", "GameScene/esfera", "GameScene/nube", "UI/icono_estrella", "UI/icono_gema",
    ];

    public static void Register(GameHost host)
    {
        host.SceneManager.Register(SceneName, s => Build(s, still: false));
        host.SceneManager.Register(StillSceneName, s => Build(s, still: true));
    }

    private static void Build(Scene scene, bool still)
    {
        var cameraObject = scene.Create("Main Camera");
        cameraObject.tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 5.4f;
        camera.backgroundColor = Color.FromHex("#2A1C4E");

        var sky = scene.Create("Sky").AddComponent<SpriteRenderer>();
        sky.sprite = "GameScene/cielo";
        // Twice the camera's 5.4 in height, and 16:9 in shape.
        sky.size = new Vector2(19.2f, 10.8f);
        sky.sortingOrder = -10;
        if (!still) sky.gameObject.AddComponent<Scroll>();

        var sprites = scene.Create("Sprites");
        for (int i = 0; i < 12; i++)
        {
            var go = scene.Create("Sprite" + i, sprites.transform);
            // x runs from -7.5 to 7.35 and y cycles through -2.8, -2.2 and -1.6. This must be set
            // before Bob starts, since Bob takes it as its resting place.
            go.transform.localPosition = new Vector2(-7.5f + i * 1.35f, -2.8f + (i % 3) * 0.6f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = Sprites[i % Sprites.Length];
            sr.size = new Vector2(1.1f, 1.1f);
            sr.color = i % 4 == 3 ? Color.FromHex("#33E1D0") : Color.white;
            if (still) go.transform.localRotation = MathF.Sin(i * 0.35f) * 12f;
            else go.AddComponent<Bob>().phase = i * 0.7f;
        }

        // The names Demo, Button and Label form the paths by which the demo's controls are
        // addressed, so renaming or reparenting them changes those paths.
        var canvasObject = scene.Create("Demo");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();

        var panel = scene.Create("Panel", canvasObject.transform);
        panel.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 140), new(900, 420));
        var panelImage = panel.AddComponent<Image>();
        panelImage.color = Color.FromHex("#3B2A6B");
        panelImage.cornerRadius = 36f;

        var title = scene.Create("Title", canvasObject.transform);
        title.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 290), new(860, 90));
        var titleText = title.AddComponent<Text>();
        titleText.text = "Engine demo";
        titleText.fontSize = 72;
        titleText.bold = true;
        titleText.color = Color.FromHex("#FFC83A");
        titleText.alignment = TextAnchor.MiddleCenter;
        titleText.outline = true;

        var label = scene.Create("Label", canvasObject.transform);
        label.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 190), new(860, 60));
        var labelText = label.AddComponent<Text>();
        labelText.text = "waiting";
        labelText.fontSize = 48;
        labelText.color = Color.FromHex("#F4EFE6");
        labelText.alignment = TextAnchor.MiddleCenter;

        var button = scene.Create("Button", canvasObject.transform);
        button.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 40), new(420, 120));
        var buttonImage = button.AddComponent<Image>();
        buttonImage.color = Color.FromHex("#25C320");
        buttonImage.cornerRadius = 32f;
        var buttonLabel = scene.Create("Caption", button.transform);
        buttonLabel.AddComponent<RectTransform>().Stretch();
        var caption = buttonLabel.AddComponent<Text>();
        caption.text = "Tap me";
        caption.fontSize = 48;
        caption.bold = true;
        caption.color = Color.white;
        caption.alignment = TextAnchor.MiddleCenter;
        // The caption is stretched over the whole button, so it must not take the tap meant for
        // the button beneath.
        caption.raycastTarget = false;
        var tick = SoundSynth.Clip("demo-tick", SoundSynth.Envelope(SoundSynth.Sweep(1400, 900, 0.06f, Waveform.Triangle, 0.6f), 0.002f, 0.05f, 0f, 0.008f));
        var speaker = button.AddComponent<AudioSource>();
        var hum = canvasObject.AddComponent<AudioSource>();
        // Both tones complete whole cycles in one second (110 and 165), so the loop joins without
        // a jump.
        hum.clip = SoundSynth.Clip("demo-hum", SoundSynth.Mix(SoundSynth.Tone(110, 1f, Waveform.Sine, 0.2f), SoundSynth.Tone(165, 1f, Waveform.Sine, 0.1f)));
        hum.loop = true;
        hum.volume = 0.15f;
        hum.playOnAwake = true;
        button.AddComponent<Button>().onClick.AddListener(() =>
        {
            speaker.PlayOneShot(tick);
            labelText.text = "tapped";
            labelText.color = Color.FromHex("#8CE04A");
            // Each tap adds another step: Sprite0 goes from (-7.5, -2.8) to (-7.1, -2.5), then
            // onward. In the moving scene Bob would overwrite the shift on its next update.
            if (still) sprites.transform.GetChild(0).localPosition += new Vector2(0.4f, 0.3f);
        });
    }

    /// <summary>Floats a sprite up and down and rocks it a little.</summary>
    private sealed class Bob : Behaviour
    {
        public float phase;
        private Vector2 _home;

        /// <summary>
        /// Every later position is this fixed point plus an offset, so the movement never drifts.
        /// </summary>
        protected override void Start() => _home = transform.localPosition;

        protected override void Update()
        {
            // One bob takes π seconds, about 3.1; the rocking below uses half of t and takes twice
            // as long. Neighbours are 0.7 radians apart, which makes the row ripple.
            float t = Time.time * 2f + phase;
            transform.localPosition = _home + new Vector2(0, MathF.Sin(t) * 0.25f);
            transform.localRotation = MathF.Sin(t * 0.5f) * 12f;
        }
    }

    /// <summary>Scrolls a background by its texture offset.</summary>
    private sealed class Scroll : Behaviour
    {
        protected override void Update()
        {
            var sr = GetComponent<SpriteRenderer>();
            // Evaluated left to right, so the product wraps to below 1 every 20 seconds: at 30
            // seconds, 1.5 becomes 0.5.
            if (sr != null) sr.textureOffset = new Vector2(Time.time * 0.05f % 1f, 0);
        }
    }
}
