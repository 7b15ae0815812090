using System.Diagnostics;
using Curbside.Platform;
using Curbside.Platform.Animation;
using Curbside.Platform.Rendering;

namespace Curbside.Bench;

/// <summary>
/// Cost of the animators in a frame: N objects (500 by default), each with an animator looping a 4-second clip
/// that moves and turns it along smooth keys, swings a child and fades its renderer's colour, with one event a pass.
/// Prints microseconds per frame (median), per animator, and bytes allocated per frame.
/// </summary>
public static class AnimationBench
{
    public static int Run(string[] args)
    {
        int count = 500, frames = 2000;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--animators" && int.TryParse(args[i + 1], out int n) && n > 0) count = n;
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out int f) && f > 0) frames = f;
        }

        var folder = Directory.CreateTempSubdirectory("curbside-animation-bench").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "Scenes"));
        Directory.CreateDirectory(Path.Combine(folder, "Resources"));
        try
        {
            using var engine = new EngineBuilder().WithContent(folder).Register(r => r.Register<Pulse>()).Build();
            var clip = Clip();
            for (int i = 0; i < count; i++)
            {
                var obj = engine.CreateObject($"Animated {i}");
                obj.AddComponent<MeshRenderer>().SharedMaterial = new Material();
                obj.CreateChild("Arm");
                obj.AddComponent<Pulse>();
                var animator = obj.AddComponent<Animator>();
                animator.Clip = clip;
                animator.Speed = 0.5f + (i % 7) * 0.1f;   // out of step, as props of a level are
            }
            for (int i = 0; i < 120; i++) engine.RunFrame(1f / 60f);

            var times = new double[frames];
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                engine.RunFrame(1f / 60f);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(times);
            double median = times[frames / 2];
            Console.WriteLine($"animators: {count}, tracks each: {clip.Tracks.Count}, frames: {frames}");
            Console.WriteLine($"frame: {median:F1} us median, {times[(int)(frames * 0.95)]:F1} us 95th percentile");
            Console.WriteLine($"per animator: {median / count:F2} us");
            Console.WriteLine($"allocated: {allocated / (double)frames:F0} bytes per frame");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static AnimationClip Clip() => new("Bench", 4f, loop: true, new[]
    {
        new ClipTrack("", TrackProperty.Position, Interpolation.Smooth, [0, 1, 2, 3, 4],
            [0, 0, 0, 2, 1, 0, 2, 2, 2, 0, 1, 2, 0, 0, 0]),
        new ClipTrack("", TrackProperty.Rotation, Interpolation.Linear, [0, 4], [0, 0, 0, 0, 360, 0]),
        new ClipTrack("Arm", TrackProperty.Rotation, Interpolation.Smooth, [0, 2, 4], [0, 0, -30, 0, 0, 30, 0, 0, -30]),
        new ClipTrack("", TrackProperty.Color, Interpolation.Linear, [0, 2, 4], [1, 0, 0, 1, 0, 0, 1, 1, 1, 0, 0, 1]),
    }, new[] { new ClipEvent(1f, nameof(Pulse.Beat)) });

    /// <summary>Takes the clip's event.</summary>
    public sealed class Pulse : Component
    {
        public int beats { get; set; }
        public void Beat() => beats++;
    }
}
