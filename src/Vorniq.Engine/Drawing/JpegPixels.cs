namespace Vorniq.Engine;

/// <summary>
/// Turns decoded JPEG coefficients into RGBA pixels: inverse DCT of each block, upsampling of
/// subsampled components (linear, between sample centres) and the colour transform.
/// </summary>
internal static class JpegPixels
{
    public const int Grey = 0;
    public const int YCbCr = 1;
    public const int Rgb = 2;

    // s_basis[x * 8 + u] = C(u) / 2 * cos((2x + 1) u pi / 16), with C(0) = 1 / sqrt(2), else 1.
    private static readonly float[] s_basis = MakeBasis();

    // The YCbCr to RGB transform in 16.16 fixed point, by Cb or Cr value.
    private static readonly int[] s_crToR = new int[256], s_cbToB = new int[256], s_crToG = new int[256], s_cbToG = new int[256];

    static JpegPixels()
    {
        for (int i = 0; i < 256; i++)
        {
            int d = i - 128;
            s_crToR[i] = (int)Math.Round(1.402 * 65536 * d + 32768) >> 16;
            s_cbToB[i] = (int)Math.Round(1.772 * 65536 * d + 32768) >> 16;
            s_crToG[i] = (int)Math.Round(-0.714136 * 65536 * d);
            s_cbToG[i] = (int)Math.Round(-0.344136 * 65536 * d) + 32768;
        }
    }

    public static void WriteRgba(JpegComponent[] comps, int width, int height, int hmax, int vmax, int colour, byte[] rgba)
    {
        var planes = new byte[comps.Length][];
        var strides = new int[comps.Length];
        for (int i = 0; i < comps.Length; i++)
        {
            var c = comps[i];
            var plane = Samples(c);
            c.Coefs = null;
            int stride = c.BlocksWide * 8;
            if (c.H != hmax || c.V != vmax)
            {
                plane = Upsample(plane, stride, c, hmax, vmax, width, height);
                stride = width;
            }
            planes[i] = plane;
            strides[i] = stride;
        }

        if (colour == Grey)
        {
            var p = planes[0];
            for (int y = 0, o = 0; y < height; y++)
            {
                int row = y * strides[0];
                for (int x = 0; x < width; x++, o += 4)
                {
                    byte v = p[row + x];
                    rgba[o] = v;
                    rgba[o + 1] = v;
                    rgba[o + 2] = v;
                    rgba[o + 3] = 255;
                }
            }
            return;
        }

        byte[] p0 = planes[0], p1 = planes[1], p2 = planes[2];
        for (int y = 0, o = 0; y < height; y++)
        {
            int r0 = y * strides[0], r1 = y * strides[1], r2 = y * strides[2];
            for (int x = 0; x < width; x++, o += 4)
            {
                int a = p0[r0 + x], b = p1[r1 + x], c = p2[r2 + x];
                if (colour == YCbCr)
                {
                    rgba[o] = Clamp(a + s_crToR[c]);
                    rgba[o + 1] = Clamp(a + ((s_cbToG[b] + s_crToG[c]) >> 16));
                    rgba[o + 2] = Clamp(a + s_cbToB[b]);
                }
                else
                {
                    rgba[o] = (byte)a;
                    rgba[o + 1] = (byte)b;
                    rgba[o + 2] = (byte)c;
                }
                rgba[o + 3] = 255;
            }
        }
    }

    /// <summary>The component's samples, <see cref="JpegComponent.BlocksWide"/> times 8 a row.</summary>
    private static byte[] Samples(JpegComponent c)
    {
        int stride = c.BlocksWide * 8;
        var plane = new byte[stride * c.BlocksHigh * 8];
        var tmp = new float[64];
        for (int by = 0; by < c.BlocksHigh; by++)
            for (int bx = 0; bx < c.BlocksWide; bx++)
                InverseDct(c.Coefs, (by * c.StoreWide + bx) * 64, c.Quant, tmp, plane, by * 8 * stride + bx * 8, stride);
        return plane;
    }

