/*
 * Pops 36 bubbles one by one and finds which clip sounds by asking the mixer for the voices of
 * each. Every round first waits for silence, so a voice heard after the tap belongs to that pop.
 * The tallies per clip then show which clips are drawn and how evenly.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.TapPop.BubbleWrap;

namespace Unwind.Game.Tests.Activities.TapPop.BubbleWrap;

/// <summary>Which pop sound a pop plays: one of the clips at 1, 2 and 3, drawn each time; the first clip never.</summary>
public class PopSoundTests
{
    [Fact]
    public void Each_pop_plays_one_of_the_second_to_fourth_clips_from_its_bubble_and_never_the_first()
    {
        // The fixed seed is meant to make the draws repeatable, so the spread checked at the end
        // does not vary from run to run.
        using var g = new TestGame("BubbleWrap", seed: 3);
        g.Step();
        var w = SceneObject.FindFirst<BubbleWraps>()!;
        Assert.True(w.audioClips.Length >= 4);
        var mixer = g.Host.Audio.Mixer;
        var played = new int[w.audioClips.Length];
        for (int pop = 0; pop < 36; pop++)
        {
            g.StepSeconds(0.6f); // the last pop has died away
            Assert.All(w.audioClips, c => Assert.Equal(0, mixer.VoicesOf(c)));
            // Pop 23 goes to column 3, row 2. Each pop gets a fresh bubble, and 36 stays below the
            // 70 at which the sheet is restored.
            var at = g.ScreenOf(new Vector3(0.7f * (pop % 10), 0.7f * (pop / 10), 0));
            g.Input.Tap(at);
            g.Play(0);
            Assert.Equal(pop + 1, w.count);
            var sounding = Enumerable.Range(0, w.audioClips.Length).Where(k => mixer.VoicesOf(w.audioClips[k]) > 0).ToArray();
            Assert.Single(sounding);
            // It sounds from the bubble that popped.
            var bubble = w.Transform.Children.Select(c => c.Owner).Single(o => o.Tag == "Player" && Vector2.Distance(g.ScreenOf(o.Transform.Position), at) < 5);
            Assert.Equal(1, bubble.GetComponent<Unwind.Engine.Audio.AudioSource>()!.OneShotCount);
            played[sounding[0]]++;
        }
        Assert.Equal(0, played[0]);
        // An even draw gives each of the three clips about 12 of the 36 pops. The wide range
        // allows for chance but catches a clip that is hardly ever played.
        Assert.All(played.Skip(1).Take(3), n => Assert.InRange(n, 4, 24));
        Assert.All(played.Skip(4), n => Assert.Equal(0, n));
    }
}
