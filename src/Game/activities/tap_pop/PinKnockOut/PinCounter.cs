using Unwind.Engine;

namespace Unwind.Game.Activities.TapPop.PinKnockOut;

/// <summary>Shows how many pins still stand, and a closing hint once the last one is down. It only reads the pins.</summary>
public sealed class PinCounter : Behaviour
{
    public const string PlayHint = "Slide your finger across the pins";
    public const string DoneHint = "All down! Restart from the gear";

    public SceneObject[] pins = [];
    public UIText? countLabel;
    public UIText? hint;

    private string[] _counts = [];
    private int _shown = -1;

    protected override void OnStart()
    {
        _counts = new string[pins.Length + 1];
        for (int i = 0; i <= pins.Length; i++) _counts[i] = i == 1 ? "1 pin left" : $"{i} pins left";
        Show();
    }

    protected override void OnUpdate() => Show();

    /// <summary>Pins that stand: still in the scene and without a body.</summary>
    public int Standing
    {
        get
        {
            int n = 0;
            foreach (var p in pins) if (p != null && !p.IsDestroyed && p.GetComponent<Rigidbody>() == null) n++;
            return n;
        }
    }

    private void Show()
    {
        int n = Standing;
        if (n == _shown) return;
        _shown = n;
        if (countLabel != null) countLabel.Text = _counts[n];
        if (hint != null) hint.Text = n == 0 ? DoneHint : PlayHint;
    }
}
