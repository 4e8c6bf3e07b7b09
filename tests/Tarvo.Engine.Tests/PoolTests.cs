/*
 * Checks that a pooled copy of a template cannot be told from a newly made one. The tests build an
 * inactive template, take a copy with InstantiatePooled, alter it, hand it to ReturnToPool, let a
 * frame run and take a copy again. Piece and Points are the scripts being copied: their fields
 * show what was reset, and Piece.calls shows which callbacks ran. Template and Box build the
 * objects, while Describe turns a copy into text so that two copies can be compared at once.
 */
using System.Numerics;
using Tarvo.Engine.Physics;

namespace Tarvo.Engine.Tests;

public class PoolTests : HostTest
{
    /// <summary>
    /// Between them the fields cover plain values, a struct, a list, a reference into the
    /// template's own tree (spike) and one out of it (outside), so a kind that a reset misses shows
    /// up in Describe.
    /// </summary>
    private sealed class Piece : Behaviour
    {
        public int hits = 3;
        public string label = "rock";
        public Vector2 drift = new(1, 2);
        public List<int> marks = new() { 7 };
        public Transform? spike;
        public GameObject? outside;
        public readonly List<string> calls = new();

        protected internal override void Awake() => calls.Add("Awake");
        protected internal override void Start()
        {
            calls.Add("Start");
            // The observer is found by this text, so renaming Golpe means changing the string here
            // and in the posts. Start runs again in a copy's second life and registers it anew.
            NotificationCenter.DefaultCenter.AddObserver(this, "Golpe");
        }
        protected internal override void OnDestroy() => calls.Add("OnDestroy");
        void Golpe(Notification n) => calls.Add("Golpe");
        /// <summary>
        /// Far from the template's 3, so a delayed call left over from an earlier life would show
        /// in hits.
        /// </summary>
        public void Later() => hits = -100;
    }

    private GameObject Template(GameObject outside)
    {
        var root = new GameObject("Roca");
        // With the template inactive, a test can place a copy first and activate it afterwards.
        root.SetActive(false);
        root.tag = "Obstaculo";
        root.layer = 9;
        var rb = root.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0.5f;
        var piece = root.AddComponent<Piece>();
        var spike = new GameObject("Pico", root.transform);
        spike.transform.localPosition = new Vector2(0, 0.75f);
        spike.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        // The first test switches this child on, so a reused copy has to get an inactive state
        // back, not just an active one.
        var hidden = new GameObject("Oculto", root.transform);
        hidden.SetActive(false);
        piece.spike = spike.transform;
        piece.outside = outside;
        root.AddComponent<BoxCollider2D>().size = Vector2.One;
        return root;
    }

    /// <summary>Everything a copy's objects and components show, as text, to compare a reused copy with a new one.</summary>
    private static string Describe(GameObject copy)
    {
        var p = copy.GetComponent<Piece>()!;
        var rb = copy.GetComponent<Rigidbody2D>()!;
        // spike becomes "own" or "other" because two copies rightly point to different children,
        // and the body shows its height alone because the compared copies stand at different x.
        var lines = new List<string>
        {
            $"{copy.name} {copy.tag} {copy.layer} {copy.activeSelf} parent={copy.transform.parent?.name}",
            $"piece {p.hits} {p.label} {p.drift} [{string.Join(",", p.marks)}] spike={(p.spike?.gameObject.transform.parent == copy.transform ? "own" : "other")} outside={p.outside?.name} enabled={p.enabled}",
            $"body {rb.gravityScale} {rb.velocity} {rb.position.Y:0.0000}",
        };
        // Goes one level deep: a change in a grandchild would not be seen.
        for (var i = 0; i < copy.transform.childCount; i++)
            if (copy.transform.GetChild(i) is { } t) lines.Add($"child {t.name} {t.localPosition} {t.localScale} {t.gameObject.activeSelf} {t.gameObject.tag}");
        return string.Join("\n", lines);
    }

