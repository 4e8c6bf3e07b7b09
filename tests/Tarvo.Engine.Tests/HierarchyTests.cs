/*
 * Checks the object tree: cloning, lookup by name, path, tag and component, child order, and how
 * parent and child transforms combine. Each test builds its own small tree in the fixture's fresh
 * host, and only the first clone test runs a frame, since the other checks need no lifecycle
 * calls. Holder and Tables exist to be cloned; their fields cover the kinds of value a clone must
 * copy, redirect or leave alone.
 */
using System.Numerics;
using Tarvo.Engine.UI;

namespace Tarvo.Engine.Tests;

public class HierarchyTests : HostTest
{
    /// <summary>
    /// One field per case: references into the cloned tree, one to an object outside it, one to
    /// itself, one to a component beside it, a list, an array and a plain number.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? child;
        public Transform? outside;
        public Holder? self;
        public Probe? sibling;
        public List<GameObject> items = new();
        public GameObject[] array = Array.Empty<GameObject>();
        public int count;
        public Button? button;
        public int clicked;
        public void OnClicked() => clicked++;
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_points_inner_references_at_the_copies()
    {
        var outside = new GameObject("Outside");
        var template = new GameObject("Template");
        var child = new GameObject("Child", template.transform);
        new GameObject("Grandchild", child.transform).tag = "Gem";
        var h = template.AddComponent<Holder>();
        var probe = template.AddComponent<Probe>();
        var button = child.AddComponent<Button>();
        // The child, the holder and the probe belong to the template and must be swapped for their
        // copies; Outside does not and must stay the same object.
        h.child = child; h.outside = outside.transform; h.self = h; h.sibling = probe; h.count = 7;
        // One inner and one outer entry, so the list needs the choice made for each element.
        h.items.Add(child); h.items.Add(outside);
        h.array = new[] { child };
        h.button = button;
        // The listener is bound to this Holder, so the clone must bind its own to the copied
        // Holder.
        button.onClick.AddListener(h.OnClicked);
        // Before any frame has run, so the template's own Probe gets no Awake; the copy starts
        // inactive as well.
        template.SetActive(false);

        var parent = new GameObject("Parent");
        var copy = GameObject.Instantiate(template, parent.transform);

        Assert.Equal(parent.transform, copy.transform.parent);
        Assert.Equal("Template(Clone)", copy.name);
        Assert.Equal("Child", copy.transform.GetChild(0).name);
        Assert.False(copy.activeSelf);
        var ch = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, ch);
        Assert.Equal(7, ch.count);
        Assert.Same(copy.transform.GetChild(0).gameObject, ch.child);
        Assert.Same(ch, ch.self);
        Assert.Same(copy.GetComponent<Probe>(), ch.sibling);
        Assert.Same(outside.transform, ch.outside);
        // The first entry has become the copy's child, the second is still the original Outside.
        Assert.Equal(new[] { ch.child, outside }, ch.items);
        Assert.NotSame(h.items, ch.items);
        Assert.Same(ch.child, ch.array[0]);
        Assert.Equal("Gem", copy.transform.Find("Child/Grandchild")!.gameObject.tag);

        // the copied button calls the copy's handler, not the template's
        ch.button!.onClick.Invoke();
        Assert.Equal(1, ch.clicked);
        Assert.Equal(0, h.clicked);
        Assert.NotSame(button.onClick, ch.button.onClick);

