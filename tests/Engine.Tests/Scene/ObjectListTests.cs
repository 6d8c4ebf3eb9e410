/*
 * Checks the order of Scene.Current.Objects as objects are destroyed and added, and what
 * Scene.Reset does to the objects still there. Names joins the object names so that order and
 * content are compared together. A removal is checked after Destroy and one Frame, while Reset is
 * checked straight after it returns.
 */
using Xunit;

namespace Springdrop.Engine.Tests;

// The scene's list of objects stays in the order they came, whatever order they go in; a reset destroys
// everything once, OnDestroy included, even what an OnDestroy looks up or makes.
public sealed class ObjectListTests : IDisposable
{
    /// <summary>
    /// Notes the object's name before running the test's own callback. The list is static, so it
    /// outlives the components and must be cleared between tests.
    /// </summary>
    sealed class Noting : Component
    {
        public static readonly List<string> destroyed = new();
        public Action onDestroy;
        protected internal override void OnDestroy() { destroyed.Add(gameObject.name); onDestroy?.Invoke(); }
    }

    /// <summary>
    /// Reset comes first, because destroying leftover objects could itself add names to the list.
    /// </summary>
    public ObjectListTests() { Scene.Reset(); Noting.destroyed.Clear(); }
    public void Dispose() => Scene.Reset();

    static string Names() => string.Join(",", Scene.Current.Objects.Select(g => g.name));

    [Theory]
    [InlineData("0,1,2,3,4,5,6,7")] // first to last
    [InlineData("7,6,5,4,3,2,1,0")]
    [InlineData("3,0,7,4,1,6,2,5")]
    public void Objects_destroyed_in_any_order_leave_the_rest_in_their_order(string order)
    {
        var all = Enumerable.Range(0, 8).Select(i => new GameObject(i.ToString())).ToList();
        var left = all.Select(g => g.name).ToList();
        foreach (var i in order.Split(',').Select(int.Parse))
        {
            // The full list keeps all eight objects, so the index still matches the name; after
            // destroying 3 first, 0,1,2,4,5,6,7 must remain.
            GameObject.Destroy(all[i]);
            Scene.Current.Frame(1f / 60f);
            left.Remove(i.ToString());
            Assert.Equal(string.Join(",", left), Names());
        }
    }

    [Fact]
    public void Objects_made_after_removals_go_at_the_end_and_can_go_again()
    {
        var a = new GameObject("a");
        var b = new GameObject("b", a.transform);
        new GameObject("c");
        // Destroying a takes its child b with it, so only c is left when d is added.
        GameObject.Destroy(a);
        Scene.Current.Frame(1f / 60f);
        var d = new GameObject("d");
        Assert.Equal("c,d", Names());
        GameObject.Destroy(d);
        Scene.Current.Frame(1f / 60f);
        Assert.Equal("c", Names());
        Assert.True(b.isDestroyed);
    }

    [Fact]
    public void A_reset_destroys_every_object_once_children_first_and_starts_an_empty_scene()
    {
        var root = new GameObject("root");
        root.AddComponent<Noting>();
        var child = new GameObject("child", root.transform);
        child.AddComponent<Noting>();
        var other = new GameObject("other");
        other.AddComponent<Noting>();
        // what a destroy step sees of the dying scene: the objects already gone are not found
        GameObject foundRoot = root;
        // foundRoot starts as the root itself, so the null below also proves that this callback
        // ran.
        other.GetComponent<Noting>().onDestroy = () => foundRoot = GameObject.Find("root");
        var old = Scene.Current;

        var fresh = Scene.Reset();

        // Comparing the whole list checks the order and also that no object was destroyed twice.
        Assert.Equal(new[] { "child", "root", "other" }, Noting.destroyed);
        Assert.Null(foundRoot);
        Assert.Empty(old.Objects);
        Assert.NotSame(old, fresh);
        Assert.Empty(fresh.Objects);
        Assert.All(new[] { root, child, other }, g => Assert.True(g.isDestroyed));
    }
}
