using System.Globalization;
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Pictures;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Game.Hub;
using Smoothie.Game.Services;
using Smoothie.Game.Widgets;
using Smoothie.Platform.Services;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Economy;

/// <summary>
/// The daily gift panel. It opens (once a visit) when its countdown, the <see cref="SubTimer"/> on the same object,
/// says the gift is due, and again whenever the gift button is tapped while it says "Open!"; today's card of the
/// four-day cycle shines. A claim puts the coins on today's card in the jar (100, 200, 300, 400 by day), moves
/// the day on (1, 2, 3, 4, 1, ...), restarts the countdown, schedules the reminders, shows the coins and closes the
/// panel. Everything a claim stores is written in one store batch, so a kill leaves the claim whole or not made:
/// never lost, never granted twice.
/// </summary>
public sealed class DailyReward : Component
{
    public const string GameDayKey = "GameDay";
    public const int Days = 4;
    public const float TweenDelay = 0.12f;
    public const float TweenSeconds = 0.25f;
    public const float RevealSeconds = 2.4f;
    public const string ReminderTitle = "Today Reward";
    public const string ReminderBody = "Today Reward is available Tap to play and claim";
    public const string CoinsWonFormat = "+{0} coins for your jar!";
    public const string ComeBackText = "Come back tomorrow for another gift!";
    public const string NextGiftToastFormat = "Your next gift comes in {0}";
    public const string OpenedLogLine = "daily gift: panel opened";
    public const string CountdownLogPrefix = "daily gift: the gift button shows ";

    private const string RevealSequence = "CRevealGift";
    private bool? _shownDue;
    private const string AnimateSequence = "CAnimateToUP";

    // the field names below are the framework's own (lower camel case), kept on purpose
    public GameObject? panel;
    public Picture? claimable;
    public Picture? nonClaimable;

    /// <summary>One button per day, indexed by the day (1 to 4); entry 0 is never today's.</summary>
    public List<Button?> claimButton = [null, null, null, null, null];

    /// <summary>Today's marker per day, indexed like <see cref="claimButton"/>.</summary>
    public List<GameObject?> todaySymbol = [null, null, null, null, null];

    public bool isLoadedPanel;
    public bool isClaimed;

    /// <summary>The cards' holder, hidden while the unlocked item shows.</summary>
    public GameObject? DaysHolder { get; set; }

    /// <summary>Shows what a claim unlocked: its picture and the words.</summary>
    public GameObject? Reveal { get; set; }

    public Image? RevealPicture { get; set; }

    public Label? RevealText { get; set; }

    /// <summary>The coins the last claim of this visit paid (0: none yet).</summary>
    public int LastCoins { get; private set; }

    /// <summary>The coins on the card of a day of the cycle.</summary>
    public static int CoinsFor(int day) => Math.Clamp(day, 1, Days) * 100;

    public static DailyReward? Instance => Live<DailyReward>.Instance;

    /// <summary>The back key closes the open panel unclaimed; the gift stays due for the next visit.</summary>
    public void RegisterBackKey()
    {
        if (panel is { } open)
        {
            BackKeyPages.Register(open, () => open.ActiveSelf && open.Scale.X > 0.5f && !isClaimed, UnLoadRewardPanel);
        }
    }

    private SubTimer? Timer => GameObject.GetComponent<SubTimer>();

    /// <summary>Whether the gift waits to be claimed (an unreadable countdown counts as due, as the countdown says).</summary>
    public bool IsDue => !isClaimed && Timer?.Remaining() is not { TotalSeconds: > 0 };

    /// <summary>The day of the cycle; a stored day outside 1 to 4 (no card to claim) counts as day 1.</summary>
    public static int GetDay() => JAllCalls.BoundRuntime?.Prefs.GetInt(GameDayKey, 1) is { } day and >= 1 and <= Days ? day : 1;

    public static void SetDay(int day) => JAllCalls.BoundRuntime?.Prefs.SetInt(GameDayKey, day <= Days ? day : 1);

    protected override void Awake()
    {
        Live<DailyReward>.Claim(this);
        FinishInterruptedClaim(Runtime);
    }

    // one line each time the gift button turns from due to counting or back
    protected override void Update()
    {
        if (Timer is not { } timer || timer.Shown.IsEmpty)
        {
            return;
        }
        var due = timer.Shown.SequenceEqual(timer.emptyText);
        if (due != _shownDue)
        {
            _shownDue = due;
            Runtime.Log.Info($"{CountdownLogPrefix}'{timer.LastText}'");
        }
    }

