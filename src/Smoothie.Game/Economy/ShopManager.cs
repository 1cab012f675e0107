using System.Globalization;
using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Effects;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Economy;

/// <summary>
/// Controller of a scene's shop pop-up: a shelf per kind of item (the tabs), showing the locked items of that
/// kind with their price in coins, and the coin jar. A tap on an item buys it when the jar holds enough (the
/// item unlocks for good, as a rewarded video would unlock it); otherwise a friendly word says how many coins
/// are missing and nothing is taken. Nothing here costs money or leaves the game. The pop-up opens and closes
/// through the scene's pop-up service, so the back key closes it like any pop-up.
/// </summary>
public sealed class ShopManager : Component
{
    public const string PopUpName = "PopUpShop";
    public const string Title = "Shop";
    public const string BoughtFormat = "Yay! {0}";
    public const string NeedMoreFormat = "You need {0} more coins.\nOpen your daily gift to fill the jar!";
    public const string EmptyShelfText = "Everything on this shelf is yours!";
    public const string PickText = "Tap a treat to buy it with coins.";
    public const string YoursText = "Yours!";

    // the field names below follow the scenes' data (lower camel case), kept on purpose
    public PopUpManager? menuManager;
    public GameObject? popUp;

    /// <summary>The kinds on this shop's shelves, in tab order.</summary>
    public List<UnlockableKind> Kinds { get; set; } = [];

    public List<Button> Tabs { get; } = [];

    /// <summary>The shelf's item slots; slot i shows <see cref="Shelf"/>[i].</summary>
    public List<Button> Slots { get; } = [];

    public Label? ShelfTitle { get; set; }

    public Label? Message { get; set; }

    /// <summary>The scene's item buttons of a kind (its panel's holder), whose lock mark a purchase hides.</summary>
    public Func<UnlockableKind, GameObject?>? ItemButtons { get; set; }

    /// <summary>The kind whose shelf shows.</summary>
    public UnlockableKind? Current { get; private set; }

    /// <summary>The item index each slot shows, for the shelf showing now.</summary>
    public List<int> Shelf { get; } = [];

    public bool IsOpen => popUp is { ActiveSelf: true } && menuManager?.OpenPopUps.Contains(popUp) == true;

#pragma warning disable IDE1006 // kept as spelled on purpose: controls bind to this operation name
    public void btnClicked_PlaySound() => SoundManager.Instance?.Play(SoundNames.ButtonClick);
#pragma warning restore IDE1006

    /// <summary>Opens the shop on the shelf of kind number <paramref name="kind"/> of <see cref="UnlockableKind.All"/> (-1: the first shelf with something on it).</summary>
    public void ButtonShopClicked(int kind)
    {
        btnClicked_PlaySound();
        var wanted = kind >= 0 && kind < UnlockableKind.All.Count ? UnlockableKind.All[kind] : null;
        ShowShelf(wanted is not null && Kinds.Contains(wanted) ? wanted : Kinds.FirstOrDefault(k => k.LockedIndices().Count > 0) ?? Kinds.FirstOrDefault());
        if (popUp is not null && !IsOpen)
        {
            menuManager?.ShowPopUpMenu(popUp);
        }
    }

    public void ButtonShopCategoryClicked(int tab)
    {
        btnClicked_PlaySound();
        if (tab >= 0 && tab < Kinds.Count)
        {
            ShowShelf(Kinds[tab]);
        }
    }

    public void ButtonCloseShopClicked()
    {
        btnClicked_PlaySound();
        if (popUp is not null)
        {
            menuManager?.ClosePopUpMenu(popUp);
        }
    }

    /// <summary>A tap on slot <paramref name="slot"/> of the shelf: buy its item if the jar holds enough.</summary>
    public void ButtonBuyClicked(int slot)
    {
        if (Current is not { } kind || slot < 0 || slot >= Shelf.Count)
        {
            return;
        }
        var index = Shelf[slot];
        var result = CoinBank.Buy(Runtime, kind, index);
        switch (result)
        {
            case PurchaseResult.Bought:
                SoundManager.Instance?.Play(SoundNames.ActionCompleted);
                if (ItemButtons?.Invoke(kind) is { } holder)
                {
                    Widgets.LockMarks.Hide(holder, index);
                }
                ShowBought(Slots[slot]);
                Say(string.Format(CultureInfo.CurrentCulture, BoughtFormat, kind.Announcement));
                break;
            case PurchaseResult.NotEnoughCoins:
                btnClicked_PlaySound();
                Say(string.Format(CultureInfo.CurrentCulture, NeedMoreFormat, kind.Price - CoinBank.Balance(Runtime)));
                Wiggle(Slots[slot].GameObject);
                break;
            default:
                btnClicked_PlaySound();
                break;
        }
    }

    /// <summary>Shows the locked items of <paramref name="kind"/> with their prices.</summary>
    public void ShowShelf(UnlockableKind? kind)
    {
        Current = kind;
        Shelf.Clear();
        if (kind is not null)
        {
            Shelf.AddRange(kind.LockedIndices().Take(Slots.Count));
        }
        for (var i = 0; i < Tabs.Count; i++)
        {
            var selected = i < Kinds.Count && Kinds[i] == kind;
            Tabs[i].GameObject.Scale = new Vector2(selected ? 1.12f : 0.92f);
            if (Tabs[i].GameObject.GetComponent<Image>() is { } face)
            {
                face.Picture = Runtime.Pictures.Get(UiPictures.RoundButton(selected ? PictureCatalogue.ButtonOrange : PictureCatalogue.ButtonBlue));
            }
        }
        for (var i = 0; i < Slots.Count; i++)
        {
            var slot = Slots[i];
            var shown = i < Shelf.Count;
            slot.GameObject.SetActive(shown);
            if (!shown || kind is null)
            {
                continue;
            }
            slot.Interactable = true;
            slot.GameObject.Scale = Vector2.One;
            if (slot.GameObject.FindChild("Picture")?.GetComponent<Image>() is { } picture)
            {
                picture.Picture = Runtime.Pictures.Get(kind.PictureOf(Shelf[i]));
            }
            if (slot.GameObject.Find("Price/Amount")?.GetComponent<Label>() is { } price)
            {
                price.Text = kind.Price.ToString(CultureInfo.InvariantCulture);
            }
            slot.GameObject.FindChild("Price")?.SetActive(true);
            slot.GameObject.FindChild("Yours")?.SetActive(false);
        }
        if (ShelfTitle is not null)
        {
            ShelfTitle.Text = kind is null ? string.Empty : kind.Title;
        }
        Say(Shelf.Count == 0 ? EmptyShelfText : PickText);
    }

    private void ShowBought(Button slot)
    {
        slot.Interactable = false;
        slot.GameObject.FindChild("Price")?.SetActive(false);
        if (slot.GameObject.FindChild("Yours") is { } yours)
        {
            yours.SetActive(true);
            yours.Scale = new Vector2(0.3f);
            Tween.ScaleTo(yours, 1f, 0.35f, 0f, Ease.OutBack);
        }
    }

    private void Say(string text)
    {
        if (Message is not null)
        {
            Message.Text = text;
        }
    }

    private static void Wiggle(GameObject slot)
    {
        Tween.CancelAll(slot);
        slot.Scale = new Vector2(0.9f);
        Tween.ScaleTo(slot, 1f, 0.3f, 0f, Ease.OutBack);
    }
}
