using System.Collections;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Paint.Grass;

/// <summary>
/// Grass growing: one of several patches of soil tiles is picked at start; a held finger swept over the
/// tiles grows each one's next layer of grass once per step. When every tile has grown, a 1 s pause,
/// then the next layer; after the third the step label hides and the next button shows.
/// </summary>
public sealed class GrassGrowing : Behaviour
{
    /// <summary>Marks a tile that has grown in the current step.</summary>
    public const string Grown = "Change";
    /// <summary>What every tile is called while it may still grow in this step.</summary>
    public const string Ready = "can";
    /// <summary>Layers a tile grows, one per step.</summary>
    public const int Layers = 3;

    public SceneObject?[] AllStages = [];
    public int activeStage;
    public int clickHitCount;
    public int clickBaselayer;
    public SceneObject? hitObject;
    public UIText? stepCount;
    public SceneObject? Nextbutton;

    /// <summary>The number on the step label; it lives for the run, and every play counts again from 1.</summary>
    [ClassWide] public static int counterStep = 1;

    private SceneObject? _stage;
    private bool _fingerDown;

    /// <summary>The stage in play, or null when there is none to play.</summary>
    public SceneObject? Stage => _stage;

    protected override void OnStart()
    {
        // A play that starts where the last one stopped would read "Step: 4" for its first layer.
        counterStep = 1;
        if (AllStages.Length == 0)
        {
            Log.Warn("GrassGrowing has no stages: nothing to grow");
            return;
        }
        activeStage = Rng.Range(0, AllStages.Length);
        _stage = AllStages[activeStage];
        if (_stage == null) { Log.Warn("GrassGrowing stage " + activeStage + " is missing: nothing to grow"); return; }
        _stage.SetActive(true);
    }

    protected override void OnUpdate()
    {
        // A sweep is a finger that went down on this patch: not on the bar, and not the press on the
        // next button that reloaded the scene and is still held.
        if (Input.PointerPressed) _fingerDown = !Input.PressIsOnUi;
        if (!Input.PointerHeld) { _fingerDown = false; return; }
        if (!_fingerDown || _stage == null) return;
        // Every layer has grown: the sweep has nothing left to do.
        if (clickBaselayer >= Layers) return;
        var cam = Camera.Main;
        if (cam == null) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit, 200f)) return;

        var tile = hit.Collider.Owner;
        // Only the active stage's own tiles count; grown grass, the ground or the next button are passed by.
        if (tile.Transform.Parent != _stage.Transform) return;
        hitObject = tile;
        if (tile.Name == Grown) return;
        tile.Name = Grown;

        int tiles = _stage.Transform.ChildCount;
        if (clickHitCount >= tiles) return;
        Grow(tile);
        clickHitCount++;
        Log.Info(clickHitCount.ToString());
        if (clickHitCount == tiles) StartSequence(StepChange());
    }

    private void Grow(SceneObject tile)
    {
        if (clickBaselayer >= tile.Transform.ChildCount)
        {
            Log.Warn("Grass tile \"" + tile.Name + "\" has no layer " + clickBaselayer + ": it counts without growing");
            return;
        }
        var layer = tile.Transform.GetChild(clickBaselayer);
        layer.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutExpo);
        var source = layer.Owner.GetComponent<AudioSource>();
        if (source != null) source.Play();
        else Log.Warn("Grass layer " + clickBaselayer + " has no audio source: it grows silently");
    }

    private IEnumerator StepChange()
    {
        yield return Wait.Seconds(1f);
        var stage = _stage;
        if (stage == null) yield break;
        foreach (var tile in stage.Transform.Children) tile.Owner.Name = Ready;
        Log.Info(clickHitCount + " : " + clickBaselayer);
        clickHitCount = 0;
        bool lastLayer = clickBaselayer == Layers - 1;
        clickBaselayer++;
        if (lastLayer)
        {
            if (stepCount != null) stepCount.Owner.SetActive(false);
            if (Nextbutton != null) Nextbutton.SetActive(true);
            else Log.Warn("GrassGrowing has no next button to show");
        }
        else
        {
            counterStep = counterStep > 3 ? 1 : counterStep + 1;
            if (stepCount != null) stepCount.Text = "Step: " + counterStep;
        }
    }
}

/// <summary>Pops its object in from nothing whenever it is switched on, then lets it bob gently.</summary>
public sealed class PopIn : Behaviour
{
    public float duration = 0.45f;
    public float bob = 0.12f;

    private Vector3 _rest;
    private bool _known;

    protected override void OnEnable()
    {
        if (!_known) { _rest = Transform.LocalPosition; _known = true; }
        Tweens.Kill(Transform);
        Transform.LocalPosition = _rest;
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(Vector3.One, duration).SetEase(Ease.OutBack);
        Transform.TweenLocalPositionY(_rest.Y + bob, 1.1f).SetDelay(duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
