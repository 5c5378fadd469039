namespace Vorniq.Engine.RaylibBackend;

/// <summary>Where an atlas keeps its pixels: pages made once, written to in parts.</summary>
internal interface IAtlasPages
{
    /// <summary>Makes an empty (transparent) page; returns its number.</summary>
    int CreatePage(int width, int height);

    /// <summary>Writes coverage (one byte a pixel, rows of <paramref name="width"/>) into a rectangle of a page.</summary>
    void Write(int page, int x, int y, int width, int height, byte[] coverage);
}
