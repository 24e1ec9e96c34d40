/*
 * Runs the pairs game from the press on a card to the reload after the win. CardController deals
 * the faces at start; a press then goes through FlipCard, which turns the card, and CardState,
 * which records the pick and raises Match on the second one. The board answers Match with a
 * delayed comparison that either retires the pair or turns both cards back. The static stackcount
 * is the shared lock: at 0 or 1 a card may turn, at 2 the board is held until the comparison
 * resets it.
 */
using System.Collections;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Puzzles.MemoryCards;

/// <summary>Which side of a memory card is up.</summary>
public enum Stats { back = 0, front = 1 }

/// <summary>A card's face identity, its side, and its registration as one of the two picks.</summary>
public sealed class CardState : Behaviour
{
    public string StringValue = "";
    public Stats stats = Stats.back;

    /// <summary>Raised when the second card of a pair has been picked; never null, so raising it alone does nothing.</summary>
    [field: ClassWide] public static event Action Match = delegate { };

    public void ChangeState()
    {
        Log.Info(CardController.stackcount.ToString());
        if (CardController.stackcount > 1) return;
        if (stats == Stats.front) stats = Stats.back;
        else
        {
            stats = Stats.front;
            Controller();
        }
        Log.Info(stats.ToString());
    }

    /// <summary>Registers this card as the first or the second pick.</summary>
    public void Controller()
    {
        if (CardController.stackcount == 0)
        {
            CardController.Click1 = Owner;
            CardController.stackcount = 1;
        }
        else if (CardController.stackcount == 1)
        {
            CardController.Click2 = Owner;
            // Set before Match is raised, so the board is already locked when the listener runs.
            CardController.stackcount = 2;
            Match();
        }
    }
}

/// <summary>The card's turn animation, its two pictures, the flip sound and the pulses.</summary>
public sealed class FlipCard : Behaviour
{
    public Sprite? CardFront;
    public Sprite? Cardback;
    public CardState? currentState;

    protected override void OnStart() => currentState = Owner.GetComponent<CardState>();

    /// <summary>
    /// The card's press. A card already face up ignores it: turning the first pick back down while it
    /// waits for its partner would leave the comparison looking at a face-down card.
    /// </summary>
    public void Press()
    {
        var state = currentState ?? Owner.GetComponent<CardState>();
        if (state == null) { Log.Warn($"card \"{Owner.Name}\" has no card state; press skipped"); return; }
        if (state.stats == Stats.front) { Log.Info("card already face up"); return; }
        // The turn must come before the state change. FlipmyCard reads the old side to choose the
        // picture, and on a second pick it still sees stackcount 1; after ChangeState it would see
        // 2 and refuse to turn.
        FlipmyCard();
        state.ChangeState();
    }

    public void FlipmyCard()
    {
        var state = currentState ?? Owner.GetComponent<CardState>();
        if (CardController.stackcount <= 1 && state != null)
        {
            var showFront = state.stats == Stats.back;
            // Chosen now and captured, because ChangeState alters stats before the callback runs a
            // quarter second later. The swap happens at zero width, where it can't be seen, and
            // the card then widens for another quarter second.
            var sprite = showFront ? CardFront : Cardback;
            Transform.TweenScaleX(0f, 0.25f).OnComplete(() =>
            {
                var img = Owner.GetComponent<UIImage>();
                if (img != null) img.Sprite = sprite;
            });
            Transform.TweenScaleX(1f, 0.25f).SetDelay(0.25f);
            if (!showFront) AddVibrations.SoftVibrate();
            else if (Shell.Controller.isVibrate) AddVibrations.HeavyVibrate();
        }
        FindFlipSound()?.Play();
    }

    /// <summary>
    /// Takes the first enabled source in the active scene, so it relies on MemoryScene adding the
    /// flip sound before the chime. With none found the card turns silently.
    /// </summary>
    private static AudioSource? FindFlipSound()
    {
        foreach (var s in SceneObject.FindAll<AudioSource>())
            if (s.IsActiveAndEnabled && s.Owner.Scene == Scenes.Active) return s;
        return null;
    }
}

/// <summary>The board: deals six faces onto twelve cards, compares two picks after a look, wins at the sixth pair.</summary>
public sealed class CardController : Behaviour
{
    public Sprite[] allShapes = [];
    public List<SceneObject> allCardList = new();
    public List<SceneObject> single = new();
    public List<SceneObject> duplicate = new();
    public int count;

