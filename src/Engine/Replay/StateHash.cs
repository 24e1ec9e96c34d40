using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Unwind.Engine.Replay;

/// <summary>
/// A fingerprint of the active scene: every object's name, active flag and world pose (rounded to
/// 1e-4, so float noise below that does not count) in hierarchy order, with what its drawn
/// components show (sprites and their colours, materials, fill amounts, texts, lines, the contents of
/// textures painted at run time as a digest), then the given stored keys and their values. Two runs
/// that look different on screen hash differently.
/// </summary>
public static class StateHash
{
    public static byte[] Compute(GameHost host, IEnumerable<string> settingsKeys) =>
        SHA256.HashData(Encoding.UTF8.GetBytes(Describe(host, settingsKeys)));

    /// <summary>The text the hash is taken of, one line per object and per stored key (for finding where two runs part).</summary>
    public static string Describe(GameHost host, IEnumerable<string> settingsKeys)
    {
        var sb = new StringBuilder(4096);
        sb.Append("scene ").Append(host.ActiveScene.Name).Append('\n');
        foreach (var root in host.ActiveScene.RootList) Append(sb, root, 0);
        var tint = host.Rendering.TintGuard.Shown;
        if (tint.A > 0) { sb.Append("tint"); C(sb, tint); sb.Append('\n'); }
        var store = host.Store is JournalSettingsStore j ? j.Inner : host.Store;
        foreach (var k in settingsKeys)
        {
            sb.Append("set ").Append(k).Append('=');
            var v = JournalSettingsStore.PeekIn(store, k);
            sb.Append(v.Kind switch
            {
                StoredValueKind.Absent => "(none)",
                StoredValueKind.Int => "i:" + v.Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => "s:" + v.Text,
            });
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public static string Hex(byte[] hash) => Convert.ToHexString(hash).ToLowerInvariant();

    private static void Append(StringBuilder sb, SceneObject o, int depth)
    {
        if (o.IsDestroyed) return;
        var t = o.Transform;
        sb.Append(depth).Append(' ').Append(o.Name).Append(o.ActiveSelf ? " on " : " off ");
        V(sb, t.Position.X); V(sb, t.Position.Y); V(sb, t.Position.Z);
        var q = t.Rotation;
        // q and -q are the same rotation; pick the sign with w ≥ 0 so the hash does not depend on it.
        if (q.W < 0) q = -q;
        V(sb, q.X); V(sb, q.Y); V(sb, q.Z); V(sb, q.W);
        var s = t.LossyScale;
        V(sb, s.X); V(sb, s.Y); V(sb, s.Z);
        sb.Append('\n');
        if (o.ActiveInHierarchy)
            foreach (var c in o.ComponentList)
                if (!c.IsDestroyed && c.IsActiveAndEnabled) Shown(sb, c);
        foreach (var child in t.Children) Append(sb, child.Owner, depth + 1);
    }

    /// <summary>One line for a component that draws something (or decides what is drawn), nothing for the rest.</summary>
    private static void Shown(StringBuilder sb, Component c)
    {
        switch (c)
        {
            case SpriteRenderer r:
                sb.Append("  sprite ");
                Sprite(sb, r.Sprite);
                C(sb, r.Color);
                sb.Append(r.FlipX ? 'x' : '-').Append(r.FlipY ? 'y' : '-').Append(' ').Append(r.SortingOrder).Append(' ');
                if (r.Size is { } size) { V(sb, size.X); V(sb, size.Y); }
                break;
            case MeshRenderer m:
                sb.Append("  mesh ");
                if (m.Mesh is { } mesh) sb.Append(mesh.Name).Append(' ').Append(mesh.Vertices.Length).Append(' ');
                // The materials as they are, never through the property that would make copies of them.
                foreach (var mat in m.SharedMaterials)
                {
                    sb.Append('[');
                    C(sb, mat.Color);
                    C(sb, mat.Emission);
                    Tex(sb, mat.Texture);
                    sb.Append(']');
                }
                foreach (var w in m.BlendShapeWeights) V(sb, w);
                break;
            case LineRenderer l:
                sb.Append("  line ").Append(l.Positions.Length).Append(' ');
                foreach (var p in l.Positions) { V(sb, p.X); V(sb, p.Y); V(sb, p.Z); }
                C(sb, l.StartColor); C(sb, l.EndColor); V(sb, l.StartWidth); V(sb, l.EndWidth);
                break;
            case TextLabel label:
                sb.Append("  label ").Append(label.Text).Append(' ');
                C(sb, label.Color); V(sb, label.Size);
                break;
            case ParticleSystem p:
                sb.Append("  particles ").Append(p.ParticleCount);
                break;
            case UIImage image:
                sb.Append("  image ");
                Sprite(sb, image.Sprite);
                C(sb, image.Color);
                sb.Append(image.Shape).Append(' ').Append(image.Fill).Append(' ');
                V(sb, image.FillAmount);
                break;
            case UIText text:
                sb.Append("  text ").Append(text.Text).Append(' ');
                C(sb, text.Color); V(sb, text.FontSize);
                break;
            case UIGroup group:
                sb.Append("  group ");
                V(sb, group.Alpha);
                break;
            case Animator a:
                sb.Append("  animator ").Append(a.CurrentState ?? "-");
                break;
            case Light light:
                sb.Append("  light ");
                C(sb, light.Color); V(sb, light.Intensity);
                break;
            default:
                return;
        }
        sb.Append('\n');
    }

    private static void Sprite(StringBuilder sb, Sprite? s)
    {
        if (s == null) { sb.Append("- "); return; }
        sb.Append(s.Name).Append(' ');
        Tex(sb, s.Texture);
    }

    /// <summary>What a texture holds, as a short digest (worked out again only when it was painted since).</summary>
    private static void Tex(StringBuilder sb, Texture? t)
    {
        if (t == null) { sb.Append("- "); return; }
        var digest = Digests.GetValue(t, _ => new Digest());
        if (digest.Version != t.Version || digest.Text == null)
        {
            var bytes = MemoryMarshal.AsBytes(t.Pixels.AsSpan());
            digest.Text = Convert.ToHexString(SHA256.HashData(bytes).AsSpan(0, 8));
            digest.Version = t.Version;
        }
        sb.Append(t.Width).Append('x').Append(t.Height).Append(':').Append(digest.Text).Append(' ');
    }

    private sealed class Digest
    {
        public int Version;
        public string? Text;
    }

    private static readonly ConditionalWeakTable<Texture, Digest> Digests = new();

    private static void C(StringBuilder sb, Color c)
    {
        V(sb, c.R); V(sb, c.G); V(sb, c.B); V(sb, c.A);
    }

    private static void V(StringBuilder sb, float v)
    {
        var r = Math.Round((double)v * 1e4);
        if (r == 0) r = 0; // no negative zero
        sb.Append(r.ToString("R", System.Globalization.CultureInfo.InvariantCulture)).Append(' ');
    }
}
