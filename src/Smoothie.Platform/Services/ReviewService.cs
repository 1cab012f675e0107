using Smoothie.Engine.Core;
using Smoothie.Engine.Sequences;

namespace Smoothie.Platform.Services;

/// <summary>
/// The store's review prompt on the desktop. A review request answers on a later frame with an error code and,
/// on success, a <see cref="ReviewInfo"/>; launching the flow with it shows the review sheet drawn in the window.
/// <see cref="ForcedError"/> makes every request fail (tests, development). Lives in the persistent scene.
/// </summary>
public sealed class ReviewService : Component
{
    /// <summary>How long a review request takes to answer (real seconds).</summary>
    public const float RequestSeconds = 0.2f;

    private long _requests;

    public static ReviewService? Instance => Live<ReviewService>.Instance;

    /// <summary>When set, every request fails with this code.</summary>
    public ReviewErrorCode? ForcedError { get; set; }

    public ReviewSheet Sheet { get; private set; } = null!;

    /// <summary>Review requests made in this run.</summary>
    public long Requests => _requests;

    /// <summary>The service, created in the persistent scene when absent.</summary>
    public static ReviewService Ensure(GameRuntime runtime)
    {
        using var current = runtime.MakeCurrent();
        if (Instance is { } existing && !existing.IsDestroyed && existing.Runtime == runtime)
        {
            return existing;
        }
        var service = runtime.Scenes.Persistent.CreateObject("ReviewService").AddComponent<ReviewService>();
        service.Sheet = ReviewSheet.Create(runtime);
        return service;
    }

    protected override void Awake() => Live<ReviewService>.Claim(this);

    /// <summary>Asks for a review flow; <paramref name="onComplete"/> gets the outcome on a later frame.</summary>
    public void RequestReviewFlow(Action<ReviewErrorCode, ReviewInfo?> onComplete)
    {
        var number = ++_requests;
        StartSequence("RequestReview" + number, Answer(number, onComplete));
    }

    /// <summary>Whether the player has sent a rating from the sheet on this computer.</summary>
    public bool HasRated => Runtime.Prefs.GetInt(ReviewSheet.StarsKey, 0) > 0;

    /// <summary>
    /// Runs the review flow of a granted request: the sheet, unless the player has rated already, in which case the
    /// flow completes without it, as a store's own review flow decides for itself. A used or foreign permission
    /// shows nothing.
    /// </summary>
    public bool LaunchReviewFlow(ReviewInfo info)
    {
        if (info.RequestNumber <= 0 || info.RequestNumber > _requests || Sheet.IsShowing)
        {
            return false;
        }
        if (HasRated)
        {
            Runtime.Log.Info(RatedLogLine);
            return true;
        }
        Sheet.Open();
        return true;
    }

    /// <summary>The log line of a review flow that completed without the sheet.</summary>
    public const string RatedLogLine = "review: rated already, the flow completes without the sheet";

    private IEnumerator<Wait?> Answer(long number, Action<ReviewErrorCode, ReviewInfo?> onComplete)
    {
        yield return Wait.RealSeconds(RequestSeconds);
        if (ForcedError is { } error && error != ReviewErrorCode.NoError)
        {
            onComplete(error, null);
        }
        else
        {
            onComplete(ReviewErrorCode.NoError, new ReviewInfo(number));
        }
    }
}
