using System.Numerics;

namespace Unwind.Game.Kit;

/// <summary>
/// Where a UI element sits in its parent: a point of the parent's rectangle (0…1 each way, y up) and an
/// offset from it in logical pixels, so a builder call reads <c>at: Anchor.Top(0, -330)</c>.
/// </summary>
internal readonly record struct Anchor(Vector2 Point, Vector2 Offset)
{
    public static Anchor TopLeft(float x = 0, float y = 0) => new(new Vector2(0, 1), new Vector2(x, y));
    public static Anchor Top(float x = 0, float y = 0) => new(new Vector2(0.5f, 1), new Vector2(x, y));
    public static Anchor TopRight(float x = 0, float y = 0) => new(new Vector2(1, 1), new Vector2(x, y));
    public static Anchor Left(float x = 0, float y = 0) => new(new Vector2(0, 0.5f), new Vector2(x, y));
    public static Anchor Center(float x = 0, float y = 0) => new(new Vector2(0.5f, 0.5f), new Vector2(x, y));
    public static Anchor Right(float x = 0, float y = 0) => new(new Vector2(1, 0.5f), new Vector2(x, y));
    public static Anchor BottomLeft(float x = 0, float y = 0) => new(new Vector2(0, 0), new Vector2(x, y));
    public static Anchor Bottom(float x = 0, float y = 0) => new(new Vector2(0.5f, 0), new Vector2(x, y));
    public static Anchor BottomRight(float x = 0, float y = 0) => new(new Vector2(1, 0), new Vector2(x, y));

    public static Anchor TopLeft(Vector2 offset) => TopLeft(offset.X, offset.Y);
    public static Anchor Top(Vector2 offset) => Top(offset.X, offset.Y);
    public static Anchor TopRight(Vector2 offset) => TopRight(offset.X, offset.Y);
    public static Anchor Left(Vector2 offset) => Left(offset.X, offset.Y);
    public static Anchor Center(Vector2 offset) => Center(offset.X, offset.Y);
    public static Anchor Right(Vector2 offset) => Right(offset.X, offset.Y);
    public static Anchor BottomLeft(Vector2 offset) => BottomLeft(offset.X, offset.Y);
    public static Anchor Bottom(Vector2 offset) => Bottom(offset.X, offset.Y);
    public static Anchor BottomRight(Vector2 offset) => BottomRight(offset.X, offset.Y);

    /// <summary>The same anchor point, moved by <paramref name="dx"/>, <paramref name="dy"/>.</summary>
    public Anchor Moved(float dx, float dy) => this with { Offset = Offset + new Vector2(dx, dy) };
}
