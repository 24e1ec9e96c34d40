namespace Unwind.Game.Activities.Puzzles.FruitSort;

/// <summary>One hand-made fruit vial level: its vials bottom first, one letter per fruit, "" for an empty vial.</summary>
public sealed record FruitLevel(int Number, string[] Vials)
{
    /// <summary>Kinds of fruit in play, which is also the number of vials to complete.</summary>
    public int Kinds => Vials.SelectMany(v => v).Distinct().Count();

    /// <summary>The vials as stacks of fruit tags.</summary>
    public string[][] Tags => Vials.Select(v => v.Select(FruitLevels.TagOf).ToArray()).ToArray();
}

/// <summary>The seven levels, played in order; each has two empty vials and a hidden spare that a video adds.</summary>
public static class FruitLevels
{
    /// <summary>Fruit kinds by letter; a fruit's tag is its kind's name.</summary>
    public static readonly (char Letter, string Tag)[] Kinds =
    [
        ('A', "Apple"), ('O', "Orange"), ('B', "Banana"), ('P', "Pear"), ('G', "Grape"), ('K', "Kiwi"), ('W', "Watermelon"),
    ];

    public const int Capacity = 4;

    public static readonly FruitLevel[] All =
    [
        new(1, ["AOBA", "BAOO", "OBAB", "", ""]),
        new(2, ["PGAP", "GAPG", "APGA", "", ""]),
        new(3, ["AOBP", "OBPA", "BPAO", "PAOB", "", ""]),
        new(4, ["GKAO", "KGOA", "AOGK", "OAKG", "", ""]),
        new(5, ["AOBP", "GAOB", "PGAO", "BPGA", "OBPG", "", ""]),
        new(6, ["AOBP", "BGOP", "PKBG", "GAPK", "KOGA", "OBKA", "", ""]),
        new(7, ["AOBP", "GPOB", "KBGP", "WGPK", "AKWG", "OWKA", "BAWO", "", ""]),
    ];

    public static string TagOf(char letter)
    {
        foreach (var (l, tag) in Kinds) if (l == letter) return tag;
        throw new ArgumentOutOfRangeException(nameof(letter), letter, "no fruit kind has this letter");
    }
}
