/*
 * Exercises the coin shop from the kitchen, the decoration scene and home, and checks that credits
 * and purchases survive a sudden stop. The first tests open the shop at the shelf of one kind, buy
 * by slot and compare balance, stored unlock flags and padlocks. The last one counts the writes of
 * an operation through Run, then repeats it on a store that dies after 0, 1, 2 and more writes.
 * What is left in the inner store must show the coins and their mark together, or neither.
 */
using Smoothie.Engine.Core;
using Smoothie.Engine.Persistence;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Game.Core;
using Smoothie.Game.Decoration;
using Smoothie.Game.Economy;
using Smoothie.Game.Hub;
using Smoothie.Game.Kitchen;
using Smoothie.Game.Tests.Decoration;
using Smoothie.Game.Tests.Flow;
using Smoothie.Game.Tests.Kitchen;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Tests.Economy;

/// <summary>The shop: coins turn into unlocks from the item panels and from home; too few coins take nothing.</summary>
public sealed class CoinShopTests
{
    /// <summary>
    /// Searches the whole scene, since the shop sits in different places in different scenes; First
    /// throws if there is none.
    /// </summary>
    private static ShopManager ShopOf(Scene scene) => scene.AllObjects().Select(o => o.GetComponent<ShopManager>()).First(s => s is not null)!;

    [Fact]
    public void A_kitchen_panel_opens_the_shop_on_its_shelf_a_purchase_unlocks_and_too_few_coins_take_nothing()
    {
        using var kitchen = new KitchenFixture();
        var host = kitchen.Host;
        // Written straight into the preferences: 250 pays for one juice at 200 but not for two.
        host.Prefs.SetInt(CoinBank.BalanceKey, 250);
        var juice = UnlockableKind.Named("juice")!;
        host.Tap(nameof(MixSmoothie.ButtonShowPopClicked), 1);
        host.RunFor(0.6f);

        // The argument is the page index of the kind, which makes the shop open on juice instead
        // of another shelf.
        host.Tap(nameof(ShopManager.ButtonShopClicked), ShopPage.IndexOf(juice));
        host.RunFor(0.6f);
        var shop = ShopOf(host.ActiveScene);
        Assert.True(shop.IsOpen);
        Assert.Equal(juice, shop.Current);
        // The shelf lists the locked items by index, which on first launch are the odd ones. Slots
        // follow this order: slot 0 sells item 1, slot 1 sells item 3.
        Assert.Equal([1, 3, 5, 7, 9, 11], shop.Shelf);
        Assert.Equal("200", shop.Slots[0].GameObject.Find("Price/Amount")!.GetComponent<Label>()!.Text);

        host.Tap(nameof(ShopManager.ButtonBuyClicked), 0);
        host.RunFor(1f);
        // Item 1 has been switched to 1 in the stored juice flags, and 250 - 200 leaves the
        // balance of 50 checked next.
        Assert.Equal("1,1,1,0,1,0,1,0,1,0,1,0,", host.Prefs.GetString("Data7"));
        Assert.Equal(50, host.Prefs.GetInt(CoinBank.BalanceKey));
        Assert.Equal(1, host.Prefs.GetInt(CoinBank.PurchasesKey));
        Assert.False(KitchenFixture.LockMark(kitchen.Panel(1), 1).ActiveSelf);
        // The bought item stays in its slot, marked as owned, so the other slots do not shift and
        // slot 1 below is still item 3.
        Assert.True(shop.Slots[0].GameObject.FindChild("Yours")!.ActiveSelf);
        Assert.Equal("50", shop.popUp!.FindInDescendants(CoinJar.JarName)!.GetComponent<CoinJar>()!.Amount!.Text);
        Assert.StartsWith("Yay!", shop.Message!.Text, StringComparison.Ordinal);

        // the next juice costs 200 as well: a friendly word, nothing taken
        host.Tap(nameof(ShopManager.ButtonBuyClicked), 1);
        host.RunFor(0.5f);
        // The message names the missing amount: 200 - 50 = 150.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.CurrentCulture, ShopManager.NeedMoreFormat, 150), shop.Message.Text);
        Assert.Equal(50, host.Prefs.GetInt(CoinBank.BalanceKey));
        Assert.Equal(0, GameData.unlockedJuice[3]);
        Assert.True(KitchenFixture.LockMark(kitchen.Panel(1), 3).ActiveSelf);

        // the back key closes the shop first; the padlock keeps its rewarded video; the back key closes the panel
        host.Back();
        host.RunFor(0.6f);
        Assert.False(shop.popUp!.ActiveSelf);
        Assert.True(kitchen.Panel(1).ActiveSelf);
        // Item 3 was not bought, so a tap on it in the panel still asks for a video.
        host.Tap(nameof(MixSmoothie.ButtonSelectJuiceClicked), 3);
        Assert.Contains(JAllCalls.RewardedRequestLogLine, host.LogLines);
        host.Back();
        host.RunFor(0.6f);
        Assert.False(kitchen.Panel(1).ActiveSelf);
    }

