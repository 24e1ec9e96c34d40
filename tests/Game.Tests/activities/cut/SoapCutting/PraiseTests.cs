using Unwind.Engine;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Cut.SoapCutting;

/// <summary>The praise a finished soap earns, checked against the six texts as they are written, spelling and all.</summary>
public class PraiseTests
{
    private static readonly string[] Praise = ["So Satisfying!", "Relaxing!", "Amazing!", "Awesome!", "Pretty Cool!", "Fabulas!"];

    [Fact]
    public void A_win_praises_with_one_of_the_six_texts_and_every_one_of_them_comes_up()
    {
        using var g = SoapCuttingTests.Open(seed: 11);
        var seen = new Dictionary<string, int>();
        for (int play = 0; play < 60; play++)
        {
            var c = SoapCuttingTests.Controller;
            c.CompleteCutting();
            var text = c.tm_EffectText!.Text;
            Assert.Contains(text, Praise);
            seen[text] = seen.GetValueOrDefault(text) + 1;
            Scenes.Load("SoapCutting");
            g.Step(2);
        }
        Assert.Equal(Praise.Order(), seen.Keys.Order());
        Assert.All(seen.Values, n => Assert.InRange(n, 3, 20)); // drawn evenly, not stuck on a few
    }
}
