using System.Globalization;
using Smoothie.Engine.Core;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Game.Core;
using Smoothie.Game.Hub;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Economy;

/// <summary>
/// The application-wide shop: loads the game data when created, routes a finished rewarded video to the
/// play scene that is loaded, reports an unavailable video, and runs coin counters that count a label up (or
/// down) to a new value in random steps every 0.05 s. One instance lives for the whole run; later copies
/// destroy their object at once.
/// </summary>
public sealed class Shop : Component
{
    public const string VideoErrorTitle = "Video not available";
    public const string VideoErrorMessage = "Video is not available at this moment. Thank you for understanding.";
    public const float CounterStepSeconds = 0.05f;

    /// <summary>Amount the single-text and all-texts counters add (negative counts down).</summary>
    public int StarsToAdd;

    /// <summary>Value the single-text and all-texts counters start from (set by the scene).</summary>
    public int StarsToAddStart;

    /// <summary>Labels the all-texts counter updates.</summary>
    public List<Label> txtDispalyStars = [];

    /// <summary>Labels the value counter updates; null: the value counter does nothing.</summary>
    public List<Label>? txtFields;

    public int StartVal;
    public int ValToAdd;

    public static Shop? Instance => Live<Shop>.Instance;

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } other && other != this)
        {
            DestroyObject(GameObject);
        }
        else
        {
            Live<Shop>.Claim(this);
            Runtime.Scenes.MarkPersistent(GameObject);
        }
        GameData.Init();
    }

    protected override void Start() => GameData.GetAllData();

    protected override void OnCopied()
    {
        txtDispalyStars = [.. txtDispalyStars];
        txtFields = txtFields is null ? null : [.. txtFields];
    }

    /// <summary>Rewards the loaded play scene, like the hub's rewarded-video callback.</summary>
    public void FinishWatchingVideo() => JAllCalls.RouteReward(Runtime);

    public void FinishWatchingVideoError() => PopUpManager.Instance?.ShowDialog(VideoErrorTitle, VideoErrorMessage);

    /// <summary>Counts <paramref name="txtStars"/> (or, without it, every label of <see cref="txtDispalyStars"/>) by <paramref name="starsToAdd"/>.</summary>
    public void AnimiranjeDodavanjaZvezdica(int starsToAdd, Label? txtStars, string message)
    {
        ReplayCoins();
        StarsToAdd = starsToAdd;
        if (txtStars is not null)
        {
            StartSequence(SingleTextCounter(txtStars), Count(StarsToAdd, StarsToAddStart, 0.175m, 0.19m, v => txtStars.Text = message + Digits(v)));
        }
        else
        {
            var labels = txtDispalyStars;
            StartSequence("AllTextsCounter", Count(StarsToAdd, StarsToAddStart, 0.175m, 0.22m, labels.Count == 0 ? null : v => ShowOnAll(labels, v)));
        }
    }

    /// <summary>Stops the single-text counters running on <paramref name="label"/> (a coin jar that counts to a newer balance).</summary>
    public void StopCounter(Label label) => StopSequence(SingleTextCounter(label));

    /// <summary>Whether a single-text counter is running on <paramref name="label"/>.</summary>
    public bool IsCounting(Label label) => IsSequenceRunning(SingleTextCounter(label));

    private static string SingleTextCounter(Label label) => "SingleTextCounter:" + label.GameObject.Path;

    /// <summary>Counts every label of <see cref="txtFields"/> from <paramref name="start"/> by <paramref name="add"/>.</summary>
    public void AnimiranjeDodavanjaVrednosti(int start, int add, string message)
    {
        ReplayCoins();
        StartVal = start;
        ValToAdd = add;
        if (txtFields is not { } labels)
        {
            return;
        }
        StartSequence("ValueCounter", Count(ValToAdd, StartVal, 0.175m, 0.22m, labels.Count == 0 ? null : v =>
        {
            foreach (var label in labels)
            {
                label.Text = message + Digits(v);
            }
        }));
    }

    /// <summary>The two step bounds for an amount: each factor times the amount, floored, and 0 raised to 1.</summary>
    public static (int Low, int High) StepBounds(int amount, decimal lowFactor, decimal highFactor) =>
        (Bound(amount * lowFactor), Bound(amount * highFactor));

    /// <summary>The all-texts counter's form of a value: the part after a "/" stays.</summary>
    public static string WithValue(string current, int value)
    {
        var slash = current.IndexOf('/');
        return slash < 0 ? Digits(value) : Digits(value) + "/" + current[(slash + 1)..];
    }

    private IEnumerator<Wait?> Count(int amount, int start, decimal lowFactor, decimal highFactor, Action<int>? show)
    {
        if (show is null)
        {
            yield break;
        }
        var (low, high) = StepBounds(amount, lowFactor, highFactor);
        var progress = 0;
        var step = 0;
        while (true)
        {
            if (Math.Abs(progress) + Math.Abs(step) >= Math.Abs(amount))
            {
                show(start + amount);
                yield break;
            }
            progress += step;
            show(start + progress);
            yield return Wait.Seconds(CounterStepSeconds);
            step = Runtime.Random.Next(Math.Min(low, high), Math.Max(low, high) + 1);
        }
    }

    private static void ShowOnAll(List<Label> labels, int value)
    {
        foreach (var label in labels)
        {
            if (label.Text.Length > 0)
            {
                label.Text = WithValue(label.Text, value);
            }
        }
    }

    private static void ReplayCoins()
    {
        SoundManager.Instance?.Stop(SoundNames.Coins);
        SoundManager.Instance?.Play(SoundNames.Coins);
    }

    // exact decimal products, so 100 × 0.19 floors to 19 and not to 18
    private static int Bound(decimal value)
    {
        var floored = (int)Math.Floor(value);
        return floored == 0 ? 1 : floored;
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
