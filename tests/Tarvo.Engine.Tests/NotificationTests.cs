/*
 * Exercises NotificationCenter, which delivers a notification by calling the method of the same
 * name on the registered observers. Handlers may be private or inherited, may take the
 * Notification or nothing, and may return a value. Delivery happens inside PostNotification, so
 * the tests check the outcome right after a post and run a frame only to let a destroyed observer
 * disappear. Listener writes to the shared list Heard, while Relay and Base keep lists of their
 * own.
 */
namespace Tarvo.Engine.Tests;

public class NotificationTests : HostTest
{
    /// <summary>
    /// One list for all Listeners, so the order of calls across observers can be checked.
    /// </summary>
    private static readonly List<string> Heard = new();

    private sealed class Listener : Behaviour
    {
        public string id = "";
        public object? lastData;

        public void PersonajeHaMuerto(Notification n)
        {
            Heard.Add(id + ":" + n.name);
            lastData = n.data;
        }

        /// <summary>
        /// Private on purpose for the test: the center has to find handlers that are not public.
        /// </summary>
        private void IncrementarPuntos(Notification n) => Heard.Add(id + ":" + n.data);
        /// <summary>
        /// Takes no parameter, so the center has to call it without passing the notification.
        /// </summary>
        public void Vestir() => Heard.Add(id + ":vestir");
        public void Roto(Notification n) => throw new InvalidOperationException("observer failed");
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this empties the static list
    /// before each one.
    /// </summary>
    public NotificationTests() => Heard.Clear();

    [Fact]
    public void Posts_reach_living_observers_in_registration_order_before_returning()
    {
        var center = NotificationCenter.DefaultCenter;
        var a = new GameObject("A").AddComponent<Listener>(); a.id = "a";
        var b = new GameObject("B").AddComponent<Listener>(); b.id = "b";
        var c = new GameObject("C").AddComponent<Listener>(); c.id = "c";
        center.AddObserver(b, "PersonajeHaMuerto");
        center.AddObserver(a, "PersonajeHaMuerto");
        center.AddObserver(c, "PersonajeHaMuerto");
        center.AddObserver(a, "PersonajeHaMuerto");   // a repeat does not double delivery
        center.AddObserver(a, "IncrementarPuntos");
        center.AddObserver(a, "Vestir");

        center.PostNotification(a, "PersonajeHaMuerto");
        center.PostNotification(a, "IncrementarPuntos", 5);
        center.PostNotification(a, "Vestir");
        // Nobody is registered under this name, and the post passes without an error or an entry
        // in Heard.
        center.PostNotification(a, "NadieEscucha");
        Assert.Equal(new[] { "b:PersonajeHaMuerto", "a:PersonajeHaMuerto", "c:PersonajeHaMuerto", "a:5", "a:vestir" }, Heard);
        // A post without a data argument hands the handler null.
        Assert.Null(a.lastData);

        Heard.Clear();
        // The observer is destroyed without being removed from the center. After the frame it is
        // skipped, and only a and c are counted.
        GameObject.Destroy(b.gameObject);
        Frames(1);
        center.PostNotification(a, "PersonajeHaMuerto", "x#y");
        Assert.Equal(new[] { "a:PersonajeHaMuerto", "c:PersonajeHaMuerto" }, Heard);
        Assert.Equal("x#y", c.lastData);
        Assert.Equal(2, center.ObserverCount("PersonajeHaMuerto"));
    }

    [Fact]
    public void A_failing_observer_does_not_stop_the_others()
    {
        var center = NotificationCenter.DefaultCenter;
        var bad = new GameObject("Bad").AddComponent<Listener>();
        var good = new GameObject("Good").AddComponent<Listener>(); good.id = "good";
        center.AddObserver(bad, "Roto");
        center.AddObserver(good, "Roto");
        center.AddObserver(good, "PersonajeHaMuerto");
        // Both observers throw here, so Heard stays empty. The exceptions must not reach the
        // caller, and the next post must still be delivered.
        center.PostNotification(good, "Roto");
        center.PostNotification(good, "PersonajeHaMuerto");
        Assert.Equal(new[] { "good:PersonajeHaMuerto" }, Heard);
    }

