using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Activities.Cut.DishWash;

/// <summary>
/// The start of the wash: the sponge moves to the middle, the bottle flies over it, tips and pours, the liquid
/// shows on the sponge and the sponge turns over, ready to scrub. It runs once per scene.
/// </summary>
public sealed class Scotch_controler : Behaviour
{
    public static readonly Vector3 SpongeSpot = Vector3.Zero, PourSpot = new(0, 2.5f, 0), Tipped = new(0, 0, 180);
    public const float MoveTime = 1f, BottleTime = 1f, PourTime = 1f, TurnWait = 0.5f, AlphaStep = 0.1f;

    /// <summary>The sponge as first shown; its first child is the liquid layer, hidden at first.</summary>
    public SceneObject? Scotch;
    public SceneObject? bottle;
    /// <summary>The turned sponge, hidden at first.</summary>
    public SceneObject? ScotchTurn;
    public bool drop;

    private bool _called;

    /// <summary>Whether the start button has set the wash going.</summary>
    public bool Started => _called;
    private SpriteRenderer? _liquid;

    /// <summary>Bound to the start button; a second press does nothing.</summary>
    public void callScotch()
    {
        if (_called) return;
        if (Scotch == null) { Log.Warn("dish washing: no sponge to start with"); return; }
        _called = true;
        Scotch.Transform.TweenPosition(SpongeSpot, MoveTime).OnComplete(callBottleAndTurn);
    }

    public void callBottleAndTurn()
    {
        if (bottle == null) { Log.Warn("dish washing: no bottle; the liquid is poured without it"); liquiddropLayer(); return; }
        bottle.Transform.TweenPosition(PourSpot, BottleTime);
        bottle.Transform.TweenRotation(Tipped, BottleTime).OnComplete(liquiddropLayer);
    }

    public void liquiddropLayer()
    {
        if (Scotch != null && Scotch.Transform.ChildCount > 0)
        {
            var layer = Scotch.Transform.GetChild(0).Owner;
            layer.SetActive(true);
            _liquid = layer.GetComponent<SpriteRenderer>();
        }
        else Log.Warn("dish washing: the sponge has no liquid layer");
        drop = true;
        Invoke(bottleGone, PourTime);
    }

    protected override void OnUpdate()
    {
        // The layer fades in over ten frames and then stays fully shown.
        if (!drop || _liquid == null) return;
        var a = _liquid.Color.A;
        if (a >= 1f && _liquid.Color == Color.White) return;
        _liquid.Color = Color.White.WithAlpha(MathF.Min(1f, a + AlphaStep));
    }

    public void bottleGone()
    {
        bottle?.SetActive(false);
        Invoke(scotchSideChange, TurnWait);
    }

    public void scotchSideChange()
    {
        if (ScotchTurn == null) { Log.Warn("dish washing: no turned sponge to scrub with"); return; }
        ScotchTurn.SetActive(true);
        if (Scotch != null)
        {
            ScotchTurn.Transform.Position = Scotch.Transform.Position;
            Scotch.SetActive(false);
        }
    }
}
