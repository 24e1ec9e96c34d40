using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Unwind.Engine;
using Unwind.Game.Kit;

namespace Unwind.Game.Platform;

/// <summary>
/// Delivers the stored reminders when they fall due: as an in-game toast while the game runs and
/// through the desktop's notification service where there is one. A reminder that fell due while
/// the game was closed is shown at the next start. A delivered reminder leaves the store.
/// </summary>
public sealed class ReminderDelivery : Behaviour
{
    /// <summary>How often the store is looked at, in real seconds.</summary>
    public const float CheckEvery = 1f;
    public const float ToastSeconds = 4f;
    private float _untilCheck;
    private SceneObject? _toast;
    private float _toastLeft;
    private readonly Queue<LocalNotifications.Scheduled> _queue = new();

    /// <summary>Hands a reminder to the desktop (notify-send where present); tests swap it.</summary>
    [ClassWide] public static Action<string, string> DesktopNotify = NotifySend;

    protected override void OnCreate() => Check(); // reminders missed while the game was closed

    protected override void OnUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        _untilCheck -= dt;
        if (_untilCheck <= 0) { _untilCheck = CheckEvery; Check(); }
        if (_toast != null)
        {
            _toastLeft -= dt;
            if (_toastLeft <= 0) { SceneObject.Destroy(_toast); _toast = null; }
        }
        if (_toast == null && _queue.Count > 0) Show(_queue.Dequeue());
    }

    private string? _seenText;
    private DateTime _nextDue = DateTime.MaxValue;

    private void Check()
    {
        // Nothing new stored and nothing due yet: no need to read the list again.
        var text = Settings.GetString(LocalNotifications.Key, "");
        var now = PlatformServices.Clock.Now;
        if (ReferenceEquals(text, _seenText) && now < _nextDue) return;
        _seenText = text;
        _nextDue = DateTime.MaxValue;
        var pending = LocalNotifications.Pending();
        if (pending.Count == 0) return;
        var keep = new List<LocalNotifications.Scheduled>();
        foreach (var r in pending)
        {
            if (r.FireAt > now) { keep.Add(r); if (r.FireAt < _nextDue) _nextDue = r.FireAt; continue; }
            _queue.Enqueue(r);
            Log.Info($"reminder \"{r.Title}\" is due");
            DesktopNotify(r.Title, r.Text);
        }
        if (keep.Count == pending.Count) return;
        if (keep.Count == 0) Settings.DeleteKey(LocalNotifications.Key);
        else Settings.SetString(LocalNotifications.Key, JsonSerializer.Serialize(keep));
    }

    private void Show(LocalNotifications.Scheduled r)
    {
        var canvas = new SceneObject("Reminder Toast", Transform);
        canvas.AddComponent<Canvas>().SortOrder = 950;
        var card = UiKit.Image("Toast Card", canvas.Transform, new Vector2(960, 220), Anchor.Top(0, -330), Palette.Surface, UIShape.Rounded, shadow: true);
        card.RaycastTarget = false;
        card.Roundness = 0.3f;
        UiKit.Image("Toast Dot", card.Transform, new Vector2(90, 90), Anchor.Left(90, 0), Palette.Teal, UIShape.Circle);
        UiKit.Text("Toast Title", card.Transform, r.Title, 52, new Vector2(760, 80), Anchor.Left(540, 45), Palette.Ink, TextAlign.Left);
        UiKit.Text("Toast Text", card.Transform, r.Text, 42, new Vector2(760, 100), Anchor.Left(540, -40), Palette.Ink.WithAlpha(0.75f), TextAlign.Left);
        _toast = canvas;
        _toastLeft = ToastSeconds;
    }

    /// <summary>The freedesktop notifier, started without a shell; quietly nothing where it is missing.</summary>
    private static void NotifySend(string title, string text)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            var psi = new ProcessStartInfo("notify-send") { UseShellExecute = false, RedirectStandardError = true };
            psi.ArgumentList.Add("--app-name=Unwind");
            psi.ArgumentList.Add(title);
            psi.ArgumentList.Add(text);
            Process.Start(psi)?.Dispose();
        }
        catch (System.ComponentModel.Win32Exception) { }
    }
}
