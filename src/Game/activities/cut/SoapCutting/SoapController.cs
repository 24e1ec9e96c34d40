/*
 * Runs one round of soap cutting, from dressing the scene to paying the reward. OnCreate restores
 * the stored knife and clears the cut count, then OnStart picks a soap and puts its piece count
 * into the shared GameManager. CuttingSoap raises the cut count on each touch and fires onComplete
 * when the two counts match, which leads through CompleteCutting to the praise, the coins and the
 * delayed next button. Restart reloads the scene for another round; GameManager outlasts that
 * reload, so both counts must be set anew here.
 */
using System.Collections;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Services;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Cut.SoapCutting;

/// <summary>
/// One play of the soap cutting: picks the background, soap and colour, shows the chosen knife, counts the
/// level, and on the last cut praises, pays 10 coins and shows the next button.
/// </summary>
public sealed class SoapController : Behaviour, IKnifeWielder
{
    public SceneObject?[] Soaps = [];
    public Material?[] ColorMaterial = [];
    public SceneObject? NextButton;
    public UIText? tm_LevelText;
    public UIText? tm_EffectText;
    public UIText? CoinTextMesh;
    public Material?[] BackgroundColor = [];
    public SceneObject?[] Background = [];
    public bool showNextButton;
    public AudioSource? winSound;
    public AudioClip?[] winClip = [];
    public SceneObject?[] Knife = [];

    public static readonly string[] PraiseTexts = ["So Satisfying!", "Relaxing!", "Amazing!", "Awesome!", "Pretty Cool!", "Fabulas!"];

    private Action? _onComplete;

    protected override void OnCreate()
    {
        var ledger = KnifeLedger.Current;
        ledger.Recover();
        var gm = GameManager.Instance;
        gm.nextButton = NextButton;
        NextButton?.SetActive(false);

        if (BackgroundColor.Length > 0)
        {
            var mat = BackgroundColor[Rng.Range(0, BackgroundColor.Length)];
            // The first two backgrounds, wall and table in SoapScene, get the same material so
            // they match.
            for (int i = 0; i < 2; i++)
            {
                var r = i < Background.Length ? Background[i]?.GetComponent<MeshRenderer>() : null;
                if (r == null) { Log.Warn("SoapController: background " + i + " has no mesh renderer"); continue; }
                if (mat != null) r.SharedMaterial = mat;
            }
        }

        UpGradeCoin();

        var k = Settings.GetInt("KnifeSelected", 1);
        if (k < 1 || k > Knife.Length)
        {
            Log.Warn("SoapController: stored knife " + k + " does not exist, using knife 1");
            // Only this round falls back: the stored number stays as it was until SelectKnife
            // writes a new one.
            k = 1;
        }
        if (k <= Knife.Length && Knife[k - 1] is { } knife) knife.SetActive(true);
        else Log.Warn("SoapController: no knife " + k + " in the scene");

        // The count still holds the last round's cuts after a reload, and the completion test
        // needs it to start from zero.
        gm.i_SoupCuttedPiece = 0;
        showNextButton = false;
        gm.nextButton?.SetActive(false);
        Log.Info("Next Button Off");
    }

    protected override void OnEnable()
    {
        _onComplete ??= CompleteCutting;
        // The event is class-wide, so a controller that stayed subscribed would still be called
        // after its scene is gone; OnDisable takes the same delegate off.
        CuttingSoap.onComplete += _onComplete;
    }

    protected override void OnDisable()
    {
        if (_onComplete != null) CuttingSoap.onComplete -= _onComplete;
    }

    protected override void OnStart()
    {
        // SetSoap raises SoapLevel, so it must come before the label: the first round stores 1 and
        // shows "Level : 1".
        SetSoap();
        if (tm_LevelText != null) tm_LevelText.Text = "Level : " + Settings.GetInt("SoapLevel", 0);
    }

