using Unwind.Engine;

namespace Unwind.Game.Activities.Paint.TreeDecorating;

/// <summary>The decoration shelf's pages: the arrows show the page before or after, one at a time.</summary>
public sealed class TreeManager : Behaviour
{
    /// <summary>The shelf's pages, in order; the one at <see cref="count"/> is shown.</summary>
    public SceneObject?[] bars = [];
    public int count;

    public void LeftHandle()
    {
        if (count <= 0) return;
        if (!HasPage(count - 1)) return;
        count--;
        Log.Info("Click left");
        Show();
    }

    public void RightHandle()
    {
        if (count > 2) return;
        // Four pages make the arrows' range; a shorter shelf stops where its pages end.
        if (!HasPage(count + 1)) return;
        count++;
        Log.Info("Click Right");
        Show();
    }

    private bool HasPage(int index)
    {
        if (index >= 0 && index < bars.Length && bars[index] != null) return true;
        Log.Info($"tree shelf: there is no page {index + 1}; the arrow does nothing");
        return false;
    }

    private void Show()
    {
        for (int i = 0; i < bars.Length; i++) bars[i]?.SetActive(i == count);
    }
}
