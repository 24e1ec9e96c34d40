using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Smash.ShootingRange;

/// <summary>
/// Shows which blaster chip is chosen: the chosen chip wears a white ring and stands a little larger, the
/// others rest; it follows the shooter's choice however it was made.
/// </summary>
public sealed class GunChips : Behaviour
{
    public GunShoot? shooter;
    public Transform[] chips = [];
    public SceneObject[] marks = [];
    public float chosenScale = 1.1f;

    private int _shown = -1;

    protected override void OnLateUpdate()
    {
        if (shooter == null) return;
        int chosen = shooter.gunselectedModel;
        if (chosen == _shown) return;
        _shown = chosen;
        for (int i = 0; i < chips.Length; i++)
        {
            bool on = i == chosen;
            if (i < marks.Length) marks[i].SetActive(on);
            Tweens.Kill(chips[i]);
            chips[i].TweenScale(on ? chosenScale : 1f, 0.18f).SetEase(on ? Ease.OutBack : Ease.OutQuad);
        }
    }
}
