using Unwind.Engine;
using Unwind.Game.Content;

namespace Unwind.Game.Shell;

/// <summary>Keys that work everywhere: Esc in a toy goes back to the launch catalogue.</summary>
public sealed class AppKeys : Behaviour
{
    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Escape) && !SceneRegistry.IsCatalogue(Scenes.ActiveName)) Scenes.Load(0);
    }
}
