/*
 * Checks that a component added before the first frame is updated in that frame too: three frames
 * give exactly three updates.
 */
namespace Tarvo.Engine.Tests;

public class SmokeTests : HostTest
{
    private sealed class Counter : Behaviour
    {
        public int updates;
        protected internal override void Update() => updates++;
    }

    [Fact]
    public void A_component_updates_every_frame_after_it_starts()
    {
        var go = new GameObject("A");
        var c = go.AddComponent<Counter>();
        Frames(3);
        Assert.Equal(3, c.updates);
    }
}
