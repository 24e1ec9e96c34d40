/*
 * Checks the game's code without running it. One test reflects over the types of the game assembly
 * for mutable static fields. The other finds the repository root from the test binaries and
 * searches the C# sources under src/Game with two regular expressions, so the source tree must be
 * present. Both gather their violations in a list and assert once at the end, so a single failing
 * run names them together.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Unwind.Engine;

namespace Unwind.Game.Tests;

/// <summary>Rules of the code base that keep every toy a fresh launch and every toy folder on its own.</summary>
public partial class HouseRulesTests
{
    [Fact]
    public void Every_mutable_static_field_of_the_game_is_class_wide_so_a_new_run_puts_it_back()
    {
        var stray = new List<string>();
        foreach (var t in typeof(GameApp).Assembly.GetTypes())
        {
            // Generated types, such as lambda closures, are passed over, and a mark on the type
            // covers the fields it declares.
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.IsDefined(typeof(ClassWideAttribute), false)) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(ClassWideAttribute), false)) continue;
                // The backing field of an auto-property is compiler-generated too, yet it holds
                // real state: a static property Score { get; set; } is stored in
                // <Score>k__BackingField and must still be reported.
                if (f.IsDefined(typeof(CompilerGeneratedAttribute), false) && !f.Name.Contains("BackingField", StringComparison.Ordinal)) continue;
                if (IsMadeOnceContent(f)) continue;
                stray.Add(t.FullName + "." + f.Name);
            }
        }
        Assert.True(stray.Count == 0, "static fields without [ClassWide]:\n" + string.Join("\n", stray));
    }

    /// <summary>Content made once on first use (a drawn sprite or mesh, a synthesized clip, the build list) is the same in every run.</summary>
    private static bool IsMadeOnceContent(FieldInfo f)
    {
        // Nullable and then one array level are unwrapped, so Sprite[] counts as Sprite, while a
        // List<Sprite> does not and would be reported.
        var type = Nullable.GetUnderlyingType(f.FieldType) ?? f.FieldType;
        if (type.IsArray) type = type.GetElementType()!;
        return type == typeof(Sprite) || type == typeof(Texture) || type == typeof(Mesh) || type == typeof(Unwind.Engine.Audio.AudioClip)
            || type == typeof(Material) || type == typeof(BuildList);
    }

    private static string RepoRoot()
    {
        // Climbs from the output folder; Parent is null above the drive root, which ends the loop
        // and leads to the exception.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Unwind.slnx"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("no repository root above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^namespace (Unwind\.Game\.Activities\.\w+\.\w+);", RegexOptions.Multiline)]
    private static partial Regex OwnToy();

    /// <summary>
    /// Stops after two segments below Activities, so a longer name is cut to its toy and compares
    /// equal to the file's own namespace.
    /// </summary>
    [GeneratedRegex(@"\bUnwind\.Game\.Activities\.\w+\.\w+\b")]
    private static partial Regex AnyToy();

    [Fact]
    public void A_toy_folder_uses_the_kit_the_behaviours_and_the_engine_but_never_another_toy()
    {
        var src = Path.Combine(RepoRoot(), "src", "Game");
        Assert.False(Directory.Exists(Path.Combine(src, "content")) && Directory.EnumerateFiles(Path.Combine(src, "content"), "*.cs").Any(),
            "src/Game/content/ is retired: toys live in activities/<group>/<Toy>/, shared builders in kit/");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(src, "activities"), "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(src, file).Replace('\\', '/');
            if (rel.Contains("/obj/", StringComparison.Ordinal) || rel.Contains("/bin/", StringComparison.Ordinal)) continue;
            // activities/<group>/<Toy>/File.cs splits into exactly four parts; a file higher up or
            // deeper down is reported.
            if (rel.Split('/').Length != 4) { wrong.Add(rel + ": not in a toy folder"); continue; }
            var text = File.ReadAllText(file);
            var own = OwnToy().Match(text);
            if (!own.Success) { wrong.Add(rel + ": no toy namespace"); continue; }
            // The raw text is searched, so a toy named in a comment or a string counts as a use.
            foreach (Match m in AnyToy().Matches(text))
                if (m.Value != own.Groups[1].Value) wrong.Add(rel + ": uses " + m.Value);
        }
        foreach (var dir in new[] { "kit", "behaviours", "feedback", "services", "platform" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(src, dir), "*.cs", SearchOption.AllDirectories))
                if (AnyToy().IsMatch(File.ReadAllText(file))) wrong.Add(Path.GetRelativePath(src, file) + ": a shared folder uses a toy");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
