using System.Globalization;
using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Game.Services;
using Smoothie.Game.Widgets;
using Smoothie.Platform.Services;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Economy;

/// <summary>The home screen's rewards: the gift button with its countdown, the daily gift panel, and the row of service buttons.</summary>
public static class HomeRewards
{
    public const string DailyRewardName = "DailyReward";
    public const string GiftLabelName = "GiftCountdown";
    public const string EmptyText = "Open!";
    public const string PanelTitle = "Daily Gift";
    public const string ClaimHint = "Tap today's gift to open it!";
    public const string TodayText = "Today!";
    public const string FreeCreditTitle = "Free Gifts";

    // six buttons under Play: the gift, then scores, medals, share, free gifts and the channel
    private const float RowY = -425f;
    private const float RowButton = 150f;

    /// <summary>
    /// Horizontal centre of slot 0 to 5, symmetric about the middle: slot 0 lies at -2.5 * 176 =
    /// -440 and slot 5 at 440. With buttons 150 wide the step of 176 leaves a gap of 26, so another
    /// button means changing both the 2.5 and the step.
    /// </summary>
    private static float RowX(int index) => (index - 2.5f) * 176f;

    private static readonly Color LabelInk = Color.FromHex("#FFFFFF");
    private static readonly Color Gold = Color.FromHex("#FFD24D");
    // the hours in front of the countdown, made once: whole hours print the same digits in every culture
    private static readonly string[] HourPrefixes = [.. Enumerable.Range(0, 24).Select(h => h.ToString(CultureInfo.InvariantCulture) + ":")];

    /// <summary>The daily gift's countdown length: a day, or in development mode 24 of the shortened hours.</summary>
    public static TimeSpan CountdownLength(GameRuntime runtime) =>
        JNotification.HourSeconds(runtime) is { } hour ? TimeSpan.FromSeconds(24 * hour) : TimeSpan.FromHours(24);

    /// <summary>
    /// Builds the gift button (top right), the daily gift panel, the service buttons and the free-gifts page; the
    /// caller hands the scene's pop-up service to the answered buttons once it exists.
    /// </summary>
    public static ServiceButtons Build(Scene scene)
    {
        var holder = UiKit.Node(scene, null, DailyRewardName);
        var reward = holder.AddComponent<DailyReward>();
        var timer = holder.AddComponent<SubTimer>();

        // the gift button first in the row of small buttons under Play, its countdown under it
        var giftHolder = UiKit.Node(scene, null, "GiftHolder", new Vector2(RowX(0), RowY));
        var gift = UiKit.RoundButton(scene, giftHolder, "ButtonGift", "pink", PictureCatalogue.Gift, Vector2.Zero, RowButton, reward, nameof(DailyReward.ButtonGiftClicked));
        UiKit.Bob(gift.GameObject, 6f, 1.8f);
        var pill = UiKit.Image(scene, giftHolder, "CountdownPill", PictureCatalogue.PillButtons[3], new Vector2(0, -98), new Vector2(186, 62));
        pill.RaycastTarget = false;
        var label = UiKit.Label(scene, pill.GameObject, GiftLabelName, string.Empty, new Vector2(0, 3), new Vector2(172, 52), 32, LabelInk);
        label.OutlineColor = new Color(0, 0, 0, 0.3f);
        label.OutlineWidth = 3f;

        var length = CountdownLength(scene.Runtime);
        timer.prefString = DailyReward.SubTimerKey;
        (timer.hoursToGo, timer.minuteToGo, timer.secondsToGo) = ((int)length.TotalHours, length.Minutes, length.Seconds);
        timer.updateDelay = 1f;
        timer.useTextSystem = true;
        timer.text = "{0}{1}";
        timer.keys = ["hours", "countdown"];
        timer.dicKeyType = "countdown";
        timer.emptyText = EmptyText;
        timer.timeTextUI = label;
        // the countdown itself shows minutes and seconds; the hours go in front of it
        timer.lootWords["hours"] = () => timer.Remaining() is { TotalSeconds: > 0, Days: 0, Hours: > 0 } r
            ? HourPrefixes[r.Hours]
            : string.Empty;

        // the panel and the free-gifts page pop up above the row
        var buttons = BuildServiceRow(scene);
        BuildPanel(scene, reward);
        if (Ads.AdsSetup.For(scene.Runtime) is null)
        {
            // no display handler to show the free-credit page on: the home screen has its own
            buttons.PopUpFreeCredit = FreeCreditPage.Build(scene, null, buttons);
        }
        return buttons;
    }

