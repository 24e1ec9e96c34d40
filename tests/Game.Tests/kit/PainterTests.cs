using Unwind.Engine;
using Unwind.Game.Kit;

namespace Unwind.Game.Tests.Kit;

public class PainterTests
{
    [Fact]
    public void A_finished_picture_fades_to_its_own_colour_at_its_edge_not_to_black()
    {
        var p = new Painter(40, 40);
        var teal = Color.Hex("#2BB3A3");
        p.FillCircle(20, 20, 10, teal);
        var t = p.ToTexture("painter-edge-test");
        Color32 At(int x, int y) => t.Pixels[y * 40 + x];

        // Just outside the rim: still clear, but of the disc's colour, so smoothing between texels cannot darken the edge.
        int rim = 20;
        while (At(rim, 20).A != 0) rim++;
        Assert.InRange(rim, 29, 32);
        var beside = At(rim, 20);
        Assert.Equal(0, beside.A);
        Assert.InRange(beside.G, 150, 200);
        Assert.InRange(beside.R, 20, 70);
        // Far from any paint, and inside the disc, nothing changes.
        Assert.Equal(default, At(2, 2));
        var inside = At(20, 20);
        Assert.Equal(255, inside.A);
        Assert.Equal(new Color32(0x2B, 0xB3, 0xA3, 255), inside);
    }
}
