namespace Vorniq.Engine;

/// <summary>A downloaded PNG or JPEG: its bytes and the size its header gives; turning it into a texture is the drawing layer's.</summary>
public sealed class DownloadedImage
{
    internal DownloadedImage(byte[] bytes, int width, int height, string mediaType)
    {
        Bytes = bytes;
        Width = width;
        Height = height;
        MediaType = mediaType;
    }

    public byte[] Bytes { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>"image/png" or "image/jpeg".</summary>
    public string MediaType { get; }
}
