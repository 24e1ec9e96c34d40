using System.Security.Cryptography;
using System.Text;

namespace Unwind.Engine.Replay;

/// <summary>
/// A fingerprint of the active scene: every object's name, active flag and world pose (rounded to
/// 1e-4, so float noise below that does not count) in hierarchy order, then the given stored keys
/// and their values.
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
        foreach (var c in t.Children) Append(sb, c.Owner, depth + 1);
    }

    private static void V(StringBuilder sb, float v)
    {
        var r = Math.Round((double)v * 1e4);
        if (r == 0) r = 0; // no negative zero
        sb.Append(r.ToString("R", System.Globalization.CultureInfo.InvariantCulture)).Append(' ');
    }
}
