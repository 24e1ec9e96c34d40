using System.Reflection;

/// <summary>
/// Marks a static method in bench/toys/ that yields one toy's named figures. Each toy keeps its own
/// figures in its own file, so adding a toy never touches the shared list in <see cref="Micro"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class ToyFiguresAttribute : Attribute;

internal static class ToyFigures
{
    /// <summary>Every figure of every <see cref="ToyFiguresAttribute"/> method, in name order of the method's class.</summary>
    public static IEnumerable<(string, double)> All()
    {
        var methods = typeof(ToyFigures).Assembly.GetTypes()
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(m => m.GetCustomAttribute<ToyFiguresAttribute>() != null);
        foreach (var m in methods)
        {
            if (m.Invoke(null, null) is not IEnumerable<(string, double)> figures)
                throw new InvalidOperationException($"{m.DeclaringType?.Name}.{m.Name} must return IEnumerable<(string, double)>");
            foreach (var f in figures) yield return f;
        }
    }
}
