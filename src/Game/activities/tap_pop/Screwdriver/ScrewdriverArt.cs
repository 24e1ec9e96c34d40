using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.TapPop.Screwdriver;

/// <summary>Meshes, pictures and sounds of the screwdriver toy, made once.</summary>
internal static class ScrewdriverArt
{
    public static readonly Color Handle = Palette.Coral, HandleGrip = Color.Hex("#E2555A"), Steel = Color.Hex("#C9D2DC"),
        Brass = Color.Hex("#E9C46A"), BoardWood = Color.Hex("#D9B48A"), BoardDark = Color.Hex("#B98D62"),
        InGreen = Palette.Teal, OutAmber = Palette.Amber;

    private static Mesh? _handle, _shaft, _screw, _flatHead;
    private static Sprite? _inCap, _outCap, _grain;
    private static AudioClip? _press;

    /// <summary>A rounded handle with a cushioned waist, along +Y from 0 to <paramref name="length"/>.</summary>
    public static Mesh HandleMesh(float length) => _handle ??= MeshBuilder.Lathe(
    [
        new(0, 0), new(0.30f, 0.02f), new(0.40f, 0.12f), new(0.44f, 0.35f), new(0.40f, length * 0.5f), new(0.44f, length * 0.78f),
        new(0.38f, length * 0.95f), new(0.22f, length), new(0.13f, length + 0.06f), new(0, length + 0.06f),
    ], 40, name: "Screwdriver Handle");

    /// <summary>The steel shaft with a flat, tapered tip, along +Y from 0 to <paramref name="length"/>.</summary>
    public static Mesh ShaftMesh(float length) => _shaft ??= MeshBuilder.Lathe(
    [
        new(0, 0), new(0.095f, 0), new(0.095f, length - 0.32f), new(0.06f, length - 0.06f), new(0.035f, length), new(0, length),
    ], 24, name: "Screwdriver Shaft");

    /// <summary>
    /// A long wood screw: a domed head whose face is at the origin and a threaded shank down −Y, in the screw's
    /// own units (<paramref name="unit"/> world units each).
    /// </summary>
    public static Mesh ScrewMesh(float headR, float headT, float shankR, float shankL) => _screw ??= BuildScrew(headR, headT, shankR, shankL);

    private static Mesh BuildScrew(float headR, float headT, float shankR, float shankL)
    {
        var pts = new List<Vector2> { new(0, 0.04f), new(headR * 0.6f, 0.02f), new(headR, -headT * 0.35f), new(headR, -headT * 0.7f), new(shankR * 1.1f, -headT) };
        const int Threads = 14;
        float threadLen = shankL - headT;
        for (int i = 0; i < Threads; i++)
        {
            float y0 = -headT - threadLen * i / Threads;
            pts.Add(new Vector2(shankR * 1.35f, y0 - threadLen * 0.35f / Threads));
            pts.Add(new Vector2(shankR * 0.85f, y0 - threadLen / Threads));
        }
        pts.Add(new Vector2(shankR * 0.3f, -shankL - 0.2f));
        pts.Add(new Vector2(0, -shankL - 0.24f));
        return MeshBuilder.Lathe(pts.ToArray(), 28, name: "Screw");
    }

    /// <summary>A screw head sitting flush in the board, for the screws already driven home.</summary>
    public static Mesh FlatHead => _flatHead ??= MeshBuilder.Lathe(
        [new(0, 0.1f), new(0.3f, 0.08f), new(0.42f, 0.02f), new(0.44f, 0), new(0.44f, -0.05f)], 28, name: "Flat Screw Head");

    /// <summary>Top of the drive-in button: a teal cap with a white arrow into the board and "IN".</summary>
    public static Sprite InCap => _inCap ??= Cap("screw-cap-in", InGreen, pointsUp: true, "IN");
    public static Sprite OutCap => _outCap ??= Cap("screw-cap-out", OutAmber, pointsUp: false, "OUT");

    private static Sprite Cap(string name, Color c, bool pointsUp, string word) => Painter.Cached(name, 256, 256, p =>
    {
        p.FillCircle(128, 128, 127, c.Scaled(0.9f));
        p.FillCircle(128, 124, 116, c);
        p.FillEllipse(104, 84, 54, 30, Color.White.WithAlpha(0.25f));
        float dir = pointsUp ? -1 : 1;
        var tip = new Vector2(128, 128 + dir * 70);
        p.FillPolygon([tip, new(128 - 52, 128 + dir * 8), new(128 + 52, 128 + dir * 8)], Color.White);
        p.FillRoundRect(104, pointsUp ? 120 : 76, 48, 62, 12, Color.White);
    });

    /// <summary>Soft wood grain for the board.</summary>
    public static Sprite Grain => _grain ??= Painter.Cached("screw-board-grain", 256, 512, p =>
    {
        p.Shape(0, 0, 256, 512, (_, _) => -1, (x, y) =>
        {
            float w = MathF.Sin(x * 0.09f + MathF.Sin(y * 0.012f) * 2.2f) * 0.5f + 0.5f;
            return Color.Lerp(BoardWood, BoardDark, 0.25f * w * w);
        });
    });

    /// <summary>A soft press of a button cap.</summary>
    public static AudioClip Press => _press ??= SoundRecipes.Click(61);
}
