using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Behaviours;

/// <summary>Shared by the spawners: the repeating timer, the template pick and the placement under the parent.</summary>
public abstract class SpawnerBase : Behaviour
{
    public const float FirstSpawn = 1f;
    public const float SpawnEvery = 0.5f;

    public SceneObject?[] templates = [];
    public SceneObject? parent;

    private bool _warnedTemplates, _warnedParent;

    protected override void OnStart() => InvokeRepeating(CreateInstance, FirstSpawn, SpawnEvery);

    public abstract void CreateInstance();

    /// <summary>Where the clones go: the parent, or this object when the scene left the parent empty.</summary>
    protected Transform Holder
    {
        get
        {
            if (parent != null && !parent.IsDestroyed) return parent.Transform;
            if (!_warnedParent) { _warnedParent = true; Log.Warn($"{GetType().Name} on \"{Name}\": no parent, spawning under its own object"); }
            return Transform;
        }
    }

    protected void SpawnAt(Vector3 at)
    {
        var live = templates.Where(t => t != null && !t.IsDestroyed).ToArray();
        if (live.Length == 0)
        {
            if (!_warnedTemplates) { _warnedTemplates = true; Log.Warn($"{GetType().Name} on \"{Name}\": no templates, nothing spawned"); }
            return;
        }
        var template = live[Rng.Range(0, live.Length)]!;
        var clone = SceneObject.Instantiate(template, at, Quaternion.Identity);
        clone.Transform.SetParent(Holder, keepWorldPose: true);
    }
}

/// <summary>Drops a random template three units above the top edge at a whole-number x from −3 to 2.</summary>
public sealed class RandomSpawn : SpawnerBase
{
    public override void CreateInstance() =>
        SpawnAt(new Vector3(Rng.Range(-3, 3), Screen.Height / 100f * 0.5f + 3f, 0));
}

/// <summary>Makes a random template anywhere on the screen (inside a small margin), optionally up to a number of children of the parent.</summary>
public sealed class RandomSpawnInscreen : SpawnerBase
{
    public bool isLimitSet;
    public int numberofInstance;
    public float width;
    public float height;

    protected override void OnStart()
    {
        width = Screen.Width / 100f * 0.5f - 0.5f;
        height = Screen.Height / 100f * 0.5f - 0.25f;
        base.OnStart();
    }

    public override void CreateInstance()
    {
        if (isLimitSet && Holder.ChildCount >= numberofInstance) return;
        genrate();
    }

    public void genrate() => SpawnAt(new Vector3(Rng.Range(-width, width), Rng.Range(-height, height), 0));
}

/// <summary>A row of clones along x that refills itself when one is taken away, sliding the first piece to the row's start.</summary>
public sealed class InstanceCreator : Behaviour
{
    public const float SlideDelay = 0.5f;
    public const float SlideTime = 0.5f;

    public SceneObject? template;
    public int numberOfInstance;
    public float distanceBetweenIns;

    private bool _warned;

    protected override void OnStart()
    {
        for (int i = 0; i < numberOfInstance; i++) Make(new Vector3(distanceBetweenIns * i, 0, 0));
    }

    protected override void OnUpdate()
    {
        if (Transform.ChildCount >= numberOfInstance) return;
        if (!Make(new Vector3(numberOfInstance * 5, 0, 0))) return;
        Transform.GetChild(0).TweenLocalPosition(Vector3.Zero, SlideTime).SetDelay(SlideDelay);
    }

    private bool Make(Vector3 at)
    {
        if (template == null || template.IsDestroyed)
        {
            if (!_warned) { _warned = true; Log.Warn($"InstanceCreator on \"{Name}\": no template"); }
            return false;
        }
        SceneObject.Instantiate(template, at, Quaternion.Identity, Transform);
        return true;
    }
}

/// <summary>Keeps at most <see cref="numberOfCount"/> children, removing the oldest, one a frame.</summary>
public sealed class DestoryAfter : Behaviour
{
    public int numberOfCount;

    protected override void OnUpdate()
    {
        if (Transform.ChildCount > numberOfCount) SceneObject.Destroy(Transform.GetChild(0).Owner);
    }
}

/// <summary>Destroys whatever enters its trigger volume.</summary>
public sealed class DestoryOnTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => SceneObject.Destroy(other.Owner);
}

/// <summary>Puts its object at a random whole-number spot (x −3 to 2, y −5 to 4) at start.</summary>
public sealed class PositionInScreen : Behaviour
{
    protected override void OnStart() =>
        Transform.Position = new Vector3(Rng.Range(-3, 3), Rng.Range(-5, 5), 0);
}

/// <summary>At start the children exchange heights and depths at random and each gets a fresh x in [−2, 2].</summary>
public sealed class SortChildren : Behaviour
{
    public SceneObject? parentObj;

    protected override void OnStart()
    {
        parentObj = Owner;
        ShuffleChildren();
    }

    public void ShuffleChildren()
    {
        if (parentObj == null) return;
        var children = parentObj.Transform.Children.ToArray();
        var spots = children.Select(c => c.Position).ToArray();
        for (int i = 0; i < spots.Length; i++)
        {
            var j = Rng.Range(i, spots.Length);
            (spots[i], spots[j]) = (spots[j], spots[i]);
        }
        for (int i = 0; i < children.Length; i++)
            children[i].Position = new Vector3(Rng.Range(-2f, 2f), spots[i].Y, spots[i].Z);
    }
}

/// <summary>Relays an animation event as a named message to a receiver.</summary>
public sealed class AnimPointTrigger : Behaviour
{
    public SceneObject? receiver;
    public string message = "";

    public void BrodCasting()
    {
        if (receiver == null || receiver.IsDestroyed) return;
        receiver.SendMessage(message);
    }
}
