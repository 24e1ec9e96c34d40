/*
 * Checks that stored reminders are delivered when due, and that the title pick can reach each
 * entry of a list. Delivery is tested across two games sharing a data folder: the first only
 * stores reminders, and the second finds them at start and delivers them as toasts or through the
 * static `DesktopNotify` hook. Time has two sides here: `g.Clock` decides what is due, while
 * stepping the game lets the checks and toasts run.
 */
using System.Text.Json;
using Unwind.Engine;
using Unwind.Game.Platform;
using Unwind.Game.Services;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Services;

public class ReminderDeliveryTests
{
    /// <summary>
    /// Writes the JSON array under the scheduler's own key, bypassing its scheduling so that a
    /// reminder can already be overdue. It must run while a game with the wanted data folder is
    /// open.
    /// </summary>
    private static void Store(params LocalNotifications.Scheduled[] rs) =>
        Settings.SetString(LocalNotifications.Key, JsonSerializer.Serialize(rs));

    [Fact]
    public void A_reminder_due_while_closed_shows_at_the_next_start_and_a_later_one_when_it_falls_due()
    {
        var dir = Directory.CreateTempSubdirectory("unwind-remind").FullName;
        var sent = new List<string>();
        try
        {
            // Relative to 15:00:00, one reminder fell due at 13:00:00 and the other falls due at
            // 15:01:30.
            var now = new DateTime(2025, 3, 14, 15, 0, 0);
            using (var g = new TestGame("BubbleWrap", dataDir: dir))
                Store(new("Missed you", "Pop a few bubbles?", now.AddHours(-2)), new("Soon", "Later today", now.AddSeconds(90)));
            using (var g = new TestGame("BubbleWrap", dataDir: dir))
            {
                ReminderDelivery.DesktopNotify = (t, _) => sent.Add(t);
                g.Step();
                // The first check ran at creation, before the test's notifier was set: look at the toast instead.
                Assert.NotNull(SceneObject.Find("Reminder Toast"));
                Assert.Equal("Missed you", SceneObject.Find("Toast Title")!.GetComponent<UIText>()!.Text);
                Assert.Single(LocalNotifications.Pending());
                // 100 seconds is past the 90-second mark, and the 1.2 seconds stepped next give
                // the running game time to check again.
                g.Clock.Now = now.AddSeconds(100);
                g.StepSeconds(1.2f);
                Assert.Equal(["Soon"], sent);
                Assert.Empty(LocalNotifications.Pending());
                // The later toast may have to wait for the earlier one to finish, so its title is
                // read only after a further 4.5 seconds.
                g.StepSeconds(4.5f);
                Assert.Equal("Soon", SceneObject.Find("Toast Title")!.GetComponent<UIText>()!.Text);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Uses one pick from each of sixty seeded games, so the result is repeatable. The single-entry
    /// list covers the shortest range a pick can have.
    /// </summary>
    [Theory]
    [InlineData("a")]
    [InlineData("a,b,c")]
    public void Every_title_of_the_list_can_be_picked_the_last_one_included(string list)
    {
        var titles = list.Split(',');
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 60; seed++)
        {
            using var g = new TestGame("BubbleWrap", seed: seed);
            var o = new SceneObject("n");
            // The lists are set before `AddComponent` because the title is read straight after it,
            // without a step, so the pick has been made by then.
            var n = new MyPushNotify { AllTitals = titles, AllDiscriptions = ["x"] };
            o.AddComponent(n);
            seen.Add(n.Tital);
        }
        Assert.Equal(titles.Order(), seen.Order());
    }
}
