using Unwind.Engine;
using Unwind.Game.Kit;

namespace Unwind.Game.Tests.Support;

/// <summary>A toy's hint on a plate of its own: the text inside the plate, the plate drawn and clear of the banner's strip.</summary>
public static class HintPlate
{
    public static (UIText Hint, UIImage Plate) AssertOnPlateAboveBanner(TestGame g)
    {
        var hint = g.Find("Hint").GetComponent<UIText>()!;
        var plate = hint.Transform.Parent?.Owner.GetComponent<UIImage>();
        Assert.NotNull(plate);
        Assert.True(plate.IsDrawn);
        ScreenRect t = hint.ScreenRect, p = plate.ScreenRect;
        Assert.True(t.X >= p.X && t.X + t.W <= p.X + p.W && t.Y >= p.Y && t.Y + t.H <= p.Y + p.H, $"hint {t} spills off its plate {p}");
        Assert.True(p.Y >= Layout.ToyBottom, $"the plate at {p.Y:0} reaches into the banner");
        return (hint, plate);
    }
}
