using System.Numerics;
using Smoothie.Engine.Animation;
using Smoothie.Engine.Core;
using Smoothie.Engine.Ui;
using Smoothie.Testing;

namespace Smoothie.Engine.Tests.Effects;

public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void An_idle_frame_allocates_nothing()
    {
        using var host = new TestHost();
        host.BuildScene(scene =>
        {
            var o = scene.CreateObject("Thing");
            o.AddComponent<Image>();
        });
        host.Step(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
