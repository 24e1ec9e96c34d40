using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Paint.GermsLeaves;

/// <summary>Once the last leaf has gone from the lawn, pops up the end card with its button for a fresh lawn.</summary>
public sealed class LawnEnd : Behaviour
{
    internal const float PopSeconds = 0.35f;

    public SceneObject? card;
    /// <summary>The holder the leaves lie under; a removed leaf leaves it.</summary>
    public Transform? leaves;

    private bool _shown;

    protected override void OnUpdate()
    {
        if (_shown || card == null || card.IsDestroyed || leaves == null || leaves.Owner.IsDestroyed || leaves.ChildCount > 0) return;
        _shown = true;
        card.SetActive(true);
        card.Transform.LocalScale = Vector3.One * 0.6f;
        card.Transform.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack);
    }
}
