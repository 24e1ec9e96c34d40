using Unwind.Engine;

namespace Unwind.Game.Activities.Cut.RubberBulb;

/// <summary>
/// Picks the game and its layout at every opening: odd openings the rubber game, even ones the bulb
/// game, each stepping on to its next prepared layout. The three counters are stored at once.
/// </summary>
public sealed class RUBBERMANAGER : Behaviour
{
    public const string OpeningsKey = "BulbRubberLevel", RubberKey = "RubberbLevel", BulbKey = "BulbLevel";

    /// <summary>Entry 0 the bulb game, entry 1 the rubber game.</summary>
    public SceneObject?[] Gametype = [];
    public SceneObject?[] BulbActivities = [];
    public SceneObject?[] RubberCuttingActivities = [];

    protected override void OnStart()
    {
        int n = Settings.GetInt(OpeningsKey, 0) + 1;
        Settings.SetInt(OpeningsKey, n);
        bool rubber = Mod(n, 2) == 1;
        Activate(Gametype, Mod(n, 2), "game");

        var key = rubber ? RubberKey : BulbKey;
        var layouts = rubber ? RubberCuttingActivities : BulbActivities;
        int k = Settings.GetInt(key, 0) + 1;
        Settings.SetInt(key, k);
        if (layouts.Length == 0) Log.Warn($"RUBBERMANAGER: no {(rubber ? "rubber" : "bulb")} layouts; none shown");
        else Activate(layouts, Mod(k, layouts.Length), "layout");
        Log.Info(rubber ? "rubber level" : "Bulb level");
    }

    /// <summary>A remainder in [0, m): a stored count gone negative still picks an entry.</summary>
    public static int Mod(int value, int m) => ((value % m) + m) % m;

    private static void Activate(SceneObject?[] list, int index, string what)
    {
        if (index >= list.Length || list[index] is not { IsDestroyed: false } o)
        {
            Log.Warn($"RUBBERMANAGER: no {what} at index {index}; skipped");
            return;
        }
        o.SetActive(true);
    }
}
