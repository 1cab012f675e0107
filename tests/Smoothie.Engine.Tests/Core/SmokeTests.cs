/*
 * Runs one pass through the engine's main features in a single scene: component lifecycle, a timed
 * sequence and a button click. A Recorder logs each stage to one list, and the final comparison
 * fixes the order across all of them.
 */
using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Core;

public sealed class SmokeTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        protected internal override void Awake() => Calls.Add("Awake");

        protected internal override void OnEnable() => Calls.Add("OnEnable");

        protected internal override void Start()
        {
            Calls.Add("Start");
            // The sequence runs up to its first yield inside this call, which is why "seq 0" is
            // logged ahead of the first "Update".
            StartSequence("Count", Count());
        }

        protected internal override void Update()
        {
            // Stops logging after two updates, so the expected list doesn't depend on how many
            // frames RunFor and Tap take.
            if (Calls.Count(c => c == "Update") < 2)
            {
                Calls.Add("Update");
            }
        }

        public void Clicked(int value) => Calls.Add($"Clicked {value}");

        private IEnumerator<Wait?> Count()
        {
            Calls.Add("seq 0");
            yield return Wait.Seconds(0.5f);
            Calls.Add("seq 1");
        }
    }

    [Fact]
    public void A_scene_wakes_starts_updates_runs_a_sequence_and_clicks_a_button()
    {
        using var host = new TestHost();
        Recorder? recorder = null;
        host.BuildScene(scene =>
        {
            var cam = scene.CreateObject(Camera.MainCameraName);
            cam.AddComponent<Camera>();
            recorder = cam.AddComponent<Recorder>();
            var button = scene.CreateObject("Button");
            button.Size = new Vector2(200, 100);
            button.AddComponent<Image>();
            button.AddComponent<Button>().Bind(recorder, nameof(Recorder.Clicked), 7);
        });
        // Two frames give the two logged updates, and the following half second lets the wait
        // expire before the tap. The tap finds the button by its bound method and argument, not by
        // object.
        host.Step(2);
        host.RunFor(0.5f);
        host.Tap(nameof(Recorder.Clicked), 7);
        Assert.Equal(["Awake", "OnEnable", "Start", "seq 0", "Update", "Update", "seq 1", "Clicked 7"], recorder!.Calls);
    }
}
