using System.Globalization;
using Unwind.Engine;

namespace Unwind.Game.Activities.Smash.BrickWall;

/// <summary>
/// The supply of loose bricks (its children, all inactive at start): three at a time, the next three after
/// every third placement; past half of them the blast button shows. Each start shows the next background.
/// </summary>
public sealed class BrickBlocks : Behaviour
{
    public Material[] bgMaterials = [];
    public SceneObject? bg;
    /// <summary>Scene starts in this run.</summary>
    [ClassWide] public static int bgcount;
    public int count;
    public SceneObject? finalButton;

    internal const int Group = 3;

    protected override void OnStart()
    {
        bgcount++;
        if (bgMaterials.Length == 0) Log.Warn("BrickBlocks: no backgrounds");
        else if (bg?.GetComponent<MeshRenderer>() is { } mr) mr.SharedMaterial = bgMaterials[bgcount % bgMaterials.Length];
        else Log.Warn("BrickBlocks: no background to paint");
        DragwithRigidbody.ChangeBrick = AddNewBrick;
        AddNewBrick();
    }

    /// <summary>Hands out the next three loose bricks.</summary>
    public void AddNewBrick()
    {
        if (IsDestroyed) return;
        int n = Transform.ChildCount;
        if (count >= n)
        {
            Log.Info("Final Button appear");
            return;
        }
        for (int k = 0; k < Group; k++)
        {
            if (count < n) Transform.GetChild(count).Owner.SetActive(true);
            else Log.Warn("BrickBlocks: the loose bricks are not a multiple of three; " + count.ToString(CultureInfo.InvariantCulture) + " handed out");
            count++;
        }
        if (count > n / 2 && finalButton != null) finalButton.SetActive(true);
    }
}
