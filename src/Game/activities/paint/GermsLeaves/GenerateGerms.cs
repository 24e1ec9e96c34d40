using Unwind.Engine;

namespace Unwind.Game.Activities.Paint.GermsLeaves;

/// <summary>
/// Keeps the surface crawling with germs: 14 at the start, never fewer than ten (one more a frame
/// while short), and every twentieth germ brings a bigger master germ along.
/// </summary>
public sealed class GenerateGerms : Behaviour
{
    public const string ParentName = "Parent";
    public const int StartGerms = 14;
    /// <summary>More children than this under "Parent" and nothing is added.</summary>
    public const int Keep = 9;
    public const int MasterEvery = 20;

    public SceneObject?[] Germs = [];
    public SceneObject? MasterGerms;
    public Transform? parent;
    /// <summary>Germs made so far; master germs are not counted.</summary>
    public int countGerms;

    private bool _ready;

    protected override void OnStart()
    {
        var holder = SceneObject.Find(ParentName);
        if (holder == null) { Log.Warn("GenerateGerms: no \"Parent\" object, no germs"); return; }
        if (Germs.Length == 0) { Log.Warn("GenerateGerms: no germ templates, no germs"); return; }
        for (int i = 0; i < StartGerms; i++) Spawn(holder.Transform);
        parent = holder.Transform;
        _ready = true;
    }

    protected override void OnUpdate()
    {
        if (!_ready || parent == null || parent.Owner.IsDestroyed) return;
        if (parent.ChildCount > Keep) return;
        Spawn(parent);
        if (countGerms % MasterEvery == 0)
        {
            if (MasterGerms != null && !MasterGerms.IsDestroyed) SceneObject.Instantiate(MasterGerms, parent);
            else Log.Warn("GenerateGerms: no master germ template");
        }
    }

    private void Spawn(Transform under)
    {
        var template = Germs[Rng.Range(0, Germs.Length)];
        countGerms++;
        if (template == null || template.IsDestroyed) { Log.Warn("GenerateGerms: a germ template is missing"); return; }
        SceneObject.Instantiate(template, under);
    }
}
