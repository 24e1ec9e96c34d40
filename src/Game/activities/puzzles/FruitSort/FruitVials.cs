using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Platform;

namespace Unwind.Game.Activities.Puzzles.FruitSort;

/// <summary>State the fruit vial menu and game share for one run; never stored.</summary>
public sealed class Singleton
{
    [ClassWide] private static Singleton? instance;
    public static Singleton Instance => instance ??= new Singleton();

    public List<int> buttonNumbers = new();
    public int unlockObjCount;
    public int playselection;
}

/// <summary>The tap handler of one level: lifts a vial's top fruit, drops it onto another vial, counts completed vials.</summary>
public sealed class TouchAndSort : Behaviour
{
    public AudioSource? clickmusic;
    public SceneObject? alreadyselectedOBJ;
    public int countVial;
    public int compilation;
    public SceneObject? endScreen;
    public SceneObject? extraVial;
    /// <summary>The soft plop of a fruit put into a vial, played with the click.</summary>
    public AudioClip? dropClip;

    private Action? _moreVials;

    protected override void OnEnable()
    {
        _moreVials ??= moreVials;
        RewardItem.buttonClickDelegate += _moreVials;
    }

    protected override void OnDisable()
    {
        if (_moreVials != null) RewardItem.buttonClickDelegate -= _moreVials;
    }

    protected override void OnUpdate()
    {
        // A press on a screen over the vials (the end screen, a button) is that screen's, not a tap on a vial.
        if (!Input.PointerPressed || Input.PressIsOnUi) return;
        var cam = Camera.Main;
        if (cam == null) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit)) return;
        Tap(hit.Collider.Owner);
    }

    /// <summary>One tap on vial <paramref name="v"/>, by the table of lift, put, drop back and switch.</summary>
    public void Tap(SceneObject v)
    {
        var h = alreadyselectedOBJ;
        var n = v.Transform.ChildCount;
        var ok = v.CompareTag("ok");
        if (h == null)
        {
            if (!ok) { Click(); Lift(v); }
            else if (n == 4) Click();
            return;
        }
        if (ok) { Click(); DropBack(); return; }
        if (n <= 3)
        {
            Click();
            var top = n > 0 ? v.Transform.GetChild(n - 1).Owner : null;
            if (top == null || top.Tag == h.Tag) PutInto(v);
            else { DropBack(); Lift(v); }
            return;
        }
        if (n == 4)
        {
            Click();
            var own = h.Transform.Parent?.Owner == v;
            DropBack();
            if (!own) Lift(v);
        }
        // Five or more: a vial never holds that many; nothing happens.
    }

    private void Click()
    {
        if (Shell.Controller.isMusicOnOff && clickmusic != null) clickmusic.Play();
    }

    private void Lift(SceneObject v)
    {
        var n = v.Transform.ChildCount;
        if (n == 0) return;
        var hover = v.Transform.Parent;
        if (hover == null) { Log.Warn($"vial \"{v.Name}\" has no holder; nothing lifted"); return; }
        var h = v.Transform.GetChild(n - 1).Owner;
        var rb = h.GetComponent<Rigidbody2D>();
        if (rb == null) { Log.Warn($"\"{h.Name}\" in \"{v.Name}\" is not a fruit; nothing lifted"); return; }
        alreadyselectedOBJ = h;
        h.Transform.Position = hover.Position;
        rb.Simulated = false;
        rb.Velocity = Vector2.Zero;
        rb.AngularVelocity = 0;
    }

    private void PutInto(SceneObject v)
    {
        var h = alreadyselectedOBJ!;
        var hover = v.Transform.Parent;
        if (hover != null) h.Transform.Position = hover.Position;
        h.Transform.SetParent(v.Transform, true);
        h.Transform.SetAsLastSibling();
        var rb = h.GetComponent<Rigidbody2D>();
        if (rb != null) rb.Simulated = true;
        alreadyselectedOBJ = null;
        if (Shell.Controller.isMusicOnOff && clickmusic != null && dropClip != null) clickmusic.PlayOneShot(dropClip, 0.8f);
    }

    private void DropBack()
    {
        var h = alreadyselectedOBJ;
        alreadyselectedOBJ = null;
        var rb = h?.GetComponent<Rigidbody2D>();
        if (rb != null) rb.Simulated = true;
    }

    /// <summary>
    /// A vial that completes while its top fruit is lifted would lock with that fruit in the air and let it
    /// leave; the fruit goes back down first.
    /// </summary>
    public void ReleaseFrom(SceneObject vial)
    {
        if (alreadyselectedOBJ != null && alreadyselectedOBJ.Transform.Parent?.Owner == vial) DropBack();
    }

    public void CountvialsCompilition(int n)
    {
        countVial += n;
        if (countVial != compilation) return;
        Settings.SetInt("lvl", Settings.GetInt("lvl", 1) + 1);
        Invoke(showENDscrene, 1f);
    }

    public void showENDscrene()
    {
        if (endScreen == null) { Log.Warn("no end screen is set; the level ends without one"); return; }
        endScreen.SetActive(true);
    }

    public void moreVials()
    {
        if (PlatformServices.Ads.IsRewardedVideoAvailable) PlatformServices.Ads.ShowRewardedVideo(ExtraAddVials);
    }

    public void ExtraAddVials(bool watched)
    {
        if (!watched) return;
        if (extraVial == null) { Log.Warn("no spare vial is set; the reward gives nothing"); return; }
        Log.Info("rewarded video sucses " + extraVial.Name);
        extraVial.SetActive(true);
    }

    public void coliderenable()
    {
        var c = alreadyselectedOBJ?.GetComponent<Collider2D>();
        if (c != null) c.Enabled = true;
    }
}

