using System.Numerics;
using Smoothie.Engine.Audio;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Game.Core;
using Smoothie.Game.Hub;
using Smoothie.Game.Kitchen;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Kitchen;

/// <summary>
/// A fresh game on a first launch with the kitchen open and its opening finished, plus the moves a player
/// makes there: open a panel, pour a juice, add an item, page the bottom menu, turn the crank.
/// </summary>
internal sealed class KitchenFixture : IDisposable
{
    public KitchenFixture(bool developmentMode = false)
    {
        Host = new TestHost(
            scenes =>
            {
                scenes.Add(new SceneDefinition(SceneNames.MixSmoothie, KitchenScene.Build));
                scenes.Add(new SceneDefinition(SceneNames.HomeScene, Dummy));
                scenes.Add(new SceneDefinition(SceneNames.CupDecoration, Dummy));
            },
            new RuntimeOptions { DevelopmentMode = developmentMode });
        // the crank's sound is a loop; the silent output only keeps loops playing
        Host.Audio.Register(new PcmSound(SoundNames.Blender, 44100, 1, new short[441], Loop: true));
        GameData.Bind(Host.Runtime, Host.Prefs);
        JAllCalls.Bind(Host.Runtime);
        GameData.Init();
        Host.LoadScene(SceneNames.MixSmoothie);
        // the opening blocks input for two seconds and shows the menu after the third
        Host.RunFor(3.1f);
    }

    public TestHost Host { get; }

    public MixSmoothie Mix => Host.ActiveScene.MainCamera!.GetComponent<MixSmoothie>()!;

    public BlenderHandle Handle => Mix.blenderHandle!;

    public bool Blocked => InputBlocker.Instance?.IsOn ?? false;

    public static GameObject LockMark(GameObject panel, int item) =>
        panel.Find(MixSmoothie.ButtonsPath)!.GetChild(item).GetChild(1);

    public GameObject Panel(int popup) => popup switch
    {
        0 => Mix.PopUpIceCream!,
        1 => Mix.PopUpJuice!,
        2 => Mix.PopUpIce!,
        3 => Mix.PopUpNut!,
        4 => Mix.PopUpFruit!,
        _ => Mix.PopUpVegetable!,
    };

    /// <summary>Taps the category button of a panel (paging the menu over first when it sits on the other page).</summary>
    public void OpenPanel(int popup)
    {
        var onSecondPage = popup is 3 or 4 or 5;
        if (onSecondPage && Mix.bottomMenu == 0)
        {
            Next();
        }
        else if (!onSecondPage && Mix.bottomMenu == 1)
        {
            Back();
        }
        Settle();
        Host.Tap(nameof(MixSmoothie.ButtonShowPopClicked), popup);
        Host.RunUntil(() => Panel(popup).ActiveInHierarchy && !Blocked, what: "panel open");
        Host.RunFor(0.5f);
    }

    public void PourJuice(int juice)
    {
        OpenPanel(1);
        Host.Tap(nameof(MixSmoothie.ButtonSelectJuiceClicked), juice);
        // one second before the fill, one second of filling, then the Next button fades in
        Host.RunFor(2.5f);
    }

    /// <summary>Opens the ice panel and taps an ice cube (the layer's fade and pause run on).</summary>
    public void AddIce(int ice)
    {
        OpenPanel(2);
        Host.Tap(nameof(MixSmoothie.ButtonSelectIceClicked), ice);
        Settle();
    }

    public void Next()
    {
        Host.Tap(nameof(MixSmoothie.ButtonNextMenu));
        Host.RunFor(1.2f);
    }

    public void Back()
    {
        Host.Tap(nameof(MixSmoothie.ButtonBackMenu));
        Host.RunFor(1.2f);
    }

    /// <summary>Lets closing pop-ups and the input blocker finish.</summary>
    public void Settle()
    {
        Host.RunUntil(() => !Blocked && PopUpManager.Instance?.ActiveMenuName is "" or null, what: "input free");
        Host.RunFor(0.3f);
    }

    /// <summary>Pours a juice, adds two ice cubes and goes Next twice, so the lid closes and the crank is enabled.</summary>
    public void ReachBlender()
    {
        PourJuice(0);
        AddIce(0);
        AddIce(2);
        Next();
        Next();
        Host.RunUntil(() => Handle.Enabled, what: "handle enabled");
    }

    // ---- turning the crank ----

    private float _gripAngle;

    /// <summary>Presses the crank's knob area and starts a circular gesture around its hub.</summary>
    public void GripHandle(float startAngleDegrees = 0)
    {
        _gripAngle = startAngleDegrees;
        Host.PressAt(CirclePoint(_gripAngle));
    }

    /// <summary>Moves the held finger one step around the hub per frame, for <paramref name="frames"/> frames.</summary>
    public void Turn(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            TurnOnce();
        }
    }

    public void TurnOnce()
    {
        _gripAngle += 7f;
        Host.MoveTo(CirclePoint(_gripAngle));
    }

    public void Dispose()
    {
        Host.Dispose();
    }

    private Vector2 CirclePoint(float degrees)
    {
        var hub = Camera.CanvasToScreen(new Vector2(Handle.GameObject.CanvasPosition.X, Handle.GameObject.CanvasPosition.Y));
        var radians = degrees * MathF.PI / 180f;
        // 90 canvas units from the hub, roughly on the knob: 11 units a step, past the drag threshold at once
        return hub + (new Vector2(MathF.Sin(radians), -MathF.Cos(radians)) * 90f);
    }

    private static void Dummy(Scene scene) => scene.CreateObject(Camera.MainCameraName).AddComponent<Camera>();
}
