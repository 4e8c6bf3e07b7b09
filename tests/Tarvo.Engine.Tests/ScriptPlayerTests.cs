/*
 * Runs small text scripts against the host and checks the exit code, the dumped object tree and
 * the input that scripts receive. RegisterTinyScenes sets up a menu whose button loads a second
 * scene. Play parses a script, steps frames until the host is asked to quit and returns the exit
 * code; tests that must look at something between frames step the host themselves. A script ends
 * with 0 on quit, or early with its own code for a time-out or a bad command.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tarvo.Engine.UI;

namespace Tarvo.Engine.Tests;

public class ScriptPlayerTests : HostTest
{
    private void RegisterTinyScenes()
    {
        Host.SceneManager.Register("Menu", scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var label = new GameObject("Label", canvas.transform);
            label.AddComponent<RectTransform>().Set(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(600, 100));
            var text = label.AddComponent<Text>();
            text.text = "Hola";
            var button = new GameObject("Play", canvas.transform);
            button.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 120));
            button.AddComponent<Image>();
            button.AddComponent<Button>().onClick.AddListener(() =>
            {
                text.text = "Pulsado";
                SceneManager.LoadScene("Game");
            });
            var hidden = new GameObject("Hidden", canvas.transform);
            hidden.SetActive(false);
        });
        Host.SceneManager.Register("Game", scene => scene.Create("Player"));
        // The menu appears with the next frame, which is why scripts wait for a scene or object
        // before using it.
        SceneManager.LoadScene("Menu");
    }

    private int Play(string script, int maxFrames = 3000)
    {
        Host.Script = ScriptPlayer.Parse(script);
        // Keeps a tap on a missing object from holding up the test for long.
        Host.Script.TapWaitSeconds = 0.3f;
        // time-outs are wall-clock: keep stepping until the script ends, within a generous deadline
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Goes on while either limit is open: the first 3000 frames run at full speed, and later
        // ones sleep 1 ms each until 20 seconds have passed.
        for (var i = 0; !Host.QuitRequested && (i < maxFrames || DateTime.UtcNow < deadline); i++)
        {
            Host.RunFrame(1 / 60.0);
            if (i >= maxFrames) Thread.Sleep(1);
        }
        Assert.True(Host.QuitRequested, "the script ended the run");
        return Host.ExitCode;
    }

    [Fact]
    public void A_script_taps_a_button_dumps_the_tree_and_quits()
    {
        RegisterTinyScenes();
        var dumpBefore = Path.Combine(DataDir, "before.json");
        // The dump stands before the tap, so it holds the menu with its first label.
        var code = Play($"""
            # a comment
            wait-scene Menu 5
            wait-object /Canvas/Play 5
            dump {dumpBefore}
            tap /Canvas/Play
            wait-scene Game 5
            wait 12
            quit
            """);
        Assert.Equal(0, code);
        Assert.Equal("Game", SceneManager.activeSceneName);

        var tree = JsonNode.Parse(File.ReadAllText(dumpBefore))!;
        Assert.Equal("Menu", (string?)tree["name"]);
        var canvas = tree["children"]!.AsArray().Single(n => (string?)n!["name"] == "Canvas")!;
        var nodes = canvas["children"]!.AsArray();
        var label = nodes.Single(n => (string?)n!["name"] == "Label")!;
        Assert.Equal("/Canvas/Label", (string?)label["path"]);
        Assert.Equal("Hola", (string?)label["text"]);
        Assert.True((bool)label["active"]!);
        var play = nodes.Single(n => (string?)n!["name"] == "Play")!;
        // A button of 300 by 120 centred on 1920 by 1080 starts at 960 - 150 = 810 and 540 - 60 =
        // 480.
        Assert.Equal(810f, (float)play["rect"]!["x"]!);
        Assert.Equal(480f, (float)play["rect"]!["y"]!);
        Assert.Equal(300f, (float)play["rect"]!["width"]!);
        Assert.Null(play["text"]);
        // Inactive objects are listed too, marked by their flag.
        Assert.False((bool)nodes.Single(n => (string?)n!["name"] == "Hidden")!["active"]!);
    }

    [Fact]
    public void The_label_changes_after_the_tap()
    {
        RegisterTinyScenes();
        Host.SceneManager.Register("Game", _ => { });      // stay on the menu's objects until the load
        var dump = Path.Combine(DataDir, "after.json");
        Host.Script = ScriptPlayer.Parse($"wait-object Canvas/Play\ntap Canvas/Play\ndump {dump}\nquit");
        string? seen = null;
        for (var i = 0; i < 600 && !Host.QuitRequested; i++)
        {
            Host.RunFrame(1 / 60.0);
            // Kept once seen, because the label goes away with the menu when the load takes
            // effect. The tap changes the text at least a frame before that.
            seen ??= GameObject.Find("Canvas/Label")?.GetComponent<Text>()?.text == "Pulsado" ? "Pulsado" : null;
        }
        Assert.Equal("Pulsado", seen);
        Assert.Equal(0, Host.ExitCode);
    }

    /// <summary>
    /// The quit that follows would end the run with 0, so code 3 proves that the script stopped at
    /// the failed command.
    /// </summary>
    [Theory]
    [InlineData("wait-scene Nowhere 0.5")]
    [InlineData("wait-object /Canvas/Missing 0.5")]
    [InlineData("tap /Canvas/Missing")]
    public void A_timed_out_wait_ends_with_exit_code_3(string command)
    {
        RegisterTinyScenes();
        Assert.Equal(ScriptPlayer.ExitTimedOut, Play(command + "\nquit"));
    }

    /// <summary>
    /// A bare number counts frames and an "s" makes it seconds: 0.5 s at 60 frames a second is 30,
    /// give or take one.
    /// </summary>
    [Theory]
    [InlineData("wait 10", 9, 11)]
    [InlineData("wait 0.5s", 29, 31)]
    public void A_wait_counts_frames_or_seconds_of_game_time(string command, int least, int most)
    {
        RegisterTinyScenes();
        Host.Script = ScriptPlayer.Parse(command + "\nquit");
        Host.RunFrame(1 / 60.0);
        var first = Time.frameCount;
        for (var i = 0; i < 600 && !Host.QuitRequested; i++) Host.RunFrame(1 / 60.0);
        var waited = Time.frameCount - first - 1; // within a frame: the script starts inside the first one
        Assert.InRange(waited, least, most);
    }

    /// <summary>
    /// None of these scripts has a quit; the bad command itself must end the run. "wait 0.5" is
    /// among them because a count of frames has to be whole.
    /// </summary>
    [Theory]
    [InlineData("jump 3")]
    [InlineData("wait soon")]
    [InlineData("wait 0.5")]
    [InlineData("hold Space")]
    [InlineData("key NoSuchKey")]
    public void A_bad_script_ends_with_exit_code_2(string command)
    {
        Assert.Equal(ScriptPlayer.ExitBadScript, Play(command));
    }

    private sealed class KeyWatcher : Behaviour
    {
        public int taps, heldFrames;
        public string typed = "";
        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0)) taps++;
            if (Input.GetKey(KeyCode.RightArrow)) heldFrames++;
            // Text is joined over frames, so it does not matter how many characters arrive in one.
            typed += Input.inputString;
        }
    }

    [Fact]
    public void Keys_holds_and_typing_go_through_the_same_input_mapping()
    {
        var w = new GameObject("W").AddComponent<KeyWatcher>();
        Assert.Equal(0, Play("wait 3\nkey Space\nkey PadA\nhold Right 10\ntype hola\nshot shot.png\nquit"));
        // Space and PadA both reach the game as a press of mouse button 0, one tap each.
        Assert.Equal(2, w.taps);
        Assert.Equal(10, w.heldFrames);
        Assert.Equal("hola", w.typed);
        Assert.False(File.Exists("shot.png"));   // no window headless: nothing written, not an error
    }
}
