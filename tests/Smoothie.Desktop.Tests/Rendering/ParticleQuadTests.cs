using System.Numerics;
using Smoothie.Desktop.Rendering;
using Smoothie.Engine;
using Smoothie.Engine.Effects;

namespace Smoothie.Desktop.Tests.Rendering;

public sealed class ParticleQuadTests
{
    public static TheoryData<float, float, float, float, float, float> Cases => new()
    {
        // rotation, height per width, then the expected top-right and bottom-left corners (x, y), around (110, 220), size 20
        { 0f, 1f, 120f, 230f, 100f, 210f },
        // a wide picture: half as high as wide
        { 0f, 0.5f, 120f, 225f, 100f, 215f },
        // a quarter turn counter-clockwise (y up) moves the top-right corner to the top-left
        { 90f, 1f, 100f, 230f, 120f, 210f },
        { 180f, 0.5f, 100f, 215f, 120f, 225f },
        { -90f, 1f, 120f, 210f, 100f, 230f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Corners_are_centred_on_origin_plus_position_sized_by_width_and_aspect_turned_counter_clockwise(
        float rotation, float heightPerWidth, float trX, float trY, float blX, float blY)
    {
        var particle = new Particle(new Vector2(10, 20), 20f, rotation, Color.White, 0);

        var (tl, tr, bl, br) = ParticleQuad.Corners(new Vector2(100, 200), particle, heightPerWidth);

        AssertNear(new Vector2(trX, trY), tr);
        AssertNear(new Vector2(blX, blY), bl);
        // opposite corners mirror through the centre
        AssertNear(new Vector2(110, 220), (tl + br) / 2);
        AssertNear(new Vector2(110, 220), (tr + bl) / 2);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
