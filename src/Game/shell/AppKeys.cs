using Unwind.Engine;

namespace Unwind.Game.Shell;

/// <summary>Keys that work everywhere: Esc in a toy does what its bar's home control does.</summary>
public sealed class AppKeys : Behaviour
{
    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(Key.Escape) || SceneRegistry.IsCatalogue(Scenes.ActiveName)) return;
        if (SceneObject.FindFirst<Controller>() is { } c) c.Home();
        else if (SceneObject.FindFirst<UIButtonNavigation>() is { } n) n.Home();
        else if (SceneObject.FindFirst<UISystems>() is { } s) s.HomeButton();
        else if (SceneObject.FindFirst<UIManager>() is { } m) m.Home();
        else Scenes.Load(0);
    }
}
