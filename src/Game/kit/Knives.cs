using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Kit;

/// <summary>One knife's look: its stored item name and colours, used by the 3D knife and its shop picture.</summary>
internal sealed record KnifeLook(string Name, Color Blade, Color Edge, Color Handle, Color Band);

/// <summary>The knives of the cut toys' economy: their looks, prices and pictures, shared by the soap and its knife shop.</summary>
internal static class Knives
{
    // Scene-set values. The names are stored keys: never rename or reorder them.
    public static readonly KnifeLook[] All =
    [
        new("Classic Knife", Color.Hex("#DCE3EA"), Color.Hex("#FFFFFF"), Color.Hex("#5B8DEF"), Color.Hex("#3F6FCF")),
        new("Coral Cleaver", Color.Hex("#E4E9EE"), Color.Hex("#FFFFFF"), Palette.Coral, Color.Hex("#D94F4F")),
        new("Mint Slicer", Color.Hex("#CFEFE6"), Color.Hex("#F2FFFB"), Palette.Teal, Color.Hex("#2FA58E")),
        new("Golden Edge", Color.Hex("#FFD873"), Color.Hex("#FFF4C9"), Color.Hex("#8A5A3C"), Palette.Yellow),
        new("Violet Dream", Color.Hex("#E2D3F7"), Color.Hex("#FFFFFF"), Palette.Violet, Color.Hex("#8E5BD0")),
        new("Wooden Chef", Color.Hex("#D7DDE3"), Color.Hex("#FFFFFF"), Palette.Wood, Color.Hex("#A8896A")),
        new("Rose Blade", Color.Hex("#F7C9D2"), Color.Hex("#FFF0F3"), Color.Hex("#FF8FA3"), Color.Hex("#E06A82")),
        new("Midnight Steel", Color.Hex("#6E7787"), Color.Hex("#C9D2DD"), Palette.Ink, Palette.Amber),
    ];
    public static readonly int[] Prices = [100, 150, 200, 250, 300, 400, 500, 600];

    private static Sprite? _coin;

    public static Sprite Coin => _coin ??= Painter.Sprite("cut-coin", 96, 96, p =>
    {
        p.SoftShadowCircle(46, 46, 38);
        p.GlossyBall(46, 46, 40, Palette.Amber);
        p.Ring(46, 46, 27, 5, Color.Hex("#E89B2E"));
        p.FillRoundRect(41, 30, 10, 32, 4, Color.Hex("#E89B2E"));
    });

    /// <summary>The shop picture of a knife: a side view, blade to the left, handle to the right.</summary>
    public static Sprite Picture(KnifeLook k) =>
        Painter.Cached("knife-" + k.Name, 200, 200, p => DrawKnife(p, k, 0, 0, 1f));

    /// <summary>Draws a knife diagonally into a 200 × 200 box at (x, y), scaled.</summary>
    public static void DrawKnife(Painter p, KnifeLook k, float x, float y, float s)
    {
        Vector2 P(float px, float py)
        {
            // Rotate the horizontal knife by −35° about the box centre.
            float cx = px - 100, cy = py - 100, c = MathF.Cos(-0.61f), si = MathF.Sin(-0.61f);
            return new Vector2(x + (100 + cx * c - cy * si) * s, y + (100 + cx * si + cy * c) * s);
        }
        var blade = new[] { P(14, 104), P(40, 84), P(118, 80), P(118, 112), P(30, 112) };
        var shadow = new Vector2[blade.Length];
        for (int i = 0; i < blade.Length; i++) shadow[i] = blade[i] + new Vector2(4, 6);
        p.FillPolygon(shadow, Palette.Ink.WithAlpha(0.16f));
        p.FillPolygon(blade, k.Blade);
        p.FillPolygon([P(30, 104), P(118, 104), P(118, 112), P(30, 112)], k.Blade.Scaled(0.82f));
        p.Line(P(24, 110).X, P(24, 110).Y, P(116, 111).X, P(116, 111).Y, 3 * s, k.Edge);
        p.Line(P(48, 88).X, P(48, 88).Y, P(100, 86).X, P(100, 86).Y, 4 * s, Color.White.WithAlpha(0.6f));
        var h0 = P(118, 88); var h1 = P(186, 98);
        p.Line(h0.X + 4, h0.Y + 6, h1.X + 4, h1.Y + 6, 24 * s, Palette.Ink.WithAlpha(0.16f));
        p.Line(h0.X, h0.Y, h1.X, h1.Y, 24 * s, k.Handle);
        var b0 = P(118, 90); var b1 = P(128, 92);
        p.Line(b0.X, b0.Y, b1.X, b1.Y, 26 * s, k.Band);
        var r0 = P(150, 91); var r1 = P(178, 94);
        p.Line(r0.X, r0.Y, r1.X, r1.Y, 5 * s, Color.White.WithAlpha(0.4f));
    }
}
