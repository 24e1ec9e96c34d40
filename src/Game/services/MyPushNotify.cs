/*
 * Queues two local notifications the first time one of these components starts in a run. Creation
 * settles the title and body, then the start step cancels whatever was scheduled and sends both
 * reminders with that same text. A static flag shared by the instances keeps later ones from
 * scheduling again.
 */
using System.Globalization;
using Unwind.Engine;
using Unwind.Game.Platform;
using Unwind.Game.Kit;

namespace Unwind.Game.Services;

/// <summary>Schedules two local reminders at the first start in a run: one after a few minutes, one early on the day after tomorrow.</summary>
public sealed class MyPushNotify : Behaviour
{
    public const string SmallIcon = "icon_bell";
    public const string LargeIcon = "icon_app";

    public string Tital = "G_Name";
    public string Discription = "G_Discription";
    public string[] AllTitals = [];
    public string[] AllDiscriptions = [];
    public int MinutsAfterNotify = 1;
    public Color mycolor = Palette.Teal;
    [ClassWide] public static bool oneTimeLaunchNotification = true;

    protected override void OnCreate()
    {
        // Title and body are drawn independently, so entries at the same position in the two lists
        // need not appear together.
        Tital = Pick(AllTitals, Tital, nameof(AllTitals));
        Discription = Pick(AllDiscriptions, Discription, nameof(AllDiscriptions));
    }

    /// <summary>Any entry of the list, the last one included; an empty list keeps the current text.</summary>
    private static string Pick(string[]? list, string current, string what)
    {
        if (list == null || list.Length == 0)
        {
            Log.Warn($"MyPushNotify has no {what}; keeping \"{current}\"");
            return current;
        }
        return list[Rng.Range(0, list.Length)];
    }

    protected override void OnStart()
    {
        if (!oneTimeLaunchNotification) return;
        oneTimeLaunchNotification = false;
        ScheduleReminders();
    }

    private void ScheduleReminders()
    {
        var n = PlatformServices.Notifications;
        // Clearing first keeps reminders left by an earlier run from piling up beside the new
        // pair.
        n.CancelAllScheduledNotifications();
        var now = PlatformServices.Clock.Now;
        n.SendNotification(new LocalReminder(Tital, Discription, now.AddMinutes(MinutsAfterNotify) - now, mycolor, SmallIcon, LargeIcon));
        var tomorrow = now.AddDays(1);
        // Measured from today's midnight, so the span is 24 hours plus the time of day: at 15:00
        // it is 39 hours.
        var later = tomorrow - now.Date;
        Log.Info("dt" + tomorrow.ToString(CultureInfo.InvariantCulture) + "  ttim" + later.ToString("c", CultureInfo.InvariantCulture));
        n.SendNotification(new LocalReminder(Tital, Discription, later, mycolor, SmallIcon, LargeIcon));
    }
}
