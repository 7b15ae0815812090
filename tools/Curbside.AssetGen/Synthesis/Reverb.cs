/*
 * Turns a signal into its reverberated part alone, one sample per call. Each input feeds all the
 * combs at once, their delayed outputs are summed, and that sum passes through the all-passes in
 * turn. Delay lines, filter states and indices persist between calls, so samples must arrive in
 * order and each signal needs its own instance.
 */
namespace Curbside.AssetGen.Synthesis;

/// <summary>
/// A small mono room: parallel damped comb filters into series all-passes. Enough to glue a mix
/// together without smearing the drums.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassLengths = [556, 441, 341, 225];

    private readonly double[][] combs;
    private readonly double[] combFilter;
    private readonly int[] combIndex;
    private readonly double[][] allPasses;
    private readonly int[] allPassIndex;
    private readonly double feedback;
    private readonly double damping;

    /// <param name="roomSize">0..1, longer tail when larger.</param>
    /// <param name="damping">0..1, darker tail when larger.</param>
    public Reverb(int sampleRate, double roomSize, double damping)
    {
        double scale = sampleRate / 44100.0;
        // Lengths are tuned for 44100 Hz and scaled to keep the same delay times: at 22050 Hz,
        // 1116 becomes 558. The minimum of 1 keeps the modulo in Process from dividing by zero.
        combs = CombLengths.Select(l => new double[Math.Max(1, (int)(l * scale))]).ToArray();
        combFilter = new double[combs.Length];
        combIndex = new int[combs.Length];
        allPasses = AllPassLengths.Select(l => new double[Math.Max(1, (int)(l * scale))]).ToArray();
        allPassIndex = new int[allPasses.Length];
        // Room size 0..1 gives 0.7..0.98; staying below 1 is what makes the tail decay.
        feedback = 0.7 + 0.28 * roomSize;
        this.damping = damping * 0.4;
    }

    public double Process(double input)
    {
        double x = input * 0.015;
        double sum = 0;
        for (int c = 0; c < combs.Length; c++)
        {
            double[] line = combs[c];
            double y = line[combIndex[c]];
            // One-pole low-pass inside the loop, so highs fade faster on every pass; its weights
            // sum to 1 and add no gain.
            combFilter[c] = y * (1 - damping) + combFilter[c] * damping;
            line[combIndex[c]] = x + combFilter[c] * feedback;
            combIndex[c] = (combIndex[c] + 1) % line.Length;
            sum += y;
        }
        for (int a = 0; a < allPasses.Length; a++)
        {
            double[] line = allPasses[a];
            double buffered = line[allPassIndex[a]];
            line[allPassIndex[a]] = sum + buffered * 0.5;
            sum = buffered - sum;
            allPassIndex[a] = (allPassIndex[a] + 1) % line.Length;
        }
        return sum;
    }

    /// <summary>The wet signal of a whole buffer.</summary>
    public static double[] Wet(double[] dry, int sampleRate, double roomSize, double damping)
    {
        var reverb = new Reverb(sampleRate, roomSize, damping);
        // Same length as the input, so a tail survives only if the caller pads the end with
        // silence.
        var wet = new double[dry.Length];
        for (int i = 0; i < dry.Length; i++) wet[i] = reverb.Process(dry[i]);
        return wet;
    }
}
