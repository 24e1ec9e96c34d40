/*
 * Checks that the hash computed over a running GameHost responds to a change in what a scene
 * draws, and that computing it leaves the scene undisturbed. Start builds a one-scene host with a
 * named object for each kind of drawing component. The theory hashes that host, applies the change
 * its string selects, steps one frame and hashes again. The strings in Changes and the switch
 * cases must therefore stay in step.
 */
using System.Numerics;
using Unwind.Engine.Replay;

namespace Unwind.Engine.Tests.Replay;

/// <summary>The state hash changes with what a scene shows, not only with where its objects are.</summary>
public sealed class StateHashTests
{
    private static readonly Texture Art = new("art", 4, 4);
    /// <summary>
    /// Both sprites use the same texture, so swapping them changes which sprite is shown while the
    /// texture stays the same.
    /// </summary>
    private static readonly Sprite Whole = new("whole", Art), Popped = new("popped", Art);

    private static GameHost Start()
    {
        var host = new GameHost(new BuildList().Add("Shown", _ =>
        {
            new SceneObject("Bubble").AddComponent<SpriteRenderer>().Sprite = Whole;
            var label = new SceneObject("Score").AddComponent<UIText>();
            label.Text = "Click : 0";
            var bar = new SceneObject("Bar").AddComponent<UIImage>();
            bar.Fill = FillMethod.Horizontal;
            bar.FillAmount = 0;
            // Created per host, unlike the static Art, so a pixel painted by one case cannot carry
            // over into another.
            var canvas = new Texture("canvas", 8, 8);
            new SceneObject("Wall").AddComponent<SpriteRenderer>().Sprite = new Sprite("wall", canvas);
            new SceneObject("Box").AddComponent<MeshRenderer>().SharedMaterial = new Material("paint", Color.White);
            new SceneObject("Trail").AddComponent<LineRenderer>().Positions = [Vector3.Zero, Vector3.UnitX];
            new SceneObject("Sign").AddComponent<TextLabel>().Text = "Level 1";
        }));
        host.Scenes.LoadNow(0);
        host.Step(1f / 60f);
        return host;
    }

    private static T Get<T>(string name) where T : Component => SceneObject.Find(name)!.GetComponent<T>()!;

    public static TheoryData<string> Changes => new()
    {
        "a sprite swapped", "a sprite tinted", "a renderer switched off", "a text changed", "a bar filled",
        "a canvas painted", "a material recoloured", "a line moved", "a label changed",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_in_what_is_drawn_changes_the_hash(string change)
    {
        using var host = Start();
        var before = StateHash.Hex(StateHash.Compute(host, []));
        // Hashing twice with nothing in between shows that the value repeats; otherwise the final
        // inequality could come from a hash that varies by itself.
        Assert.Equal(before, StateHash.Hex(StateHash.Compute(host, [])));

        switch (change)
        {
            case "a sprite swapped": Get<SpriteRenderer>("Bubble").Sprite = Popped; break;
            case "a sprite tinted": Get<SpriteRenderer>("Bubble").Color = new Color(1, 0.5f, 0.5f); break;
            case "a renderer switched off": Get<SpriteRenderer>("Bubble").Enabled = false; break;
            case "a text changed": Get<UIText>("Score").Text = "Click : 45"; break;
            case "a bar filled": Get<UIImage>("Bar").FillAmount = 0.5f; break;
            case "a canvas painted":
                var t = Get<SpriteRenderer>("Wall").Sprite!.Texture;
                // Edits the pixels in place: the renderer keeps its sprite and the sprite its
                // texture, so comparing references or names would miss this change.
                t.SetPixel(3, 3, new Color32(200, 10, 10, 255));
                break;
            case "a material recoloured": Get<MeshRenderer>("Box").SharedMaterial!.Color = new Color(0.2f, 0.4f, 0.9f); break;
            case "a line moved": Get<LineRenderer>("Trail").SetPosition(1, new Vector3(2, 1, 0)); break;
            case "a label changed": Get<TextLabel>("Sign").Text = "Level 2"; break;
        }
        host.Step(1f / 60f);

        Assert.NotEqual(before, StateHash.Hex(StateHash.Compute(host, [])));
    }

    [Fact]
    public void Hashing_leaves_shared_materials_shared()
    {
        using var host = Start();
        var box = Get<MeshRenderer>("Box");
        var shared = box.SharedMaterial;
        StateHash.Compute(host, []);
        // Compares references, so a private copy of the material made for this renderer while
        // hashing would fail here, even with equal colours.
        Assert.Same(shared, box.SharedMaterial);
    }
}
