using System.Runtime.CompilerServices;

namespace Curbside.Planning;

/// <summary>
/// The exact squared Euclidean distance from every cell of a grid to the nearest marked cell, in cells, by the
/// two-pass lower-envelope method of Felzenszwalb and Huttenlocher (a pass along the rows, then the columns).
/// </summary>
public static class DistanceTransform
{
    private const float Far = 1e20f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Squared(bool[] marked, int columns, int rows)
    {
        var d = new float[marked.Length];
        for (int i = 0; i < d.Length; i++) d[i] = marked[i] ? 0f : Far;
        int n = Math.Max(columns, rows);
        var f = new float[n];
        var result = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++) f[c] = d[r * columns + c];
            OneDimension(f, columns, result, v, z);
            for (int c = 0; c < columns; c++) d[r * columns + c] = result[c];
        }
        for (int c = 0; c < columns; c++)
        {
            for (int r = 0; r < rows; r++) f[r] = d[r * columns + c];
            OneDimension(f, rows, result, v, z);
            for (int r = 0; r < rows; r++) d[r * columns + c] = result[r];
        }
        return d;
    }

    private static void OneDimension(float[] f, int n, float[] d, int[] v, float[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Intersection(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            int p = v[k];
            d[q] = (q - p) * (q - p) + f[p];
        }
    }

    /// <summary>Where the parabolas rooted at q and p meet.</summary>
    private static float Intersection(float[] f, int q, int p) => (f[q] + q * q - (f[p] + p * p)) / (2f * (q - p));
}
