/*
 * Builds the widget tree of a shop pop-up and hands its parts to a ShopManager, which does the
 * work at run time. Build creates the pop-up, fills the manager's tabs, slots and labels, and
 * shows the first kind's shelf without opening anything. Controls are bound to manager methods by
 * name with an index argument, so the order of tabs and slots is part of the contract. The caller
 * must still set menuManager, since opening and closing do nothing while it is null. AddEntry then
 * puts a button on an item panel that opens the finished shop.
 */
using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Game.Widgets;

namespace Smoothie.Game.Economy;

/// <summary>Builds a scene's shop pop-up (closed): the coin jar, a tab per kind, a shelf of eight price-tagged slots and a friendly line.</summary>
public static class ShopPage
{
    /// <summary>
    /// Two rows of four. A ninth slot would land on top of the fifth, because the layout in Build
    /// knows only two row heights. ShowShelf takes at most this many locked items; further ones
    /// appear when the shelf is shown again after purchases.
    /// </summary>
    public const int SlotCount = 8;

    private static readonly Color Ink = Color.FromHex("#7A2E55");
    private static readonly Color PriceInk = Color.FromHex("#8A4B00");

    /// <summary>The pop-up with its <see cref="ShopManager"/>; the caller hands it the scene's pop-up service.</summary>
    public static ShopManager Build(Scene scene, GameObject? parent, IReadOnlyList<UnlockableKind> kinds, Func<UnlockableKind, GameObject?>? itemButtons = null)
    {
        var bodySize = new Vector2(980, 1560);
        var popUp = UiKit.PopUp(scene, parent, ShopManager.PopUpName, ShopManager.Title, bodySize, out var content);
        var shop = popUp.AddComponent<ShopManager>();
        shop.popUp = popUp;
        // Copied, so later changes to the caller's list cannot shift the kinds away from the tabs
        // built below.
        shop.Kinds = [.. kinds];
        shop.ItemButtons = itemButtons;
        UiKit.RoundButton(scene, popUp.FindChild("Body")!, "ButtonClose", PictureCatalogue.ButtonPink, PictureCatalogue.IconClose, new Vector2((bodySize.X / 2) - 40, (bodySize.Y / 2) - 40), 120, shop, nameof(ShopManager.ButtonCloseShopClicked));

        CoinJar.Build(scene, content, new Vector2(0, 590));

        // Tabs shrink to share the width once 130 is too wide: five tabs in a width of 600 get 600
        // / 5 - 10 = 110.
        var diameter = Math.Min(130f, (content.Size.X / kinds.Count) - 10f);
        for (var i = 0; i < kinds.Count; i++)
        {
            // Centres the row on 0: three tabs of 130 sit at -140, 0 and 140.
            var x = (i - ((kinds.Count - 1) / 2f)) * (diameter + 10f);
            var tab = UiKit.RoundButton(scene, content, "Tab" + i, PictureCatalogue.ButtonBlue, kinds[i].PictureOf(0), new Vector2(x, 445), diameter, shop, nameof(ShopManager.ButtonShopCategoryClicked), i);
            shop.Tabs.Add(tab);
        }
        shop.ShelfTitle = UiKit.Title(scene, content, "ShelfTitle", string.Empty, new Vector2(0, 335), new Vector2(800, 90), 60);

        const float Pitch = 205f;
        const float TileSize = 186f;
        for (var i = 0; i < SlotCount; i++)
        {
            // Columns fall at -307.5, -102.5, 102.5 and 307.5; slot 5 is at (-102.5, -160).
            var position = new Vector2(((i % 4) - 1.5f) * Pitch, i < 4 ? 150 : -160);
            var slot = UiKit.Button(scene, content, "Slot" + i, PictureCatalogue.Tile, position, new Vector2(TileSize), shop, nameof(ShopManager.ButtonBuyClicked), i);
            // ShopManager finds "Picture", "Price/Amount" and "Yours" by these names and skips
            // what it cannot find, so a renamed child stops updating without an error.
            var picture = UiKit.Image(scene, slot.GameObject, "Picture", null, new Vector2(0, 4), new Vector2(TileSize - 42));
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;

            var price = UiKit.Image(scene, slot.GameObject, "Price", PictureCatalogue.PillButtons[0], new Vector2(0, -122), new Vector2(184, 74));
            var coin = UiKit.Image(scene, price.GameObject, "Coin", PictureCatalogue.Coin, new Vector2(-54, 4), new Vector2(58));
            coin.PreserveAspect = true;
            coin.RaycastTarget = false;
            var amount = UiKit.Label(scene, price.GameObject, "Amount", string.Empty, new Vector2(22, 6), new Vector2(110, 56), 42, Color.White);
            amount.OutlineColor = PriceInk.WithAlpha(0.6f);
            amount.OutlineWidth = 4f;
            amount.RaycastTarget = false;

            var yours = UiKit.Node(scene, slot.GameObject, "Yours", Vector2.Zero, new Vector2(TileSize));
            var shade = UiKit.Image(scene, yours, "Shade", PictureCatalogue.Tile, Vector2.Zero, new Vector2(TileSize), Color.White.WithAlpha(0.55f));
            shade.RaycastTarget = false;
            var check = UiKit.Image(scene, yours, "Check", PictureCatalogue.Check, new Vector2(0, 14), new Vector2(110));
            check.PreserveAspect = true;
            check.RaycastTarget = false;
            var word = UiKit.Label(scene, yours, "Word", ShopManager.YoursText, new Vector2(0, -122), new Vector2(184, 64), 44, Color.FromHex("#2E8B3A"));
            word.RaycastTarget = false;
            // Hidden until a purchase; ShowShelf hides it again when the slot is reused for
            // another item.
            yours.SetActive(false);
            shop.Slots.Add(slot);
        }

        var message = UiKit.Text(scene, content, "Message", string.Empty, new Vector2(0, -430), new Vector2(820, 170), 44);
        message.RaycastTarget = false;
        message.Color = Ink;
        shop.Message = message;
        var bags = UiKit.Image(scene, content, "Bags", PictureCatalogue.ShopBags, new Vector2(-360, 590), new Vector2(120));
        bags.PreserveAspect = true;
        bags.RaycastTarget = false;
        // Must follow all the wiring above, because ShowShelf fills only the tabs, slots and
        // labels it already knows. With no kinds it gets null and hides every slot.
        shop.ShowShelf(kinds.FirstOrDefault());
        return shop;
    }

