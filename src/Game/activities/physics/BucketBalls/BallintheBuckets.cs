using System.Collections;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;
using Unwind.Game.Services;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.PhysicsPlay.BucketBalls;

/// <summary>
/// The ball dispenser: while a finger is held a ball drops every tenth of a second, a timer runs, and
/// when the balls or the time run out the collected count pulses and a win or loss card follows.
/// </summary>
public sealed class BallintheBuckets : Behaviour
{
    public SceneObject? itemToDrop;
    public float dropForce = 10f;
    public bool isDropping;
    public bool isgameStart;
    public AudioClip? pop;
    public AudioClip? press;
    public AudioSource? audioSource;
    public SceneObject? tryAgainButton;
    public SceneObject? Button;
    public int count;
    public UIText? textcount;
    public UIText? collectTextMesh;
    public float timeTakeToDrop;
    public float timeRemaining = 30f;
    public UIImage? fillImage;
    public SceneObject? winScreen;
    public SceneObject? LossSCreen;

    /// <summary>Balls in a full dispenser, and the count a perfect run collects.</summary>
    public const int Balls = 50;
    public const float DropInterval = 0.1f;
    public static readonly Vector3 DropPoint = new(-1.7f, 20.82f, -10.12f);
    public const float ButtonDown = 9.32f, ButtonUp = 9.46f;
    public const string WinSoundName = "winSound", FailSoundName = "failSound";

    private bool _warnedNoBall;

    protected override void OnStart()
    {
        count = Balls;
        if (textcount != null) textcount.Text = Balls.ToString();
        isgameStart = true;
        audioSource = GetComponent<AudioSource>();
    }

    protected override void OnUpdate()
    {
        if (!isgameStart) return;

        bool drop;
        // A press on the bar or a card is the bar's, not the dispenser's.
        if (Input.PointerPressed && !Input.PressIsOnUi) { isDropping = true; drop = true; }
        else if (Input.PointerReleased) { isDropping = false; drop = false; }
        else drop = isDropping;

        if (drop && count > 0 && timeRemaining > 0)
        {
            timeTakeToDrop += Time.DeltaTime;
            if (timeTakeToDrop > DropInterval)
            {
                timeTakeToDrop = 0;
                if (Button != null)
                {
                    Button.Transform.TweenLocalPositionY(ButtonDown, 0.1f);
                    Button.Transform.TweenLocalPositionY(ButtonUp, 0.1f).SetDelay(0.1f);
                }
                if (audioSource != null)
                {
                    audioSource.PlayOneShot(pop);
                    audioSource.PlayOneShot(press);
                }
                ShowCollected();
                DropItem();
            }
        }

        if (timeRemaining > 0 && count > 0)
        {
            timeRemaining -= Time.DeltaTime;
            if (fillImage != null) fillImage.FillAmount = Math.Clamp(1 - timeRemaining / 60f, 0, 1);
        }

        if (count <= 0 || timeRemaining <= 0)
        {
            isgameStart = false;
            Log.Info(TriggerCount.count.ToString());
            StartSequence(WinScreen());
        }
    }

    private void ShowCollected()
    {
        if (collectTextMesh != null) collectTextMesh.Text = TriggerCount.Label(TriggerCount.count);
    }

    /// <summary>Drops one ball from the dispenser's mouth with a push straight down the dispenser.</summary>
    public void DropItem()
    {
        if (count <= 0) return;
        if (itemToDrop == null)
        {
            if (!_warnedNoBall) { _warnedNoBall = true; Log.Warn("BallintheBuckets: no ball to drop"); }
            return;
        }
        var ball = Instantiate(itemToDrop, DropPoint, Quaternion.Identity);
        ball.GetComponent<Rigidbody>()?.AddForce(-dropForce * Transform.Up, ForceMode.Impulse);
        count--;
        if (textcount != null) textcount.Text = count.ToString();
        if (Controller.isVibrate) AddVibrations.MediumVibrate();
    }

