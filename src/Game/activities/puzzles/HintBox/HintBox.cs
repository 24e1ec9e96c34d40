using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Puzzles.HintBox;

/// <summary>
/// The guessing toy: three cards take three different colours from the pool, the item in the closed box
/// takes the colour of one of them, and the first tap on a card lifts it and opens the box.
/// </summary>
public sealed class HintBox : Behaviour
{
    public const string CardTag = "Card";
    /// <summary>The material slot that carries the colour, on the cards and on the item.</summary>
    public const int ColourSlot = 1;

    public SceneObject[] CardsSlot = [];
    public List<Material> cardMaterial = new();
    public List<Material> SelectedMaterial = new();
    public SceneObject? Box;
    public bool isClickOnce;
    public SceneObject? TapToNextButton;
    public AudioSource? sound;
    /// <summary>A short lift sound that answers the tap at once, before the box opens.</summary>
    public AudioSource? tapSound;

    protected override void OnStart()
    {
        SelectedMaterial = new List<Material>();
        foreach (var card in CardsSlot)
        {
            if (card == null || card.IsDestroyed) { Log.Warn("HintBox: a card slot is empty; skipped"); continue; }
            if (cardMaterial.Count == 0) { Log.Warn($"HintBox: no colour left for card \"{card.Name}\""); continue; }
            // Every colour of the pool can be drawn, the last one too.
            var i = Rng.Range(0, cardMaterial.Count);
            Log.Info(cardMaterial.Count + " " + i);
            var m = cardMaterial[i];
            SetColour(card, m);
            SelectedMaterial.Add(m);
            cardMaterial.RemoveAt(i);
        }
        foreach (var card in CardsSlot)
            if (card != null && !card.IsDestroyed) card.Transform.TweenRotation(new Vector3(90, 0, 360), 1f);

        Log.Info(string.Join(" : ", SelectedMaterial.Select(m => m.Name)));
        var item = BoxChild(2, "item");
        if (item != null && SelectedMaterial.Count > 0)
            // The item may wear the colour of any of the cards, the last one too.
            SetColour(item, SelectedMaterial[Rng.Range(0, SelectedMaterial.Count)]);
        isClickOnce = false;
    }

    protected override void OnUpdate()
    {
        if (isClickOnce || !Input.PointerPressed) return;
        var cam = Camera.Main;
        if (cam == null) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit)) return;
        var card = hit.Collider.Owner;
        if (!card.CompareTag(CardTag)) return;
        card.Transform.TweenLocalPositionY(6f, 0.5f);
        tapSound?.Play();
        OpenBox();
        isClickOnce = true;
    }

    /// <summary>Lid up, aside and down beside the box; the item rises, grows and tilts its colour to the player; the next button pops in.</summary>
    private void OpenBox()
    {
        var lid = BoxChild(0, "lid");
        if (lid != null)
        {
            var t = lid.Transform;
            t.TweenLocalPositionY(6f, 0.5f);
            t.TweenLocalPositionX(6f, 0.5f).SetDelay(0.5f);
            t.TweenLocalPosition(new Vector3(8, -2, 0), 0.5f).SetDelay(1f);
        }
        var item = BoxChild(2, "item");
        if (item != null)
        {
            var t = item.Transform;
            t.TweenLocalPositionY(6f, 0.5f).SetDelay(1.5f);
            t.TweenScale(2f, 0.5f).SetDelay(1.5f);
            t.TweenRotation(new Vector3(60, 0, 0), 0.5f).SetDelay(1.5f);
        }
        if (TapToNextButton != null && !TapToNextButton.IsDestroyed) TapToNextButton.Transform.TweenScale(1f, 0.2f).SetDelay(2f);
        else Log.Warn("HintBox: no next button");
        if (sound != null && !sound.IsDestroyed) sound.PlayDelayed(1f);
        BoxChild(1, "cover")?.SetActive(false);
    }

    /// <summary>Bound to the next button: the same scene again, with new colours.</summary>
    public void ReloadScene() => Scenes.Load(Scenes.ActiveName);

    private SceneObject? BoxChild(int index, string role)
    {
        if (Box == null || Box.IsDestroyed) { Log.Warn($"HintBox: no box, so no {role}"); return null; }
        if (Box.Transform.ChildCount <= index) { Log.Warn($"HintBox: the box has no {role} (child {index})"); return null; }
        return Box.Transform.GetChild(index).Owner;
    }

    private static void SetColour(SceneObject o, Material m)
    {
        var mr = o.GetComponent<MeshRenderer>();
        if (mr == null || mr.SharedMaterials.Length <= ColourSlot) { Log.Warn($"HintBox: \"{o.Name}\" has no colour slot"); return; }
        var mats = (Material[])mr.SharedMaterials.Clone();
        mats[ColourSlot] = m;
        mr.SharedMaterials = mats;
    }
}
