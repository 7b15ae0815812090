using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Environment;

/// <summary>
/// Plays sprites on the own UI image, one every <see cref="spritePerFrame"/> frames (frames, not time, so it keeps
/// its pace while the game is slowed), looping or stopping on the last; it can destroy its object at the end.
/// </summary>
public sealed class ImageAnimation : Component
{
    public List<Sprite>? sprites;
    /// <summary>Frames each sprite stays on screen.</summary>
    public int spritePerFrame = 6;
    public bool loop = true;
    /// <summary>Destroy the own object right after the last sprite is shown.</summary>
    public bool destroyOnEnd;
    /// <summary>The next sprite to show.</summary>
    public int index;
    /// <summary>Frames counted since the last change.</summary>
    public int frame;
    public Image? image;

    protected override void OnCreate() => image = GetComponent<Image>();

    protected override void EachFrame()
    {
        int count = sprites?.Count ?? 0;
        if (!loop && index == count) return;
        frame++;
        if (frame < spritePerFrame) return;
        // A list without sprites has nothing to show.
        if (count == 0) return;
        if (image != null) image.Sprite = sprites![index];
        frame = 0;
        index++;
        if (index >= count)
        {
            if (loop) index = 0;
            if (destroyOnEnd) Engine.Destroy(Owner);
        }
    }
}