    /// <summary>The countdown says the gift is due: open the panel, once a visit.</summary>
    public void GainSomethingByTime()
    {
        if (isLoadedPanel || (HomePanels.Instance is { } panels && !panels.MayShow(HomePanels.DailyGift)))
        {
            return;
        }
        HomePanels.Instance?.MarkShown(HomePanels.DailyGift);
        isLoadedPanel = true;
        SetDailyRewardPanel();
        LoadRewardPanel();
    }

    /// <summary>A day card was tapped: claim now. Only today's card takes taps, and the claim pays today's coins.</summary>
    public void OnClaimReward(int coins)
    {
        if (coins != CoinsFor(GetDay()) && !isClaimed)
        {
            Runtime.Log.Warn($"daily gift: a card of {coins} coins was tapped on day {GetDay()}; today's coins are paid");
        }
        ClaimedNow();
    }

    /// <summary>Claims after a second.</summary>
    public void AnimateToUP() => StartSequence(AnimateSequence, ClaimAfterASecond());

    public void OnClaimed()
    {
    }

    /// <summary>The gift button on the home screen: says when the next gift comes while the panel is not open.</summary>
    public void ButtonGiftClicked()
    {
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
        if (panel is { ActiveSelf: true } && panel.Scale.X > 0.5f)
        {
            return;
        }
        if (Timer?.Remaining() is { TotalSeconds: > 0 } remaining)
        {
            Toast.Ensure(Runtime).Show(string.Format(CultureInfo.CurrentCulture, NextGiftToastFormat, FormatWait(remaining)));
            return;
        }
        // "Open!" opens the due gift, also one that came due during this visit after a claim or a closed panel
        isLoadedPanel = true;
        isClaimed = false;
        SetDailyRewardPanel();
        LoadRewardPanel();
    }

    public void SetDailyRewardPanel()
    {
        foreach (var button in claimButton.Where(b => b is not null))
        {
            SetCard(button!, today: false);
        }
        foreach (var marker in todaySymbol)
        {
            marker?.SetActive(false);
        }
        var day = GetDay();
        if (day >= 0 && day < claimButton.Count && claimButton[day] is { } todays)
        {
            SetCard(todays, today: true);
            todaySymbol[day]?.SetActive(true);
        }
        DaysHolder?.SetActive(true);
        Reveal?.SetActive(false);
    }

    public void LoadRewardPanel()
    {
        if (panel is null)
        {
            return;
        }
        Runtime.Log.Info(OpenedLogLine);
        panel.SetActive(true);
        Tween.CancelAll(panel);
        Tween.ScaleTo(panel, Vector2.One, TweenSeconds, TweenDelay, Ease.InCirc);
    }

    public void UnLoadRewardPanel()
    {
        if (panel is not null)
        {
            Tween.CancelAll(panel);
            Tween.ScaleTo(panel, Vector2.Zero, TweenSeconds, TweenDelay, Ease.InCirc);
        }
    }

    public void ClaimedNow()
    {
        if (isClaimed)
        {
            return;
        }
        isClaimed = true;
        StopSequence(AnimateSequence);
        foreach (var button in claimButton.Where(b => b is not null))
        {
            button!.Interactable = false;
        }

        var prefs = Runtime.Prefs;
        var day = GetDay();
        var coins = CoinsFor(day);
        var nextDay = day + 1 <= Days ? day + 1 : 1;
        var number = prefs.GetInt(DailyClaim.CountKey, 0) + 1;
        using (prefs.Batch())
        {
            CoinBank.Add(Runtime, coins, $"the daily gift of day {day}");
            SetDay(nextDay);
            if (Timer is null)
            {
                prefs.SetString(SubTimerKey, StoredMoment.Write(Time.LocalNow + TimeSpan.FromHours(24)));
            }
            GameObject.SendMessage(SubTimer.StartNextTimeMessage);
            prefs.SetInt(DailyClaim.CountKey, number);
            ScheduleReminders();
        }
        LastCoins = coins;

        Runtime.Log.Info($"daily gift: claimed {coins} coins; day {nextDay} next");
        JAllCalls.UnlockAchivments(GameServiceIds.DailyTreat);
        StartSequence(RevealSequence, RevealAndClose());
    }

