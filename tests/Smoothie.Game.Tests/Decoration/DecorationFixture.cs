using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Game.Core;
using Smoothie.Game.Decoration;
using Smoothie.Game.Hub;
using Smoothie.Testing;
using Sticker = Smoothie.Game.Decoration.Decoration;

namespace Smoothie.Game.Tests.Decoration;

/// <summary>A fresh game with first-launch unlock lists, opened on the decoration scene and past its start.</summary>
public sealed class DecorationFixture : IDisposable
{
    public DecorationFixture(Action<Scene>? beforeStart = null, Engine.Core.RuntimeOptions? options = null)
    {
        Host = new TestHost(scenes =>
        {
            scenes.Add(new SceneDefinition(SceneNames.HomeScene, scene => scene.CreateObject("Home").AddComponent<Camera>()));
            scenes.Add(new SceneDefinition(SceneNames.MixSmoothie, scene => scene.CreateObject("Kitchen").AddComponent<Camera>()));
            scenes.Add(new SceneDefinition(SceneNames.CupDecoration, DecorationScene.Build));
        }, options);
        GameData.Bind(Host.Runtime, Host.Prefs);
        JAllCalls.Bind(Host.Runtime);
        Hub = new RecordingHub(Host);
        GameData.Init();
        Host.LoadScene(SceneNames.CupDecoration);
        beforeStart?.Invoke(Host.ActiveScene);
        // the scene start blocks input for 1.5 s and switches editing on after the Next button's fade
        Host.RunFor(2.8f);
    }

    public TestHost Host { get; }

    public RecordingHub Hub { get; }

    public CupDecorationScene Controller => Host.ActiveScene.MainCamera!.GetComponent<CupDecorationScene>()!;

    public DecorationTransform Tool => Controller.decTransform!;

    public GameObject Holder => Controller.stickers!.StickersHolder!;

    public IReadOnlyList<GameObject> PlacedStickers => [.. Holder.Children.Where(c => !c.IsDestroyed)];

    /// <summary>Opens the stickers panel, taps sticker <paramref name="index"/> and lets its tool fade in.</summary>
    public GameObject AddSticker(int index, Vector2? at = null)
    {
        Host.Tap(nameof(CupDecorationScene.ButtonShowPopUpStickerClicked));
        Host.RunFor(0.5f);
        Host.Tap(nameof(CupDecorationScene.ButtonSelectStickerClicked), index);
        Host.RunFor(0.5f);
        var sticker = PlacedStickers[^1];
        if (at is { } spot)
        {
            sticker.LocalPosition = new Vector3(spot, sticker.LocalPosition.Z);
            // the frame goes where the sticker now is, as after a drag
            Tool.GameObject.Position = sticker.Position + Tool.posOffset;
        }
        return sticker;
    }

    /// <summary>Screen point of a canvas point under the stickers' holder.</summary>
    public Vector2 ScreenOfHolderPoint(Vector2 local) =>
        Camera.CanvasToScreen(Vector2.Transform(local, Holder.CanvasMatrix));

    public static Vector2 ScreenOf(GameObject obj) => TestHost.ScreenPointOf(obj);

    public Sticker DecorationOf(GameObject sticker) => sticker.GetComponent<Sticker>()!;

    /// <summary>Next, then Next again: the drinking page, with the sequences run out.</summary>
    public void GoToDrinkingPage()
    {
        Host.Tap(nameof(CupDecorationScene.ButtonNextMenu));
        Host.RunFor(1.5f);
        Host.Tap(nameof(CupDecorationScene.ButtonNextMenu));
        Host.RunFor(1.5f);
    }

    public GameObject DrinkButton => Controller.DrinkButon!.GameObject;

    public float Level => Controller.ImgSmoothie!.GameObject.LocalPosition.Y;

    public void Dispose()
    {
        Host.Dispose();
    }
}
