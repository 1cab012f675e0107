/*
 * Checks the shop's counting animations, the text they write, the dialog for a missing video and
 * the rule that a second shop gives way to the first. The constructor creates the game, has
 * GameSetup make the persistent objects and takes the shop from its static Instance. Counter tests
 * set a start value, begin an animation and then run the host, because the counting is spread over
 * frames.
 */
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Game.Core;
using Smoothie.Game.Economy;
using Smoothie.Game.Tests.Flow;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Economy;

public sealed class ShopTests : IDisposable
{
    private readonly TestHost _host;
    private readonly Shop _shop;

    public ShopTests()
    {
        _host = GameFixture.Create();
        GameSetup.EnsurePersistentObjects(_host.Runtime);
        _shop = Shop.Instance!;
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// With 100 the products are 17.5, 19 and 22, giving 17, 19 and 22. With -100, flooring goes
    /// away from zero, so -17.5 becomes -18. With 3 they are all below one and floor to 0, which is
    /// raised to 1 so that the counter still moves.
    /// </summary>
    [Theory]
    [InlineData(100, 17, 19, 17, 22)]
    [InlineData(-100, -18, -19, -18, -22)]
    [InlineData(3, 1, 1, 1, 1)]
    [InlineData(0, 1, 1, 1, 1)]
    [InlineData(10, 1, 1, 1, 2)]
    public void Step_bounds_are_floored_products_with_zero_raised_to_one(int amount, int singleLow, int singleHigh, int allLow, int allHigh)
    {
        Assert.Equal((singleLow, singleHigh), Shop.StepBounds(amount, 0.175m, 0.19m));
        Assert.Equal((allLow, allHigh), Shop.StepBounds(amount, 0.175m, 0.22m));
    }

    [Theory]
    [InlineData(0, 40)]
    [InlineData(3, 43)]
    [InlineData(250, 290)]
    [InlineData(-100, -60)]
    public void The_single_text_counter_ends_on_start_plus_amount_with_its_prefix(int amount, int end)
    {
        var label = NewLabel("0");
        _shop.StarsToAddStart = 40;

        _shop.AnimiranjeDodavanjaZvezdica(amount, label, "Coins: ");
        // Read before the first step: the prefix must already be there, or cutting it off below
        // would throw on the old "0".
        var seen = new List<string> { label.Text };
        // The cap of 200 frames keeps a counter that does not finish from hanging the test; the
        // check of the end value then fails instead.
        for (var i = 0; i < 200 && _shop.IsCounting(label); i++)
        {
            _host.Step();
            seen.Add(label.Text);
        }

        Assert.Equal($"Coins: {end}", label.Text);
        // Frames that left the text unchanged are dropped, and what remains keeps the order in
        // which it was seen.
        var values = seen.Distinct().Select(t => int.Parse(t["Coins: ".Length..])).ToList();
        // it moves one way only, a whole step at a time
        Assert.Equal(amount >= 0 ? values.Order() : values.OrderDescending(), values);
        Assert.Contains(SoundNames.Coins, _host.Audio.Started);
    }

    [Fact]
    public void An_amount_of_zero_finishes_at_once()
    {
        var label = NewLabel("x");
        _shop.StarsToAddStart = 7;

        // No step follows, so the final text has to be written within this call.
        _shop.AnimiranjeDodavanjaZvezdica(0, label, "");

        Assert.Equal("7", label.Text);
        Assert.False(_shop.IsCounting(label));
    }

    [Fact]
    public void The_all_texts_counter_keeps_the_total_after_a_slash_and_leaves_empty_labels_empty()
    {
        var withTotal = NewLabel("40/100");
        var plain = NewLabel("40");
        var empty = NewLabel("");
        _shop.txtDispalyStars = [withTotal, plain, empty];
        _shop.StarsToAddStart = 40;

        // A null label selects the labels in txtDispalyStars, and the prefix is not used there. 40
        // + 25 gives 65, and "/100" stays behind it.
        _shop.AnimiranjeDodavanjaZvezdica(25, null, "ignored");
        _host.RunFor(2f);

        Assert.Equal("65/100", withTotal.Text);
        Assert.Equal("65", plain.Text);
        Assert.Equal("", empty.Text);
    }

    [Fact]
    public void The_value_counter_writes_every_field_with_the_prefix_and_does_nothing_without_fields()
    {
        // No fields are set yet, so no sequence may start. With two fields the same call ends on
        // 10 + 5 in both.
        _shop.AnimiranjeDodavanjaVrednosti(10, 5, "x");
        Assert.False(_shop.IsSequenceRunning("ValueCounter"));

        var a = NewLabel("");
        var b = NewLabel("");
        _shop.txtFields = [a, b];
        _shop.AnimiranjeDodavanjaVrednosti(10, 5, "+");
        _host.RunFor(1f);

        Assert.Equal("+15", a.Text);
        Assert.Equal("+15", b.Text);
    }

    /// <summary>
    /// "1/2/3" keeps everything from its first slash on; a text without a slash is replaced whole.
    /// </summary>
    [Theory]
    [InlineData("40/100", 65, "65/100")]
    [InlineData("1/2/3", 9, "9/2/3")]
    [InlineData("12", 5, "5")]
    public void A_value_replaces_only_the_part_before_the_first_slash(string current, int value, string expected) =>
        Assert.Equal(expected, Shop.WithValue(current, value));

    [Fact]
    public void An_unavailable_video_shows_the_fixed_dialog()
    {
        // The dialog needs a scene with the main camera and the scene services, so
        // PopUpManager.Instance is read only after this scene has run.
        _host.BuildScene(scene =>
        {
            scene.CreateObject(Camera.MainCameraName).AddComponent<Camera>();
            GameUi.AddSceneServices(scene);
        }, "WithPopUps");
        _host.Step();

        _shop.FinishWatchingVideoError();
        _host.RunFor(0.5f);

        var dialog = PopUpManager.Instance!.Dialog!;
        Assert.Equal(PopUpManager.DialogName, PopUpManager.Instance.ActiveMenuName);
        Assert.Equal("Video not available", dialog.Find("Body/Header/Title")!.GetComponent<Label>()!.Text);
        Assert.Equal("Video is not available at this moment. Thank you for understanding.", dialog.FindInDescendants("Message")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_second_shop_destroys_its_object_and_the_first_stays_the_instance()
    {
        // Set away from its default so that a reload shows: if the second shop did not load the
        // lists before being destroyed, this would still be 1 at the end.
        GameData.unlockedJuice[1] = 1;
        var copy = _host.Runtime.Scenes.Persistent.CreateObject("SecondAds");
        copy.AddComponent<Shop>();
        _host.Step();

        Assert.True(copy.IsDestroyed);
        Assert.Same(_shop, Shop.Instance);
        // both load the store's lists (the default list locks juice 1)
        Assert.Equal(0, GameData.unlockedJuice[1]);
    }

    /// <summary>
    /// Lives in the persistent scene, so the counter tests need not build one of their own.
    /// </summary>
    private Label NewLabel(string text)
    {
        var label = _host.Runtime.Scenes.Persistent.CreateObject("Label").AddComponent<Label>();
        label.Text = text;
        return label;
    }
}
