using Unwind.Engine;

namespace Unwind.Game.Activities.Cut.SoapCutting;

/// <summary>The shared counters of the soap being cut; one instance for the whole run, so it outlasts reloads.</summary>
public sealed class GameManager
{
    [ClassWide] private static GameManager? instance;

    private GameManager() { }

    public static GameManager Instance => instance ??= new GameManager();

    public int i_SoapCubeCount;
    public int i_SoupCuttedPiece;
    public SceneObject? nextButton;
}
