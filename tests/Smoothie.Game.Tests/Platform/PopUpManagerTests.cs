/*
 * Exercises pop-ups, the input blocker and the back key on a small scene made of a camera and two
 * pop-ups. The constructor installs a fake hub, builds the scene and runs one frame, so the tests
 * begin with started services. They show and close pop-ups through those services and step the
 * host to look at states during and after the animations. The recorder on the camera plays the
 * scene controller and collects the method names that the back key sends.
 */
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Platform;

public sealed class PopUpManagerTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly FakeUiHub _hub = new();
    /// <summary>
    /// This field and the three below are assigned inside the BuildScene callback, so they are set
    /// by the time the constructor steps the host.
    /// </summary>
    private MessageRecorder _controller = null!;
    private GameObject _popUp = null!;
    private GameObject _areYouSure = null!;
    private SceneServices _services = null!;

    public PopUpManagerTests()
    {
        // The hub is installed before the scene is built, because the scene asks it for a banner
        // as soon as it starts.
        GameUi.UseHub(_host.Runtime, _hub);
        _host.BuildScene(scene =>
        {
            var camera = scene.CreateObject(Camera.MainCameraName);
            camera.AddComponent<Camera>();
            _controller = camera.AddComponent<MessageRecorder>();
            _popUp = PopUpBuilder.Create(scene, null, "PopUpSettings", "Settings", new Vector2(800, 800), out _);
            _areYouSure = PopUpBuilder.Create(scene, null, PopUpManager.AreYouSureName, "Sure?", new Vector2(800, 600), out _);
            _services = GameUi.AddSceneServices(scene);
        });
        // The first frame starts the components; the banner test relies on it and runs nothing
        // more itself.
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void A_scene_with_pop_ups_asks_the_hub_for_the_banner_when_it_starts() => Assert.Equal(1, _hub.Banners);

    [Fact]
    public void Showing_pops_in_behind_the_blocker_which_goes_off_once_open()
    {
        _services.PopUps.ShowPopUpMenu(_popUp);
        // A single frame catches the pop-in under way: the name and the blocker are already set,
        // while scale and alpha are still below 1.
        _host.Step();

        Assert.Equal("PopUpSettings", _services.PopUps.ActiveMenuName);
        Assert.True(_services.Blocker.IsOn);
        Assert.True(_popUp.FindChild("Body")!.Scale.X < 1f);
        Assert.True(_popUp.GetComponent<FadeGroup>()!.Alpha < 1f);

        // The small margin carries the run past the last animation frame, after which the values
        // must be exactly 1.
        _host.RunFor(PopUpManager.OpenSeconds + 0.05f);
        Assert.False(_services.Blocker.IsOn);
        Assert.Equal(Vector2.One, _popUp.FindChild("Body")!.Scale);
        Assert.Equal(1f, _popUp.GetComponent<FadeGroup>()!.Alpha);
    }

    [Fact]
    public void Closing_keeps_the_blocker_on_until_the_pop_out_has_finished()
    {
        _services.PopUps.ShowPopUpMenu(_popUp);
        _host.RunFor(0.5f);

        _services.PopUps.ClosePopUpMenu(_popUp);
        _host.Step();
        // The name is cleared as closing begins, but the object stays active until the pop-out
        // ends. Code that waits for a closed pop-up must therefore watch the blocker or the object
        // too.
        Assert.Equal(string.Empty, _services.PopUps.ActiveMenuName);
        Assert.True(_popUp.ActiveSelf);
        Assert.True(_services.Blocker.IsOn);

        _host.RunFor(PopUpManager.CloseSeconds + 0.05f);
        Assert.False(_popUp.ActiveSelf);
        Assert.False(_services.Blocker.IsOn);
    }

    [Fact]
    public void The_active_name_follows_the_pop_up_shown_last()
    {
        _services.PopUps.ShowPopUpMenu(_popUp);
        _services.PopUps.ShowPopUpMenu(_areYouSure);
        Assert.Equal(PopUpManager.AreYouSureName, _services.PopUps.ActiveMenuName);

        // Closing the upper pop-up brings back the name of the one beneath, which is still open,
        // rather than an empty name.
        _services.PopUps.ClosePopUpMenu(_areYouSure);
        Assert.Equal("PopUpSettings", _services.PopUps.ActiveMenuName);
    }

    [Fact]
    public void With_are_you_sure_open_the_back_key_answers_yes_on_the_scene_controller()
    {
        // A home entry is put on the stack so that a wrong route would show: if the stack were
        // used, ButtonHomeClicked would be recorded instead of the Yes answer.
        _services.Back.Push("ButtonHomeClicked");
        _services.PopUps.ShowPopUpMenu(_areYouSure);
        _host.RunFor(0.5f);

        _host.Back();

        Assert.Equal(["ButtonHomeYesClicked"], _controller.Received);
    }

    [Fact]
    public void Otherwise_the_back_key_invokes_the_top_of_the_stack_and_leaves_it_there()
    {
        // With an empty stack the key does nothing and raises no error.
        _host.Back();
        Assert.Empty(_controller.Received);

        _services.Back.Push("ButtonHomeClicked");
        _host.Back();
        _host.Back();

        // Two presses send the same name twice and the count stays 1: the key reads the top entry
        // without popping it.
        Assert.Equal(["ButtonHomeClicked", "ButtonHomeClicked"], _controller.Received);
        Assert.Equal(1, _services.Back.Count);
    }

    [Fact]
    public void A_dialog_shows_its_title_and_message_and_its_button_closes_it()
    {
        _services.PopUps.ShowDialog("Video not available", "Try later.");
        _host.RunFor(0.5f);

        // Read after ShowDialog, and kept in a local so that the same object can be checked once
        // it has closed.
        var dialog = _services.PopUps.Dialog!;
        Assert.Equal(PopUpManager.DialogName, _services.PopUps.ActiveMenuName);
        Assert.Equal("Video not available", dialog.Find("Body/Header/Title")!.GetComponent<Label>()!.Text);
        Assert.Equal("Try later.", dialog.FindInDescendants("Message")!.GetComponent<Label>()!.Text);

        _host.Tap("CloseDialog");
        _host.RunFor(0.5f);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(string.Empty, _services.PopUps.ActiveMenuName);
    }
}
