using Unwind.Engine;

namespace Unwind.Game.Activities.Smash.BulbBreak;

/// <summary>Shows the board's end card, with a fresh-string button, once every bulb is gone.</summary>
public sealed class BoardEnd : Behaviour
{
    public SceneObject? card;
    public DestoryObject[] bulbs = [];
    internal const float PopSeconds = 0.35f;

    private bool _shown;

    protected override void OnUpdate()
    {
        if (_shown || card == null) return;
        foreach (var b in bulbs)
            if (!b.IsDestroyed) return;
        _shown = true;
        card.SetActive(true);
        card.Transform.LocalScale = System.Numerics.Vector3.One * 0.6f;
        card.Transform.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack);
    }
}
