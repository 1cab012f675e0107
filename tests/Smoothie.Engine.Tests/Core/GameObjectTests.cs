/*
 * Checks the object tree: ancestry, placement through a parent, and what reparenting does to
 * position and enabled state. The constructor builds an empty scene and the tests add objects to
 * it afterwards. No frame is stepped, so each result must hold as soon as the call returns.
 */
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Core;

public sealed class GameObjectTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Scene _scene;

    public GameObjectTests() => _scene = _host.BuildScene(_ => { });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Turns the enable and disable callbacks into a state that a test can read.
    /// </summary>
    private sealed class Flag : Component
    {
        public bool On { get; private set; }

        protected internal override void OnEnable() => On = true;

        protected internal override void OnDisable() => On = false;
    }

    [Fact]
    public void Descent_is_through_parents_only()
    {
        var root = _scene.CreateObject("Root");
        var child = _scene.CreateObject("Child", root);
        var grandchild = _scene.CreateObject("Grandchild", child);
        var other = _scene.CreateObject("Other");

        Assert.True(grandchild.IsSelfOrDescendantOf(root));
        Assert.True(child.IsSelfOrDescendantOf(child));
        Assert.False(root.IsSelfOrDescendantOf(child));
        Assert.False(grandchild.IsSelfOrDescendantOf(other));
    }

    [Fact]
    public void A_child_created_under_a_parent_is_placed_and_activated_through_it()
    {
        var parent = _scene.CreateObject("AnimationHolder");
        parent.LocalPosition = new Vector3(100, 0, -2);
        parent.Scale = new Vector2(2);
        var child = _scene.CreateObject("Body", parent);
        child.LocalPosition = new Vector3(10, 5, -1);

        Assert.Same(parent, child.Parent);
        Assert.Same(child, _scene.Find("AnimationHolder/Body"));
        // The parent's scale applies to X and Y but not to depth: 100 + 2 * 10 = 120, 0 + 2 * 5 =
        // 10, -2 - 1 = -3.
        Assert.Equal(new Vector3(120, 10, -3), child.CanvasPosition);
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
    }

    /// <summary>
    /// Keeping the world placement holds canvas X at 50, so local X becomes 50 - 300 = -250.
    /// Otherwise local X stays 50 and canvas X becomes 350.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables(bool keepWorldPlacement, bool expectedLocalKept)
    {
        var hidden = _scene.CreateObject("Hidden");
        hidden.LocalPosition = new Vector3(300, 0, 0);
        hidden.SetActive(false);
        var obj = _scene.CreateObject("Sticker");
        obj.LocalPosition = new Vector3(50, 0, 0);
        var flag = obj.AddComponent<Flag>();

        obj.SetParent(hidden, keepWorldPlacement);
        Assert.False(flag.On);
        Assert.Equal(expectedLocalKept, obj.LocalPosition.X == 50);
        Assert.Equal(!expectedLocalKept, obj.CanvasPosition.X == 50);

        // Hidden is still inactive; leaving it is enough to enable the component, because the
        // object's own active flag was not changed.
        obj.SetParent(null, keepWorldPlacement);
        Assert.True(flag.On);
    }

    [Fact]
    public void Placing_an_object_under_a_parent_scaled_to_zero_keeps_its_position()
    {
        var parent = _scene.CreateObject("PopUp");
        parent.Scale = Vector2.Zero;
        var child = _scene.CreateObject("Item", parent);
        child.LocalPosition = new Vector3(10, 20, 0);

        // Turning a world position into a local one means dividing by the parent's scale, here
        // zero, so the old local position has to stay.
        child.Position = new Vector3(1, 1, 0);

        Assert.Equal(new Vector3(10, 20, 0), child.LocalPosition);
    }
}
