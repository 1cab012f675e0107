using Smoothie.Engine.Core;
using Smoothie.Game.Hub;

namespace Smoothie.Game.Services;

/// <summary>
/// The store's review prompt as the hub reaches it. No review service exists on this platform yet, so every
/// prompt fails: the store page opens when the player asked for it, an automatic prompt stays silent.
/// </summary>
public sealed class InAppReviewManager : Component
{
    /// <summary>The platform review client; null makes callers of <see cref="LaunchIt"/> do nothing.</summary>
    public object? reviewManager;

    public static InAppReviewManager? instance => Live<InAppReviewManager>.Instance;

    /// <summary>Review prompts run so far.</summary>
    public int Launches { get; private set; }

    protected override void Awake() => Live<InAppReviewManager>.Claim(this);

    public void LaunchIt()
    {
        Launches++;
        Runtime.Log.Info("Error For App Review is NoReviewService");
        if (!JAllCalls.showingDefaultRate)
        {
            JAllCalls.OpenStorePage();
        }
        JAllCalls.showingDefaultRate = false;
    }

    public void Rate()
    {
        if (reviewManager is not null)
        {
            LaunchIt();
        }
    }
}