    /// <summary>
    /// The shop on the home screen, with every kind's shelf, and its two ways in: the coin jar (top right) and the
    /// shop button under it. The caller hands the shop the scene's pop-up service.
    /// </summary>
    public static ShopManager BuildShop(Scene scene)
    {
        var shop = ShopPage.Build(scene, null, UnlockableKind.All);
        var jar = CoinJar.Build(scene, null, JarPosition, 1f, shop, nameof(ShopManager.ButtonShopClicked), -1);
        // coins from the daily gift are counted in once its panel has gone
        jar.Hold = static () => DailyReward.Instance?.panel is { ActiveSelf: true, Scale.X: > 0f };
        UiKit.PillButton(scene, null, "ButtonShop", PictureCatalogue.ButtonOrange, ShopManager.Title, JarPosition + new Vector2(70, -140), new Vector2(200, 96), shop, nameof(ShopManager.ButtonShopClicked), -1);
        return shop;
    }

    public static readonly Vector2 JarPosition = new(330, 830);

    private static void BuildPanel(Scene scene, DailyReward reward)
    {
        var panel = UiKit.PopUp(scene, null, "DailyRewardPanel", PanelTitle, new Vector2(940, 1180), out var content);
        panel.Scale = Vector2.Zero;
        reward.panel = panel;
        reward.RegisterBackKey();
        reward.claimable = scene.Runtime.Pictures.Get(PictureCatalogue.DayClaimable);
        reward.nonClaimable = scene.Runtime.Pictures.Get(PictureCatalogue.DayNonClaimable);

        var days = UiKit.Node(scene, content, "Days", Vector2.Zero, content.Size);
        reward.DaysHolder = days;
        for (var day = 1; day <= DailyReward.Days; day++)
        {
            var column = (day - 1) % 2;
            var row = (day - 1) / 2;
            var dayHolder = UiKit.Node(scene, days, "Day" + day, new Vector2(column == 0 ? -175 : 175, row == 0 ? 215 : -180));
            var shine = UiKit.Image(scene, dayHolder, "Shine", PictureCatalogue.Rays, Vector2.Zero, new Vector2(480), Gold.WithAlpha(0.85f));
            shine.RaycastTarget = false;
            shine.GameObject.AddComponent<Spinning>().DegreesPerSecond = 24f;
            shine.GameObject.SetActive(false);
            var coins = DailyReward.CoinsFor(day);
            var card = UiKit.Button(scene, dayHolder, "Card", PictureCatalogue.DayNonClaimable, Vector2.Zero, new Vector2(260, 325), reward, nameof(DailyReward.OnClaimReward), coins);
            var bob = UiKit.Bob(card.GameObject, 6f, 1.2f);
            bob.Breath = 0.06f;
            bob.Enabled = false;
            // the card says what it holds before it is opened: a pile of coins growing with the day
            for (var c = 0; c < day; c++)
            {
                var coin = UiKit.Image(scene, card.GameObject, c == 0 ? "Coin" : "Coin" + c, PictureCatalogue.Coin, new Vector2(((c - ((day - 1) / 2f)) * 40f) + (c % 2 * 4f), 52 + (c % 2 * 14f)), new Vector2(c == 0 && day == 1 ? 150 : 118));
                coin.PreserveAspect = true;
                coin.RaycastTarget = false;
            }
            var amount = UiKit.Label(scene, card.GameObject, "Coins", coins.ToString(CultureInfo.InvariantCulture) + " coins", new Vector2(0, -48), new Vector2(240, 60), 42, Color.FromHex("#B86E00"));
            amount.RaycastTarget = false;
            var caption = UiKit.Label(scene, card.GameObject, "Caption", "Day " + day.ToString(CultureInfo.InvariantCulture), new Vector2(0, -112), new Vector2(230, 64), 44, UiKit.Ink);
            caption.RaycastTarget = false;
            var today = UiKit.Image(scene, card.GameObject, "Today", PictureCatalogue.PillButtons[2], new Vector2(0, 150), new Vector2(210, 76));
            today.RaycastTarget = false;
            var todayText = UiKit.Label(scene, today.GameObject, "Text", TodayText, new Vector2(0, 4), new Vector2(190, 60), 36, Color.White);
            todayText.OutlineColor = new Color(0, 0, 0, 0.25f);
            todayText.OutlineWidth = 3f;
            today.GameObject.SetActive(false);
            reward.claimButton[day] = card;
            reward.todaySymbol[day] = today.GameObject;
        }
        UiKit.Text(scene, days, "Hint", ClaimHint, new Vector2(0, -420), new Vector2(content.Size.X, 70), 42);

        var reveal = UiKit.Node(scene, content, "Reveal", Vector2.Zero, content.Size);
        var rays = UiKit.Image(scene, reveal, "Rays", PictureCatalogue.Rays, new Vector2(0, 110), new Vector2(720), Gold.WithAlpha(0.9f));
        rays.RaycastTarget = false;
        rays.GameObject.AddComponent<Spinning>().DegreesPerSecond = 30f;
        var prize = UiKit.Image(scene, reveal, "Prize", PictureCatalogue.Gift, new Vector2(0, 110), new Vector2(340));
        prize.PreserveAspect = true;
        prize.RaycastTarget = false;
        var words = UiKit.Text(scene, reveal, "Words", string.Empty, new Vector2(0, -300), new Vector2(content.Size.X, 200), 50);
        reveal.SetActive(false);
        reward.Reveal = reveal;
        reward.RevealPicture = prize;
        reward.RevealText = words;
    }

