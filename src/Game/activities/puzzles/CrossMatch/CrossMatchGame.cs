using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Puzzles.CrossMatch;

/// <summary>
/// Connect the pairs: four pictures on the left, the same four shuffled on the right. Tap one and then
/// its twin and a line joins them; four different pairs joined and the congratulations come.
/// </summary>
public sealed class CrossMatchGame : Behaviour
{
    public static readonly Vector3 PickedScale = new(1.2f, 1.2f, 1), RestScale = Vector3.One;
    public const int Pairs = 4;

    public Sprite[] ImagesSelection = [];
    public SceneObject?[] leftItems = [];
    public SceneObject?[] rightItems = [];
    /// <summary>The template of the joining line.</summary>
    public SceneObject? linePrefab;
    public SceneObject? line;
    public AudioClip? matchSound, wrongSound, clickDown, winSound;
    public SceneObject? firstImage, secondImage;
    public int matchcount;
    public SceneObject? CongratsScreen, NextButton;
    /// <summary>One colour per line, in the order the pairs are joined.</summary>
    public Color[] lineColours = [];

    private readonly HashSet<SceneObject> _matched = new();

    /// <summary>Shuffles in place: each place in turn swaps with a place drawn from itself to the end.</summary>
    public static void ShuffleList<T>(List<T> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int j = Rng.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    protected override void OnStart()
    {
        var pool = new List<Sprite>(ImagesSelection);
        var a = new List<Sprite>();
        for (int n = 0; n < Pairs; n++)
        {
            if (pool.Count == 0) { Log.Warn($"CrossMatchGame: only {a.Count} pictures to deal"); break; }
            int k = Rng.Range(0, pool.Count);
            a.Add(pool[k]);
            pool.RemoveAt(k);
        }
        var b = new List<Sprite>(a);
        ShuffleList(a);
        ShuffleList(b);
        for (int i = 0; i < Pairs; i++)
        {
            Show(leftItems, i, a);
            Show(rightItems, i, b);
        }
    }

    private static void Show(SceneObject?[] items, int i, List<Sprite> sprites)
    {
        if (i >= items.Length || items[i] is not { } o || o.GetComponent<SpriteRenderer>() is not { } sr)
        {
            Log.Warn($"CrossMatchGame: no picture holder {i}; skipped");
            return;
        }
        if (i < sprites.Count) sr.Sprite = sprites[i];
    }

    protected override void OnUpdate()
    {
        if (!Input.PointerPressed || Input.PressIsOnUi) return;
        var cam = Camera.Main;
        if (cam == null) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit)) return;
        Tap(hit.Collider.Owner);
    }

    /// <summary>A tap on <paramref name="o"/>: only an unmatched holder takes a pick.</summary>
    public void Tap(SceneObject o)
    {
        if (!IsHolder(o) || _matched.Contains(o)) return;
        Play(clickDown);
        if (firstImage == null)
        {
            firstImage = o;
            o.Transform.LocalScale = PickedScale;
            return;
        }
        if (secondImage != null || o == firstImage) return;
        secondImage = o;
        firstImage.Transform.LocalScale = RestScale;
        var s1 = firstImage.GetComponent<SpriteRenderer>()?.Sprite;
        var s2 = secondImage.GetComponent<SpriteRenderer>()?.Sprite;
        if (s1 != null && s2 != null && s1.Name == s2.Name)
        {
            Play(matchSound);
            DrawLine(firstImage, secondImage);
            _matched.Add(firstImage);
            _matched.Add(secondImage);
            Settle(firstImage);
            Settle(secondImage);
            firstImage = secondImage = null;
            int before = matchcount++;
            if (before == Pairs - 1)
            {
                CongratsScreen?.SetActive(true);
                NextButton?.SetActive(true);
                Play(winSound);
            }
        }
        else
        {
            var wrong = secondImage;
            firstImage = secondImage = null;
            Play(wrongSound);
            wrong.Transform.TweenShakePosition(0.3f, new Vector3(0.12f, 0, 0), 18);
        }
    }

    public bool IsMatched(SceneObject o) => _matched.Contains(o);

    private bool IsHolder(SceneObject o) => Array.IndexOf(leftItems, o) >= 0 || Array.IndexOf(rightItems, o) >= 0;

    /// <summary>A joined picture shows it: a soft bounce, and its tick badge (a child named "Tick", where it has one) pops in.</summary>
    private static void Settle(SceneObject o)
    {
        o.Transform.TweenPunchScale(new Vector3(0.12f, 0.12f, 0), 0.35f, 6);
        foreach (var c in o.Transform.Children)
        {
            if (c.Owner.Name != TickName) continue;
            c.Owner.SetActive(true);
            c.LocalScale = Vector3.Zero;
            c.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        }
    }

    public const string TickName = "Tick";

    private void DrawLine(SceneObject from, SceneObject to)
    {
        if (linePrefab == null) { Log.Warn("CrossMatchGame: no line template"); return; }
        var p1 = from.Transform.Position;
        var p2 = to.Transform.Position;
        line = Instantiate(linePrefab, p1, Quaternion.Identity);
        if (line.GetComponent<LineRenderer>() is { } lr)
        {
            // A points array of its own: a copy would otherwise share its template's.
            lr.Positions = [p1, p2];
            if (lineColours.Length > 0) lr.StartColor = lr.EndColor = lineColours[matchcount % lineColours.Length];
        }
        line.Transform.Position = Vector3.Zero;
    }

    /// <summary>Bound to the next button: the same scene again, with a new deal.</summary>
    public void LoadScene() => Scenes.Load(Scenes.ActiveIndex);

    /// <summary>One-shot at the main camera, where its source sits; silent when the bar's sound switch is off.</summary>
    private static void Play(AudioClip? clip)
    {
        if (clip == null || !Controller.isMusicOnOff) return;
        var source = Camera.Main?.Owner.GetComponent<AudioSource>();
        if (source == null) { Log.Warn("CrossMatchGame: no audio source on the main camera"); return; }
        source.PlayOneShot(clip);
    }
}
