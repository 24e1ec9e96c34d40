using System.Globalization;
using System.Text.Json;
using Unwind.Engine;

namespace Unwind.Game.Platform;

/// <summary>Current date and time, swappable so reminder times are testable.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A reminder as handed to the scheduler; it fires after <see cref="Delay"/>.</summary>
public sealed record LocalReminder(string Title, string Text, TimeSpan Delay, Color SmallIconColor, string SmallIcon, string LargeIcon);

/// <summary>The local notification scheduler.</summary>
public interface INotificationScheduler
{
    void CancelAllScheduledNotifications();
    void SendNotification(LocalReminder reminder);
}

internal sealed class NullNotifications : INotificationScheduler
{
    public void CancelAllScheduledNotifications() { }
    public void SendNotification(LocalReminder reminder) { }
}

/// <summary>
/// The local scheduler: reminders are kept in the stored settings under "Reminders" (title, text
/// and fire time, one JSON array) and each is logged. The desktop has no notification tray, so
/// keeping them where the game can read them back is all it does.
/// </summary>
public sealed class LocalNotifications : INotificationScheduler
{
    public const string Key = "Reminders";

    public sealed record Scheduled(string Title, string Text, DateTime FireAt);

    public void CancelAllScheduledNotifications() => Settings.DeleteKey(Key);

    public void SendNotification(LocalReminder reminder)
    {
        var fireAt = PlatformServices.Clock.Now + reminder.Delay;
        var all = Pending().ToList();
        all.Add(new Scheduled(reminder.Title, reminder.Text, fireAt));
        Settings.SetString(Key, JsonSerializer.Serialize(all));
        Log.Info($"reminder \"{reminder.Title}\" scheduled for {fireAt.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
    }

    /// <summary>The reminders still on record; a value that cannot be read counts as none.</summary>
    public static IReadOnlyList<Scheduled> Pending()
    {
        var text = Settings.GetString(Key, "");
        if (text.Length == 0) return [];
        try { return JsonSerializer.Deserialize<List<Scheduled>>(text) ?? []; }
        catch (JsonException e)
        {
            Log.Warn($"stored reminders cannot be read ({e.Message}); starting afresh");
            return [];
        }
    }
}
