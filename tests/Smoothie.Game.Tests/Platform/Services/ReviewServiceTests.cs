/*
 * Checks the review flow on a simulated clock: a request must hand out a permission before a
 * launch can bring up the star sheet. Time passes through the host's RunFor, so the delays of the
 * request and the sheet are waited out explicitly. Build comes first in each test, because the
 * requests and launches go through the service it returns. Grant then turns the request's callback
 * into a plain return value for the launch tests.
 */
using Smoothie.Engine.Core;
using Smoothie.Platform.Services;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Platform.Services;

public sealed class ReviewServiceTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(null, ReviewErrorCode.NoError, true)]
    [InlineData(ReviewErrorCode.ServiceUnavailable, ReviewErrorCode.ServiceUnavailable, false)]
    [InlineData(ReviewErrorCode.InternalError, ReviewErrorCode.InternalError, false)]
    public void A_request_answers_on_a_later_frame_with_its_code_and_a_permission_only_on_success(ReviewErrorCode? forced, ReviewErrorCode code, bool info)
    {
        var service = Build();
        service.ForcedError = forced;
        (ReviewErrorCode Code, ReviewInfo? Info)? answer = null;

        service.RequestReviewFlow((c, i) => answer = (c, i));
        // An answer given inside the request call itself would already have filled the variable
        // here.
        Assert.Null(answer);
        _host.RunFor(ReviewService.RequestSeconds + 0.1f);

        Assert.Equal(code, answer!.Value.Code);
        Assert.Equal(info, answer.Value.Info is not null);
    }

    [Fact]
    public void Not_now_sends_nothing_and_once_stars_are_sent_later_flows_complete_without_the_sheet()
    {
        var service = Build();
        var closed = new List<int>();
        service.Sheet.Closed += closed.Add;

        var first = Grant(service);
        Assert.True(service.LaunchReviewFlow(first));
        // A permission counts once: the same object is turned down the second time, so the later
        // launches each take a new one from Grant.
        Assert.False(service.LaunchReviewFlow(first));
        _host.RunFor(0.5f);
        _host.Tap(nameof(ReviewSheet.NotNow));
        _host.RunFor(1);
        // Closed reports the number of stars sent, with 0 for a sheet left through Not now.
        Assert.Equal([0], closed);
        Assert.False(service.HasRated);

        Assert.True(service.LaunchReviewFlow(Grant(service)));
        _host.RunFor(0.5f);
        Assert.False(_host.ControlBoundTo(nameof(ReviewSheet.Send)).GetComponent<Smoothie.Engine.Ui.Button>()!.Interactable);
        _host.Tap(nameof(ReviewSheet.SetStars), 4);
        _host.Tap(nameof(ReviewSheet.Send));
        _host.RunFor(2);
        Assert.Equal([0, 4], closed);
        Assert.Equal(4, _host.Prefs.GetInt(ReviewSheet.StarsKey));
        Assert.False(service.Sheet.IsShowing);

        // rated: the flow is granted and completes, and the sheet stays away
        Assert.True(service.LaunchReviewFlow(Grant(service)));
        _host.RunFor(1);
        Assert.False(service.Sheet.IsShowing);
        Assert.Equal([0, 4], closed);
    }

    private ReviewInfo Grant(ReviewService service)
    {
        ReviewInfo? info = null;
        service.RequestReviewFlow((_, i) => info = i);
        // The callback must arrive within this half second; otherwise info is still null and the
        // caller gets null despite the return type.
        _host.RunFor(0.5f);
        return info!;
    }

    [Fact]
    public void A_permission_the_service_never_gave_shows_nothing()
    {
        var service = Build();

        Assert.False(service.LaunchReviewFlow(new ReviewInfo(42)));
        Assert.False(service.Sheet.IsShowing);
    }

    private ReviewService Build()
    {
        _host.BuildScene(_ => { });
        return ReviewService.Ensure(_host.Runtime);
    }
}