    /// <summary>The end: the count pulses, then the card for a perfect fifty or the other one, then the try-again button.</summary>
    public IEnumerator WinScreen()
    {
        if (collectTextMesh != null)
        {
            collectTextMesh.Transform.TweenLocalPositionY(0, 0.2f);
            collectTextMesh.Transform.TweenScale(1.2f, 0.4f).SetLoops(8, LoopType.Yoyo);
        }
        yield return Wait.Seconds(2f);
        if (TriggerCount.count == Balls)
        {
            Log.Info("win");
            PlayNamed(WinSoundName);
            winScreen?.SetActive(true);
        }
        else
        {
            Log.Info("Loss");
            PlayNamed(FailSoundName);
            LossSCreen?.SetActive(true);
        }
        yield return Wait.Seconds(1f);
        yield return Wait.Seconds(2f);
        if (collectTextMesh != null) collectTextMesh.Text = "";
        tryAgainButton?.SetActive(true);
    }

    private static void PlayNamed(string name)
    {
        var source = SceneObject.Find(name)?.GetComponent<AudioSource>();
        if (source == null) { Log.Warn($"BallintheBuckets: no \"{name}\" with a sound"); return; }
        source.Play();
    }

    /// <summary>Bound to the try-again button: an ad request, then the same scene afresh.</summary>
    public void TryAgainButton()
    {
        ADScript.Instance.ShowIntestitial();
        Scenes.Load(Scenes.ActiveIndex);
    }
}

/// <summary>
/// A bucket's counting band: a ball that passes out of it counts once for the shared collected count.
/// Only balls count, and each only once, so a ball bouncing back up through a band is not a second ball.
/// </summary>
public sealed class TriggerCount : Behaviour
{
    [ClassWide] public static int count;
    public UIText? textcount;

    private static readonly string[] Labels = BuildLabels();

    protected override void OnStart() => count = 0;

    protected override void OnTriggerExit(Collider other)
    {
        var ball = other.GetComponentInParent<BallSound>();
        if (ball == null || ball.counted) return;
        ball.counted = true;
        count++;
        if (textcount != null) textcount.Text = Label(count);
    }

    /// <summary>"n/50", made once for every count a run can reach.</summary>
    public static string Label(int n) => (uint)n < Labels.Length ? Labels[n] : n + "/" + BallintheBuckets.Balls;

    private static string[] BuildLabels()
    {
        var labels = new string[BallintheBuckets.Balls * 2 + 1];
        for (int i = 0; i < labels.Length; i++) labels[i] = i + "/" + BallintheBuckets.Balls;
        return labels;
    }
}

/// <summary>A ball's knock on its first contact, heard only if the bar's sound switch is on then.</summary>
public sealed class BallSound : Behaviour
{
    public AudioSource? audioSource;
    public bool isnotPlaying = true;

    /// <summary>Set once a counting band has counted this ball.</summary>
    internal bool counted;

    protected override void OnStart() => isnotPlaying = true;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isnotPlaying) return;
        isnotPlaying = false;
        if (Controller.isMusicOnOff && audioSource != null && !audioSource.IsPlaying) audioSource.PlayDelayed(0.1f);
    }
}

/// <summary>Each release of the pointer lets a ball of a random colour into the spiral run.</summary>
public sealed class SpiralBalls : Behaviour
{
    public SceneObject? Balls;
    public AudioClip? clip;
    public AudioSource? audioSource;

    private bool _warned;

    protected override void OnStart() => audioSource = GetComponent<AudioSource>();

    protected override void OnUpdate()
    {
        if (!Input.PointerReleased) return;
        if (Balls == null)
        {
            if (!_warned) { _warned = true; Log.Warn("SpiralBalls: no ball template"); }
            return;
        }
        var ball = Instantiate(Balls, Transform);
        ball.Transform.LocalPosition = Vector3.Zero;
        float r = Rng.Value, g = Rng.Value, b = Rng.Value;
        var mr = ball.GetComponent<MeshRenderer>();
        if (mr != null) mr.Material.Color = new Color(r, g, b, 1);
        if (clip != null) audioSource?.PlayOneShot(clip);
    }
}
