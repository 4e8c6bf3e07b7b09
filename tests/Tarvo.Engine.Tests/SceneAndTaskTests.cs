/*
 * Checks what the frame loop does over time: scene changes, tasks, delayed calls, pausing and the
 * limits on a frame's length. The tests set up objects, step the loop with Frames or FramesUntil
 * and then read what the scripts recorded. Worker starts async bodies through StartTask and
 * Invoker sets delayed calls in Start, so at least one frame must run before those calls exist.
 * Scene loads likewise take effect in a later frame than the one that asks for them.
 */
namespace Tarvo.Engine.Tests;

public class SceneAndTaskTests : HostTest
{
    private sealed class Worker : Behaviour
    {
        public readonly List<string> steps = new();

        /// <summary>
        /// Lets a test start a task that belongs to this component; when the object is destroyed or
        /// unloaded, the task stops resuming.
        /// </summary>
        public Task Run(Func<Task> body) => StartTask(body);
    }

    [Fact]
    public void LoadScene_applies_at_the_next_frame_and_keeps_persistent_objects()
    {
        Probe? inA = null, keeper = null;
        var loaded = new List<string>();
        Host.SceneManager.sceneLoaded += s => loaded.Add(s.name);
        Host.SceneManager.Register("A", scene =>
        {
            // Made with a plain constructor, not scene.Create, yet it belongs to the scene being
            // loaded and goes away with it.
            inA = new GameObject("InA").AddComponent<Probe>();
            var k = scene.Create("Keeper");
            keeper = k.AddComponent<Probe>();
            GameObject.DontDestroyOnLoad(k);
        });
        Host.SceneManager.Register("B", scene => scene.Create("InB"));

        SceneManager.LoadScene("A");
        // LoadScene merely asks for the change; the name and objects switch during the next frame.
        Assert.Equal("", SceneManager.activeSceneName);
        Frames(1);
        Assert.Equal("A", SceneManager.activeSceneName);
        Assert.NotNull(GameObject.Find("InA"));

        SceneManager.LoadScene("B");
        Frames(1);
        Assert.Equal("B", SceneManager.activeSceneName);
        Assert.Null(GameObject.Find("InA"));
        Assert.NotNull(GameObject.Find("InB"));
        Assert.NotNull(GameObject.Find("Keeper"));
        Assert.Contains("OnDestroy", inA!.calls);
        Assert.DoesNotContain("OnDestroy", keeper!.calls);
        Assert.Equal(new[] { "A", "B" }, loaded);

        // An unregistered name neither throws nor unloads: B stays the active scene.
        SceneManager.LoadScene("Nowhere");
        Frames(1);
        Assert.Equal("B", SceneManager.activeSceneName);
    }

    [Fact]
    public void Tasks_resume_on_the_frame_loop_thread_in_the_delayed_step()
    {
        var w = new GameObject("W").AddComponent<Worker>();
        var main = Environment.CurrentManagedThreadId;
        var resumedOn = new List<int>();
        var waitedFor = 0f;
        w.Run(async () =>
        {
            w.steps.Add("start");
            await Task.Run(() => Thread.Sleep(20));          // completes on a pool thread
            resumedOn.Add(Environment.CurrentManagedThreadId);
            w.steps.Add("after pool");
            await Wait.NextFrame();
            w.steps.Add("frame " + Time.frameCount);
            var before = Time.time;
            await Wait.Seconds(0.5f);
            resumedOn.Add(Environment.CurrentManagedThreadId);
            waitedFor = Time.time - before;
            w.steps.Add("after wait");
            // The condition turns true in frame target itself, and "until" demands that the task
            // resumes in that same frame, not one later.
            var target = Time.frameCount + 10;
            await Wait.Until(() => Time.frameCount >= target);
            w.steps.Add(Time.frameCount == target ? "until" : "late");
        });
        // The body runs inside Run up to its first await, so "start" is there before any frame.
        Assert.Equal(new[] { "start" }, w.steps);
        // Five steps are the whole body. The number of frames is open because the pool thread
        // sleeps in real time.
        FramesUntil(() => w.steps.Count >= 5, 0.1);
        Assert.All(resumedOn, id => Assert.Equal(main, id));
        Assert.Equal("after pool", w.steps[1]);
        // Frames last 0.1 s, so a wait of 0.5 s may end up to one frame late; 1e-4 allows for
        // float rounding.
        Assert.InRange(waitedFor, 0.5f, 0.6f + 1e-4f);
        Assert.Equal("until", w.steps[4]);
    }

    [Fact]
    public void A_task_never_resumes_after_its_object_is_destroyed_or_its_scene_unloaded()
    {
        Host.SceneManager.Register("S", _ => { });
        Host.SceneManager.Register("T", _ => { });
        SceneManager.LoadScene("S");
        Frames(1);
        var destroyed = new GameObject("D").AddComponent<Worker>();
        var unloaded = new GameObject("U").AddComponent<Worker>();
        var survivor = new GameObject("Keep").AddComponent<Worker>();
        GameObject.DontDestroyOnLoad(survivor.gameObject);
        foreach (var w in new[] { destroyed, unloaded, survivor })
        {
            var me = w;
            me.Run(async () =>
            {
                await Wait.NextFrame();
                me.steps.Add("1");
                await Wait.Seconds(0.1f);
                me.steps.Add("2");
            });
        }
        // Brings the three tasks past NextFrame into the 0.1 s wait, so the destruction and the
        // unloading hit them while they are waiting.
        Frames(1);
        GameObject.Destroy(destroyed.gameObject);
        SceneManager.LoadScene("T");
        Frames(30);
        Assert.Equal(new[] { "1" }, destroyed.steps);
        Assert.Equal(new[] { "1" }, unloaded.steps);
        // The survivor's "2" proves that the wait had run out, so its absence in the others is not
        // due to too few frames.
        Assert.Equal(new[] { "1", "2" }, survivor.steps);
    }