    /// <summary>
    /// The shop's way in from an item panel: a round button at the top left corner of the panel's body (across
    /// from its close button) that opens the shop on that panel's shelf.
    /// </summary>
    public static Button AddEntry(Scene scene, GameObject body, ShopManager shop, UnlockableKind kind, float diameter = 130f)
    {
        var position = new Vector2((-body.Size.X / 2) + 30, (body.Size.Y / 2) - 30);
        // The argument is the kind's place in UnlockableKind.All, not its tab number. A kind
        // missing there gives -1, which opens the first shelf that still has a locked item.
        var button = UiKit.RoundButton(scene, body, "ButtonShop", PictureCatalogue.ButtonOrange, PictureCatalogue.ShopBags, position, diameter, shop, nameof(ShopManager.ButtonShopClicked), IndexOf(kind));
        var coin = UiKit.Image(scene, button.GameObject, "Coin", PictureCatalogue.Coin, new Vector2(diameter * 0.3f, -diameter * 0.3f), new Vector2(diameter * 0.42f));
        coin.PreserveAspect = true;
        coin.RaycastTarget = false;
        return button;
    }

    /// <summary>A kind's number in <see cref="UnlockableKind.All"/>, the shop button's argument.</summary>
    public static int IndexOf(UnlockableKind kind) => UnlockableKind.All.ToList().IndexOf(kind);
}
