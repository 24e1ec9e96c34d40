using System.Collections;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;

namespace Unwind.Game.Activities.Cut.ModelCutting;

/// <summary>
/// On the cutter (a thin trigger on the turning holder): while the pointer is held the holder turns a degree a
/// frame, and every piece the cutter meets is cut once, knocked back and counted. When the count reaches the
/// model's own number of pieces, a fresh model in a random colour is brought in beside the cutter and slides
/// into its reach.
/// </summary>
public sealed class CuttingRoads : Behaviour
{
    public const string PieceTag = "Knife", CutTag = "Can";
    /// <summary>Where a new model appears (world), and where it then slides to (in <see cref="RoadParent"/>).</summary>
    public static readonly Vector3 NewModelAt = new(4.62f, 8.48f, 3.4f), ModelPlace = new(-4.83f, 5.29f, -6.36f);
    public static readonly Vector3 BackPush = new(0, 0, -20);
    public const float SlideWait = 1f, SlideTime = 1f;

    public bool ispress;
    public int count;
    public AudioClip? cuttingClip;
    public SceneObject? RoadParent;
    public SceneObject? InstanceModel;

    private int _modelPieces;

    /// <summary>The pieces of the model being cut, read from the model itself.</summary>
    public int ModelPieces => _modelPieces;

    protected override void OnStart()
    {
        SceneObject? first = null;
        if (RoadParent != null)
            foreach (var child in RoadParent.Transform.Children)
                if (PiecesOf(child.Owner) > 0) { first = child.Owner; break; }
        first ??= InstanceModel;
        _modelPieces = first != null ? PiecesOf(first) : 0;
        if (_modelPieces == 0) Log.Warn("model cutting: no model with pieces tagged \"" + PieceTag + "\"; no next model will come");
    }

    protected override void OnUpdate()
    {
        // A press on the bar (its menu button, its panel) is the bar's own, not a turn of the tower.
        if (Input.PointerPressed && !Input.PressIsOnUi) ispress = true;
        if (Input.PointerReleased) ispress = false;
        else if (ispress)
        {
            var holder = Transform.Parent;
            if (holder != null) holder.Rotate(new Vector3(0, -1, 0), 1f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var piece = other.Owner;
        if (!piece.CompareTag(PieceTag)) return;
        piece.Tag = CutTag;
        count++;
        Log.Info("done");

        var chunk = piece.Transform.Parent?.Owner;
        if (chunk != null)
        {
            var body = chunk.GetComponent<Rigidbody>() ?? chunk.AddComponent<Rigidbody>();
            body.AddForce(BackPush, ForceMode.Impulse);
        }
        else Log.Warn("model cutting: piece " + piece.Name + " has no chunk to knock away");

        var sound = piece.AddComponent<AudioSource>();
        sound.Clip = cuttingClip;
        sound.Play();

        var removal = chunk?.GetComponent<DestoryingObject>();
        if (removal != null)
        {
            removal.Cutter = this;
            removal.Enabled = true;
        }
        else if (chunk != null) Log.Warn("model cutting: chunk " + chunk.Name + " has no DestoryingObject; it stays");

        AddVibrations.LightVibrate();
        CheckModelDone();
    }

    /// <summary>Counts pieces that went with their chunk before the cutter reached them.</summary>
    public void CountRemoved(int pieces)
    {
        if (pieces <= 0) return;
        count += pieces;
        CheckModelDone();
    }

    private void CheckModelDone()
    {
        if (_modelPieces <= 0 || count < _modelPieces) return;
        count = 0;
        StartSequence(MoveNextFrame());
    }

    private IEnumerator MoveNextFrame()
    {
        float r = Rng.Value, g = Rng.Value, b = Rng.Value;
        if (InstanceModel == null || InstanceModel.IsDestroyed)
        {
            Log.Warn("model cutting: no model template; no next model");
            yield break;
        }
        var model = Instantiate(InstanceModel);
        model.Transform.Position = NewModelAt;
        if (RoadParent != null) model.Transform.SetParent(RoadParent.Transform, keepWorldPose: true);
        else Log.Warn("model cutting: no parent for new models; the model stays where it came in");
        _modelPieces = PiecesOf(model);
        var colour = new Color(r, g, b, 1);
        // Chunks that share one material in the template share one coloured copy of it in the clone: the same
        // look as a copy each, without a hundred materials per model.
        Material? shared = null, copy = null;
        for (int i = 0; i < model.Transform.ChildCount; i++)
        {
            var chunk = model.Transform.GetChild(i).Owner;
            var renderer = chunk.GetComponent<MeshRenderer>();
            if (renderer == null) Log.Warn("model cutting: chunk " + chunk.Name + " has no mesh renderer to colour");
            else if (copy != null && renderer.SharedMaterial == shared) renderer.SharedMaterial = copy;
            else
            {
                var from = renderer.SharedMaterial;
                renderer.Material.Color = colour;
                if (copy == null) { shared = from; copy = renderer.Material; }
            }
        }
        yield return Wait.Seconds(SlideWait);
        if (IsAlive(model)) model.Transform.TweenLocalPosition(ModelPlace, SlideTime);
    }

    /// <summary>The pieces still to cut in a model: its objects tagged <see cref="PieceTag"/>.</summary>
    public static int PiecesOf(SceneObject model)
    {
        int n = model.CompareTag(PieceTag) ? 1 : 0;
        var t = model.Transform;
        for (int i = 0; i < t.ChildCount; i++) n += PiecesOf(t.GetChild(i).Owner); // by index: no enumerator per object of a 250-object model
        return n;
    }
}
