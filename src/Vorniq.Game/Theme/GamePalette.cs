/*
 * Holds the shared colours as read-only values set once when the type initialises, so a change
 * here reaches every reader, such as IdiomTile and QuizArt. Some are read in pairs: IdiomTile runs
 * Gold into GoldDeep and Cream into CreamDeep as gradients, so shift both shades together.
 */
using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>The warm red-and-gold colours every screen of the game is drawn in.</summary>
public static class GamePalette
{
    public static readonly Rgba Red = Rgba.FromHex(0xE23B2E);
    public static readonly Rgba RedDeep = Rgba.FromHex(0xB3161B);
    public static readonly Rgba Crimson = Rgba.FromHex(0xC0392B);
    public static readonly Rgba Wine = Rgba.FromHex(0x6B0F1A);
    public static readonly Rgba Maroon = Rgba.FromHex(0x8E1B1B);
    public static readonly Rgba Gold = Rgba.FromHex(0xF6C453);
    public static readonly Rgba GoldDeep = Rgba.FromHex(0xE09A2D);
    public static readonly Rgba GoldLight = Rgba.FromHex(0xFFE08A);
    public static readonly Rgba GoldPale = Rgba.FromHex(0xFFF0B8);
    public static readonly Rgba Cream = Rgba.FromHex(0xFFF6E2);
    public static readonly Rgba CreamDeep = Rgba.FromHex(0xF6E6C4);
    public static readonly Rgba Parchment = Rgba.FromHex(0xF1DDB8);
    public static readonly Rgba Brown = Rgba.FromHex(0x5A3A22);
    public static readonly Rgba BrownSoft = Rgba.FromHex(0x9A5B2E);
    public static readonly Rgba Link = Rgba.FromHex(0xD0342C);
    /// <summary>
    /// Built from components because it carries its own alpha, 0.45; QuizArt swaps that for 0.35
    /// through WithAlpha.
    /// </summary>
    public static readonly Rgba Shadow = new(0.25f, 0.02f, 0.02f, 0.45f);
}
