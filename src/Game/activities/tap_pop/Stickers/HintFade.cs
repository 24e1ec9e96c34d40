using Unwind.Engine;

namespace Unwind.Game.Activities.TapPop.Stickers;

/// <summary>The board's hint steps aside once the first sticker has peeled off, so it never covers the stickers.</summary>
public sealed class HintFade : Behaviour
{
    public stickerActivity? activity;
    public UIGroup? hint;
    public float seconds = 0.6f;

    protected override void OnUpdate()
    {
        if (activity == null || hint == null || !IsAlive(activity.cruntSTicker)) return;
        hint.TweenAlpha(0, seconds).OnComplete(() => hint.Owner.SetActive(false));
        Enabled = false;
    }
}
