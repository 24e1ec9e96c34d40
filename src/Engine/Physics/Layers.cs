namespace Unwind.Engine;

/// <summary>
/// The layer names every scene shares, and masks built from them. Layer 2 is the one rays skip: world ray
/// casts, overlap queries and the pointer leave objects on it out unless the mask they are given names it,
/// so a toy can carry an object under the finger and still find what lies beneath it.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Brick = 8;
    public const int Enemy = 9;

    /// <summary>Every layer.</summary>
    public const int Everything = ~0;

    /// <summary>Every layer but <see cref="IgnoreRaycast"/>: what a query looks at when it is given no mask.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        n[Brick] = "Brick";
        n[Enemy] = "Enemy";
        return n;
    }

    /// <summary>The index of a named layer, or −1 when no layer has that name (exact, case-sensitive).</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++) if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer; "" for an unnamed layer or an index outside 0..31.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : "";

    /// <summary>
    /// The mask of the named layers. A name no layer has adds nothing and logs a warning, so a typo shows
    /// up in the log instead of silently widening or emptying a query.
    /// </summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            var i = NameToLayer(name);
            if (i < 0) { Log.Warn($"layer \"{name}\" does not exist; left out of the mask"); continue; }
            mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>The mask of the given layer indices; an index outside 0..31 adds nothing and logs a warning.</summary>
    public static int MaskOf(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers)
        {
            if (l is < 0 or >= Count) { Log.Warn($"layer {l} is outside 0..31; left out of the mask"); continue; }
            mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>True when the mask names the layer (layers wrap into 0..31 as everywhere else).</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;
}
