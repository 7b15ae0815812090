namespace Curbside.Game.Tests.Assets;

/// <summary>
/// Compares the step across a texture's wrap-around edge with the steps between neighbouring
/// columns (or rows) inside it. A texture that tiles has no step at the edge larger than the
/// largest one inside; one that does not tile shows a jump there.
/// </summary>
internal static class Seams
{
    // Columns are averaged in bands so that per-texel grain does not hide a broad mismatch.
    private const int Band = 8;

    public static (double Seam, double LargestInner) Horizontal(byte[] rgba, int width, int height) =>
        Measure(height, (band, y, c) =>
        {
            double sum = 0;
            for (int k = 0; k < Band; k++) sum += rgba[(y * width + ((band * Band + k) % width)) * 4 + c];
            return sum / Band;
        }, width / Band);

    public static (double Seam, double LargestInner) Vertical(byte[] rgba, int width, int height) =>
        Measure(width, (band, x, c) =>
        {
            double sum = 0;
            for (int k = 0; k < Band; k++) sum += rgba[((((band * Band + k) % height) * width) + x) * 4 + c];
            return sum / Band;
        }, height / Band);

    private static (double Seam, double LargestInner) Measure(int across, Func<int, int, int, double> bandValue, int bands)
    {
        double Step(int a, int b)
        {
            double total = 0;
            for (int i = 0; i < across; i++)
                for (int c = 0; c < 4; c++) total += Math.Abs(bandValue(a, i, c) - bandValue(b, i, c));
            return total / across;
        }

        double largest = 0;
        for (int band = 0; band + 1 < bands; band++) largest = Math.Max(largest, Step(band, band + 1));
        return (Step(bands - 1, 0), largest + 0.5);
    }

    /// <summary>A square piece of an image, as its own pixel buffer.</summary>
    public static (byte[] Rgba, int Size) Crop(byte[] rgba, int width, int left, int top, int size)
    {
        var crop = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            Array.Copy(rgba, ((top + y) * width + left) * 4, crop, y * size * 4, size * 4);
        return (crop, size);
    }
}
