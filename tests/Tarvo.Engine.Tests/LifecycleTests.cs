/*
 * Pins down when the engine calls a component's lifecycle methods through start-up, enabling,
 * hiding, destruction and failure. A test attaches recording components, advances the host with
 * Frames and compares the recorded calls with the expected order. AddComponent does not run Awake;
 * the start-up step of a later frame does, which is why the tests can still set fields or disable
 * a component after adding it. SetActive acts at once on components that are already awake, while
 * Destroy waits for the end of a frame.
 */
namespace Tarvo.Engine.Tests;

public class LifecycleTests : HostTest
{
    [Fact]
    public void A_new_component_starts_before_its_first_update_and_runs_in_frame_order()
    {
        var p = new GameObject("A").AddComponent<Probe>();
        Frames(1, 0.02);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, p.calls);
    }

    [Fact]
    public void Awake_waits_for_activation_and_deactivation_disables_the_subtree()
    {
        var parent = new GameObject("Parent");
        parent.SetActive(false);
        var child = new GameObject("Child", parent.transform);
        var p = child.AddComponent<Probe>();
        Frames(2);
        Assert.Empty(p.calls);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        parent.SetActive(true);
        Frames(1);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, p.calls.Take(3));
        Assert.Contains("Update", p.calls);

        p.calls.Clear();
        parent.SetActive(false);
        // No frame runs between SetActive and this check, so OnDisable must come from inside the
        // call. The same holds for OnEnable further down, where Start is not repeated.
        Assert.Equal(new[] { "OnDisable" }, p.calls);
        Frames(2);
        Assert.Equal(new[] { "OnDisable" }, p.calls);

        parent.SetActive(true);
        Assert.Equal(new[] { "OnDisable", "OnEnable" }, p.calls);
    }

    [Fact]
    public void A_disabled_component_gets_no_updates_and_starts_when_first_enabled()
    {
        var p = new GameObject("A").AddComponent<Probe>();
        // Disabled before the start-up step has seen it: Awake still runs, but OnEnable and Start
        // wait until enabled is set.
        p.enabled = false;
        Frames(2);
        Assert.Equal(new[] { "Awake" }, p.calls);
        p.enabled = true;
        Frames(1);
        // How many fixed steps fall into a frame depends on the frame's length, so FixedUpdate is
        // left out of the comparison.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, p.calls.Where(c => c != "FixedUpdate"));
    }

    private sealed class Pooled : Probe
    {
        public void Again() => StartAgain();
    }

    [Fact]
    public void StartAgain_runs_Start_once_more_in_the_next_start_up_and_waits_while_the_object_is_hidden()
    {
        var p = new GameObject("A").AddComponent<Pooled>();
        Frames(1);
        p.calls.Clear();
        // StartAgain only queues the call. Start runs in the next frame's start-up step, ahead of
        // Update, and neither Awake nor OnEnable is repeated.
        p.Again();
        Assert.Empty(p.calls);
        Frames(1);
        Assert.Equal(new[] { "Start", "Update", "LateUpdate" }, p.calls.Where(c => c != "FixedUpdate"));

        p.calls.Clear();
        p.gameObject.SetActive(false);
        // A request made while the object is hidden is kept: two frames pass without a Start, and
        // the first frame after showing serves it.
        p.Again();
        Frames(2);
        Assert.Equal(new[] { "OnDisable" }, p.calls);
        p.gameObject.SetActive(true);
        Frames(1);
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Start", "Update", "LateUpdate" }, p.calls.Where(c => c != "FixedUpdate"));
    }

    /// <summary>Records the order of Awake and Start across many components.</summary>
    private sealed class Order : Behaviour
    {
        /// <summary>
        /// Static, so all instances write into one log and their relative order can be seen. The
        /// test assigns a new list first, to drop entries left from before.
        /// </summary>
        public static List<string> log = new();
        public int index;
        protected internal override void Awake() => log.Add("A" + index);
        protected internal override void Start() => log.Add("S" + index);
    }

    [Fact]
    public void The_start_up_step_runs_every_component_once_in_order_among_many_hidden_ones()
    {
        Order.log = new List<string>();
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        const int shown = 3000, panels = 3000;
        for (var i = 0; i < panels; i++) new GameObject("Panel" + i, hidden.transform).AddComponent<Probe>();
        var comps = new List<Order>();
        for (var i = 0; i < shown; i++)
        {
            var o = new GameObject("O" + i).AddComponent<Order>();
            // The index is set after AddComponent, so the expected "A0", "A1" and so on hold only
            // because Awake waits for the frame.
            o.index = i;
            comps.Add(o);
        }
        // one disabled in the middle starts only when enabled, after the others
        comps[shown / 2].enabled = false;
        Frames(3);
        // All 3000 Awakes come first, the disabled component's included, then the Starts: A0 to
        // A2999, then S0 to S2999 without S1500.
        var expected = Enumerable.Range(0, shown).Select(i => "A" + i)
            .Concat(Enumerable.Range(0, shown).Where(i => i != shown / 2).Select(i => "S" + i));
        Assert.Equal(expected, Order.log);

        comps[shown / 2].enabled = true;
        Frames(2);
        Assert.Equal("S" + shown / 2, Order.log[^1]);
        // 3000 Awakes, 2999 Starts and the late S1500 make 6000 entries, so nothing ran twice.
        Assert.Equal(2 * shown, Order.log.Count);

        // the hidden panels wake, once each, when their parent shows
        hidden.SetActive(true);
        Frames(2);
        var probes = hidden.GetComponentsInChildren<Probe>(includeInactive: true);
        Assert.All(probes, p => Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, p.calls.Where(c => c is "Awake" or "OnEnable" or "Start")));
    }

    private sealed class Shows : Behaviour
    {
        public GameObject? other;
        public bool show;
        /// <summary>
        /// Changes another object's active state from inside the start-up step, while that step is
        /// still working through the waiting components.
        /// </summary>
        protected internal override void Awake() => other?.SetActive(show);
    }

    [Fact]
    public void A_component_hidden_before_its_Awake_and_shown_again_in_the_same_step_still_starts()
    {
        // The creation order matters. Hide wakes before Panel's turn and Show after it, so Panel
        // is inactive when its turn comes and active again before the step ends.
        var hide = new GameObject("Hide").AddComponent<Shows>();
        var p = new GameObject("Panel").AddComponent<Probe>();
        var show = new GameObject("Show").AddComponent<Shows>();
        (hide.other, hide.show, show.other, show.show) = (p.gameObject, false, p.gameObject, true);
        Frames(1);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, p.calls.Take(3));
        Frames(1);
        Assert.Single(p.calls, "Start");
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_for_the_whole_tree()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child", root.transform);
        var pr = root.AddComponent<Probe>();
        var pc = child.AddComponent<Probe>();
        Frames(1);
        pr.calls.Clear(); pc.calls.Clear();

        GameObject.Destroy(root);
        // Until a frame ends the object counts as alive and can still be found by its path.
        Assert.False(root.isDestroyed);
        Assert.NotNull(GameObject.Find("Root/Child"));
        Frames(1);
        Assert.True(root.isDestroyed && child.isDestroyed);
        Assert.Null(GameObject.Find("Root"));
        // The filter leaves out any update calls from the last frame; the child is disabled before
        // it is destroyed, though only the root was named.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, pc.calls.Where(c => c.StartsWith("On")));
        pc.calls.Clear();
        Frames(1);
        Assert.Empty(pc.calls);
    }

    [Fact]
    public void Delayed_destroy_and_component_destroy()
    {
        var go = new GameObject("A");
        var p = go.AddComponent<Probe>();
        var other = go.AddComponent<Probe>();
        Frames(1);
        GameObject.Destroy(other);
        // The component goes at the end of the next frame, while the object has 0.5 s left: one
        // frame is too short for that, the 30 after it are enough.
        GameObject.Destroy(go, 0.5f);
        Frames(1);
        Assert.Null(go.GetComponents<Probe>().FirstOrDefault(x => x == other));
        Assert.False(go.isDestroyed);
        Frames(30);
        Assert.True(go.isDestroyed);
        Assert.Contains("OnDestroy", p.calls);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_others_keep_running()
    {
        var lines = new List<string>();
        void Collect(string l) => lines.Add(l);
        // The event is static, so a handler left attached would go on collecting during later
        // tests; hence the removal in finally.
        Log.lineWritten += Collect;
        try
        {
            // Bad is added before Good, so in frame order its exception comes ahead of Good's
            // Update.
            new GameObject("Bad").AddComponent<Thrower>();
            var p = new GameObject("Good").AddComponent<Probe>();
            Frames(2);
            Assert.Equal(2, p.calls.Count(c => c == "Update"));
            Assert.Contains(lines, l => l.Contains("boom"));
        }
        finally { Log.lineWritten -= Collect; }
    }
}
