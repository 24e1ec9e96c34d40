using Unwind.Engine;

namespace Unwind.Game.Activities.Cut.RubberBulb;

/// <summary>
/// Tells the player which game is up and, once every band or cord of the shown layout is cut, pops in a
/// button that opens the scene again (and so the other game).
/// </summary>
public sealed class RoundEnd : Behaviour
{
    public SceneObject? rubberGame, bulbGame;
    public UIText? hint;
    public SceneObject? next;
    public string rubberHint = "", bulbHint = "";

    private SceneObject[] _cuttables = [];
    private bool _looked, _done;

    protected override void OnUpdate()
    {
        if (!_looked)
        {
            _looked = true;
            var list = new List<SceneObject>();
            if (rubberGame != null) Collect(rubberGame.Transform, list);
            if (bulbGame != null) Collect(bulbGame.Transform, list);
            _cuttables = list.ToArray();
            if (hint != null) hint.Text = rubberGame is { ActiveInHierarchy: true } ? rubberHint : bulbHint;
            return;
        }
        if (_done || _cuttables.Length == 0) return;
        foreach (var c in _cuttables) if (c.ActiveSelf) return;
        _done = true;
        if (next != null) next.Transform.TweenScale(1f, 0.35f).SetDelay(0.8f).SetEase(Ease.OutBack);
    }

    private static void Collect(Transform t, List<SceneObject> into)
    {
        if (!t.Owner.ActiveInHierarchy) return;
        if (t.Owner.CompareTag(CutRay.CuttableTag)) into.Add(t.Owner);
        foreach (var c in t.Children) Collect(c, into);
    }

    /// <summary>Bound to the button: once it has popped in, the scene opens again.</summary>
    public void Again()
    {
        if (next == null || next.Transform.LocalScale.X < 0.5f) return;
        Scenes.Load(Scenes.ActiveName);
    }

    public bool Done => _done;
}
