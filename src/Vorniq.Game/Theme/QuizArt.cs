using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// Pictures of the quiz screen drawn in code into small textures: the title medals, the settings
/// gear and the star of the combo burst. Each call draws afresh; a scene keeps what it draws.
/// </summary>
public static class QuizArt
{
    private const int MedalSize = 112;

    // Metal of each rank band: bronze for the first titles, then silver, gold and jade, crimson at the top.
    private static readonly uint[] s_metalLight = { 0xF2B27A, 0xE9EEF4, 0xFFE08A, 0xB9F0D2, 0xFF9D8A };
    private static readonly uint[] s_metalDeep = { 0xA8602E, 0x98A4B3, 0xE09A2D, 0x2E9E6B, 0xB3161B };

    /// <summary>One medal per title, each painted when it is first shown (see <see cref="TitleMedals"/>).</summary>
    public static TitleMedals TitleIcons(int count) => new(count);

    /// <summary>The medal of one title: the band's metal on a red ribbon, with one to three stars for the rank inside the band.</summary>
    public static Sprite Medal(int title)
    {
        int band = Math.Min(title / 3, s_metalLight.Length - 1);
        int stars = title >= 15 ? 3 : title % 3 + 1;
        var light = Rgba.FromHex(s_metalLight[band]);
        var deep = Rgba.FromHex(s_metalDeep[band]);
        var c = new TextureCanvas(MedalSize, MedalSize, "title-medal-" + title);
        float m = MedalSize / 2f;

        // Two ribbon tails behind the medal.
        Span<Vec2> tail = stackalloc Vec2[4];
        for (int side = -1; side <= 1; side += 2)
        {
            tail[0] = new Vec2(m + side * 10, m + 10);
            tail[1] = new Vec2(m + side * 34, m + 10);
            tail[2] = new Vec2(m + side * 40, MedalSize - 4);
            tail[3] = new Vec2(m + side * 24, MedalSize - 14);
            c.FillPolygon(tail, side < 0 ? GamePalette.Red : GamePalette.RedDeep);
        }
        var centre = new Vec2(m, m - 6);
        c.FillSoftCircle(centre + new Vec2(0, 3), 42, 4, GamePalette.Shadow.WithAlpha(0.35f));
        c.FillCircle(centre, 40, Paint.Linear(new Vec2(m, m - 46), new Vec2(m, m + 34), light, deep));
        c.FillRing(centre, 40, 36, Rgba.white.WithAlpha(0.35f));
        c.FillCircle(centre, 30, Paint.Linear(new Vec2(m, m - 36), new Vec2(m, m + 24), deep, light));
        c.FillRing(centre, 31, 29, deep.WithAlpha(0.8f));

        float spacing = 19f;
        for (int s = 0; s < stars; s++)
        {
            float x = m + (s - (stars - 1) / 2f) * spacing;
            float r = stars == 1 ? 17 : 10.5f;
            c.FillStar(new Vec2(x, centre.y + 1), r, r * 0.45f, 5, GamePalette.Cream);
        }
        return c.ToSprite();
    }

    /// <summary>A cream gear on transparent ground, for the settings button.</summary>
    public static Sprite Gear(int size = 64)
    {
        var c = new TextureCanvas(size, size, "gear");
        var centre = new Vec2(size / 2f, size / 2f);
        float r = size * 0.46f;
        c.FillStar(centre, r, r * 0.78f, 8, GamePalette.Cream, 0);
        c.FillCircle(centre, r * 0.74f, GamePalette.Cream);
        c.FillCircle(centre, r * 0.34f, GamePalette.RedDeep);
        return c.ToSprite();
    }

    /// <summary>A soft-edged five-pointed star for the combo burst.</summary>
    public static Sprite Star(int size = 48)
    {
        var c = new TextureCanvas(size, size, "combo-star");
        var centre = new Vec2(size / 2f, size / 2f);
        c.FillStar(centre, size * 0.48f, size * 0.2f, 5, Rgba.white);
        return c.ToSprite();
    }
}
