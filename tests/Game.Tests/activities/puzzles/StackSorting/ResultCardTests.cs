using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Activities.Puzzles.StackSorting;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Puzzles.StackSorting;

/// <summary>Where the result cards of the two puzzles come up, and whether their buttons hold their words.</summary>
public class ResultCardTests
{
    /// <summary>The painted margin around a sprite's visible shape, in pixels of the sprite.</summary>
    private const float CardMargin = 12, SubjectMargin = 10;
    /// <summary>Logical pixels of air between the card and the hint line's box.</summary>
    private const float Gap = 12;

    /// <summary>
    /// A rough width of a bold label in the house font, per glyph and per unit of label size (measured on
    /// the drawn "Play again": about 0.4 of its size a glyph).
    /// </summary>
    private const float GlyphWidth = 0.4f;

    /// <summary>Screen bottom and top of a sprite's visible shape.</summary>
    private static (float Bottom, float Top) Span(TestGame g, SceneObject o, float marginPx)
    {
        var sr = o.GetComponent<SpriteRenderer>()!;
        var half = sr.WorldSize.Y * o.Transform.LossyScale.Y / 2 - marginPx / sr.Sprite!.PixelsPerUnit;
        var c = o.Transform.Position;
        return (g.ScreenOf(c - new Vector3(0, half, 0)).Y, g.ScreenOf(c + new Vector3(0, half, 0)).Y);
    }

    [Theory]
    // Each card sits between the hint line and the subject: it neither touches the words above it nor hides
    // the tubes or the stacked rings below.
    [InlineData(StackSortingScene.StacksName, "Sorted", "Tube ")]
    [InlineData(StackSortingScene.RingName, "Win", "Ring ")]
    [InlineData(StackSortingScene.RingName, "Loss", "Ring ")]
    public void A_result_card_comes_up_below_the_hint_and_above_the_subject(string scene, string card, string subjectPrefix)
    {
        using var g = new TestGame(scene);
        g.Step(2);
        if (scene == StackSortingScene.RingName)
        {
            // The rings as the win leaves them: the highest stands at height 2.
            foreach (var ring in SceneObject.FindFirst<StackController>()!.rings.Select((r, i) => (r!, i)))
                ring.Item1.Transform.Position = new Vector3(0, 2 - ring.i, 0);
        }
        var c = g.Find(card);
        c.SetActive(true);
        g.Step();

        var hint = g.Find("Hint").GetComponent<UIRect>()!.ScreenRect;
        var (cardBottom, cardTop) = Span(g, c, CardMargin);
        Assert.True(cardTop <= hint.Y - Gap, $"the card's top ({cardTop:0}) reaches the hint line (from {hint.Y:0} up)");

        var subjects = SceneObject.FindAll<SpriteRenderer>().Select(sr => sr.Owner).Where(o => o.Name.StartsWith(subjectPrefix, StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(subjects);
        var subjectTop = subjects.Max(o => Span(g, o, SubjectMargin).Top);
        Assert.True(cardBottom > subjectTop, $"the card's bottom ({cardBottom:0}) hides the subject (up to {subjectTop:0})");
    }

    [Theory]
    [InlineData(StackSortingScene.StacksName, "Sorted")]
    [InlineData(StackSortingScene.RingName, "Win")]
    [InlineData(StackSortingScene.RingName, "Loss")]
    public void A_result_cards_button_is_wide_enough_for_its_words_and_its_round_ends(string scene, string card)
    {
        using var g = new TestGame(scene);
        g.Step(2);
        var button = g.Find(card).GetComponentsInChildren<SpriteRenderer>(true).Select(sr => sr.Owner).Single(o => o.Name.EndsWith(" Button", StringComparison.Ordinal));
        var label = button.GetComponentInChildren<TextLabel>(true)!;
        var pill = button.GetComponent<SpriteRenderer>()!.WorldSize;
        // The words fill the straight middle of the pill; each round end is half the pill's height.
        var needed = label.Text.Length * label.Size * GlyphWidth + pill.Y;
        Assert.True(pill.X >= needed, $"\"{label.Text}\" needs about {needed:0.00} units, its pill is {pill.X:0.00}");
    }
}