    /// <summary>
    /// Makes one captioned button per table entry. Operations are bound by method name, so each
    /// name must exist on the component chosen as its target.
    /// </summary>
    private static ServiceButtons BuildServiceRow(Scene scene)
    {
        var row = UiKit.Node(scene, null, "ServiceButtons", new Vector2(0, RowY));
        var buttons = row.AddComponent<ServiceButtons>();
        (string Name, string Colour, string Icon, string Caption, string Operation)[] entries =
        [
            ("ButtonLeaderboard", "orange", ServicePictures.Trophy, "Scores", nameof(ServiceButtons.ButtonLeaderboardClicked)),
            ("ButtonAchievements", "blue", ServicePictures.Medal, "Medals", nameof(ServiceButtons.ButtonAchievementsClicked)),
            ("ButtonShare", "green", ServicePictures.Share, "Share", nameof(ServiceButtons.ButtonShareClicked)),
            ("ButtonFreeCredit", "pink", PictureCatalogue.Stickers[8], "Gifts", nameof(ServiceButtons.ButtonFreeCreditClicked)),
            ("ButtonSubscribe", "orange", PictureCatalogue.Video, "Channel", nameof(SubscribeButton.SubscribeNow)),
        ];
        // Slot 0 of the row belongs to the gift button, hence i + 1 below: the first entry sits at
        // x = -264 and the fifth at 440. The row node already carries RowY, so the buttons use y =
        // 0.
        for (var i = 0; i < entries.Length; i++)
        {
            var (name, colour, icon, caption, operation) = entries[i];
            Component target = buttons;
            if (operation == nameof(SubscribeButton.SubscribeNow))
            {
                // the subscribe button is a component of its own, bound to itself
                target = UiKit.Node(scene, row, name + "Target").AddComponent<SubscribeButton>();
            }
            var button = UiKit.RoundButton(scene, row, name, colour, icon, new Vector2(RowX(i + 1), 0), RowButton, target, operation);
            // The target has to exist before the button can bind to it, so the link back to the
            // button can only be set afterwards.
            if (target is SubscribeButton subscribe)
            {
                subscribe.Button = button;
            }
            var text = UiKit.Label(scene, button.GameObject, "Caption", caption, new Vector2(0, -98), new Vector2(180, 56), 34, Color.White);
            text.OutlineColor = UiKit.TitleOutline;
            text.OutlineWidth = 5f;
        }
        return buttons;
    }
}
