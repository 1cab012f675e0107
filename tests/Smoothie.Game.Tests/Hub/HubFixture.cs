using Smoothie.Engine.Core;
using Smoothie.Game.Core;
using Smoothie.Game.Hub;
using Smoothie.Game.Tests.Flow;
using Smoothie.Game.Tests.Platform;
using Smoothie.Platform.Ui;
using Smoothie.Testing;

namespace Smoothie.Game.Tests.Hub;

/// <summary>
/// A headless runtime with the hub bound, stand-in play scenes whose controllers record "UnlockItem", and a
/// persistent object to hang the hub's target components on.
/// </summary>
public sealed class HubFixture : IDisposable
{
    public HubFixture(bool developmentMode = false)
    {
        Opener = new RecordingLinkOpener();
        Host = new TestHost(scenes =>
        {
            foreach (var name in new[] { SceneNames.HomeScene, SceneNames.MixSmoothie, SceneNames.CupDecoration })
            {
                scenes.Add(new SceneDefinition(name, scene =>
                {
                    var camera = scene.CreateObject(Camera.MainCameraName);
                    camera.AddComponent<Camera>();
                    camera.AddComponent<MessageRecorder>();
                }));
            }
        }, new RuntimeOptions { DevelopmentMode = developmentMode, LinkOpener = Opener });
        Services = Host.Runtime.Scenes.Persistent.CreateObject("Services");
        Services.AddComponent<JAllCalls>();
        Services.AddComponent<GlobalVariables>();
        // the hub's panels open by themselves only where the home screen's one-panel rule can see them
        Services.AddComponent<HomePanels>();
    }

    public TestHost Host { get; }

    public GameObject Services { get; }

    public RecordingLinkOpener Opener { get; }

    /// <summary>
    /// Looked up afresh on each read, so it follows scene changes. One of the three registered
    /// scenes must be active, otherwise the camera or recorder may be missing.
    /// </summary>
    public MessageRecorder Controller => Host.ActiveScene.MainCamera!.GetComponent<MessageRecorder>()!;

    public T Add<T>()
        where T : Component, new() => Services.AddComponent<T>();

    public void Dispose()
    {
        Host.Dispose();
    }
}
