namespace Vorniq.Engine;

/// <summary>One colour component of a JPEG frame: its sampling, its coefficients and the tables its scans use.</summary>
internal sealed class JpegComponent
{
    public int Id;
    public int H;
    public int V;
    public int QuantId;

    /// <summary>Samples across and down (the image size scaled by the sampling factors, rounded up).</summary>
    public int Width;
    public int Height;

    /// <summary>Blocks that hold samples, across and down.</summary>
    public int BlocksWide;
    public int BlocksHigh;

    /// <summary>Blocks kept, across and down: whole MCUs of an interleaved frame.</summary>
    public int StoreWide;
    public int StoreHigh;

    /// <summary>64 coefficients a block in natural (row) order; made at the component's first scan.</summary>
    public short[] Coefs;

    /// <summary>The quantisation table in natural order, taken at the component's first scan.</summary>
    public ushort[] Quant;

    public JpegHuffmanTable Dc;
    public JpegHuffmanTable Ac;

    /// <summary>The DC prediction of the current scan.</summary>
    public int Pred;
}