    [Fact]
    public void A_decoration_panel_opens_the_shop_on_its_shelf_and_a_purchase_hides_the_items_padlock()
    {
        using var decoration = new DecorationFixture();
        var host = decoration.Host;
        host.Prefs.SetInt(CoinBank.BalanceKey, 1000);
        host.Tap(nameof(CupDecorationScene.ButtonShowPopUpBGClicked));
        host.RunFor(0.6f);
        var backgrounds = UnlockableKind.Named("background")!;

        host.Tap(nameof(ShopManager.ButtonShopClicked), ShopPage.IndexOf(backgrounds));
        host.RunFor(0.6f);
        var shop = ShopOf(host.ActiveScene);
        Assert.Equal(backgrounds, shop.Current);
        Assert.Equal(3, shop.Tabs.Count);
        // Slot 2 of the shelf 1, 3, 5 and so on is item 5. It costs 400, which takes the balance
        // from 1000 to 600.
        host.Tap(nameof(ShopManager.ButtonBuyClicked), 2);
        host.RunFor(0.5f);

        Assert.Equal(1, GameData.unlockedBackgrounds[5]);
        Assert.Equal(600, host.Prefs.GetInt(CoinBank.BalanceKey));
        // The panel behind the shop is updated in place; its padlock goes without the panel being
        // opened again.
        Assert.False(decoration.Controller.BackgroundButtonsHolder!.GetChild(5).GetChild(1).ActiveSelf);
    }

    [Fact]
    public void Home_has_the_jar_and_every_shelf_and_the_jar_counts_new_coins_with_the_coins_sound()
    {
        // The balance is stored before the game is created, so the jar must show 40 from its first
        // frame and not count up to it.
        var store = new MemoryPreferenceStore();
        store.SetInt(CoinBank.BalanceKey, 40);
        using var host = GameFixture.Create(store);
        GameSetup.OpenScene(host.Runtime, SceneNames.HomeScene);
        host.Step();
        var jar = host.ActiveScene.Roots.First(r => r.Name == CoinJar.JarName).GetComponent<CoinJar>()!;
        Assert.Equal("40", jar.Amount!.Text);
        // the gift's coins wait while its panel covers the screen, then count in
        GameFixture.ClaimDailyGift(host);
        Assert.Equal("40", jar.Amount.Text);
        host.RunFor(1f);
        // 40 from the store and 100 from the first day's gift.
        Assert.Equal("140", jar.Amount.Text);
        var shop = ShopOf(host.ActiveScene);
        Assert.Equal(UnlockableKind.All, shop.Kinds);

        // The gift has already played this sound, so the later check compares with a count taken
        // here.
        var started = host.Audio.Started.Count(s => s == SoundNames.Coins);
        CoinBank.Add(host.Runtime, 250, "a test");
        host.Step(2);
        // After two frames the jar is still counting from 140 towards 390; it reaches the full
        // amount within the next second.
        Assert.NotEqual("390", jar.Amount.Text);
        host.RunFor(1f);
        Assert.Equal("390", jar.Amount.Text);
        Assert.True(host.Audio.Started.Count(s => s == SoundNames.Coins) > started);

        // the jar opens the shop; an empty shelf says so
        host.Tap(host.ActiveScene.Roots.First(r => r.Name == CoinJar.JarName));
        host.RunFor(0.6f);
        Assert.True(shop.IsOpen);
        // Sets the unlock flags in memory without buying anything, so tab 3, the nuts, has nothing
        // left to sell.
        Array.Fill(GameData.unlockedNuts, 1);
        host.Tap(nameof(ShopManager.ButtonShopCategoryClicked), 3);
        Assert.Empty(shop.Shelf);
        Assert.Equal(ShopManager.EmptyShelfText, shop.Message!.Text);
        Assert.All(shop.Slots, s => Assert.False(s.GameObject.ActiveSelf));
    }

