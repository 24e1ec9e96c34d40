using Unwind.Engine;

namespace Unwind.Game.Activities.Puzzles.FruitSort;

/// <summary>
/// Shows another label's words in sentence case ("LEVEL : 3" reads "Level : 3"), following it whenever it
/// changes; the source label keeps its own words for whatever reads them.
/// </summary>
public sealed class SentenceCaseText : Behaviour
{
    public UIText? source;
    private string? _seen;

    protected override void OnLateUpdate()
    {
        if (source == null || source.Text == _seen) return;
        _seen = source.Text;
        if (GetComponent<UIText>() is { } own) own.Text = Sentence(_seen);
    }

    /// <summary>Every word written all in capitals (two letters or more) keeps its first letter and lowers the rest.</summary>
    public static string Sentence(string text)
    {
        var c = text.ToCharArray();
        int i = 0;
        while (i < c.Length)
        {
            int start = i;
            while (i < c.Length && char.IsLetter(c[i])) i++;
            bool shouting = i - start > 1;
            for (int k = start; k < i && shouting; k++) shouting = char.IsUpper(c[k]);
            if (shouting) for (int k = start + 1; k < i; k++) c[k] = char.ToLowerInvariant(c[k]);
            if (i == start) i++;
        }
        return new string(c);
    }
}