    [Fact]
    public void A_copy_given_back_and_taken_again_is_the_copy_a_new_one_would_be()
    {
        // Reaches from x -40 to 40, so it lies under the places used below: -10, 10 and 20.
        Box("Suelo", new Vector2(0, -5), new Vector2(80, 1));
        var outside = new GameObject("Fuera");
        var container = new GameObject("Nivel").transform;
        var template = Template(outside);

        var first = GameObject.InstantiatePooled(template, container);
        first.transform.position = new Vector2(-10, 2);
        first.SetActive(true);
        // 30 frames of 0.02 s give 0.6 s of falling, so the body's state has left the template's,
        // and Start has run and registered the observer.
        Frames(30, 0.02);
        var used = first.GetComponent<Piece>()!;
        // a played piece: fields, children and components changed, a call and an observer left behind
        used.hits = 0; used.label = "gastada"; used.drift = Vector2.Zero; used.marks.Add(8); used.enabled = false;
        // Due in 0.5 s, but the copy goes back before that. The 60 frames run later make 1.2 s,
        // long enough for a surviving call to fire.
        used.Invoke(used.Later, 0.5f);
        first.transform.Find("Pico")!.localPosition = new Vector2(3, 3);
        first.transform.Find("Pico")!.gameObject.tag = "Roto";
        first.transform.Find("Oculto")!.gameObject.SetActive(true);
        first.name = "renombrada";
        GameObject.ReturnToPool(first);
        Frames(1, 0.02);
        Assert.True(first.isDestroyed, "a given-back copy is gone from the game's view");
        Assert.Equal(new[] { "Awake", "Start", "OnDestroy" }, used.calls);
        Assert.Equal(0, container.childCount);

        var reused = GameObject.InstantiatePooled(template, container);
        // The object that counted as destroyed a moment ago is live again, so first and used refer
        // to the new life from here on.
        Assert.Same(first, reused);
        var fresh = GameObject.Instantiate(template, container);
        // With a shared list, an item added by one copy would end up in the template and in later
        // copies.
        Assert.NotSame(template.GetComponent<Piece>()!.marks, reused.GetComponent<Piece>()!.marks);
        // Same height, so both fall alike; 10 units apart, so the boxes, 1 wide, cannot touch.
        foreach (var (copy, x) in new[] { (reused, 10f), (fresh, 20f) })
        {
            copy.transform.position = new Vector2(x, 2);
            copy.SetActive(true);
        }
        Assert.Equal(Describe(fresh), Describe(reused));
        Assert.Equal(new[] { reused.transform, fresh.transform }, new[] { container.GetChild(0), container.GetChild(1) });
        // Awake and Start are expected after this clearing, which shows that they run in the
        // coming frames and not inside SetActive.
        used.calls.Clear();
        NotificationCenter.DefaultCenter.PostNotification(used, "Golpe");
        Assert.Empty(used.calls);                       // its old registration went with its old life

        for (var i = 0; i < 60; i++)
        {
            Frames(1, 0.02);
            Assert.Equal(fresh.transform.position.Y, reused.transform.position.Y, 4);
        }
        Assert.Equal(3, reused.GetComponent<Piece>()!.hits);    // the old delayed call did not come back
        Assert.Equal(new[] { "Awake", "Start" }, used.calls);
        Assert.Equal(Describe(fresh), Describe(reused));
        // Exactly one "Golpe" may follow: two would mean that the registrations of both lives were
        // in force.
        NotificationCenter.DefaultCenter.PostNotification(used, "Golpe");
        Assert.Equal(new[] { "Awake", "Start", "Golpe" }, used.calls);
    }

    private sealed class Points : Behaviour
    {
        public Vector2[] corners = [new(1, 1), new(2, 2), new(3, 3)];
        public int[] steps = [1, 2];
    }

    /// <summary>
    /// A copy handed out again gets its template's array items in the array it was made with (when as long), and
    /// an array the game gave it meanwhile (perhaps shared) is left as it is: the copy gets one of its own.
    /// </summary>
    [Fact]
    public void A_reset_copy_refills_only_the_arrays_it_was_made_with()
    {
        var template = new GameObject("Pieza");
        template.SetActive(false);
        template.AddComponent<Points>();
        var copy = GameObject.InstantiatePooled(template);
        var p = copy.GetComponent<Points>()!;
        var own = p.corners;
        own[0] = new(9, 9);
        // As long as the template's steps, so length cannot tell it from the array the copy was
        // made with; identity has to.
        var shared = new[] { 5, 5 };
        p.steps = shared;
        GameObject.ReturnToPool(copy);
        Frames(1);

        Assert.Same(copy, GameObject.InstantiatePooled(template));
        Assert.Same(own, p.corners);
        Assert.Equal(template.GetComponent<Points>()!.corners, p.corners);
        Assert.NotSame(template.GetComponent<Points>()!.corners, p.corners);
        // A reset that wrote the template's items into whatever array it found would have turned
        // this into 1, 2.
        Assert.Equal(new[] { 5, 5 }, shared);
        Assert.Equal(new[] { 1, 2 }, p.steps);
        Assert.NotSame(shared, p.steps);
        Assert.NotSame(template.GetComponent<Points>()!.steps, p.steps);
    }

    [Fact]
    public void A_copy_that_lost_a_child_is_not_handed_out_again_and_other_objects_are_destroyed()
    {
        var template = Template(new GameObject("Fuera"));
        var first = GameObject.InstantiatePooled(template);
        first.SetActive(true);
        Frames(2);
        // The child must be gone before the copy is given back, hence the frame that follows.
        GameObject.Destroy(first.transform.Find("Pico")!.gameObject);
        Frames(1);
        GameObject.ReturnToPool(first);
        Frames(1);
        var next = GameObject.InstantiatePooled(template);
        Assert.NotSame(first, next);
        Assert.NotNull(next.transform.Find("Pico"));

        // Made by Instantiate and not by the pool, so giving it back just destroys it and the next
        // taking yields another object.
        var plain = GameObject.Instantiate(template);
        GameObject.ReturnToPool(plain);
        Frames(1);
        Assert.True(plain.isDestroyed);
        Assert.NotSame(plain, GameObject.InstantiatePooled(template));
    }

    private static GameObject Box(string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }
}
