using Unwind.Engine;

namespace Unwind.Game.Feedback;

// The engine routes pointer presses to UI and to 2D and 3D colliders by itself; these components
// only mark, as scenes expect to find them, that a camera and the scene take part in that routing.

/// <summary>On a camera: presses reach objects with 2D colliders through it.</summary>
public sealed class Physics2DRaycaster : Component { }

/// <summary>The scene's pointer event hub; one object named "EventSystem" carries it.</summary>
public sealed class EventSystem : Component
{
    public const string ObjectName = "EventSystem";
}

/// <summary>Feeds mouse and touch input to the <see cref="EventSystem"/>.</summary>
public sealed class StandaloneInputModule : Component { }
