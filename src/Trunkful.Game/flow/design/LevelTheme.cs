/*
 * Holds a level's colours as "#RRGGBB" strings, with its tree shape and snow flag, and the
 * ready-made themes. The property initialisers are the base palette: Meadow is that palette
 * unchanged, and the other themes set only what differs, so editing a default also changes each
 * theme that does not override it. Properties are init-only, so a variant of a shared theme is
 * made as a copy, by a with expression.
 */
namespace Main.Design;

/// The colours and scenery of a level's look.
public sealed record LevelTheme
{
    /// <summary>
    /// 3D, 40 and 45 are 61, 64 and 69, or about 0.24, 0.25 and 0.27 of 255, which matches
    /// RoadBuilder's default surfaceColor.
    /// </summary>
    public string Road { get; init; } = "#3D4045";
    public string Kerb { get; init; } = "#D02420";
    public string Stripe { get; init; } = "#F2F2EE";
    public string Edge { get; init; } = "#7A736A";
    public string Dash { get; init; } = "#F5EBB5";
    public string Bridge { get; init; } = "#8C5E34";
    public string Ground { get; init; } = "#7BBE5A";
    public string Ground2 { get; init; } = "#6AA84C";
    public string Rock { get; init; } = "#9C8E78";
    public string Water { get; init; } = "#3D7FC2";
    /// <summary>
    /// No theme below overrides this, so a change here reaches them all.
    /// </summary>
    public string Gate { get; init; } = "#F4F4F4";
    public string Banner { get; init; } = "#3FA34D";
    public string Trunk { get; init; } = "#7A5232";

    /// "round", "pine", "cactus" or "lolly".
    public string Trees { get; init; } = "round";
    /// <summary>
    /// Record equality compares this list by reference, so separately built themes are unequal even
    /// with the same colours.
    /// </summary>
    public IReadOnlyList<string> Leaves { get; init; } = ["#4E9A3C", "#5DAE45", "#3F8A35"];
    /// <summary>
    /// Only Snow turns this on; Pines has the same "pine" trees but leaves it false.
    /// </summary>
    public bool Snowcap { get; init; }

    public static readonly LevelTheme Meadow = new();
    public static readonly LevelTheme Autumn = new() { Ground = "#A9B65C", Ground2 = "#98A350", Leaves = ["#E0792B", "#D4502A", "#E8B23A", "#B8452A"], Banner = "#D4502A", Kerb = "#E0792B" };
    public static readonly LevelTheme Pines = new() { Ground = "#5E9A4E", Ground2 = "#4F8743", Rock = "#85806F", Trees = "pine", Leaves = ["#2F6B3A", "#3A7A44", "#285C33"], Banner = "#2F6FB0" };
    public static readonly LevelTheme Desert = new()
    {
        Ground = "#E3C27A", Ground2 = "#D6AE68", Rock = "#C0895A", Road = "#5A4F48", Edge = "#A8876A", Kerb = "#C2452D", Trees = "cactus",
        Leaves = ["#5E9A4E", "#6EA85A"], Banner = "#E07A2B", Water = "#2E8FB0", Dash = "#FFFFFF",
    };
    public static readonly LevelTheme Snow = new()
    {
        Ground = "#EEF3F7", Ground2 = "#DDE7EF", Rock = "#9AA5B1", Road = "#4A4F58", Kerb = "#2F6FB0", Stripe = "#F2C230", Trees = "pine", Snowcap = true,
        Leaves = ["#2E5E47", "#36694F"], Banner = "#2F6FB0", Water = "#7FB6D9", Edge = "#B9C3CC",
    };
    public static readonly LevelTheme Dusk = new()
    {
        Ground = "#6E8F5A", Ground2 = "#5F7E4D", Rock = "#8F7C6A", Leaves = ["#4E7A3C", "#5C6E35", "#7A5C35"], Banner = "#8E44AD", Kerb = "#8E44AD", Road = "#35363D",
    };
    public static readonly LevelTheme Candy = new()
    {
        Ground = "#A7E3C9", Ground2 = "#93D6BA", Rock = "#E9B8D6", Road = "#6C5B7B", Edge = "#C9A7D9", Kerb = "#FF6FA8", Stripe = "#FFFFFF", Dash = "#FFFFFF",
        Bridge = "#F6A6C8", Trees = "lolly", Leaves = ["#FF6FA8", "#FFD23F", "#7FD8F5", "#B28DFF"], Trunk = "#F4F4F4", Banner = "#FF6FA8", Water = "#7FD8F5",
    };
    /// <summary>
    /// Kerb takes the pale colour that Stripe has by default, and the stripes are red instead.
    /// </summary>
    public static readonly LevelTheme Canyon = new()
    {
        Ground = "#C97B4A", Ground2 = "#B56C40", Rock = "#E0A070", Road = "#4B3F3A", Kerb = "#F2F2EE", Stripe = "#C2452D", Trees = "cactus",
        Leaves = ["#6E8F3E", "#5E7F36"], Banner = "#C2452D", Water = "#2E6FA0", Edge = "#9C6440",
    };
    /// <summary>
    /// Sets no ground, rock, water or tree values, so those stay as in Meadow.
    /// </summary>
    public static readonly LevelTheme Sky = new() { Road = "#44495A", Kerb = "#2F8FD0", Stripe = "#F4F4F4", Edge = "#B8C3D6", Bridge = "#C9D3E3", Banner = "#2F8FD0", Dash = "#FFFFFF" };
}