    /// <summary>The separable inverse DCT of one dequantised block, level-shifted by 128 and clamped to bytes.</summary>
    internal static void InverseDct(short[] c, int o, ushort[] q, float[] tmp, byte[] dst, int d, int stride)
    {
        var m = s_basis;
        // Columns: tmp[y][u] = sum over v of basis(y, v) F[v][u].
        for (int u = 0; u < 8; u++)
        {
            float f0 = c[o + u] * q[u];
            if (c[o + 8 + u] == 0 && c[o + 16 + u] == 0 && c[o + 24 + u] == 0 && c[o + 32 + u] == 0
                && c[o + 40 + u] == 0 && c[o + 48 + u] == 0 && c[o + 56 + u] == 0)
            {
                float dc = f0 * m[0];
                for (int y = 0; y < 8; y++) tmp[y * 8 + u] = dc;
                continue;
            }
            float f1 = c[o + 8 + u] * q[8 + u], f2 = c[o + 16 + u] * q[16 + u], f3 = c[o + 24 + u] * q[24 + u];
            float f4 = c[o + 32 + u] * q[32 + u], f5 = c[o + 40 + u] * q[40 + u], f6 = c[o + 48 + u] * q[48 + u], f7 = c[o + 56 + u] * q[56 + u];
            for (int y = 0; y < 8; y++)
            {
                int b = y * 8;
                tmp[b + u] = m[b] * f0 + m[b + 1] * f1 + m[b + 2] * f2 + m[b + 3] * f3
                    + m[b + 4] * f4 + m[b + 5] * f5 + m[b + 6] * f6 + m[b + 7] * f7;
            }
        }
        // Rows: out[y][x] = sum over u of basis(x, u) tmp[y][u].
        for (int y = 0; y < 8; y++)
        {
            int t = y * 8, row = d + y * stride;
            float g0 = tmp[t], g1 = tmp[t + 1], g2 = tmp[t + 2], g3 = tmp[t + 3], g4 = tmp[t + 4], g5 = tmp[t + 5], g6 = tmp[t + 6], g7 = tmp[t + 7];
            if (g1 == 0 && g2 == 0 && g3 == 0 && g4 == 0 && g5 == 0 && g6 == 0 && g7 == 0)
            {
                byte v = ToByte(g0 * m[0]);
                for (int x = 0; x < 8; x++) dst[row + x] = v;
                continue;
            }
            for (int x = 0; x < 8; x++)
            {
                int b = x * 8;
                dst[row + x] = ToByte(m[b] * g0 + m[b + 1] * g1 + m[b + 2] * g2 + m[b + 3] * g3
                    + m[b + 4] * g4 + m[b + 5] * g5 + m[b + 6] * g6 + m[b + 7] * g7);
            }
        }
    }

    /// <summary>
    /// Scales a subsampled component up to the image size. Each pixel interpolates between the two
    /// nearest sample centres in each direction; at the edges the outermost sample is repeated.
    /// </summary>
    private static byte[] Upsample(byte[] src, int stride, JpegComponent c, int hmax, int vmax, int width, int height)
    {
        Map(c.H, hmax, c.Width, width, out var x0, out var x1, out var wx);
        Map(c.V, vmax, c.Height, height, out var y0, out var y1, out var wy);
        var dst = new byte[width * height];
        for (int y = 0, o = 0; y < height; y++)
        {
            int a = y0[y] * stride, b = y1[y] * stride, fy = wy[y], gy = 256 - fy;
            for (int x = 0; x < width; x++, o++)
            {
                int fx = wx[x], gx = 256 - fx, l = x0[x], r = x1[x];
                int top = src[a + l] * gx + src[a + r] * fx;
                int bottom = src[b + l] * gx + src[b + r] * fx;
                dst[o] = (byte)((top * gy + bottom * fy + 32768) >> 16);
            }
        }
        return dst;
    }

    // For each of n output positions: the two source samples around its centre and the second one's
    // weight out of 256, for a component sampled factor / max times as densely as the image.
    private static void Map(int factor, int max, int samples, int n, out int[] first, out int[] second, out int[] weight)
    {
        first = new int[n];
        second = new int[n];
        weight = new int[n];
        for (int i = 0; i < n; i++)
        {
            // Source position of the centre of output i: (i + 0.5) * factor / max - 0.5.
            long num = (2L * i + 1) * factor - max, den = 2L * max;
            long f = num >= 0 ? num / den : -((-num + den - 1) / den);
            weight[i] = (int)(((num - f * den) * 256 + den / 2) / den);
            first[i] = (int)Math.Clamp(f, 0, samples - 1);
            second[i] = (int)Math.Clamp(f + 1, 0, samples - 1);
        }
    }

    private static byte ToByte(float v)
    {
        v += 128.5f;
        return v <= 0 ? (byte)0 : v >= 255 ? (byte)255 : (byte)v;
    }

    private static byte Clamp(int v) => (uint)v <= 255 ? (byte)v : v < 0 ? (byte)0 : (byte)255;

    private static float[] MakeBasis()
    {
        var m = new float[64];
        for (int x = 0; x < 8; x++)
            for (int u = 0; u < 8; u++)
                m[x * 8 + u] = (float)((u == 0 ? Math.Sqrt(0.5) : 1.0) / 2 * Math.Cos((2 * x + 1) * u * Math.PI / 16));
        return m;
    }
}
