/*
 * Keeps the shared colours as static fields, parsed from hex once. Some entries are built from
 * others, and static fields initialise from top to bottom, so a source colour must stay above
 * whatever uses it.
 */
using Unwind.Engine;

namespace Unwind.Game.Kit;

/// <summary>The house palette, so every scene draws from one family of colours.</summary>
public static class Palette
{
    public static readonly Color PeachTop = Color.Hex("#FDEBD3"), PeachBottom = Color.Hex("#F7C8C8");
    public static readonly Color SkyTop = Color.Hex("#D9F0F2"), SkyBottom = Color.Hex("#B6D8F2");
    public static readonly Color MintTop = Color.Hex("#E6F4DA"), MintBottom = Color.Hex("#C5E3B8");
    public static readonly Color LavenderTop = Color.Hex("#ECE3F7"), LavenderBottom = Color.Hex("#CFC1EE");
    public static readonly Color Surface = Color.Hex("#F4EFE8"), SurfaceWarm = Color.Hex("#E9DCCB");
    public static readonly Color Wood = Color.Hex("#CBB59B"), Metal = Color.Hex("#9AA5B1");
    public static readonly Color Coral = Color.Hex("#FF6B6B"), Amber = Color.Hex("#FFB84D"), Teal = Color.Hex("#4DC9B0");
    public static readonly Color Blue = Color.Hex("#5B8DEF"), Violet = Color.Hex("#B07CE8"), Yellow = Color.Hex("#FFD93D");
    public static readonly Color Ink = Color.Hex("#3B3355");
    /// <summary>
    /// Reads Ink, as Dim does; placed above it, they would start from a default colour.
    /// </summary>
    public static readonly Color Shadow = Ink.WithAlpha(0.2f);
    public static readonly Color Dim = Ink.WithAlpha(0.45f);
    /// <summary>
    /// Readonly protects the reference, not the elements: writing to one changes it for every
    /// reader.
    /// </summary>
    public static readonly Color[] Accents = [Coral, Amber, Teal, Blue, Violet, Yellow];
}
