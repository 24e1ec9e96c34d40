using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.LabelBoxes;

/// <summary>The labels drawn once: the digits 1 to 9 and the letters A to I as rounded strokes on soft plates, and the labelled block mesh.</summary>
internal static class LabelArt
{
    public const int Size = 128;

    /// <summary>A glyph as strokes on a unit square, y down.</summary>
    private static Vector2[][] Glyph(char c) => c switch
    {
        '1' => [[new(0.34f, 0.26f), new(0.52f, 0.12f), new(0.52f, 0.88f)], [new(0.34f, 0.88f), new(0.7f, 0.88f)]],
        '2' => [[.. Arc(0.5f, 0.34f, 0.22f, 0.22f, 190, 360), new(0.7f, 0.44f), new(0.3f, 0.88f), new(0.74f, 0.88f)]],
        '3' => [Arc(0.48f, 0.31f, 0.2f, 0.19f, -160, 90), Arc(0.48f, 0.68f, 0.23f, 0.2f, -90, 160)],
        '4' => [[new(0.62f, 0.88f), new(0.62f, 0.12f), new(0.24f, 0.64f), new(0.8f, 0.64f)]],
        '5' => [[new(0.72f, 0.12f), new(0.34f, 0.12f), new(0.3f, 0.46f), .. Arc(0.5f, 0.65f, 0.24f, 0.23f, -125, 150)]],
        '6' => [Arc(0.5f, 0.66f, 0.22f, 0.22f, 0, 360), [new(0.68f, 0.14f), new(0.5f, 0.2f), new(0.36f, 0.36f), new(0.28f, 0.62f)]],
        '7' => [[new(0.26f, 0.12f), new(0.76f, 0.12f), new(0.42f, 0.88f)]],
        '8' => [Arc(0.5f, 0.3f, 0.18f, 0.18f, 0, 360), Arc(0.5f, 0.68f, 0.22f, 0.2f, 0, 360)],
        '9' => [Arc(0.5f, 0.34f, 0.22f, 0.22f, 0, 360), [new(0.72f, 0.38f), new(0.68f, 0.62f), new(0.54f, 0.8f), new(0.34f, 0.88f)]],
        'A' => [[new(0.2f, 0.88f), new(0.5f, 0.12f), new(0.8f, 0.88f)], [new(0.32f, 0.6f), new(0.68f, 0.6f)]],
        'B' => [[new(0.3f, 0.5f), new(0.3f, 0.12f), new(0.52f, 0.12f), .. Arc(0.52f, 0.31f, 0.19f, 0.19f, -90, 90), new(0.3f, 0.5f), new(0.3f, 0.88f), new(0.54f, 0.88f)],
                [new(0.5f, 0.5f), .. Arc(0.54f, 0.69f, 0.2f, 0.19f, -90, 90)]],
        'C' => [Arc(0.54f, 0.5f, 0.3f, 0.38f, 40, 320)],
        'D' => [[new(0.3f, 0.12f), new(0.3f, 0.88f)], [new(0.3f, 0.12f), new(0.44f, 0.12f), .. Arc(0.44f, 0.5f, 0.3f, 0.38f, -90, 90), new(0.3f, 0.88f)]],
        'E' => [[new(0.72f, 0.12f), new(0.32f, 0.12f), new(0.32f, 0.88f), new(0.72f, 0.88f)], [new(0.32f, 0.5f), new(0.64f, 0.5f)]],
        'F' => [[new(0.72f, 0.12f), new(0.32f, 0.12f), new(0.32f, 0.88f)], [new(0.32f, 0.5f), new(0.64f, 0.5f)]],
        'G' => [[.. Arc(0.52f, 0.5f, 0.31f, 0.38f, -50, -350), new(0.58f, 0.57f)]],
        'H' => [[new(0.26f, 0.12f), new(0.26f, 0.88f)], [new(0.74f, 0.12f), new(0.74f, 0.88f)], [new(0.26f, 0.5f), new(0.74f, 0.5f)]],
        'I' => [[new(0.5f, 0.12f), new(0.5f, 0.88f)], [new(0.32f, 0.12f), new(0.68f, 0.12f)], [new(0.32f, 0.88f), new(0.68f, 0.88f)]],
        _ => [],
    };

    /// <summary>Points along an ellipse arc, degrees measured with y down (90 is straight down), from <paramref name="a0"/> to <paramref name="a1"/>.</summary>
    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float a0, float a1)
    {
        int n = Math.Max(6, (int)(MathF.Abs(a1 - a0) / 12));
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (a0 + (a1 - a0) * i / n) * MathX.Deg2Rad;
            pts[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>The label plate for one glyph: a rounded plate in <paramref name="plate"/> with the glyph in <paramref name="ink"/>.</summary>
    public static Sprite Plate(char glyph, Color plate, Color ink) => Painter.Cached("label-" + glyph + "-" + plate, Size, Size, p =>
    {
        p.FillRoundRect(0, 0, Size, Size, 0, plate.Scaled(0.85f)); // square and opaque: the label draws with the solid parts
        p.FillRoundRect(6, 6, Size - 12, Size - 12, 18, plate);
        const float Pad = 14, W = 15;
        foreach (var stroke in Glyph(glyph))
            for (int i = 0; i + 1 < stroke.Length; i++)
            {
                var a = stroke[i] * (Size - 2 * Pad) + new Vector2(Pad);
                var b = stroke[i + 1] * (Size - 2 * Pad) + new Vector2(Pad);
                p.Line(a.X, a.Y + 2, b.X, b.Y + 2, W, Palette.Ink.WithAlpha(0.18f));
                p.Line(a.X, a.Y, b.X, b.Y, W, ink);
            }
    });

    /// <summary>The letter shown for a digit label in the letters look: 1 → A … 9 → I.</summary>
    public static char LetterOf(string label) => label.Length == 1 && label[0] is >= '1' and <= '9' ? (char)('A' + label[0] - '1') : '?';

    /// <summary>
    /// A rounded box whose flat face along <paramref name="labelNormal"/> is material slot 1 (the label) and the rest slot 0;
    /// the label face's uv covers that face.
    /// </summary>
    public static Mesh LabelledBox(Vector3 size, float radius, Vector3 labelNormal, int segments = 4)
    {
        var m = MeshBuilder.RoundedBox(size, radius, segments);
        var rest = new List<int>();
        var label = new List<int>();
        var tris = m.SubMeshes[0];
        for (int i = 0; i < tris.Length; i += 3)
        {
            bool flat = true;
            for (int k = 0; k < 3; k++) flat &= Vector3.Dot(m.Normals[tris[i + k]], labelNormal) > 0.999f;
            (flat ? label : rest).AddRange([tris[i], tris[i + 1], tris[i + 2]]);
        }
        m.SubMeshes = [rest.ToArray(), label.ToArray()];
        return m;
    }
}