    [Theory]
    // each way coins move, on a fresh store and on one with progress (coins, unlocks and taken offers)
    [InlineData("sign-in", false)]
    [InlineData("sign-in", true)]
    [InlineData("share", false)]
    [InlineData("share", true)]
    [InlineData("video", false)]
    [InlineData("video", true)]
    [InlineData("purchase", true)]
    public void A_kill_at_any_write_of_a_credit_or_a_purchase_keeps_it_whole_or_not_made(string operation, bool progress)
    {
        // A run with no practical limit measures how many writes the whole operation makes, which
        // sets the range of the loop.
        var writes = Run(operation, progress, int.MaxValue, out _);
        Assert.True(writes >= 1);
        // Both ends count: at 0 the first write already fails, and at the full number the
        // operation completes.
        for (var k = 0; k <= writes; k++)
        {
            Run(operation, progress, k, out var inner);
            // Prepared gives the same content each time, so a new store serves as the state before
            // the operation.
            var before = Prepared(progress);
            var paid = inner.GetInt(CoinBank.BalanceKey) - before.GetInt(CoinBank.BalanceKey);
            // Pairs the coins the operation moves with the mark that proves it happened. A
            // purchase moves a negative amount and needs both the unlock flag of fruit 1 and the
            // purchase count.
            var (coins, done) = operation switch
            {
                "sign-in" => (CoinBank.SignInCoins, inner.GetString(JAllCalls.SignInGoogleKey) == "true"),
                "share" => (CoinBank.GroupShareCoins, inner.GetString(JAllCalls.WhatsAppGroupKey) == "true"),
                "video" => (CoinBank.VideoCoins, inner.GetInt(CoinBank.VideoCountKey) == 1),
                _ => (-UnlockableKind.Named("fruit")!.Price, inner.GetString("Data3").Split(',')[1] == "1" && inner.GetInt(CoinBank.PurchasesKey) == 1),
            };
            // A mark without its coins, or coins without their mark, fails here with the operation
            // and the kill point named.
            Assert.True(done ? paid == coins : paid == 0, $"{operation}, kill after {k} writes: {paid} coins moved, done {done}");
        }
    }

    // the operation on a store that dies after `left` writes; answers the writes it made
    private static int Run(string operation, bool progress, int left, out MemoryPreferenceStore inner)
    {
        // The inner store outlives the simulated kill and holds what the next start would find, so
        // the caller inspects it and not the wrapper.
        inner = Prepared(progress);
        var store = new Tests.Economy.KillingStore(inner);
        using var host = GameFixture.Create(store);
        GameSetup.OpenScene(host.Runtime, SceneNames.HomeScene);
        host.Step();
        // Armed after home has started, so the writes of start-up cannot trigger the kill.
        store.Arm(left);
        try
        {
            _ = operation switch
            {
                "sign-in" => CoinBank.CreditOnce(host.Runtime, JAllCalls.SignInGoogleKey, CoinBank.SignInCoins, "signing in"),
                "share" => CoinBank.CreditOnce(host.Runtime, JAllCalls.WhatsAppGroupKey, CoinBank.GroupShareCoins, "sharing"),
                "video" => CoinBank.CreditVideo(host.Runtime),
                _ => CoinBank.Buy(host.Runtime, UnlockableKind.Named("fruit")!, 1) == PurchaseResult.Bought,
            };
        }
        catch (SimulatedKillException)
        {
        }
        var writes = store.Writes;
        // Disarmed before the host is disposed at the end of the method, so a write made during
        // disposal would not raise the kill again.
        store.Disarm();
        return writes;
    }

    private static MemoryPreferenceStore Prepared(bool progress)
    {
        var store = new MemoryPreferenceStore();
        // Progress means 730 coins, one offer already taken, extra fruits unlocked and the third
        // gift day. Fruit 1 stays locked, so the purchase case has something to buy.
        if (progress)
        {
            store.SetInt(CoinBank.BalanceKey, 730);
            store.SetString(JAllCalls.SubscribeChannelKey, "true");
            store.SetString("Data3", "1,0,1,1,1,0,1,0,1,0,1,1,");
            store.SetInt(DailyReward.GameDayKey, 3);
        }
        return store;
    }
}
