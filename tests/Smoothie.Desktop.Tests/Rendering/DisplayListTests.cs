using Microsoft.Xna.Framework.Graphics;
using Smoothie.Desktop.Rendering;

namespace Smoothie.Desktop.Tests.Rendering;

public sealed class DisplayListTests
{
    // batches only compare their textures by reference: no device is needed to stand for one
    private static readonly Texture2D PageA = (Texture2D)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(Texture2D));
    private static readonly Texture2D PageB = (Texture2D)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(Texture2D));

    /// <summary>A list of batches (texture, quads, masks open before and after), quad i at x = i (+ moved).</summary>
    private static DisplayList List(int moved, params (Texture2D Texture, int Quads, int Before, int After)[] batches)
    {
        var list = new DisplayList();
        foreach (var (texture, quads, before, after) in batches)
        {
            var first = list.QuadCount;
            for (var q = 0; q < quads; q++)
            {
                var x = first + q + (first + q == moved ? 0.5f : 0f);
                var v = new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(x, 0, 0), Microsoft.Xna.Framework.Color.White, default);
                list.AddQuad(v, v, v, v);
            }
            var stencil = before == 0 && after == 0 ? DepthStencilState.None : DepthStencilState.Default;
            list.AddBatch(new DrawBatch(texture, BlendState.AlphaBlend, stencil, false, null, first, quads, before, after));
        }
        return list;
    }

    [Theory]
    [InlineData(-1, 9)] // nothing moved
    [InlineData(0, 0)]
    [InlineData(4, 4)] // in the second batch
    [InlineData(8, 8)]
    public void Two_frames_share_the_quads_before_the_first_that_moved(int moved, int common)
    {
        (Texture2D, int, int, int)[] batches = [(PageA, 3, 0, 0), (PageB, 4, 0, 0), (PageA, 2, 0, 0)];
        Assert.Equal(common, List(moved, batches).CommonPrefix(List(-1, batches)));
    }

    [Fact]
    public void Another_texture_or_another_batching_ends_what_two_frames_share()
    {
        var before = List(-1, (PageA, 3, 0, 0), (PageB, 4, 0, 0));
        Assert.Equal(3, List(-1, (PageA, 3, 0, 0), (PageA, 4, 0, 0)).CommonPrefix(before));
        Assert.Equal(2, List(-1, (PageA, 2, 0, 0), (PageB, 5, 0, 0)).CommonPrefix(before));
    }

    [Theory]
    [InlineData(2, 2)] // before any mask
    [InlineData(3, 3)] // where the mask's shape is about to be drawn
    [InlineData(4, 3)] // inside the mask: back to where it opened
    [InlineData(6, 3)]
    [InlineData(7, 7)] // the mask has closed
    [InlineData(9, 9)]
    [InlineData(100, 9)]
    public void A_list_is_only_cut_where_no_mask_is_open(int wanted, int cut)
    {
        // 3 plain quads; a mask opens (1 quad), 2 quads inside it, it closes (1 quad); 2 plain quads
        var list = List(-1, (PageA, 3, 0, 0), (PageA, 1, 0, 1), (PageB, 2, 1, 1), (PageA, 1, 1, 0), (PageB, 2, 0, 0));
        Assert.Equal(cut, list.CleanCutAtOrBefore(wanted));
    }
}
