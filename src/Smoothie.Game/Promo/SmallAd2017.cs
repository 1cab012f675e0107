using Smoothie.Engine.Core;
using Smoothie.Engine.Pictures;
using Smoothie.Engine.Ui;

namespace Smoothie.Game.Promo;

// Field names follow the promotion framework's vocabulary and are kept on purpose.
#pragma warning disable IDE1006

/// <summary>
/// The small promotion tile: one game icon that opens its store page, switching to a random listed game of
/// the catalogue each time the promotion pages are hidden.
/// </summary>
public sealed class SmallAd2017 : Component
{
    public bool canShow;
    public int currentMoreGameCount;

    /// <summary>The tile (an image with a button).</summary>
    public Image? adPic;

    private readonly List<ControlBinding> _added = [];

    public static SmallAd2017? instance => Live<SmallAd2017>.Instance;

    protected override void Awake() => Live<SmallAd2017>.Claim(this);

    public void SetPics(Picture? newSprite, string urlToOpen)
    {
        if (adPic is null)
        {
            return;
        }
        adPic.Picture = newSprite;
        adPic.Color = newSprite is null ? Engine.Color.Clear : Engine.Color.White;
        AddClick(nameof(OpenUrl), urlToOpen);
        currentMoreGameCount = JMoreGameList.instance?._UnInstalledList.Count ?? 0;
        if (adPic.Picture is not null)
        {
            canShow = true;
        }
    }

    public void GetANewPic()
    {
        if (!canShow || adPic is null || currentMoreGameCount <= 0)
        {
            return;
        }
        var k = Runtime.Random.Next(0, currentMoreGameCount);
        var sprites = JMoreGameList.instance?.moreGameSprite;
        if (sprites is null || k >= sprites.Length || sprites[k] is not { } picture)
        {
            return;
        }
        adPic.Picture = picture;
        if (adPic.GetComponent<Button>() is { } button)
        {
            foreach (var binding in _added)
            {
                button.OnClick.Remove(binding);
            }
        }
        _added.Clear();
        AddClick(nameof(OpenGameAt), k);
    }

    public void Close() => GetANewPic();

    public void DeTween() => GetANewPic();

    public void OpenUrl(string _url) => PromoLinks.Open(Runtime, _url);

    /// <summary>Opens catalogue game <paramref name="index"/>'s store link, looked up at the click.</summary>
    public void OpenGameAt(int index)
    {
        var list = JMoreGameList.instance?._UnInstalledList;
        if (list is not null && index >= 0 && index < list.Count)
        {
            OpenUrl(list[index].marketUrl);
        }
    }

    private void AddClick(string operation, object argument)
    {
        var button = adPic!.GetComponent<Button>() ?? adPic.GameObject.AddComponent<Button>();
        button.Bind(this, operation, argument);
        _added.Add(button.OnClick[^1]);
    }
}
#pragma warning restore IDE1006
