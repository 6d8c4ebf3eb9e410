/*
 * Checks which renderers RenderQueue.Collect gathers from the scene and in what order, and how
 * ScreenOverlays sorts its overlays. Make adds shape renderers to the current scene and Order
 * returns the collected names, so a test reads as a list from back to front. Creation order
 * matters, as it settles ties.
 */
using Xunit;

namespace Springdrop.Engine.Tests.Rendering;

public sealed class RenderQueueTests : IDisposable
{
    public RenderQueueTests() => Scene.Reset();
    public void Dispose() => Scene.Reset();

    static ShapeRenderer Make(string name, int order, float z)
    {
        var r = new GameObject(name).AddComponent<ShapeRenderer>();
        r.sortingOrder = order;
        r.transform.z = z;
        return r;
    }

    static List<string> Order()
    {
        var list = new List<Renderer>();
        RenderQueue.Collect(Scene.Current, list);
        return list.Select(r => r.name).ToList();
    }

    [Fact]
    public void Renderers_draw_by_sorting_order_then_depth_then_age()
    {
        Make("front", 5, 0);
        Make("back-old", 0, 0);
        Make("back-deep", 0, -1);
        Make("back-new", 0, 0);
        Make("middle-high-z", 1, 9);
        // The sorting order outranks depth: a z of 100 does not lift this one above order 0.
        // Within order 0 the lower z comes first, and at equal z the older renderer.
        Make("under-everything", -3, 100);
        Assert.Equal(new[] { "under-everything", "back-deep", "back-old", "back-new", "middle-high-z", "front" }, Order());
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_renderers_are_left_out()
    {
        Make("shown", 0, 0);
        Make("disabled", 0, 0).enabled = false;
        Make("inactive", 0, 0).gameObject.SetActive(false);
        var parent = new GameObject("parent");
        // The child stays active itself; only its parent is switched off.
        var child = Make("inactive-parent", 0, 0);
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);
        GameObject.Destroy(Make("destroyed", 0, 0).gameObject);
        // The list is read after a frame, so nothing is said about a destroyed renderer within the
        // same frame.
        Scene.Current.Frame(0.016f);
        Assert.Equal(new[] { "shown" }, Order());
    }

    [Fact]
    public void Overlays_draw_by_order_then_in_the_order_added()
    {
        ScreenOverlays.Clear();
        try
        {
            var a = new Overlay(0); var b = new Overlay(-1); var c = new Overlay(0);
            // Adding a twice must neither list it twice nor move it behind c.
            ScreenOverlays.Add(a); ScreenOverlays.Add(b); ScreenOverlays.Add(c); ScreenOverlays.Add(a);
            Assert.Equal(new IScreenOverlay[] { b, a, c }, ScreenOverlays.Ordered());
            Assert.True(ScreenOverlays.Remove(b));
            Assert.Equal(new IScreenOverlay[] { a, c }, ScreenOverlays.Ordered());
        }
        finally { ScreenOverlays.Clear(); }
    }

    sealed class Overlay(int order) : IScreenOverlay
    {
        public int overlayOrder => order;
        public void DrawOverlay(Painter screen) { }
    }
}
