using System.Globalization;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;

namespace Smoothie.Game.Economy;

/// <summary>
/// How the free-gifts page's cards look: each says what it pays, and an offer already taken (a one-time gift
/// credited, or today's paid videos all watched) looks taken — a soft card, a check instead of its button.
/// Looked at every frame, changed only when an offer's state changes.
/// </summary>
public sealed class FreeCreditCards : Component
{
    public const string TakenText = "Got it!";
    public const string TomorrowText = "Come back tomorrow!";

    private static readonly Color OpenCard = Color.FromHex("#FFF4E0");
    private static readonly Color TakenCard = Color.FromHex("#EEE8F2");

    private readonly List<Offer> _offers = [];
    private int _shown = -1;

    /// <summary>One card: its picture, its pay line, its button and the check shown once taken; taken answers whether it is used up.</summary>
    public sealed record Offer(Image Card, Label Pay, Button Button, GameObject Done, string PayText, Func<GameRuntime, bool> Taken, Func<GameRuntime, string>? PayNow = null);

    public IReadOnlyList<Offer> Offers => _offers;

    public void Add(Offer offer) => _offers.Add(offer);

    /// <summary>The one-time offers, by their flag.</summary>
    public static Func<GameRuntime, bool> Flag(string key) => runtime => runtime.Prefs.GetString(key, string.Empty) == "true";

    public static bool VideosDone(GameRuntime runtime) => CoinBank.VideosLeftToday(runtime) == 0;

    public static string VideoPay(GameRuntime runtime) =>
        string.Format(CultureInfo.CurrentCulture, "+{0} coins ({1} left today)", CoinBank.VideoCoins, CoinBank.VideosLeftToday(runtime));

    protected override void Update()
    {
        // what the cards show depends on the taken flags and today's paid videos: one number, no text made per frame
        var state = CoinBank.VideosLeftToday(Runtime) << 16;
        for (var i = 0; i < _offers.Count; i++)
        {
            state |= _offers[i].Taken(Runtime) ? 1 << i : 0;
        }
        if (state == _shown)
        {
            return;
        }
        _shown = state;
        foreach (var offer in _offers)
        {
            var taken = offer.Taken(Runtime);
            offer.Card.Color = taken ? TakenCard : OpenCard;
            offer.Button.GameObject.SetActive(!taken);
            offer.Done.SetActive(taken);
            offer.Pay.Text = taken
                ? (offer.PayNow is null ? TakenText + " " + offer.PayText : TomorrowText)
                : offer.PayNow?.Invoke(Runtime) ?? offer.PayText;
        }
    }
}
