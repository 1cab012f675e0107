/*
 * Checks that a link requested through the runtime is held back until an arithmetic question is
 * answered, and that cancelling leaves the game as it was. The constructor opens the home scene
 * with a recording link opener, so a test can see which addresses got past the gate. A test then
 * requests a link, reads the question and choices from the gate, and answers or dismisses it
 * through taps or the back key.
 */
using Smoothie.Game;
using Smoothie.Game.Core;
using Smoothie.Game.Flow;
using Smoothie.Game.Tests.Flow;
using Smoothie.Game.Tests.Hub;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Platform;

/// <summary>The grown-ups' check in front of every link, on the home scene of the game as the program sets it up.</summary>
public sealed class ParentalGateTests : IDisposable
{
    private const string Address = "https://www.example.org/anything";

    /// <summary>
    /// Field initialisers run before the constructor body, so the opener already exists when Open
    /// hands it to the host. It outlives a host that a test replaces.
    /// </summary>
    private readonly RecordingLinkOpener _opener = new();
    /// <summary>
    /// Not readonly, because the development mode test swaps in another host; Dispose then releases
    /// the current one.
    /// </summary>
    private TestHost _host;

    public ParentalGateTests() => _host = Open(developmentMode: false);

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Usable only after an accepted link has been requested: until then Instance is null, as the
    /// refused address test shows.
    /// </summary>
    private ParentalGate Gate => ParentalGate.Instance!;

    public static TheoryData<string> WaysBack => ["wrong answer", "close button", "back key"];

    [Fact]
    public void Every_link_waits_for_a_sum_in_words_and_the_right_number_opens_it_once()
    {
        // True means the address was accepted, not that it was opened; the opener is still empty
        // at this point.
        Assert.True(_host.Runtime.Links.Open(Address));

        Assert.Empty(_opener.Opened);
        Assert.True(Gate.IsOpen);
        Assert.Matches("^What is [a-z]+ plus [a-z]+\\?$", Gate.Question);
        Assert.DoesNotMatch("[0-9]", Gate.Question);
        // The choices must differ from one another, so exactly one button carries the right
        // number.
        Assert.Equal(ParentalGate.ChoiceCount, Gate.Choices.Distinct().Count());
        Assert.Contains(Gate.Answer, Gate.Choices);
        // drawn over everything: a press on the right number reaches it
        var right = _host.ControlBoundTo(nameof(ParentalGate.ButtonGateAnswerClicked), Gate.Answer);
        // The hit test returns the control that a press would reach at that point. It may be a
        // child of the button, so a descendant counts as well.
        Assert.True(_host.Runtime.Input.HitTest(TestHost.ScreenPointOf(right))!.IsSelfOrDescendantOf(right));

        _host.Tap(right);
        _host.RunFor(0.5f);

        Assert.Equal([Address], _opener.Opened);
        Assert.False(Gate.IsOpen);
        Assert.False(Gate.GameObject.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(WaysBack))]
    public void A_wrong_answer_a_close_or_the_back_key_returns_to_the_game_as_if_nothing_was_asked(string way)
    {
        var home = _host.ActiveScene.MainCamera!.GetComponent<HomeScene>()!;
        // Opens a pop-up under the gate first, so that a back press or close leaking through to it
        // would be noticed at the end.
        _host.Tap(nameof(HomeScene.ButtonMoreGamesClicked));
        _host.RunFor(0.6f);
        _host.Runtime.Links.Open(Address);

        switch (way)
        {
            case "wrong answer":
                _host.Tap(nameof(ParentalGate.ButtonGateAnswerClicked), Gate.Choices.First(c => c != Gate.Answer));
                break;
            case "close button":
                _host.Tap(nameof(ParentalGate.ButtonGateCloseClicked));
                break;
            default:
                _host.Back();
                break;
        }
        _host.RunFor(0.5f);

        Assert.Empty(_opener.Opened);
        Assert.False(Gate.IsOpen);
        Assert.False(Gate.GameObject.ActiveSelf);
        // the pop-up under the gate is still open: the back key went to the gate alone
        Assert.True(home.PupUpMoreGames!.ActiveSelf);
        Assert.Equal(SceneNames.HomeScene, _host.ActiveScene.Name);
    }

    [Fact]
    public void A_second_link_while_asking_keeps_the_question_and_only_the_newer_link_opens()
    {
        _host.Runtime.Links.Open(Address);
        var question = Gate.Question;
        // The newer address replaces the waiting one, but the sum on screen does not change under
        // the player's eyes. One answer therefore opens one link, the latest.
        _host.Runtime.Links.Open(Address + "/newer");
        Assert.Equal(question, Gate.Question);

        _host.Tap(nameof(ParentalGate.ButtonGateAnswerClicked), Gate.Answer);

        Assert.Equal([Address + "/newer"], _opener.Opened);
    }

    [Fact]
    public void A_refused_address_never_reaches_the_gate()
    {
        // Refusal comes before any question: the call returns false and the gate has not even been
        // created.
        Assert.False(_host.Runtime.Links.Open("file:///etc/passwd"));
        Assert.Null(ParentalGate.Instance);
    }

    [Fact]
    public void A_passed_link_that_cannot_be_opened_says_so_in_a_toast()
    {
        // Passing the gate and opening the link are separate steps. The gate closes on the right
        // answer even though the opener fails, and the toast tells the player.
        _opener.Fails = true;
        _host.Runtime.Links.Open(Address);
        _host.Tap(_host.ControlBoundTo(nameof(ParentalGate.ButtonGateAnswerClicked), Gate.Answer));
        _host.RunFor(0.5f);

        Assert.False(Gate.IsOpen);
        Assert.Equal(ParentalGate.LinkNotOpenedToast, Toast.Instance!.Message);
    }

    [Fact]
    public void In_development_mode_scripts_pass_with_the_documented_answer()
    {
        // The mode is fixed when a host is created, so the constructor's host is disposed and a
        // new one opened. Dispose will see only the replacement.
        _host.Dispose();
        _host = Open(developmentMode: true);
        _host.Runtime.Links.Open(Address);

        // The question is fixed in this mode, so a script can answer 12 without reading the gate.
        Assert.Equal("What is seven plus five?", Gate.Question);
        _host.Tap(nameof(ParentalGate.ButtonGateAnswerClicked), 12);

        Assert.Equal([Address], _opener.Opened);
    }

    /// <summary>
    /// Returns a host on the home scene with the daily gift already claimed, so that tests begin
    /// past it.
    /// </summary>
    private TestHost Open(bool developmentMode)
    {
        var host = GameFixture.Create(developmentMode: developmentMode, links: _opener);
        GameSetup.OpenScene(host.Runtime, SceneNames.HomeScene);
        GameFixture.ClaimDailyGift(host);
        return host;
    }
}
