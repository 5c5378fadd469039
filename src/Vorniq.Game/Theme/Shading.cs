using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// How a raised face is shaded: a vertical gradient from <see cref="Top"/> to <see cref="Bottom"/>
/// inside a rim. The looks the screens share have names; a face of its own says its colours.
/// </summary>
public readonly struct Shading
{
    public readonly Rgba Top, Bottom, Rim;
    public readonly float RimWidth;

    public Shading(Rgba top, Rgba bottom, Rgba rim, float rimWidth)
    {
        Top = top;
        Bottom = bottom;
        Rim = rim;
        RimWidth = rimWidth;
    }

    /// <summary>Red lacquer with a gold rim: badges, counters, title ribbons.</summary>
    public static Shading Red(float rimWidth) => new(GamePalette.Red, GamePalette.RedDeep, GamePalette.Gold, rimWidth);

    /// <summary>Cream with a gold rim: idiom tiles and the title badge.</summary>
    public static Shading Cream(float rimWidth) => new(GamePalette.Cream, GamePalette.CreamDeep, GamePalette.Gold, rimWidth);

    /// <summary>Gold with a pale rim: ribbons and medals.</summary>
    public static Shading Gold(float rimWidth) => new(GamePalette.Gold, GamePalette.GoldDeep, GamePalette.GoldPale, rimWidth);

    /// <summary>The lighter gold of coins, with a pale rim.</summary>
    public static Shading Coin(float rimWidth) => new(GamePalette.GoldLight, GamePalette.GoldDeep, GamePalette.GoldPale, rimWidth);

    /// <summary>A gradient with no rim: the fill of a progress bar.</summary>
    public static Shading Bar(Rgba top, Rgba bottom) => new(top, bottom, Rgba.clear, 0);

    /// <summary>The gold fill of the progress bars.</summary>
    public static Shading GoldBar => Bar(GamePalette.GoldLight, GamePalette.GoldDeep);
}
