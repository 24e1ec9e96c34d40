using System.Numerics;

namespace Unwind.Engine;

/// <summary>
/// Clones of one template that are taken and given back instead of made and destroyed, so a steady
/// spawner makes no garbage (a fresh clone costs a few kilobytes). Taking gives an active clone in the
/// template's starting pose, name, tag and layer (its children too, where the tree still has the
/// template's shape). Giving back stops its tweens and timed sequences and switches it off where it is.
///
/// Notifications: a fresh clone gets OnCreate and OnEnable when taken and OnStart before its first frame,
/// like an instantiated one. A clone taken again gets OnReuse (still inactive: reset per-run fields there),
/// then OnEnable; OnCreate and OnStart do not run again. Giving back brings OnDisable.
///
/// Clones destroyed meanwhile (with their scene, say) are skipped and replaced by fresh ones.
/// </summary>
public sealed class ClonePool
{
    private readonly GameHost _host;
    private readonly Stack<SceneObject> _free = new();
    private bool _warnedTemplateGone;

    /// <param name="prewarm">Clones made at once (switched off), so the first takes make nothing either.</param>
    public ClonePool(SceneObject template, int prewarm = 0)
    {
        ArgumentNullException.ThrowIfNull(template);
        Template = template;
        _host = template.Host;
        Prewarm(prewarm);
    }

    public SceneObject Template { get; }

    /// <summary>Clones waiting to be taken (some may have been destroyed since; they are skipped).</summary>
    public int Available => _free.Count;

    /// <summary>Clones this pool has made.</summary>
    public int Made { get; private set; }

    /// <summary>Makes clones up to <paramref name="count"/> waiting ones.</summary>
    public void Prewarm(int count)
    {
        while (_free.Count < count)
        {
            var o = Make(null);
            o.InPool = true;
            _free.Push(o);
        }
    }

    /// <summary>An active clone in the template's local pose, under <paramref name="parent"/> (a root when null).</summary>
    public SceneObject Take(Transform? parent = null) => TakeCore(parent, null, null);

    /// <summary>An active clone at a world position and rotation, under <paramref name="parent"/> (a root when null).</summary>
    public SceneObject Take(Vector3 position, Quaternion rotation, Transform? parent = null) => TakeCore(parent, position, rotation);

    /// <summary>
    /// Puts a clone back: its tweens and timed sequences stop and it is switched off. Giving back twice,
    /// or what is destroyed, does nothing; an object that did not come from this pool is destroyed instead.
    /// </summary>
    public void GiveBack(SceneObject? clone)
    {
        if (clone == null || clone.IsDestroyed || clone.InPool) return;
        if (clone.Pool != this)
        {
            Log.Warn($"\"{clone.Name}\" was given back to the pool of \"{Template.Name}\" but did not come from it; it is destroyed instead");
            SceneObject.Destroy(clone);
            return;
        }
        if (!SceneObject.IsAlive(clone)) return; // going at the end of the frame anyway
        clone.InPool = true;
        StopTweens(clone);
        clone.SetActive(false);
        _free.Push(clone);
    }

    private SceneObject TakeCore(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        SceneObject? o = null;
        while (_free.Count > 0)
        {
            var f = _free.Pop();
            if (SceneObject.IsAlive(f)) { o = f; break; }
        }
        if (o == null) o = Make(parent);
        else
        {
            if (o.Transform.Parent != parent) o.Transform.SetParent(parent, keepWorldPose: false);
            ResetTree(Template, o, root: true);
            _host.Lifecycle.Reuse(o);
        }
        if (position.HasValue) o.Transform.Position = position.Value;
        if (rotation.HasValue) o.Transform.Rotation = rotation.Value;
        o.InPool = false;
        o.SetActive(true);
        return o;
    }

    private SceneObject Make(Transform? parent)
    {
        if (Template.IsDestroyed && !_warnedTemplateGone)
        {
            _warnedTemplateGone = true;
            Log.Error($"the template \"{Template.Name}\" of a clone pool was destroyed; its clones come out empty");
        }
        var o = _host.Cloner.Clone(Template, parent, null, null, keepWorldPose: false, startInactive: true);
        o.Pool = this;
        Made++;
        return o;
    }

    /// <summary>The template's pose and names, down the tree while it keeps the template's shape.</summary>
    private static void ResetTree(SceneObject from, SceneObject to, bool root)
    {
        to.Name = from.Name;
        to.Tag = from.Tag;
        to.Layer = from.Layer;
        // The root is switched on by the take itself; a child keeps the template's own switch.
        if (!root) to.SetActiveSilently(from.ActiveSelf);
        var ft = from.Transform;
        var tt = to.Transform;
        tt.LocalPosition = ft.LocalPosition;
        tt.LocalRotation = ft.LocalRotation;
        tt.LocalScale = ft.LocalScale;
        var a = ft.ChildList;
        var b = tt.ChildList;
        if (a.Count != b.Count) return;
        for (int i = 0; i < a.Count; i++) ResetTree(a[i].Owner, b[i].Owner, root: false);
    }

    private void StopTweens(SceneObject o)
    {
        _host.Tweens.KillTarget(o);
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) StopTweens(kids[i].Owner);
    }
}
