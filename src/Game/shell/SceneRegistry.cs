using Unwind.Engine;
using Unwind.Game.Activities.Puzzles.FruitSort;

namespace Unwind.Game.Shell;

/// <summary>The build list: the launch catalogue, every toy, then the second catalogue.</summary>
internal static class SceneRegistry
{
    public static BuildList Create()
    {
        var b = new BuildList();
        b.Add("Selection", CatalogueScene.BuildSelection);
        // The fruit vial game is opened by build index 1 from its own menu.
        b.Add(FruitVialScene.Name, FruitVialScene.Build);
        foreach (var toy in Catalogue.Toys) b.Add(toy.Scene, toy.Build);
        b.Add("Home", CatalogueScene.BuildHome);
        return b;
    }

    /// <summary>Scenes that are catalogues rather than toys.</summary>
    public static bool IsCatalogue(string scene) => scene is "Selection" or "Home";
}
