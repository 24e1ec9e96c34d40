using System.Reflection;
using System.Runtime.CompilerServices;

namespace Unwind.Engine;

/// <summary>
/// Marks a static field whose value lives for one run of the game (a class-wide counter or
/// switch). A new host puts every such field back to the value it had when the program started,
/// so a fresh run in the same process (a test) starts as a relaunch would.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class)]
public sealed class ClassWideAttribute : Attribute { }

public static class ClassWide
{
    private static readonly object Gate = new();
    private static List<(FieldInfo Field, object? Initial)>? _fields;
    private static readonly List<Action> Resets = new();

    /// <summary>Registers extra reset work (for class-wide state that is not a plain field).</summary>
    public static void OnReset(Action reset) { lock (Gate) Resets.Add(reset); }

    public static void ResetAll()
    {
        lock (Gate)
        {
            if (_fields == null)
            {
                _fields = new();
                foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
                {
                    if (asm.IsDynamic || !ReferencesEngine(asm)) continue;
                    Type[] types;
                    try { types = asm.GetTypes(); }
                    catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
                    foreach (var t in types)
                    {
                        var wholeClass = t.IsDefined(typeof(ClassWideAttribute), false);
                        foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        {
                            if (f.IsLiteral || f.IsInitOnly) continue;
                            if (!wholeClass && !f.IsDefined(typeof(ClassWideAttribute), false)) continue;
                            if (t.ContainsGenericParameters) continue;
                            RuntimeHelpers.RunClassConstructor(t.TypeHandle);
                            _fields.Add((f, f.GetValue(null)));
                        }
                    }
                }
                return; // the values just captured are the starting values
            }
            foreach (var (f, v) in _fields) f.SetValue(null, v);
            foreach (var r in Resets) r();
        }
    }

    private static bool ReferencesEngine(Assembly asm)
    {
        var engine = typeof(ClassWide).Assembly.GetName().Name;
        if (asm.GetName().Name == engine) return true;
        foreach (var r in asm.GetReferencedAssemblies()) if (r.Name == engine) return true;
        return false;
    }
}