/// <summary>Watches one vial: four alike fruits complete it once, with sparkles, a report and the "ok" tag.</summary>
public sealed class Check_compilition : Behaviour
{
    public int a = 1;
    public SceneObject?[] partical = [];

    protected override void OnUpdate()
    {
        if (a != 1) return;
        var t = Transform;
        if (t.ChildCount < 4) return;
        var tag = t.GetChild(0).Owner.Tag;
        for (int i = 1; i < 4; i++) if (t.GetChild(i).Owner.Tag != tag) return;

        var sorter = SceneObject.Find("touch and sort");
        sorter?.GetComponent<TouchAndSort>()?.ReleaseFrom(Owner);
        foreach (var p in partical) p?.SetActive(true);
        if (sorter != null) sorter.SendMessage("CountvialsCompilition", a);
        else Log.Warn("no \"touch and sort\" object hears the completed vial");
        Log.Info("vial full with same fruit");
        Owner.Tag = "ok";
        Destroy(this, 1f);
        a++;
    }
}

/// <summary>Mixes one level's vials when the level comes on, and makes sure the mix can still be sorted.</summary>
public sealed class Shufle_fruits : Behaviour
{
    public UIText? text;
    public SceneObject?[] vials = [];
    /// <summary>A layout known to be sortable (tags bottom first, one row per vial of <see cref="vials"/>): the fallback.</summary>
    public string[][] knownGood = [];
    public const int Passes = 14;
    public const int MaxShuffles = 12;

    protected override void OnCreate()
    {
        var level = Settings.GetInt("lvl", 1);
        if (text != null) text.Text = "LEVEL : " + level;
        else Log.Warn("level label is missing");
        for (int attempt = 0; attempt < MaxShuffles; attempt++)
        {
            if (attempt > 0 && !Arrange(knownGood)) break;
            Shuffle();
            if (IsSolvable()) return;
            Log.Info("shuffle " + (attempt + 1) + " cannot be sorted; mixing again");
        }
        Log.Warn("no sortable mix found; the level starts from its own layout");
        Arrange(knownGood);
    }

    /// <summary>Fourteen passes of random one-fruit swaps, swapping again wherever a vial came out all alike.</summary>
    public void Shuffle()
    {
        if (vials.Length == 0) return;
        for (int pass = 0; pass < Passes; pass++)
        {
            int i = (int)Rng.Range(0f, vials.Length - 0.1f);
            int j = (int)Rng.Range(0f, vials.Length - 0.1f);
            if (i != j) SwapOne(i, j);
            if (AllAlike(vials[i])) SwapOne(i, j);
            if (AllAlike(vials[j])) SwapOne(i, j);
        }
    }

    private static bool AllAlike(SceneObject? v)
    {
        if (v == null || v.Transform.ChildCount < 4) return false;
        var t = v.Transform;
        var tag = t.GetChild(0).Owner.Tag;
        return t.GetChild(1).Owner.Tag == tag && t.GetChild(2).Owner.Tag == tag && t.GetChild(3).Owner.Tag == tag;
    }

    private void SwapOne(int ia, int ib)
    {
        var a = vials[ia]; var b = vials[ib];
        var k = Rng.Range(0, 4);
        if (a == null || b == null || a == b) return;
        if (a.Transform.ChildCount <= k || b.Transform.ChildCount <= k)
        {
            Log.Warn($"vial \"{(a.Transform.ChildCount <= k ? a : b).Name}\" has no fruit in slot {k}; swap skipped");
            return;
        }
        var p = a.Transform.GetChild(k); var q = b.Transform.GetChild(k);
        var pPos = p.Position;
        p.Position = q.Position;
        p.SetParent(b.Transform, true);
        p.SiblingIndex = k;
        q.Position = new Vector3(pPos.X, pPos.Y, 0);
        q.SetParent(a.Transform, true);
        q.SiblingIndex = k;
    }

    /// <summary>The level's vials as they stand, the hidden spare left out.</summary>
    public List<IReadOnlyList<string>> Layout()
    {
        var list = new List<IReadOnlyList<string>>();
        foreach (var v in Owner.GetComponentsInChildren<Check_compilition>())
        {
            var t = v.Transform;
            var tags = new string[t.ChildCount];
            for (int i = 0; i < tags.Length; i++) tags[i] = t.GetChild(i).Owner.Tag;
            list.Add(tags);
        }
        return list;
    }

