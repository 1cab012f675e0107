/*
 * Checks that Instantiate makes a complete, independent copy of an object tree. The test fills a
 * template with values, nested objects and references, copies it under another object, and then
 * compares both sides. References to something inside the template must lead to its counterpart in
 * the copy, references to something outside must stay as they are, and the template must not
 * change.
 */
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Core;

public sealed class InstantiateTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Has a field for each kind of value the test follows: a number, single references, an array
    /// and a list.
    /// </summary>
    private sealed class Holder : Component
    {
        public int Count;
        public GameObject? Part;
        public Holder? Self;
        public Component? Sibling;
        public GameObject? Outside;
        public GameObject[] Parts = [];
        public List<GameObject> PartList = [];

        public bool Woke { get; private set; }

        /// <summary>
        /// True if Part was already set and parented here when Awake ran, so on a copy it proves
        /// that references are redirected before components wake.
        /// </summary>
        protected internal override void Awake() => Woke = Part is not null && Part.Parent == GameObject;

        /// <summary>
        /// Has no work to do; the button binding needs a method to name.
        /// </summary>
        public void Press()
        {
        }
    }

    private sealed class Other : Component
    {
    }

    [Fact]
    public void A_copy_has_its_own_components_and_points_inside_references_at_the_copies()
    {
        GameObject template = null!, part = null!, outside = null!;
        Holder holder = null!;
        _host.BuildScene(s =>
        {
            outside = s.CreateObject("Outside");
            template = s.CreateObject("Template");
            template.LocalPosition = new Vector3(10, 20, -1);
            template.Size = new Vector2(30, 40);
            template.Layer = "Decoration";
            part = s.CreateObject("Part", template);
            part.Rotation = 15;
            var hidden = s.CreateObject("Hidden", template);
            hidden.SetActive(false);
            holder = template.AddComponent<Holder>();
            holder.Count = 3;
            holder.Part = part;
            holder.Self = holder;
            holder.Sibling = part.AddComponent<Other>();
            holder.Outside = outside;
            // Mixes an inside and an outside object, so elements have to be redirected one by one.
            holder.Parts = [part, outside];
            holder.PartList = [part];
            part.AddComponent<Image>();
            part.AddComponent<Button>().Bind(holder, nameof(Holder.Press));
        });

        var copy = _host.Runtime.Instantiate(template, outside);

        var copied = copy.GetComponent<Holder>()!;
        var copiedPart = copy.Find("Part")!;
        Assert.NotSame(holder, copied);
        Assert.Same(outside, copy.Parent);
        Assert.Equal((new Vector3(10, 20, -1), new Vector2(30, 40), "Decoration"), (copy.LocalPosition, copy.Size, copy.Layer));
        Assert.Equal(15, copiedPart.Rotation);
        Assert.False(copy.Find("Hidden")!.ActiveSelf);
        Assert.True(copied.Woke); // woke after the whole copy existed
        Assert.Equal(3, copied.Count);
        Assert.Same(copiedPart, copied.Part);
        Assert.Same(copied, copied.Self);
        Assert.Same(copiedPart.GetComponent<Other>(), copied.Sibling);
        Assert.Same(outside, copied.Outside);
        Assert.Equal([copiedPart, outside], copied.Parts);
        Assert.Equal([copiedPart], copied.PartList);
        // The template's list must still hold its own part, which fails if both holders share one
        // list.
        Assert.Equal([part], holder.PartList);
        var binding = Assert.Single(copiedPart.GetComponent<Button>()!.OnClick);
        // A click on the copy must reach the copied holder, while the template's button keeps its
        // own target.
        Assert.Same(copied, binding.Target);
        Assert.Same(holder, part.GetComponent<Button>()!.OnClick[0].Target);
    }
}
