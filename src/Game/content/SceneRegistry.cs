/*
 * Pairs the scene name "Launch" with the method that fills that scene. Create hands
 * BuildPlaceholder over as a delegate and does not call it itself. When run, the builder makes a
 * camera and a canvas, then hangs a title and a pill button under the canvas.
 */
using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game;

/// <summary>The build list: every scene, in order, with the code that builds it.</summary>
internal static class SceneRegistry
{
    public static BuildList Create()
    {
        var b = new BuildList();
        b.Add("Launch", BuildPlaceholder);
        return b;
    }

    private static void BuildPlaceholder(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        var c = cam.AddComponent<Camera>();
        c.BackgroundTop = Palette.PeachTop;
        c.BackgroundBottom = Palette.PeachBottom;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var title = new SceneObject("Title", canvas.Transform);
        var t = title.AddComponent<UIText>();
        t.Text = "Unwind";
        t.FontSize = 110;
        t.Rect.Size = new Vector2(900, 160);
        title.Transform.LocalPosition = new Vector3(0, 400, 0);
        // Only the title is moved, 400 along y; the button keeps its default local position, which
        // holds the two apart.
        var button = new SceneObject("Button", canvas.Transform);
        var img = button.AddComponent<UIImage>();
        img.Color = Palette.Coral;
        img.Shape = UIShape.Pill;
        img.Shadow = true;
        img.Rect.Size = new Vector2(420, 140);
        button.AddComponent<UIButton>();
    }
}
