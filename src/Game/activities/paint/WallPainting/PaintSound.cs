using System.Collections;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Paint.WallPainting;

/// <summary>The painting loop of the brush toys: plays while the first touch moves, stops 0.3 s after it rests or lifts.</summary>
internal static class PaintSound
{
    public const float StopDelay = 0.3f;

    /// <summary>One frame of the loop's rule for the sound on <paramref name="owner"/>'s object.</summary>
    public static void Tick(Component owner, AudioSource? source)
    {
        // A finger moving on the bar or a button is not painting.
        if (source == null || Input.TouchCount == 0 || Input.PressIsOnUi) return;
        var phase = Input.GetTouch(0).Phase;
        if (phase == TouchPhase.Moved)
        {
            if (!source.IsPlaying) source.Play();
        }
        else if (source.IsPlaying)
        {
            // Each resting frame schedules its own stop; each only stops the sound.
            owner.StartSequence(StopLater(source));
        }
    }

    private static IEnumerator StopLater(AudioSource source)
    {
        yield return Wait.Seconds(StopDelay);
        source.Stop();
    }

    /// <summary>A random colour with hue, saturation and value each uniform in [0, 1], fully opaque.</summary>
    public static Color RandomColor() => Color.FromHsv(Rng.Range(0f, 1f), Rng.Range(0f, 1f), Rng.Range(0f, 1f), 1f);

    /// <summary>Gives the brush head and the paint tool the colour; a missing piece is skipped with a log line.</summary>
    public static void ApplyBrushColor(string who, Color color, SceneObject? head, SceneObject? toolObject)
    {
        if (head?.GetComponent<MeshRenderer>()?.SharedMaterial is { } m) m.Color = color;
        else Log.Warn(who + ": no brush head mesh to colour");
        var tool = toolObject?.GetComponent<Engine.Painting.PaintTool>();
        if (tool == null) Log.Warn(who + ": no paint tool to colour");
        else tool.Color = color;
        // A blank clear canvas takes the brush's hue at zero alpha, so the soft rim of a dab fades out
        // instead of passing through black.
        foreach (var p in SceneObject.FindAll<Engine.Painting.Paintable>())
        {
            var canvas = p.Canvas;
            if (canvas.CoveredCount == 0 && canvas.Background.A == 0) canvas.Clear(color.WithAlpha(0));
        }
    }
}
