using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Engine.Painting;

namespace Unwind.Game.Activities.Paint.WallPainting;

/// <summary>
/// One coat of wall painting: a random brush colour, a wall that starts in the last coat's colour, and a next
/// button once the paint covers the wall. Coverage is read from the canvas's coverage mask, so any brush colour
/// (even the wall's own) can finish a coat, and a wall covered in one stroke finishes as well.
/// </summary>
public sealed class WallPaint : Behaviour
{
    /// <summary>The wall counts as painted when less than this share of it is left bare.</summary>
    public const float UncoveredLimit = 0.01f;

    public Color color;
    public SceneObject? BrushHeadColor;
    public SceneObject? BurshPaintColor;
    public SceneObject? PaintableWall;
    public SceneObject? StartWallColor;
    [ClassWide] public static Color previousColor = new(0, 0, 0, 0);
    public List<ChannelCounter>? counters;
    public int channel;
    public bool isCompleteDone;
    public SceneObject? NextButton;

    private AudioSource? _sound;
    private AudioSource? _chime;
    private int _loggedVersion = -1;
    private bool _warnedChannel;
    private readonly List<ChannelCounter> _sceneCounters = new();

    public List<ChannelCounter> Counters => counters ??= new List<ChannelCounter>();
    public int Channel { get => channel; set => channel = value; }
    /// <summary>The chime played once when the coat is done (optional).</summary>
    public AudioSource? chime { get => _chime; set => _chime = value; }

    protected override void OnStart()
    {
        color = PaintSound.RandomColor();
        PaintSound.ApplyBrushColor("WallPaint", color, BrushHeadColor, BurshPaintColor);

        if (StartWallColor?.GetComponent<MeshRenderer>()?.SharedMaterial is { } m) m.Color = previousColor;
        else Log.Warn("WallPaint: no start wall mesh to colour");
        if (PaintableWall?.GetComponent<Paintable>() == null) Log.Warn("WallPaint: no paintable wall");
        isCompleteDone = false;
        if (NextButton == null) Log.Warn("WallPaint: no next button");
        _sound = GetComponent<AudioSource>();
        if (_sound == null) Log.Warn("WallPaint: no painting sound on " + Name);
        Log.Info("red " + color.R + " : green " + color.G + " : blue " + color.B);
    }

    protected override void OnUpdate()
    {
        PaintSound.Tick(this, _sound);
        if (isCompleteDone) return;
        CheckCompletion();
    }

    /// <summary>Reads the counters and finishes the coat when the wall is covered.</summary>
    internal void CheckCompletion()
    {
        if (channel < 0 || channel > 3)
        {
            // Nothing is measured on an unknown channel, so it can never count as painted.
            if (!_warnedChannel) Log.Warn("WallPaint: channel " + channel + " measures nothing");
            _warnedChannel = true;
            return;
        }
        var set = ActiveCounters();
        if (!TryCovered(set, out var covered, out var version)) return;
        var r = 1f - covered;
        if (version != _loggedVersion)
        {
            // Logged once per new count, not every frame, so an idle wall writes (and allocates) nothing.
            _loggedVersion = version;
            Log.Info(r.ToString("0.#####"));
        }
        // Compared on the covered side so 99 % of texels reads exactly as the limit, not a hair under it.
        if (covered > 1f - UncoveredLimit)
        {
            isCompleteDone = true;
            if (NextButton != null) NextButton.SetActive(true);
            _chime?.Play();
            Log.Info("done");
        }
    }

    /// <summary>The counters in use: the scene-set ones, or every paintable's counter in the scene when there are none.</summary>
    internal List<ChannelCounter> ActiveCounters()
    {
        if (Counters.Count > 0) return Counters;
        if (_sceneCounters.Count == 0)
            foreach (var p in SceneObject.FindAll<Paintable>()) _sceneCounters.Add(p.Counter);
        return _sceneCounters;
    }

    /// <summary>
    /// The covered share of the wall (averaged over the counters), once every counter has counted.
    /// False while any counter has not measured yet or there are none.
    /// </summary>
    internal static bool TryCovered(List<ChannelCounter> set, out float covered, out int version)
    {
        covered = 0; version = 0;
        if (set.Count == 0) return false;
        float sum = 0;
        foreach (var c in set)
        {
            if (!c.HasMeasured) return false;
            sum += c.Coverage;
            version = unchecked(version * 31 + c.MeasuredVersion);
        }
        covered = sum / set.Count;
        return true;
    }

    /// <summary>The measured channel's share on the counters (0 red, 1 green, 2 blue, 3 alpha; anything else 0).</summary>
    public static float ChannelRatio(List<ChannelCounter> set, int channel)
    {
        if (set.Count == 0 || channel < 0 || channel > 3) return 0;
        float sum = 0;
        foreach (var c in set)
            sum += channel switch { 0 => c.Red, 1 => c.Green, 2 => c.Blue, _ => c.Alpha };
        return sum / set.Count;
    }

    /// <summary>Keeps this coat's colour for the next wall and reloads the scene.</summary>
    public void Next()
    {
        previousColor = color;
        Scenes.Load(Scenes.ActiveIndex);
    }
}
