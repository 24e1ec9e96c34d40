using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Paint.WallPainting;

/// <summary>Free painting: a random brush colour and the painting sound; finishing glides the camera to a second view.</summary>
public sealed class BrushPaintColor : Behaviour
{
    public Color color;
    public SceneObject? BrushHeadColor;
    public SceneObject? BurshPaintColor;
    public SceneObject? cam2;
    public SceneObject? nextButton;

    private AudioSource? _sound;

    protected override void OnStart()
    {
        color = PaintSound.RandomColor();
        PaintSound.ApplyBrushColor("BrushPaintColor", color, BrushHeadColor, BurshPaintColor);
        _sound = GetComponent<AudioSource>();
        if (_sound == null) Log.Warn("BrushPaintColor: no painting sound on " + Name);
    }

    protected override void OnUpdate() => PaintSound.Tick(this, _sound);

    /// <summary>Glides to the second viewpoint over 1 s and shows the next button.</summary>
    public void oncompleteScene()
    {
        if (cam2 == null) Log.Warn("BrushPaintColor: no second viewpoint");
        else
        {
            Transform.TweenPosition(cam2.Transform.Position, 1f);
            Transform.TweenRotationQuaternion(cam2.Transform.Rotation, 1f);
        }
        if (nextButton == null) Log.Warn("BrushPaintColor: no next button");
        else nextButton.SetActive(true);
    }
}
