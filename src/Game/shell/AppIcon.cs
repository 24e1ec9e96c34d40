using Unwind.Engine;
using Unwind.Game.Kit;

namespace Unwind.Game.Shell;

/// <summary>
/// The app's mark, drawn in code: a rounded teal tile holding a three-by-three sheet of glossy
/// bubbles, one of them popped, in the house palette. The window icon and the desktop entry's PNG are this picture.
/// </summary>
public static class AppIcon
{
    public const int DefaultSize = 256;

    public static Texture Draw(int size = DefaultSize)
    {
        var p = new Painter(size, size);
        float s = size / 256f;
        p.SoftShadowRoundRect(18 * s, 18 * s, 220 * s, 220 * s, 52 * s);
        p.GradientRoundRect(14 * s, 12 * s, 228 * s, 228 * s, 52 * s, Color.Hex("#6FD8C2"), Palette.Teal.Scaled(0.86f));
        // A soft sheen at the upper left, the light of the house style.
        p.FillEllipse(86 * s, 52 * s, 62 * s, 24 * s, Color.White.WithAlpha(0.22f));
        var bubble = Color.Hex("#FDEBD3");
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float cx = (66 + col * 62) * s, cy = (70 + row * 60) * s, r = 25 * s;
                if (row == 2 && col == 2)
                {
                    // The popped one: a flat, darker dent, so the mark reads as bubble wrap at a glance.
                    p.FillCircle(cx, cy + 2 * s, r * 0.92f, Palette.Teal.Scaled(0.7f).WithAlpha(0.75f));
                    continue;
                }
                p.SoftShadowCircle(cx, cy, r);
                p.GlossyBall(cx, cy, r, row == 0 && col == 0 ? Palette.Coral : bubble);
            }
        return p.ToTexture("app-icon");
    }
}