    [ClassWide] public static int stackcount;
    [ClassWide] public static SceneObject? Click1;
    [ClassWide] public static SceneObject? Click2;

    /// <summary>
    /// Match is static, so a board left subscribed would go on answering cards of a later scene;
    /// OnDisable uses this to remove what OnEnable added.
    /// </summary>
    private Action? _listener;

    protected override void OnEnable()
    {
        _listener ??= MatchComparision;
        CardState.Match += _listener;
    }

    protected override void OnDisable()
    {
        if (_listener != null) CardState.Match -= _listener;
    }

    protected override void OnStart() => CardCreator();

    /// <summary>
    /// Draws cards at random without putting them back: the first six go to single, the other six
    /// to duplicate, and face i is dealt to entry i of both. This empties allCardList, so a second
    /// call would deal nothing.
    /// </summary>
    public void CardCreator()
    {
        single = new List<SceneObject>(allShapes.Length);
        duplicate = new List<SceneObject>(allShapes.Length);
        stackcount = 0;
        var total = allCardList.Count;
        for (int n = 0; n < total; n++)
        {
            var i = Rng.Range(0, allCardList.Count);
            if (single.Count < allShapes.Length) single.Add(allCardList[i]);
            else duplicate.Add(allCardList[i]);
            allCardList.RemoveAt(i);
        }
        for (int i = 0; i < single.Count && i < allShapes.Length; i++) Deal(single[i], allShapes[i]);
        for (int i = 0; i < duplicate.Count && i < allShapes.Length; i++) Deal(duplicate[i], allShapes[i]);
    }

    private static void Deal(SceneObject card, Sprite face)
    {
        var flip = card.GetComponent<FlipCard>();
        var state = card.GetComponent<CardState>();
        if (flip == null || state == null) { Log.Warn($"card \"{card.Name}\" lacks its flip or state; not dealt"); return; }
        flip.CardFront = face;
        state.StringValue = face.Name;
    }

    public void MatchComparision() => StartSequence(showDelay());

    public IEnumerator showDelay()
    {
        // The second card takes half a second to turn, which leaves about half a second to see it.
        yield return Wait.Seconds(1f);
        var a = Click1?.GetComponent<CardState>();
        var b = Click2?.GetComponent<CardState>();
        if (a == null || b == null)
        {
            Log.Warn("comparison without two picks; board cleared");
            stackcount = 0; Click1 = Click2 = null;
            yield break;
        }
        if (string.Equals(a.StringValue, b.StringValue, StringComparison.Ordinal))
        {
            Log.Info("Match found");
            SetInteractable(Click1!, false);
            SetInteractable(Click2!, false);
            stackcount = 0;
            Click1 = Click2 = null;
            // The value before the increment is tested, so the sixth match sees 5 and wins; this
            // number has to follow the number of faces.
            var before = count;
            count++;
            if (before == 5) Win();
        }
        else
        {
            // Unlock first: FlipmyCard and ChangeState both refuse while stackcount is 2, and the
            // cards would stay face up. Turning back registers no pick, so the count stays 0.
            stackcount = 0;
            TurnBack(Click1!);
            TurnBack(Click2!);
            Log.Info("Match Not found");
            Click1 = Click2 = null;
            if (Shell.Controller.isVibrate) AddVibrations.HeavyVibrate();
        }
    }

    /// <summary>
    /// The chime and the burst are found by name and skipped when missing; the reload follows
    /// either way and brings a fresh deal.
    /// </summary>
    private void Win()
    {
        SceneObject.Find("chime")?.GetComponent<AudioSource>()?.Play();
        SceneObject.Find("WinParticle")?.GetComponent<ParticleSystem>()?.Play();
        if (Shell.Controller.isVibrate) AddVibrations.HeavyVibrate();
        StartSequence(ReloadScene());
    }

    public IEnumerator ReloadScene()
    {
        yield return Wait.Seconds(3f);
        Scenes.Load(Scenes.ActiveIndex);
    }

    private static void TurnBack(SceneObject card)
    {
        card.GetComponent<FlipCard>()?.FlipmyCard();
        card.GetComponent<CardState>()?.ChangeState();
    }

    private static void SetInteractable(SceneObject card, bool on)
    {
        var b = card.GetComponent<UIButton>();
        if (b != null) b.Interactable = on;
    }
}
