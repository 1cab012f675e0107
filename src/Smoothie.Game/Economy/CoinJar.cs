using System.Globalization;
using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Game.Widgets;

namespace Smoothie.Game.Economy;

/// <summary>
/// The coin jar: the stored balance on a label. When the balance changes it counts there with the shop's coin
/// counter (and its <c>Coins</c> sound) and the jar gives a hop; otherwise it does nothing. Without a shop the
/// label just shows the new balance.
/// </summary>
public sealed class CoinJar : Component
{
    public const string JarName = "CoinJar";

    public Label? Amount;

    /// <summary>The jar's picture, which hops when coins come in or go out.</summary>
    public GameObject? Jar;

    /// <summary>While this answers true (a panel covers the jar) new coins wait to be counted in.</summary>
    public Func<bool>? Hold;

    private int _target = -1;

    /// <summary>The balance the jar is showing or counting to.</summary>
    public int Target => _target;

    protected override void Start()
    {
        _target = CoinBank.Balance(Runtime);
        if (Amount is not null)
        {
            Amount.Text = Digits(_target);
        }
    }

    protected override void Update()
    {
        var balance = CoinBank.Balance(Runtime);
        if (balance == _target || Amount is null || Hold?.Invoke() == true)
        {
            return;
        }
        var shown = int.TryParse(Amount.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : _target;
        _target = balance;
        if (Shop.Instance is { } shop)
        {
            shop.StopCounter(Amount);
            shop.StarsToAddStart = shown;
            shop.AnimiranjeDodavanjaZvezdica(balance - shown, Amount, string.Empty);
        }
        else
        {
            Amount.Text = Digits(balance);
        }
        if (Jar is not null)
        {
            Tween.CancelAll(Jar);
            Jar.Scale = new Vector2(1.25f);
            Tween.ScaleTo(Jar, 1f, 0.45f, 0f, Ease.OutBack);
        }
    }

    /// <summary>A jar on a cream pill: the jar with a coin on top and the balance beside it; a tap runs the binding.</summary>
    public static CoinJar Build(Scene scene, GameObject? parent, Vector2 position, float scale = 1f, Component? target = null, string? operation = null, object? argument = null)
    {
        var size = new Vector2(330, 124) * scale;
        var holder = UiKit.Node(scene, parent, JarName, position, size);
        var pill = UiKit.Image(scene, holder, "Pill", PictureCatalogue.Tile, Vector2.Zero, size, Color.FromHex("#FFF1D6"));
        pill.SliceBorder = new Vector4(44);
        pill.RaycastTarget = target is not null;
        if (target is not null && operation is not null)
        {
            holder.AddComponent<Button>().Bind(target, operation, argument);
        }
        var jar = UiKit.Node(scene, holder, "Jar", new Vector2(-size.X / 2 + (62 * scale), 6 * scale), new Vector2(120) * scale);
        var glass = UiKit.Image(scene, jar, "Glass", PictureCatalogue.Jar, Vector2.Zero, new Vector2(120) * scale);
        glass.PreserveAspect = true;
        glass.RaycastTarget = false;
        var coin = UiKit.Image(scene, jar, "Coin", PictureCatalogue.Coin, new Vector2(30, -30) * scale, new Vector2(60) * scale);
        coin.PreserveAspect = true;
        coin.RaycastTarget = false;
        var amount = UiKit.Label(scene, holder, "Amount", "0", new Vector2(46 * scale, 4 * scale), new Vector2(200, 90) * scale, 64 * scale, Color.FromHex("#FFC533"));
        amount.OutlineColor = Color.FromHex("#8A4B00");
        amount.OutlineWidth = 6f * scale;
        amount.RaycastTarget = false;
        var component = holder.AddComponent<CoinJar>();
        component.Amount = amount;
        component.Jar = jar;
        return component;
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
