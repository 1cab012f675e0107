using Smoothie.Engine.Core;
using Smoothie.Engine.Sequences;
using Smoothie.Platform.Services;

namespace Smoothie.Game.Services;

/// <summary>
/// Runs the start-up dependency check once, when its object starts. The answer arrives on a worker thread, which
/// only keeps the app handle (everything available) or writes the error line. Reads and sends nothing else: the
/// remote-value and analytics operations do nothing.
/// </summary>
public sealed class JFirebaseManager : Component
{
    public const string ErrorLine = "Could not resolve all Firebase dependencies: {0}";

    private StartupApp? _app;

#pragma warning disable IDE1006 // kept as spelled on purpose: the design's name
    public static JFirebaseManager? instance => Live<JFirebaseManager>.Instance;
#pragma warning restore IDE1006

    /// <summary>The default app; null until the check reports everything available.</summary>
#pragma warning disable IDE1006 // kept as spelled on purpose: the design's name
    public StartupApp? app => Volatile.Read(ref _app);
#pragma warning restore IDE1006

    /// <summary>The running check (tests wait on it).</summary>
    public Task? Check { get; private set; }

    protected override void Start()
    {
        // it sits on the persistent ads object, which outlives every scene load
        Live<JFirebaseManager>.Claim(this);
        var runtime = Runtime;
        var log = Runtime.Log;
        var handle = StartupCheck.DefaultApp(runtime);
        Check = StartupCheck.CheckAndFixDependenciesAsync(runtime).ContinueWith(
            task =>
            {
                var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
                if (status == DependencyStatus.Available)
                {
                    Interlocked.CompareExchange(ref _app, handle, null);
                }
                else
                {
                    log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, ErrorLine, status));
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    public IEnumerator<Wait?> GetRemoteValue()
    {
        yield return Wait.Seconds(0);
    }

    public void SetRemoteDefaultValues()
    {
    }

    public void GetFirebaseSetValue()
    {
    }

    public void CheckGooglePlayServicesIsUptoDate()
    {
    }

    public void SetCrashlytics()
    {
    }

    public void AnalyticEvent1()
    {
    }

    public void AnalyticEventScore(int score)
    {
    }

    public void AnalyticEventProgress(float progressVal)
    {
    }

    public void AnalyticEventLevelUp(int levelUp)
    {
    }

    public void AnalyticEventError(string error)
    {
    }

    public void AnalyticEventClaimReward(string reward)
    {
    }
}
