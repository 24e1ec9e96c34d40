/*
 * Runs a round of spotting the odd toy trucks in a row. GameManagerMatchSort picks a layout by the
 * stored level and activates it; in OnStart the odd trucks set up their difference and add
 * themselves to the static clickable. ClickAction turns a press into a raycast and hands the hit
 * to TruckLogic.ObjectAction, which fixes an odd truck or uses up one of three wrong taps.
 * WinLossScreen reads the same static counters, so they must be changed before its methods are
 * called, and it clears isGamestart at the end of the round so that later presses do nothing.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Puzzles.TruckMatch;

/// <summary>How an odd truck differs from the rest of its row.</summary>
public enum TruckState
{
    /// <summary>
    /// Also the state of a truck that has been fixed or could not be made odd, so a tap on it
    /// counts as wrong.
    /// </summary>
    None = 0,
    Move = 1,
    Rotate = 2,
    HideObject = 3,
    ColorChange = 4,
    SpriteChange = 5,
}

/// <summary>Chooses the layout of the stored level and holds the flag that lets taps count.</summary>
public sealed class GameManagerMatchSort : Behaviour
{
    /// <summary>
    /// True from OnCreate until the win or the third wrong tap; ClickAction drops its hits while
    /// this is false.
    /// </summary>
    [ClassWide] public static bool isGamestart;
    public SceneObject?[] Gamelist = [];
    public UIText? levelText;
    public int LevelStart;

    protected override void OnCreate()
    {
        // Zeroed before a layout is activated below, because odd trucks add themselves to it in
        // OnStart. A leftover count would keep it from reaching zero, and the win would not come.
        TruckLogic.clickable = 0;
        var level = Settings.GetInt("Level", 0);
        if (levelText != null) levelText.Text = "Level : " + level;
        else Log.Warn("Truck sort: no level text to show the level on");
        isGamestart = true;
        if (Gamelist.Length == 0)
        {
            Log.Warn("Truck sort: no layouts to choose from");
            return;
        }
        // Drawn even at levels with a fixed layout, since it is also the fallback when that layout
        // is missing.
        LevelStart = Rng.Range(0, Gamelist.Length);
        // With twenty layouts, levels 0 to 8 give indexes 0 to 8, levels 26 to 30 give 10 to 14
        // and levels 51 to 54 give 16 to 19; level 28, for example, plays 12. Indexes 9 and 15 are
        // reached through the random pick alone.
        var index = LayoutIndex(level, LevelStart);
        if (index < 0 || index >= Gamelist.Length || Gamelist[index] == null)
        {
            // A short layout list must not end the game: the random pick always exists.
            Log.Warn("Truck sort: layout " + index + " is missing, playing layout " + LevelStart);
            index = LevelStart;
        }
        Gamelist[index]?.SetActive(true);
    }

    /// <summary>The layout played at a level: fixed early ones and two fixed runs, random in between.</summary>
    public static int LayoutIndex(int level, int random) => level switch
    {
        <= 8 => Math.Max(level, 0),
        <= 25 => random,
        <= 30 => level - 16,
        <= 50 => random,
        <= 54 => level - 35,
        _ => random,
    };
}

/// <summary>One truck: its difference, set up before the first frame, and the fix a tap applies.</summary>
public sealed class TruckLogic : Behaviour
{
    /// <summary>
    /// Wrong taps left in the round, shared by the whole row.
    /// </summary>
    [ClassWide] public static int clickCount = 3;
    /// <summary>
    /// Odd trucks still to be fixed; the win needs it to be exactly zero.
    /// </summary>
    [ClassWide] public static int clickable;

    /// <summary>Normal local X of the row; a moved truck sits at 0.</summary>
    public const float RowX = -1.25f;

    public TruckState state;
    public Sprite?[] ColorSprite = [];
    public Color[] colorValue = [];
    /// <summary>
    /// The part whose renderer is altered: the box for a colour change, the picture for a sprite
    /// change.
    /// </summary>
    public SceneObject? changeBody;
    public SceneObject?[] truckParts = [];
    public SceneObject? body;
    public Sprite? masterImage;
    /// <summary>The tint of <see cref="changeBody"/> before the colour change, put back by the fix.</summary>
    public Color masterColor = Color.White;

    protected override void OnStart()
    {
        // The trucks of the row all write the same 3, so the order in which they start does not
        // matter.
        clickCount = 3;
        switch (state)
        {
            case TruckState.None:
                break;
            case TruckState.Move:
                clickable++;
                var p = Transform.Position;
                // World Y and Z are written back as local values, which keeps the truck in its row
                // as long as the parent sits at Y 0 and Z 0 without scale or rotation.
                // ObjectAction relies on the same when it puts the truck back.
                Transform.LocalPosition = new Vector3(0, p.Y, p.Z);
                break;
            case TruckState.Rotate:
                clickable++;
                Transform.Rotation = MathX.Euler(new Vector3(0, 180, 0));
                break;
            case TruckState.HideObject:
                FillParts();
                if (truckParts.Length == 0)
                {
                    Log.Warn("Truck sort: " + Name + " has no part to hide, it stays normal");
                    // The truck was not added to clickable, so the round can still be won without
                    // it.
                    state = TruckState.None;
                    break;
                }
                clickable++;
                truckParts[Rng.Range(0, truckParts.Length)]?.SetActive(false);
                break;
            case TruckState.ColorChange:
                SetUpColour();
                break;
            case TruckState.SpriteChange:
                SetUpPicture();
                break;
        }
    }

    private void FillParts()
    {
        var parts = new List<SceneObject>();
        foreach (var child in Transform.Children)
        {
            // The box is kept out of the list so that it cannot be the hidden part. A body
            // assigned beforehand is kept.
            if (child.Owner.Name == "body") body ??= child.Owner;
            else parts.Add(child.Owner);
        }
        truckParts = parts.ToArray();
        if (body == null) Log.Warn("Truck sort: " + Name + " has no child named \"body\"");
    }

    private void SetUpColour()
    {
        FillParts();
        var r = changeBody?.GetComponent<SpriteRenderer>();
        if (r == null)
        {
            Log.Warn("Truck sort: " + Name + " has no part to recolour, it stays normal");
            state = TruckState.None;
            return;
        }
        clickable++;
        // Stored before the recolouring, because both loops compare against it and the fix writes
        // it back.
        masterColor = r.Color;
        // The normal tint is left out of the choices, else the odd truck would look normal.
        var count = 0;
        foreach (var c in colorValue) if (c != masterColor) count++;
        if (count == 0)
        {
            Log.Warn("Truck sort: " + Name + " has no colour other than its own, it is darkened instead");
            r.Color = new Color(masterColor.R * 0.45f, masterColor.G * 0.45f, masterColor.B * 0.45f, masterColor.A);
            return;
        }
        // The pick counts through the allowed colours alone. With Coral as the normal tint and
        // first in the list, a pick of 2 skips Coral, passes Amber and Teal and lands on Blue.
        var pick = Rng.Range(0, count);
        foreach (var c in colorValue)
        {
            if (c == masterColor) continue;
            if (pick-- == 0) { r.Color = c; break; }
        }
    }

    private void SetUpPicture()
    {
        var r = changeBody?.GetComponent<SpriteRenderer>();
        if (r == null)
        {
            Log.Warn("Truck sort: " + Name + " has no picture to change, it stays normal");
            state = TruckState.None;
            return;
        }
        clickable++;
        masterImage = r.Sprite;
        var count = 0;
        // The truck's own picture can be told apart because TruckArt.Picture returns the same
        // cached sprite for the same index.
        foreach (var s in ColorSprite) if (s != null && s != masterImage) count++;
        if (count == 0)
        {
            // Without another picture the odd truck shows a bare box, which still reads as different.
            Log.Warn("Truck sort: " + Name + " has no picture other than its own, the picture is left off");
            r.Sprite = null;
            r.Color = r.Color.WithAlpha(0);
            return;
        }
        var pick = Rng.Range(0, count);
        foreach (var s in ColorSprite)
        {
            if (s == null || s == masterImage) continue;
            if (pick-- == 0) { r.Sprite = s; break; }
        }
    }

    /// <summary>Applies a tap that hit this truck: a wrong tap on a normal truck, else the fix of its difference.</summary>
    public void ObjectAction(RaycastHit hit)
    {
        var hitObject = hit.Collider?.Owner;
        // Names tell trucks apart here, so they must be unique within the scene.
        if (hitObject == null || hitObject.Name != Name) return;
        switch (state)
        {
            case TruckState.None:
                // Lowered first, because LossScreen chooses the star by the new value.
                clickCount--;
                WinLoss()?.LossScreen();
                if (clickCount == 0) { Log.Info("0"); Log.Info("You Died!"); }
                return;
            case TruckState.Move:
                var p = hitObject.Transform.Position;
                hitObject.Transform.LocalPosition = new Vector3(RowX, p.Y, p.Z);
                break;
            case TruckState.Rotate:
                hitObject.Transform.Rotation = Quaternion.Identity;
                break;
            case TruckState.HideObject:
                // Which part was hidden is not stored, so the whole list is switched on; parts
                // already showing stay as they are.
                foreach (var part in truckParts) part?.SetActive(true);
                break;
            case TruckState.ColorChange:
                var cr = changeBody?.GetComponent<SpriteRenderer>();
                if (cr != null) cr.Color = masterColor;
                break;
            case TruckState.SpriteChange:
                var sr = changeBody?.GetComponent<SpriteRenderer>();
                if (sr != null)
                {
                    // An empty sprite marks the case where SetUpPicture also made the renderer
                    // transparent. The test must come before the sprite is put back, or the
                    // picture would stay invisible.
                    if (sr.Sprite == null) sr.Color = sr.Color.WithAlpha(1);
                    sr.Sprite = masterImage;
                }
                break;
        }
        hitObject.Transform.TweenPunchScale(new Vector3(0.12f, 0.12f, 0), 0.3f);
        // Count and state change before the win check, which would otherwise still see this truck
        // as open. A further tap on it now counts as wrong.
        clickable--;
        state = TruckState.None;
        WinScreen();
    }

    public void WinScreen()
    {
        if (clickable == 0) WinLoss()?.WinScreen();
    }

    private static WinLossScreen? WinLoss()
    {
        var o = SceneObject.Find("WinLoss");
        var w = o?.GetComponent<WinLossScreen>();
        if (w == null) Log.Warn("Truck sort: no \"WinLoss\" screen in the scene");
        return w;
    }
}

/// <summary>Turns a press on a truck into that truck's action, with a tap sound.</summary>
public sealed class ClickAction : Behaviour
{
    public const float Reach = 600f;

    protected override void OnUpdate()
    {
        if (!Input.PointerPressed || Input.PressIsOnUi) return;
        var cam = Camera.Main;
        if (cam == null) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit, Reach)) return;
        if (!GameManagerMatchSort.isGamestart) return;
        // The collider sits on the same object as TruckLogic, so the owner of the hit collider is
        // the truck itself.
        var truck = hit.Collider?.Owner.GetComponent<TruckLogic>();
        if (truck == null) return;
        truck.ObjectAction(hit);
        if (Controller.isMusicOnOff) SceneObject.Find("click")?.GetComponent<AudioSource>()?.Play();
    }
}

/// <summary>The stars that wrong taps take away, and the win and loss screens.</summary>
public sealed class WinLossScreen : Behaviour
{
    public SceneObject?[] Stars = [];
    public SceneObject? winScreen;
    public SceneObject? lossScreen;

    protected override void OnCreate()
    {
        foreach (var screen in new[] { winScreen, lossScreen })
        {
            if (screen == null) continue;
            screen.SetActive(false);
            // Zero is the starting size for the tween in Show, which grows the screen to 1.
            screen.Transform.LocalScale = Vector3.Zero;
        }
    }

    public void WinScreen()
    {
        if (TruckLogic.clickable != 0) return;
        Log.Info("ShowWinScreen");
        GameManagerMatchSort.isGamestart = false;
        Show(winScreen);
        Play("Happy");
    }

    public void LossScreen()
    {
        switch (TruckLogic.clickCount)
        {
            // The stars stand left to right by index, so the left one goes first, then the right,
            // and the middle one last.
            case 2: TakeStar(0); break;
            case 1: TakeStar(2); break;
            case 0:
                TakeStar(1);
                GameManagerMatchSort.isGamestart = false;
                Show(lossScreen);
                Log.Info("Show Loss Screen here");
                Play("Sad");
                break;
        }
    }

    private void TakeStar(int i)
    {
        // A missing star is just logged, so the third wrong tap still ends the round.
        var star = i < Stars.Length ? Stars[i] : null;
        if (star == null) { Log.Warn("Truck sort: star " + i + " is missing"); return; }
        star.Transform.TweenScale(0f, 0.5f).SetEase(Ease.InBounce);
    }

    private static void Show(SceneObject? screen)
    {
        if (screen == null) { Log.Warn("Truck sort: an end screen is missing"); return; }
        screen.SetActive(true);
        // The delay of 1 lets the truck's punch (0.3) or the last star's shrinking (0.5) finish
        // before the card grows.
        screen.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBounce).SetDelay(1f);
    }

    private static void Play(string name)
    {
        if (Controller.isMusicOnOff) SceneObject.Find(name)?.GetComponent<AudioSource>()?.Play();
    }
}
