using Smoothie.Engine.Core;
using Smoothie.Game.Hub;
using Smoothie.Platform.Services;

namespace Smoothie.Game.Services;

/// <summary>
/// The store's review prompt as the hub reaches it: a review request, and on success the review sheet. A failed
/// request opens the store page when the player asked for the prompt, and stays silent for an automatic one.
/// </summary>
public sealed class InAppReviewManager : Component
{
    public const string ErrorLogPrefix = "Error For App Review is ";

    /// <summary>The review client; made when the object starts and anew for every prompt. Null: callers do nothing.</summary>
    public ReviewService? reviewManager;

#pragma warning disable IDE1006 // kept as spelled on purpose: the design's name
    public static InAppReviewManager? instance => Live<InAppReviewManager>.Instance;
#pragma warning restore IDE1006

    protected override void Awake() => Live<InAppReviewManager>.Claim(this);

    /// <summary>The review sheet's question.</summary>
    public const string SheetTitle = "Enjoying Smoothie Maker?";

    protected override void Start()
    {
        reviewManager = ReviewService.Ensure(Runtime);
        reviewManager.Sheet.TitleText = SheetTitle;
    }

    /// <summary>Runs one review prompt.</summary>
    public void LaunchIt()
    {
        // one client for the run: making it anew is asking the same persistent service again
        reviewManager = ReviewService.Ensure(Runtime);
        var client = reviewManager;
        client.RequestReviewFlow((code, info) =>
        {
            if (code != ReviewErrorCode.NoError || info is null)
            {
                Runtime.Log.Info(ErrorLogPrefix + code);
                if (!JAllCalls.showingDefaultRate)
                {
                    JAllCalls.OpenStorePage();
                }
            }
            else
            {
                client.LaunchReviewFlow(info);
                JAllCalls.LoadedDefaultRating();
            }
            JAllCalls.showingDefaultRate = false;
        });
    }

    public void Rate()
    {
        if (reviewManager is not null)
        {
            LaunchIt();
        }
    }
}