    public bool IsSolvable() => VialSolver.IsSolvable(Layout());

    /// <summary>Puts the fruits of <see cref="vials"/> back into a given layout, slot by slot.</summary>
    public bool Arrange(string[][] layout)
    {
        if (layout.Length != vials.Length) { Log.Warn("no known layout for this level; it keeps its mix"); return false; }
        var slots = new Vector3[vials.Length][];
        var pool = new Dictionary<string, Queue<Transform>>();
        for (int i = 0; i < vials.Length; i++)
        {
            var v = vials[i];
            if (v == null) { Log.Warn("a vial of this level is missing; it keeps its mix"); return false; }
            slots[i] = new Vector3[v.Transform.ChildCount];
            for (int k = 0; k < slots[i].Length; k++)
            {
                var f = v.Transform.GetChild(k);
                slots[i][k] = f.Position;
                if (!pool.TryGetValue(f.Owner.Tag, out var q)) pool[f.Owner.Tag] = q = new Queue<Transform>();
                q.Enqueue(f);
            }
            if (layout[i].Length != slots[i].Length) { Log.Warn("the known layout does not fit this level; it keeps its mix"); return false; }
        }
        foreach (var row in layout)
            foreach (var tag in row)
                if (!pool.TryGetValue(tag, out var q) || q.Count == 0) { Log.Warn($"no {tag} left for the known layout; it keeps its mix"); return false; }
                else q.Dequeue();
        // Counts match: hand the fruits out again in layout order.
        pool.Clear();
        foreach (var v in vials)
            for (int k = v!.Transform.ChildCount - 1; k >= 0; k--)
            {
                var f = v.Transform.GetChild(k);
                if (!pool.TryGetValue(f.Owner.Tag, out var q)) pool[f.Owner.Tag] = q = new Queue<Transform>();
                q.Enqueue(f);
                f.SetParent(Transform, true);
            }
        for (int i = 0; i < vials.Length; i++)
            for (int k = 0; k < layout[i].Length; k++)
            {
                var f = pool[layout[i][k]].Dequeue();
                f.SetParent(vials[i]!.Transform, true);
                f.SetAsLastSibling();
                f.Position = slots[i][k];
            }
        return true;
    }
}

/// <summary>Switches on the level object that the stored level names, or a gallery pick or a random replay after level 7.</summary>
public sealed class Game_Manager : Behaviour
{
    public SceneObject?[] Balls_stage = [];
    public SceneObject?[] stage = [];
    public SceneObject?[] allstage_with7OBJ = [];

    protected override void OnStart()
    {
        var level = Settings.GetInt("lvl", 1);
        if (level < 1) { Log.Warn("stored level " + level + " is below 1; level 1 is played"); level = 1; }
        SceneObject? pick = level switch
        {
            1 => At(Balls_stage, 0),
            2 => At(stage, 0),
            3 => At(Balls_stage, 1),
            4 => At(stage, 1),
            5 => At(Balls_stage, 2),
            6 => At(stage, 2),
            7 => At(Balls_stage, 3),
            _ => null,
        };
        if (level > 7)
        {
            var s = Singleton.Instance;
            if (s.playselection > 0)
            {
                pick = At(allstage_with7OBJ, s.playselection - 1);
                s.playselection = 0;
            }
            else
            {
                // Nothing else fills the replay list, and home empties it: an empty list gets all seven levels again.
                if (s.buttonNumbers.Count == 0)
                    for (int i = 0; i < allstage_with7OBJ.Length; i++) s.buttonNumbers.Add(i);
                if (s.buttonNumbers.Count > 0)
                {
                    var r = Rng.Range(0, s.buttonNumbers.Count);
                    var n = s.buttonNumbers[r];
                    Log.Info("crunt scene no; " + n);
                    pick = At(allstage_with7OBJ, n);
                }
            }
        }
        if (pick == null) { Log.Warn("no level object for level " + level + "; nothing to play"); return; }
        pick.SetActive(true);
    }

    private static SceneObject? At(SceneObject?[] list, int i) => i >= 0 && i < list.Length ? list[i] : null;
}

/// <summary>The spare-vial button: shown once a rewarded video is ready; its press asks the level for the video.</summary>
public sealed class RewardItem : Behaviour
{
    [field: ClassWide] public static event Action? buttonClickDelegate;
    private UIImage? _image;
    private bool _waiting;

    protected override void OnStart() => _image = Owner.GetComponent<UIImage>();

    protected override void OnUpdate()
    {
        var img = _image;
        if (img == null || img.Enabled) { _waiting = false; return; }
        // Said once per wait rather than every frame.
        if (!_waiting) { _waiting = true; Log.Info("waiting for enable"); }
        if (PlatformServices.Ads.IsRewardedVideoAvailable) img.Enabled = true;
    }

    public void OnButtonClick() => buttonClickDelegate?.Invoke();
}
