using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Fidget.LightSpiral;

/// <summary>A trail of light that follows the finger while a tune plays, ending in a burst where the finger lifts.</summary>
public sealed class SprialMove : Behaviour
{
    public ParticleSystem? particleSystem;
    public SceneObject? Hint;
    public Vector2 pos;
    public ParticleSystem? finalPartical;

    public const string MusicName = "spiralMusic";

    private AudioSource? _music;
    private bool _warnedCamera;
    private bool _pressOnUi;

    protected override void OnStart()
    {
        particleSystem = GetComponent<ParticleSystem>();
        if (particleSystem == null) Log.Warn($"SprialMove on {Name}: no trail particles");
        _music = SceneObject.Find(MusicName)?.GetComponent<AudioSource>();
        if (_music == null) Log.Warn($"SprialMove: no \"{MusicName}\" audio source, the spiral plays without its tune");
        if (finalPartical == null) Log.Warn($"SprialMove on {Name}: no end burst");
        // Building the scene put the trail in place; only the finger counts as a move.
        Transform.HasChanged = false;
    }

    protected override void OnUpdate()
    {
        // A press that began on the bar is the bar's, to its release: it neither draws nor bursts.
        if (Input.PointerPressed) _pressOnUi = Input.PressIsOnUi;
        if (_pressOnUi)
        {
            if (!Input.PointerHeld) _pressOnUi = false;
            return;
        }
        if (Input.PointerPressed)
        {
            if (particleSystem != null) particleSystem.Looping = true;
            if (IsAlive(Hint)) Hint.SetActive(false);
        }
        if (Input.PointerHeld)
        {
            var cam = Camera.Main;
            if (cam != null)
            {
                var w = cam.ScreenToWorld2D(Input.PointerPosition);
                pos = new Vector2(w.X, w.Y);
            }
            else if (!_warnedCamera) { _warnedCamera = true; Log.Warn("SprialMove: no main camera, the trail stays where it is"); }
            Transform.Position = new Vector3(pos.X, pos.Y, 0);
            if (particleSystem != null && !particleSystem.IsPlaying) particleSystem.Play();
            if (Transform.HasChanged && _music != null && !_music.IsPlaying) _music.Play();
            Transform.HasChanged = false;
        }
        if (Input.PointerReleased)
        {
            if (finalPartical != null)
            {
                finalPartical.Transform.Position = new Vector3(pos.X, pos.Y, 0);
                finalPartical.Play();
                var pop = finalPartical.GetComponent<AudioSource>();
                if (pop != null && Controller.isMusicOnOff) pop.Play();
            }
            if (Controller.isVibrate) AddVibrations.SoftVibrate();
            // Looping off: what is already out fades by itself.
            if (particleSystem != null) particleSystem.Looping = false;
            _music?.Stop();
        }
    }
}

/// <summary>One set of coloured circles: its parent (hidden at start) and its circles, one per button.</summary>
public sealed class colorObj
{
    public SceneObject? setParent;
    public SceneObject[] subset = [];
}

/// <summary>Shows one random set of circles; its buttons bring a circle to the front and outline the chosen button.</summary>
public sealed class wheelRotationControl : Behaviour
{
    public colorObj[] Colourset = [];
    public int setNumber;
    public Sprite[] OutlineBox = [];
    public Sprite[] normalbox = [];
    public UIImage[] buttonImages = [];

    protected override void OnStart()
    {
        if (Colourset == null || Colourset.Length == 0)
        {
            Log.Warn("wheelRotationControl: no circle sets, nothing to show");
            return;
        }
        setNumber = Rng.Range(0, Colourset.Length);
        var parent = Colourset[setNumber]?.setParent;
        if (IsAlive(parent)) parent.SetActive(true);
        else Log.Warn($"wheelRotationControl: set {setNumber} has no parent to show");
    }

    /// <summary>Brings circle <paramref name="num"/> of the shown set to the front and outlines button <paramref name="num"/>.</summary>
    public void ActiveCircleNum(int num)
    {
        var set = Colourset != null && setNumber >= 0 && setNumber < Colourset.Length ? Colourset[setNumber] : null;
        if (set == null) { Log.Warn($"wheelRotationControl: no circle set to choose {num} from"); return; }
        if (num < 0 || num >= set.subset.Length || !IsAlive(set.subset[num]))
        {
            Log.Warn($"wheelRotationControl: no circle {num} in set {setNumber}");
            return;
        }
        set.subset[num].Transform.SetAsLastSibling();
        for (int i = 0; i < buttonImages.Length; i++)
        {
            if (buttonImages[i] == null) continue;
            if (i < normalbox.Length) buttonImages[i].Sprite = normalbox[i];
            else Log.Warn($"wheelRotationControl: no plain picture for button {i}");
        }
        if (num < buttonImages.Length && buttonImages[num] != null && num < OutlineBox.Length) buttonImages[num].Sprite = OutlineBox[num];
        else Log.Warn($"wheelRotationControl: no outlined picture for button {num}");
    }
}