    private void SetSoap()
    {
        var gm = GameManager.Instance;
        // Cleared first, so the early returns below leave no count from an earlier soap;
        // FillingBar ignores a count of zero.
        gm.i_SoapCubeCount = 0;
        if (Soaps.Length == 0) { Log.Warn("SoapController: no soaps in the scene"); return; }
        var soap = Soaps[Rng.Range(0, Soaps.Length)];
        var mat = ColorMaterial.Length > 0 ? ColorMaterial[Rng.Range(0, 1)] : null;
        if (mat != null)
        {
            float r = Rng.Range(0f, 1f), g = Rng.Range(0f, 1f), b = Rng.Range(0f, 1f);
            // Recolours the material itself, so everything that shares it, foot and pieces alike,
            // changes together.
            mat.Color = new Color(r, g, b, 1f);
        }
        else Log.Warn("SoapController: no soap material");
        if (soap == null) { Log.Warn("SoapController: the chosen soap is missing"); return; }

        var own = soap.GetComponent<MeshRenderer>();
        if (own != null && mat != null) own.SharedMaterial = mat;
        if (soap.Transform.ChildCount == 0) Log.Warn("SoapController: soap " + soap.Name + " has no piece holder");
        else
        {
            // The piece holder must be the first child; BuildSoap adds the shadow after it.
            var holder = soap.Transform.GetChild(0);
            // Every child counts, even one without a renderer, and onComplete needs an exact
            // match, so each child must be a piece the knife can cut: a 12 by 8 soap needs 96
            // cuts.
            gm.i_SoapCubeCount = holder.ChildCount;
            foreach (var piece in holder.Children)
            {
                var pr = piece.Owner.GetComponent<MeshRenderer>();
                if (pr == null) { Log.Warn("SoapController: piece " + piece.Owner.Name + " has no mesh renderer"); continue; }
                if (mat != null) pr.SharedMaterial = mat;
            }
        }
        // Counts soaps shown, not soaps finished, so a restart halfway through also moves the
        // level on.
        Settings.SetInt("SoapLevel", Settings.GetInt("SoapLevel", 0) + 1);
        soap.SetActive(true);
    }

    /// <summary>Shows the stored coin balance.</summary>
    public void UpGradeCoin()
    {
        if (CoinTextMesh != null) CoinTextMesh.Text = KnifeLedger.Current.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Shows knife <paramref name="num"/> (1-based) alone and stores the choice.</summary>
    public void SelectKnife(int num)
    {
        // Checked before any knife is hidden, so a bad number leaves the current knife in view and
        // the stored choice untouched.
        if (num < 1 || num > Knife.Length || Knife[num - 1] == null)
        {
            Log.Warn("SoapController: there is no knife " + num);
            return;
        }
        foreach (var k in Knife) k?.SetActive(false);
        Knife[num - 1]!.SetActive(true);
        Settings.SetInt("KnifeSelected", num);
    }

    public void Restart() => Scenes.Load(Scenes.ActiveIndex);

    public IEnumerator LoadNextScene()
    {
        yield return null;
        Scenes.Load(Scenes.ActiveIndex);
    }

    public void CompleteCutting()
    {
        // The flag lets the reward through once per round; OnCreate lowers it again.
        if (showNextButton) return;
        showNextButton = true;
        ShowEvent();
    }

    private void ShowEvent()
    {
        if (tm_EffectText != null)
        {
            tm_EffectText.Text = PraiseTexts[Rng.Range(0, PraiseTexts.Length)];
            var t = tm_EffectText.Transform;
            t.LocalScale = Vector3.Zero;
            t.TweenScale(1f, 0.4f).SetEase(Ease.OutElastic);
            // Both tweens are set up together, so the delay runs from the same moment as the
            // pop-in: full size by 0.4 s, gone at about 3.3 s.
            t.TweenScale(0f, 0.3f).SetEase(Ease.Linear).SetDelay(3f);
        }
        // Paid before the label is refreshed, so the label shows the new balance.
        KnifeLedger.Current.Earn(10);
        UpGradeCoin();
        StartSequence(ShowNextButton());
        Log.Info("Win");
    }

    private IEnumerator ShowNextButton()
    {
        if (winClip.Length > 0)
        {
            var clip = winClip[Rng.Range(0, winClip.Length)];
            winSound?.PlayOneShot(clip);
        }
        yield return Wait.Seconds(1f);
        NextButton?.SetActive(true);
        yield return Wait.Seconds(1f);
        NextButton?.SetActive(true);
        // SetSoap has already counted this soap, so the ad call comes on levels 5, 10, 15 and so
        // on, about two seconds after the last cut.
        if (Settings.GetInt("SoapLevel", 0) % 5 == 0) ADScript.Instance.ShowIntestitial();
    }
}
