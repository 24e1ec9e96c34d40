namespace Unwind.Game.Kit;

/// <summary>
/// The three bands of the portrait screen (logical pixels, y up): the bar along the top, the ad
/// banner's strip along the bottom, and the toy between them. Controls, hints and the subject stay
/// inside <see cref="ToyBottom"/> … <see cref="ToyTop"/>.
/// </summary>
internal static class Layout
{
    public const float Width = 1080, Height = 1920;
    /// <summary>The top of the ad banner's strip (the banner is 120 px tall, 20 px above the edge, plus a margin).</summary>
    public const float ToyBottom = 180;
    /// <summary>The bottom of the bar's band: the lowest edge a folded bar's button reaches, plus a margin.</summary>
    public const float ToyTop = Bars.Bottom - 30;
    /// <summary>Where a toy's one-line hint sits: just above the banner's strip.</summary>
    public static Anchor Hint => Anchor.Bottom(0, ToyBottom + 50);
    /// <summary>Where a hint on its own pill (<see cref="UiKit.HintPill"/>) sits: a little higher, so the pill stays clear of the strip.</summary>
    public static Anchor HintPill => Hint.Moved(0, 12);
    /// <summary>Nothing a player must touch within this distance of a screen edge.</summary>
    public const float EdgeMargin = 24;
}