    [Fact]
    public void A_failing_task_is_logged_and_the_loop_goes_on()
    {
        var lines = new List<string>();
        void Collect(string l) => lines.Add(l);
        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when an assertion fails.
        Log.lineWritten += Collect;
        try
        {
            var w = new GameObject("W").AddComponent<Worker>();
            var t = w.Run(async () => { await Wait.NextFrame(); throw new InvalidOperationException("bad answer"); });
            Frames(3);
            // Logging does not swallow the error: the task handed back by Run still ends as
            // faulted.
            Assert.True(t.IsFaulted);
            Assert.Contains(lines, l => l.Contains("bad answer"));
        }
        finally { Log.lineWritten -= Collect; }
    }

    private sealed class Invoker : Behaviour
    {
        public int once, repeated;
        protected internal override void Start()
        {
            Invoke(() => once++, 0.5f);
            InvokeRepeating(() => repeated++, 0.1f, 0.1f);
        }
    }

    [Fact]
    public void The_pause_toggle_stops_time_delayed_calls_waits_and_physics_and_resuming_restarts_them()
    {
        var inv = new GameObject("I").AddComponent<Invoker>();
        var w = new GameObject("W").AddComponent<Worker>();
        var waited = false;
        w.Run(async () => { await Wait.Seconds(0.3f); waited = true; });
        var realWaited = false;
        w.Run(async () => { await Wait.RealSeconds(0.3f); realWaited = true; });
        var ball = new GameObject("Ball");
        var rb = ball.AddComponent<Physics.Rigidbody2D>();
        ball.AddComponent<Physics.CircleCollider2D>();
        var fixedCalls = ball.AddComponent<Probe>();
        // 0.05 s is shorter than the earliest delay of 0.1 s, so Start has set up the calls but
        // none is due yet.
        Frames(1, 0.05);
        var repeatedBefore = inv.repeated;

        // pause: timeScale = 1 - timeScale, fixedDeltaTime = 0.02 - fixedDeltaTime
        Time.timeScale = 1 - Time.timeScale;
        // The same two lines pause and resume: 1 - 1 = 0 and 0.02 - 0.02 = 0, then 1 - 0 = 1 and
        // 0.02 - 0 = 0.02. This works as long as both start at their normal values.
        Time.fixedDeltaTime = 0.02f - Time.fixedDeltaTime;
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, Time.fixedDeltaTime);
        var y = ball.transform.position.Y;
        var t0 = Time.time;
        var fixedBefore = fixedCalls.calls.Count(c => c == "FixedUpdate");
        // Two seconds of frames, longer than any delay set above, while game time stands still.
        // RealSeconds does not depend on that time and finishes.
        Frames(40, 0.05);
        Assert.Equal(t0, Time.time);
        Assert.Equal(0, inv.once);
        Assert.Equal(repeatedBefore, inv.repeated);
        Assert.False(waited);
        Assert.True(realWaited);
        Assert.Equal(y, ball.transform.position.Y);
        Assert.Equal(fixedBefore, fixedCalls.calls.Count(c => c == "FixedUpdate"));

        // resume
        Time.timeScale = 1 - Time.timeScale;
        Time.fixedDeltaTime = 0.02f - Time.fixedDeltaTime;
        Assert.Equal(0.02f, Time.fixedDeltaTime, 5);
        // Adds 0.6 s of game time, enough for the call at 0.5 s, the wait of 0.3 s and more than
        // three repeats.
        Frames(12, 0.05);
        Assert.Equal(1, inv.once);
        Assert.True(inv.repeated > repeatedBefore + 3);
        Assert.True(waited);
        Assert.True(ball.transform.position.Y < y);
        Assert.True(rb.velocity.Y < 0);
    }

    [Fact]
    public void CancelInvoke_and_destroyed_owner_stop_delayed_calls()
    {
        var a = new GameObject("A").AddComponent<Invoker>();
        var b = new GameObject("B").AddComponent<Invoker>();
        // Start must run first, otherwise CancelInvoke would find nothing to cancel and the calls
        // would be set afterwards.
        Frames(1);
        a.CancelInvoke();
        GameObject.Destroy(b.gameObject);
        Frames(60);
        Assert.Equal(0, a.once + a.repeated);
        Assert.Equal(0, b.once);
    }

    [Fact]
    public void Frame_time_is_clamped_and_fixed_steps_are_capped()
    {
        var p = new GameObject("P").AddComponent<Probe>();
        Frames(1, 5.0);
        Assert.Equal(0.25f, Time.unscaledDeltaTime, 4);
        // 0.25 s would hold 12 steps of 0.02 s, but 8 is the limit.
        Assert.Equal(8, p.calls.Count(c => c == "FixedUpdate"));
        p.calls.Clear();
        Frames(1, 0.05);
        // 0.05 s gives two or three steps. Had the 0.09 s cut off before been kept, about seven
        // would be due, so the bound of 4 shows that it is dropped.
        Assert.InRange(p.calls.Count(c => c == "FixedUpdate"), 2, 4);
    }
}
