/*
 * Clones the bubble template into a grid, then each frame casts a ray from the held pointer to
 * find a bubble to pop. A bubble's state lives in its own sprite, tag and collider, which OnUpdate
 * changes and ReplayGame puts back.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.TapPop.BubbleWrap;

/// <summary>
/// Bubble wrap: a 10 × 12 sheet; a held finger pops every bubble it passes over (one per frame),
/// counts the pops and restores the whole sheet at every 70th pop.
/// </summary>
public sealed class BubbleWraps : Behaviour
{
    public SceneObject? buble;
    public Sprite? normal;
    public Sprite? press;
    public bool isCreateGrid = true;
    public AudioClip[] audioClips = [];
    public int count;
    public UIText? Scoretext;

    protected override void OnStart()
    {
        if (isCreateGrid && buble != null)
        {
            for (int n = 9; n >= 0; n--)
                for (int i = 0; i < 12; i++)
                {
                    // The parent is found by name, and ReplayGame restores only this object's
                    // children, so this object must be the one named "BubbleWrap".
                    var parent = SceneObject.Find("BubbleWrap")?.Transform;
                    Instantiate(buble, new Vector3(0.7f * n, 0.7f * i, 0), Quaternion.Identity, parent);
                }
        }
        if (Scoretext != null) Scoretext.Text = "Click : 0";
    }

    protected override void OnUpdate()
    {
        if (!Input.PointerHeld) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray, out var hit, 100f)) return;
        if (!hit.Collider.Owner.CompareTag("Buble")) return;

        var bubble = hit.Collider.Owner;
        var sr = bubble.GetComponent<SpriteRenderer>();
        if (sr != null) sr.Sprite = press;
        bubble.Tag = "Player";
        // With its collider off, a popped bubble no longer stops the ray, so a resting finger
        // counts it once.
        hit.Collider.Enabled = false;
        // The upper bound is exclusive: r is 1, 2 or 3, and an index past the array pops silently.
        var r = Rng.Range(1, 4);
        if (r < audioClips.Length) bubble.GetComponent<AudioSource>()?.PlayOneShot(audioClips[r]);
        count++;
        if (Scoretext != null) Scoretext.Text = "Click : " + count;
        // The count keeps running, so restores come at 70, 140 and so on.
        if (count % 70 == 0) ReplayGame();
    }

    /// <summary>Restores every bubble under this object to intact.</summary>
    public void ReplayGame()
    {
        foreach (var child in Transform.Children)
        {
            var o = child.Owner;
            var box = o.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = true;
            o.Tag = "Buble";
            var sr = o.GetComponent<SpriteRenderer>();
            if (sr != null) sr.Sprite = normal;
        }
    }
}
