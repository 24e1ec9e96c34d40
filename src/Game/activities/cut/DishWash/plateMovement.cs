using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Cut.DishWash;

/// <summary>
/// On the plate (a UI image on a world canvas whose first four children are the stains): picks how many stains
/// show and which plate picture, then slides the plate up to the middle.
/// </summary>
public sealed class plateMovement : Behaviour
{
    public static readonly Vector3 Middle = new(0, 3, 0);
    public const float SlideTime = 1.5f;
    public const int Stains = 4;

    public Sprite?[] plateImage = [];
    /// <summary>Index of the last stain shown (0 to 3).</summary>
    public int num;

    protected override void OnCreate()
    {
        num = (int)Rng.Range(0f, 3.9f);
        if (Transform.ChildCount < Stains) Log.Warn("dish washing: the plate has " + Transform.ChildCount + " stains, not " + Stains);
        for (int i = 0; i <= num && i < Transform.ChildCount; i++) Transform.GetChild(i).Owner.SetActive(true);

        // Every picture can be drawn, the last one too; with none the plate keeps the picture it has.
        if (plateImage.Length > 0)
        {
            var image = GetComponent<UIImage>();
            var pick = plateImage[Rng.Range(0, plateImage.Length)];
            if (image != null && pick != null) image.Sprite = pick;
            else if (image == null) Log.Warn("dish washing: the plate has no image to show its picture");
        }
    }

    protected override void OnStart()
    {
        // On a world canvas the plate moves with its canvas: the canvas goes where it puts the plate's middle at
        // the target, in world units. Anything else moves itself.
        var image = GetComponent<UIImage>();
        var canvas = image?.Canvas;
        if (image != null && canvas is { Mode: CanvasMode.World } && canvas.Owner != Owner)
        {
            var centre = canvas.CanvasToWorld(image.ScreenRect.Center);
            canvas.Transform.TweenPosition(canvas.Transform.Position + (Middle - centre), SlideTime);
        }
        else Transform.TweenPosition(Middle, SlideTime);
    }
}
