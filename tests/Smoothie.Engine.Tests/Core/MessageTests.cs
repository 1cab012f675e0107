/*
 * Checks how a message sent by name finds methods on an object's components: which overload is
 * called, who receives it, and what happens when the set of components changes meanwhile. Every
 * test works on one object in a fresh TestHost. Receiver writes each call into Got, so the order
 * and the chosen overload can be read from the text.
 */
using Smoothie.Engine.Core;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Core;

public sealed class MessageTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly GameObject _obj;

    public MessageTests()
    {
        // A readonly field cannot be assigned inside a lambda, so the object passes through a
        // local.
        GameObject obj = null!;
        _host.BuildScene(s => obj = s.CreateObject("A"));
        _obj = obj;
    }

    public void Dispose() => _host.Dispose();

    private sealed class Receiver : Component
    {
        public List<string> Got { get; } = [];

        public void Show() => Got.Add("Show()");

        public void Show(int page) => Got.Add($"Show({page})");

        public void Scale(float factor) => Got.Add($"Scale({factor})");

        private void Hidden() => Got.Add("Hidden()");
    }

    private sealed class Bystander : Component
    {
    }

    // answers a message by adding a receiver (once), another by sending the object a message from inside it
    private sealed class Adder : Component
    {
        private bool _added;

        public void Show()
        {
            // Nest sends Show again, so without this guard a second receiver could appear and the
            // test's expected set would no longer hold.
            if (!_added)
            {
                _added = true;
                GameObject.AddComponent<Receiver>();
            }
        }

        public void Nest() => GameObject.SendMessage("Show", 7);
    }

    /// <summary>
    /// The rows fix the matching rules: an int is widened for a float parameter, a private method
    /// is reached, an argument that fits no overload falls back to the one without parameters, and
    /// an unknown name is ignored without an exception.
    /// </summary>
    public static TheoryData<string, object?, string[]> Sends => new()
    {
        { "Show", null, ["Show()"] },
        { "Show", 3, ["Show(3)"] },
        { "Scale", 2, ["Scale(2)"] },
        { "Hidden", null, ["Hidden()"] },
        { "Show", "not a number", ["Show()"] },
        { "Missing", null, [] },
        { "Missing", 3, [] },
    };

    [Theory]
    [MemberData(nameof(Sends))]
    public void A_message_reaches_every_component_that_has_the_operation(string message, object? argument, string[] expected)
    {
        _obj.AddComponent<Bystander>();
        var receiver = _obj.AddComponent<Receiver>();
        var disabled = _obj.AddComponent<Receiver>();
        // Disabling a component does not stop messages to it; both receivers must record the same
        // calls.
        disabled.Enabled = false;

        _obj.SendMessage(message, argument);

        Assert.Equal(expected, receiver.Got);
        Assert.Equal(expected, disabled.Got);
    }

    [Fact]
    public void A_broadcast_reaches_descendants_and_an_object_without_receivers_is_fine()
    {
        var child = _host.ActiveScene.CreateObject("Child", _obj);
        var receiver = child.AddComponent<Receiver>();
        _obj.BroadcastMessage("Show", 1);
        _host.ActiveScene.CreateObject("Empty").SendMessage("Show", 1);
        Assert.Equal(["Show(1)"], receiver.Got);
    }

    [Fact]
    public void A_message_reaches_the_components_it_found_and_one_sent_from_inside_it_reaches_them_too()
    {
        var first = _obj.AddComponent<Receiver>();
        _obj.AddComponent<Adder>();
        var last = _obj.AddComponent<Receiver>();

        _obj.SendMessage("Show");
        // The added receiver is the one that is neither first nor last. It stays empty because the
        // receivers were collected before Adder ran, while the later Nest message finds it in
        // place.
        var added = _obj.GetComponents<Receiver>().Except([first, last]).Single();
        Assert.Equal(["Show()"], first.Got);
        Assert.Equal(["Show()"], last.Got);
        Assert.Empty(added.Got);

        _obj.SendMessage("Nest");
        Assert.Equal(["Show()", "Show(7)"], first.Got);
        Assert.Equal(["Show()", "Show(7)"], last.Got);
        Assert.Equal(["Show(7)"], added.Got);
    }
}
