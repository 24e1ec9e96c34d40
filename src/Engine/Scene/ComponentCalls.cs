namespace Unwind.Engine;

/// <summary>Calls into a set of components, one after another, as notifications and pointer events do.</summary>
internal static class ComponentCalls
{
    /// <summary>
    /// Calls <paramref name="call"/> on each live component of <paramref name="list"/> (with <paramref name="enabledOnly"/>,
    /// each live and enabled one as it is reached). Through a copy, since a handler may add or remove components;
    /// the copy is rented, so a contact held every step or a drag allocates nothing. A handler that throws is
    /// reported and the others still run.
    /// </summary>
    public static void Each<T>(List<Component> list, T arg, Action<Component, T> call, bool enabledOnly = false)
    {
        int n = list.Count;
        var targets = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        list.CopyTo(targets);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = targets[i];
                if (c.IsDestroyed || (enabledOnly && !c.IsActiveAndEnabled)) continue;
                try { call(c, arg); }
                catch (Exception e) { Lifecycle.Report(c, e); }
            }
        }
        finally
        {
            Array.Clear(targets, 0, n);
            System.Buffers.ArrayPool<Component>.Shared.Return(targets);
        }
    }
}