    /// <summary>Posts another notification from inside its handler, then reads its own again.</summary>
    private sealed class Relay : Behaviour
    {
        public Behaviour? next;
        public readonly List<string> seen = new();

        void IncrementarPuntos(Notification n)
        {
            seen.Add(n.sender.name + ">" + n.name + ":" + n.data);
            // Only data equal to 1 posts again, and the inner post carries 2000, so the nesting
            // ends after one level.
            if (next != null && n.data is 1) NotificationCenter.DefaultCenter.PostNotification(next, "IncrementarPuntos", 2000);
            // Reads the notification after the inner post has returned. If both posts shared one
            // object, this would show Other and 2000 instead of Relay and 1.
            seen.Add("after:" + n.sender.name + ":" + n.data);
        }

        /// <summary>
        /// The number 0 is data and is written as "0"; only null turns into "none".
        /// </summary>
        void GestionNivel(Notification n) => seen.Add(n.sender.name + ">" + n.name + ":" + (n.data ?? "none"));
    }

    [Fact]
    public void Reused_notifications_carry_each_posts_sender_name_and_data_also_when_posted_from_a_handler()
    {
        var center = NotificationCenter.DefaultCenter;
        var relay = new GameObject("Relay").AddComponent<Relay>();
        // Never registered as an observer; it serves only as a second sender.
        var other = new GameObject("Other").AddComponent<Listener>();
        relay.next = other;
        center.AddObserver(relay, "IncrementarPuntos");
        center.AddObserver(relay, "GestionNivel");

        center.PostNotification(relay, "IncrementarPuntos", 1);
        center.PostNotification(other, "GestionNivel", 0);
        center.PostNotification(relay, "GestionNivel");
        center.PostNotification(other, "IncrementarPuntos", "x");

        // The inner post finishes before the outer handler resumes, so "after:Other:2000" comes
        // before "after:Relay:1".
        Assert.Equal(new[]
        {
            "Relay>IncrementarPuntos:1", "Other>IncrementarPuntos:2000", "after:Other:2000", "after:Relay:1",
            "Other>GestionNivel:0", "Relay>GestionNivel:none", "Other>IncrementarPuntos:x", "after:Other:x",
        }, relay.seen);
    }

    [Fact]
    public void A_notification_keeps_sender_name_and_data()
    {
        var s = new GameObject("S").AddComponent<Listener>();
        var n = new Notification(s, "GestionNivel", 0);
        Assert.Same(s, n.sender);
        Assert.Equal("GestionNivel", n.name);
        Assert.Equal(0, n.data);
        Assert.Null(new Notification(s, "X").data);
    }

    private class Base : Behaviour
    {
        public readonly List<string> heard = new();
        protected void Choque(Notification n) => heard.Add("base:" + n.data);
        protected virtual int Puntos() { heard.Add("base puntos"); return 1; }
    }

    private sealed class Derived : Base
    {
        /// <summary>
        /// A lookup by name must end in one virtual call to this override, so "base puntos" must
        /// not appear in the derived object's list.
        /// </summary>
        protected override int Puntos() { heard.Add("derived puntos"); return 2; }
    }

    /// <summary>A handler declared on a base class, one overridden, and one that returns a value are called as methods are.</summary>
    [Fact]
    public void Inherited_overridden_and_value_returning_handlers_are_called()
    {
        var d = new GameObject("D").AddComponent<Derived>();
        var b = new GameObject("B").AddComponent<Base>();
        foreach (var o in new Base[] { d, b })
        {
            NotificationCenter.DefaultCenter.AddObserver(o, "Choque");
            NotificationCenter.DefaultCenter.AddObserver(o, "Puntos");
        }
        // The sender does not narrow delivery: both posts come from d, yet b hears them too.
        NotificationCenter.DefaultCenter.PostNotification(d, "Choque", 7);
        NotificationCenter.DefaultCenter.PostNotification(d, "Puntos");
        Assert.Equal(new[] { "base:7", "derived puntos" }, d.heard);
        Assert.Equal(new[] { "base:7", "base puntos" }, b.heard);
    }
}