    /// <summary>
    /// Finishes a claim an older version of the game wrote down and was killed in the middle of (its journal is
    /// still in the store): what it decided is stored in one batch, then the reminders are made sure of.
    /// </summary>
    public static void FinishInterruptedClaim(GameRuntime runtime)
    {
        var prefs = runtime.Prefs;
        var text = prefs.GetString(DailyClaim.Key, string.Empty);
        if (text.Length == 0)
        {
            return;
        }
        if (DailyClaim.Parse(text) is not { } claim)
        {
            runtime.Log.Warn($"daily gift: an unfinished claim cannot be read and is dropped ('{text}')");
            prefs.DeleteKey(DailyClaim.Key);
            return;
        }
        runtime.Log.Warn($"daily gift: finishing claim {claim.Number}, cut off last time");
        if (!claim.Applied)
        {
            using (prefs.Batch())
            {
                ApplyGift(claim);
                prefs.SetInt(GameDayKey, claim.NextDay);
                prefs.SetString(SubTimerKey, StoredMoment.Write(claim.NextTime));
                prefs.SetInt(DailyClaim.CountKey, claim.Number);
                prefs.SetString(DailyClaim.Key, (claim with { Applied = true }).Format());
            }
        }
        if (EnsureReminders(runtime))
        {
            prefs.DeleteKey(DailyClaim.Key);
        }
    }

    // a kill while the reminders were being scheduled: schedule what is not there. The engagement pair is judged by
    // the schedule itself, not by "IsNotificationSet", which a cut-off claim may have left at 1 (set before the pair
    // is scheduled, and still 1 from the claim before). False while there is no notification layer to ask.
    private static bool EnsureReminders(GameRuntime runtime)
    {
        if (JNotification.instance is not { } notification)
        {
            return false;
        }
        var now = runtime.Time.LocalNow;
        var pending = NotificationService.Instance?.Pending ?? [];
        if (pending.Count(n => n.ChannelId == JNotification.engageMentID && n.DeliveryTime >= now) < 2)
        {
            runtime.Prefs.SetInt(JNotification.IsNotificationSetKey, 0);
            notification.SetEngagementNotification();
        }
        if (!pending.Any(n => n.Title == ReminderTitle && n.DeliveryTime >= now))
        {
            notification.SetNotification(24, 0, 0, ReminderTitle, ReminderBody, JNotification.rewardID);
        }
        return true;
    }

    /// <summary>The store key of the daily gift's countdown.</summary>
    public const string SubTimerKey = "DailyReward";

    private static void ApplyGift(DailyClaim claim)
    {
        if (claim.Kind is { } name && UnlockableKind.Named(name) is { } kind)
        {
            kind.Unlock(claim.Index);
        }
    }

    private void ScheduleReminders()
    {
        if (JNotification.instance is not { } notification)
        {
            return;
        }
        Runtime.Prefs.SetInt(JNotification.IsNotificationSetKey, 0);
        notification.SetEngagementNotification();
        notification.SetNotification(24, 0, 0, ReminderTitle, ReminderBody, JNotification.rewardID);
    }

    private IEnumerator<Wait?> RevealAndClose()
    {
        if (Reveal is not null)
        {
            DaysHolder?.SetActive(false);
            Reveal.SetActive(true);
            if (RevealPicture is not null)
            {
                RevealPicture.Picture = Runtime.Pictures.Get(Art.PictureCatalogue.Coin);
                RevealPicture.GameObject.Scale = new Vector2(0.3f);
                Tween.ScaleTo(RevealPicture.GameObject, 1f, 0.35f, 0f, Ease.OutBack);
            }
            if (RevealText is not null)
            {
                RevealText.Text = string.Format(CultureInfo.CurrentCulture, CoinsWonFormat, LastCoins) + "\n" + ComeBackText;
            }
        }
        SoundManager.Instance?.Play(SoundNames.Coins);
        yield return Wait.RealSeconds(Reveal is null ? 0f : RevealSeconds);
        UnLoadRewardPanel();
    }

    private IEnumerator<Wait?> ClaimAfterASecond()
    {
        yield return Wait.Seconds(1f);
        ClaimedNow();
    }

    private void SetCard(Button button, bool today)
    {
        button.Interactable = today;
        if (button.GameObject.GetComponent<Image>() is { } image)
        {
            image.Picture = today ? claimable : nonClaimable;
        }
        if (button.GameObject.GetComponent<Bobbing>() is { } bob)
        {
            bob.Enabled = today;
        }
        // the shine sits behind the card, beside it under the day's holder
        button.GameObject.Parent?.FindChild("Shine")?.SetActive(today);
    }

    private static string FormatWait(TimeSpan remaining) =>
        remaining.TotalHours >= 1
            ? string.Format(CultureInfo.CurrentCulture, "{0}:{1:00}:{2:00}", (int)remaining.TotalHours, remaining.Minutes, remaining.Seconds)
            : string.Format(CultureInfo.CurrentCulture, SubTimer.TimeFormat, remaining.Minutes, remaining.Seconds);
}
