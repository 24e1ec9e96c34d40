/*
 * Clones the template once on start, with cell (i, j) at world (i, j, 0): 3 colums and 2 rows fill
 * (0, 0) to (2, 1), and scaleSize resizes the clones but not their spacing.
 */
using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Cut.SoapCutting;

/// <summary>Builds a grid of piece clones, one per unit cell, under a parent.</summary>
public sealed class CreateCube : Behaviour
{
    public int row;
    public int colums;
    public SceneObject? cube;
    public SceneObject? parent;
    public float scaleSize = 1f;

    protected override void OnStart()
    {
        if (cube == null) { if (row > 0 && colums > 0) Log.Warn("CreateCube has no piece template"); return; }
        for (int i = 0; i < colums; i++)
            for (int j = 0; j < row; j++)
            {
                var piece = Instantiate(cube, new Vector3(i, j, 0), Quaternion.Identity);
                piece.Transform.LocalScale = new Vector3(scaleSize);
                // Keeping the world pose leaves the clone on its cell wherever the parent stands.
                if (parent != null) piece.Transform.SetParent(parent.Transform, keepWorldPose: true);
            }
    }
}