        // the copy lives its own life
        copy.SetActive(true);
        Frames(1);
        Assert.Contains("Awake", copy.GetComponent<Probe>()!.calls);
        // Waking the copy must not reach the template, whose log stays empty.
        Assert.Empty(probe.calls);
    }

    /// <summary>
    /// The contents alone are not enough for a clone: the ignore-case comparers and the reserved
    /// capacity must come along too.
    /// </summary>
    private sealed class Tables : Behaviour
    {
        public Dictionary<string, int> byName = new(StringComparer.OrdinalIgnoreCase) { ["Roca"] = 1 };
        public HashSet<string> tags = new(StringComparer.OrdinalIgnoreCase) { "Suelo" };
        public List<int> room = new(16);
    }

    [Fact]
    public void A_copys_tables_match_as_the_templates_do_and_have_its_room()
    {
        var template = new GameObject("Template");
        var t = template.AddComponent<Tables>();
        var c = GameObject.Instantiate(template).GetComponent<Tables>()!;

        Assert.NotSame(t.byName, c.byName);
        // The key was stored as "Roca", so this lookup throws unless the copy kept the comparer.
        Assert.Equal(1, c.byName["ROCA"]);
        Assert.Contains("suelo", c.tags);
        // filled to the room its template was made with, a copy's list grows no array
        Assert.True(c.room.Capacity >= 16);
        // EnsureCapacity(0) grows nothing and returns the current capacity, so it serves as a way
        // to read it.
        Assert.True(c.byName.EnsureCapacity(0) >= t.byName.EnsureCapacity(0));
    }

    [Fact]
    public void Instantiate_keeps_ui_layout_and_position()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var tpl = new GameObject("Cell", canvas.transform);
        var rt = tpl.AddComponent<RectTransform>();
        // Anchors and pivot are at the top left corner with y up, so (10, -20) means 10 right and
        // 20 down: the screen rect starts at (10, 20).
        rt.Set(new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(200, 100));
        var copy = GameObject.Instantiate(tpl, canvas.transform);
        Assert.Equal(new Rect(10, 20, 200, 100), ((RectTransform)copy.transform).GetScreenRect());

        var world = new GameObject("W");
        // This overload takes a position and a rotation in degrees in place of a parent.
        var at = GameObject.Instantiate(world, new Vector2(3, 4), 90f);
        Assert.Equal(new Vector2(3, 4), at.transform.position);
        Assert.Equal(90f, at.transform.rotation);
    }

    /// <summary>
    /// A bare name gives the first match, with or without a leading slash. A path is followed step
    /// by step from a root object, so "A/B" gives the B under the root A and not the one under
    /// Root/A. An inactive target, a missing step or an empty path gives null.
    /// </summary>
    [Theory]
    [InlineData("B", "first B")]
    [InlineData("A/B", "B under root A")]
    [InlineData("/A/B", "B under root A")]
    [InlineData("/Root/A/B", "B under Root/A")]
    [InlineData("Root/A/B", "B under Root/A")]
    [InlineData("/B", "first B")]
    [InlineData("/A/Hidden", null)]
    [InlineData("A/Hidden", null)]
    [InlineData("A/C/B", null)]
    [InlineData("", null)]
    public void Find_by_name_and_path(string path, string? expected)
    {
        // tree: first B (root) ; A (root) / B ; Root / A / B ; A / Hidden (inactive)
        new GameObject("B").tag = "first B";
        // Names repeat on purpose; the tag tells which of the three B objects was found.
        var a = new GameObject("A");
        new GameObject("B", a.transform).tag = "B under root A";
        new GameObject("Hidden", a.transform).SetActive(false);
        var root = new GameObject("Root");
        var ra = new GameObject("A", root.transform);
        new GameObject("B", ra.transform).tag = "B under Root/A";
        Assert.Equal(expected, GameObject.Find(path)?.tag);
    }

    [Fact]
    public void Inactive_objects_are_found_only_when_asked_and_children_keep_their_order()
    {
        var panel = new GameObject("Panel");
        var items = Enumerable.Range(0, 4).Select(i => new GameObject("Item" + i, panel.transform)).ToArray();
        items[2].SetActive(false);
        Assert.Null(GameObject.Find("Panel/Item2"));
        Assert.Same(items[2], GameObject.FindIncludingInactive("Panel/Item2"));
        // A transform's own Find looks among its children, so it needs no "Panel/" in front.
        Assert.Same(items[3], panel.transform.Find("Item3")!.gameObject);
        // Item2 is inactive but still listed in its place.
        Assert.Equal(new[] { "Item0", "Item1", "Item2", "Item3" }, panel.transform.Cast<Transform>().Select(t => t.name));

        // Moving the last child to the front pushes the others back by one, so Item0 goes from 0
        // to 1.
        items[3].transform.SetSiblingIndex(0);
        Assert.Equal("Item3", panel.transform.GetChild(0).name);
        Assert.Equal(1, items[0].transform.GetSiblingIndex());
        items[3].transform.SetParent(null);
        Assert.Equal(3, panel.transform.childCount);
        // Three children are left, so index 3 is just past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => panel.transform.GetChild(3));
    }

    [Fact]
    public void World_transforms_compose_and_keepWorld_keeps_the_position()
    {
        var parent = new GameObject("P");
        parent.transform.position = new Vector2(10, 0);
        parent.transform.rotation = 90;
        parent.transform.localScale = new Vector2(2, 2);
        var child = new GameObject("C", parent.transform);
        child.transform.localPosition = new Vector2(1, 0);
        // The child's (1, 0) is scaled by 2 to (2, 0), turned by 90 degrees to (0, 2), then moved
        // by (10, 0) to (10, 2).
        AssertNear(new Vector2(10, 2), child.transform.position);
        Assert.Equal(90f, child.transform.rotation);

        child.transform.SetParent(null, keepWorld: true);
        AssertNear(new Vector2(10, 2), child.transform.position);
        // Without keepWorld the local numbers stay as they are: (10, 2), a world position while
        // detached, is now read against the parent.
        child.transform.SetParent(parent.transform, keepWorld: false);
        AssertNear(new Vector2(10, 2), child.transform.localPosition);
        child.transform.position = new Vector2(10, 4);
        // The reverse path: (10, 4) less the parent's (10, 0) is (0, 4), turned back by 90 degrees
        // (4, 0), halved (2, 0).
        AssertNear(new Vector2(2, 0), child.transform.localPosition);
    }

    [Fact]
    public void Tags_and_component_lookups()
    {
        var a = new GameObject("A") { tag = "Player" };
        var b = new GameObject("B", a.transform) { tag = "Player" };
        var p = b.AddComponent<Probe>();
        // Both objects carry the tag; the one created first, the parent, is returned.
        Assert.Same(a, GameObject.FindWithTag("Player"));
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Player").Length);
        Assert.Same(p, a.GetComponentInChildren<Probe>());
        b.SetActive(false);
        Assert.Null(a.GetComponentInChildren<Probe>());
        Assert.Same(p, a.GetComponentInChildren<Probe>(includeInactive: true));
        // The search starts at the object itself and finds the probe there although b is inactive.
        Assert.Same(p, b.GetComponentInParent<Probe>());
    }

    /// <summary>
    /// Rotations leave small float errors, so points are compared by distance and not for equality.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tol = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
