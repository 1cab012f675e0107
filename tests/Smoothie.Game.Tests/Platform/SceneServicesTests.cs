/*
 * Checks the services a scene gets from GameUi: the transition cover, the input blocker, the
 * tutorial hand and the pop-up menus. The constructor registers three scenes and loads "First",
 * whose services land in _services; loading "Covered" fills _next in the same way. Tests then call
 * a service and run the host for a time built from that service's own constants, with a small
 * margin to land safely before or after a change. A cover is handed from one scene to the next
 * during a load, so the transition tests watch both sets of services.
 */
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Platform;

public sealed class SceneServicesTests : IDisposable
{
    private readonly TestHost _host;
    private SceneServices _services = null!;
    /// <summary>
    /// Stays null until the "Covered" scene is built, so tests must load that scene before they use
    /// it.
    /// </summary>
    private SceneServices? _next;

    /// <summary>
    /// "Second" has a camera and no services, which suits a test that needs nothing but a place to
    /// go. "Covered" has its own services and can take over the cover from "First".
    /// </summary>
    public SceneServicesTests()
    {
        _host = new TestHost(scenes =>
        {
            scenes.Add(new SceneDefinition("First", scene =>
            {
                scene.CreateObject(Camera.MainCameraName).AddComponent<Camera>();
                _services = GameUi.AddSceneServices(scene);
            }));
            scenes.Add(new SceneDefinition("Second", scene => scene.CreateObject(Camera.MainCameraName).AddComponent<Camera>()));
            scenes.Add(new SceneDefinition("Covered", scene =>
            {
                scene.CreateObject(Camera.MainCameraName).AddComponent<Camera>();
                _next = GameUi.AddSceneServices(scene);
            }));
        });
        _host.LoadScene("First");
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Hide_and_load_fires_its_event_covers_the_screen_and_loads_only_once_covered()
    {
        var transition = _services.Transition;
        // Attached before the call, because the start message is sent inside HideSceneAndLoadNext
        // and is checked without running a frame.
        var events = transition.GameObject.AddComponent<MessageRecorder>();

        transition.HideSceneAndLoadNext("Second");
        Assert.Equal(["AnimEventHideSceneAnimStarted"], events.Received);
        Assert.True(_services.Blocker.IsOn);

        // The cover is now at rest in the centre, yet the old scene must still be active: the load
        // waits for a further hold time.
        _host.RunFor(SceneTransition.HideSeconds);
        Assert.Equal("First", _host.Runtime.Scenes.ActiveName);
        Assert.Equal(Vector3.Zero, transition.Cover!.LocalPosition);

        _host.RunFor(SceneTransition.HoldSeconds + 0.05f);
        Assert.Equal("Second", _host.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void The_cover_stays_down_from_its_fall_until_the_next_scene_reveals_itself()
    {
        _services.Transition.HideSceneAndLoadNext("Covered");
        // the cover has fallen (and bounced to rest)
        _host.RunFor(SceneTransition.HideSeconds);

        // every frame from the closed cover through the load to the next scene's own reveal a second later
        var frames = 0;
        // Bounded at 180 frames, three seconds at 60 frames a second, so a reveal that never
        // starts cannot hang the test. The loop normally ends when the next scene's transition
        // reports that it is showing.
        while (frames++ < 60 * 3 && !(_next?.Transition.IsShowing ?? false))
        {
            // The two scenes have separate cover objects, so the check follows whichever scene is
            // active. One uncovered or displaced frame at the switch would be seen as a flash.
            var cover = _host.Runtime.Scenes.ActiveName == "Covered" ? _next!.Transition.Cover! : _services.Transition.Cover!;
            Assert.True(cover.ActiveInHierarchy, $"uncovered at frame {frames}");
            Assert.Equal(Vector3.Zero, cover.LocalPosition);
            // By now the load must have happened, because _next is used without a check. ShowScene
            // starts the reveal and the loop ends after this frame.
            if (frames == 60)
            {
                _next!.Transition.ShowScene();
            }
            _host.Step();
        }
        Assert.Equal("Covered", _host.Runtime.Scenes.ActiveName);
        _host.RunFor(SceneTransition.ShowSeconds + 0.1f);
        Assert.False(_next!.Transition.Cover!.ActiveSelf);
        Assert.False(_next.Blocker.IsOn);
    }

    [Fact]
    public void A_covered_scene_that_never_reveals_itself_is_revealed_after_a_while()
    {
        _services.Transition.HideSceneAndLoadNext("Covered");
        _host.RunUntil(() => _host.Runtime.Scenes.ActiveName == "Covered", what: "loaded");
        // Stops 0.2 s short of the limit, where the cover must still be down. The second wait
        // makes up the 0.2 s and adds the time of the slide plus a margin.
        _host.RunFor(SceneTransition.UnrevealedLimitSeconds - 0.2f);
        Assert.True(_next!.Transition.Cover!.ActiveSelf);

        _host.RunFor(0.2f + SceneTransition.ShowSeconds + 0.1f);

        Assert.False(_next.Transition.Cover.ActiveSelf);
        Assert.Contains(_host.LogLines, l => l.Contains("did not reveal itself", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_loaded_directly_starts_uncovered()
    {
        // No transition led here, so there is no cover to take over and no reveal to wait for.
        _host.LoadScene("Covered");
        Assert.False(_next!.Transition.Cover!.ActiveSelf);
    }

    [Fact]
    public void Show_starts_covered_slides_away_and_frees_input_when_finished()
    {
        var transition = _services.Transition;
        var events = transition.GameObject.AddComponent<MessageRecorder>();

        // Takes effect inside the call: the cover is up and input is blocked before a frame has
        // run. Both end, and the message is sent, when the slide is over.
        transition.ShowScene();
        Assert.True(transition.Cover!.ActiveSelf);
        Assert.True(_services.Blocker.IsOn);

        _host.RunFor(SceneTransition.ShowSeconds + 0.1f);
        Assert.False(transition.Cover.ActiveSelf);
        Assert.False(_services.Blocker.IsOn);
        Assert.Equal(["AnimEventShowSceneAnimFinished"], events.Received);
    }

    [Fact]
    public void The_blocker_switches_off_after_its_delay_unless_switched_on_again()
    {
        var blocker = _services.Blocker;
        blocker.On();
        blocker.OffAfter(0.3f);
        // 0.25 s is before the 0.3 s delay and the next 0.1 s takes it to 0.35 s, so the two
        // checks sit on either side of the switch.
        _host.RunFor(0.25f);
        Assert.True(blocker.IsOn);
        _host.RunFor(0.1f);
        Assert.False(blocker.IsOn);

        blocker.On();
        blocker.OffAfter(0.3f);
        // Switching on again cancels the pending switch-off. Without that, the blocker would be
        // off by 0.3 s and the check at 0.5 s would fail.
        blocker.On();
        _host.RunFor(0.5f);
        Assert.True(blocker.IsOn);
    }

    [Fact]
    public void The_blocker_swallows_presses_meant_for_the_scene()
    {
        _services.Blocker.On();
        // Asks what a press at the middle of the canvas would hit. The answer must be the
        // blocker's own cover and nothing of the scene.
        var hit = _host.Runtime.Input.HitTest(Camera.CanvasToScreen(Vector2.Zero));
        Assert.Equal("Cover", hit?.Name);
        Assert.Equal("InputBlocker", hit?.Parent?.Name);
    }

    [Fact]
    public void The_hand_is_hidden_while_a_pop_up_is_open_and_shows_again_after()
    {
        var tutorial = _services.Tutorial;
        tutorial.Phases = [[new Vector2(0, 0)]];
        // Made under the pop-up menu's object and switched off first, so that ShowPopUpMenu is
        // what opens it.
        var popUp = _host.ActiveScene.CreateObject("PopUpTest", _services.PopUps.GameObject);
        popUp.SetActive(false);
        tutorial.Show();
        _host.RunFor(TutorialPointer.FadeSeconds + 0.05f);
        // The effective alpha is read instead of the active flag, since the hand fades and stays
        // in its phase while hidden.
        Assert.True(Engine.Ui.FadeGroup.EffectiveAlpha(tutorial.Hand!) > 0.9f);

        _services.PopUps.ShowPopUpMenu(popUp);
        _host.Step();
        Assert.Equal(0f, Engine.Ui.FadeGroup.EffectiveAlpha(tutorial.Hand!));
        // The pop-up hides the hand without stopping the tutorial, so it can come back below
        // without another call to Show.
        Assert.Equal(0, tutorial.CurrentPhase);

        _services.PopUps.ClosePopUpMenu(popUp);
        _host.RunFor(1f);
        Assert.True(Engine.Ui.FadeGroup.EffectiveAlpha(tutorial.Hand!) > 0f);
    }

    [Fact]
    public void The_hand_shows_phase_0_moves_through_its_points_and_hides_when_stopped()
    {
        var tutorial = _services.Tutorial;
        tutorial.Phases = [[new Vector2(-200, 0), new Vector2(200, 300)]];

        tutorial.Show();
        var hand = tutorial.Hand!;
        Assert.True(hand.ActiveSelf);
        Assert.Equal(new Vector3(-200, 0, 0), hand.LocalPosition);

        // The hand fades in, taps twice at the first point and then glides. The sum of those times
        // plus 0.05 s has it resting on the second point.
        _host.RunFor(TutorialPointer.FadeSeconds + (2 * TutorialPointer.TapSeconds) + TutorialPointer.MoveSeconds + 0.05f);
        Assert.Equal(new Vector3(200, 300, 0), hand.LocalPosition);

        tutorial.Stop();
        Assert.False(hand.ActiveSelf);
        // -1 means that no phase is running.
        Assert.Equal(-1, tutorial.CurrentPhase);
    }

    [Fact]
    public void A_new_phase_starts_at_its_own_first_point_whatever_the_hand_was_doing()
    {
        var tutorial = _services.Tutorial;
        tutorial.Phases = [[new Vector2(-200, 0), new Vector2(200, 300)], [new Vector2(0, -400), new Vector2(100, -400)]];
        tutorial.Show();
        // half way through the glide to the second point
        _host.RunFor(TutorialPointer.FadeSeconds + (2 * TutorialPointer.TapSeconds) + (TutorialPointer.MoveSeconds / 2));
        // Makes sure the glide was really under way; otherwise the switch below would not
        // interrupt anything.
        Assert.NotEqual(-200f, tutorial.Hand!.LocalPosition.X);

        tutorial.ShowPhase(1);
        _host.RunFor(TutorialPointer.FadeSeconds);

        Assert.Equal(new Vector3(0, -400, 0), tutorial.Hand.LocalPosition);
        // The hand's taps change its scale, so a new phase must reset that as well as the
        // position.
        Assert.Equal(Vector2.One, tutorial.Hand.Scale);
        Assert.Equal(1, tutorial.CurrentPhase);
    }

    [Fact]
    public void The_hand_laps_without_allocating_once_warm()
    {
        var tutorial = _services.Tutorial;
        tutorial.Phases = [[new Vector2(-200, 0), new Vector2(200, 300), new Vector2(0, -300)]];
        tutorial.Show();
        // a lap is about 3 s; the first one warms up
        _host.RunFor(4f);

        // Counts the allocations of this thread, the one that steps the host. Eight seconds cover
        // more than two laps, so each point and the jump back to the first are included; a single
        // allocated object fails the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFor(8f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(tutorial.Hand!.ActiveSelf);
    }
}
