/*
 * Checks how HudSlot settles overlaps between pieces of a canvas when the UI is refreshed. Each
 * test places 200 by 100 boxes through Piece, calls Refresh and reads the outcome from the slot,
 * the node's alpha, the screen rectangle or a raycast. No frames are run, so Refresh must follow
 * every change before anything is checked.
 */
using System.Numerics;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

/// <summary>Pieces of the HUD marked with a slot never lie over each other: the lower priority moves or gives way.</summary>
public sealed class HudPlacementTests
{
    /// <summary>
    /// Without any places the piece can only stay where it is or give way. With them, each is tried
    /// as a new top left corner in the order given.
    /// </summary>
    private static (SceneObject Obj, HudSlot Slot) Piece(SceneObject canvas, string name, float x, float y, int priority, params Vector2[] places)
    {
        var obj = UiWorld.Box(canvas, name, x, y, 200f, 100f);
        obj.AddComponent<Image>();
        var slot = obj.AddComponent<HudSlot>();
        slot.Priority = priority;
        slot.Places = places;
        return (obj, slot);
    }

    /// <summary>
    /// Reads the alpha of the UI node rather than of a component, so it includes what a slot or a
    /// parent has done to the object.
    /// </summary>
    private static float Alpha(UiWorld world, SceneObject obj) => world.Ui.NodeAt(world.Ui.IndexOf(obj)).Alpha;

    [Theory]
    // priorities of a and b, which one gives way
    [InlineData(2, 1, "b")]
    [InlineData(1, 2, "a")]
    [InlineData(1, 1, "b")] // equal: the one drawn first stays
    public void Of_two_overlapping_pieces_the_lower_priority_gives_way(int a, int b, string yields)
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        // A covers x 100 to 300 and y 100 to 200, and B starts at (250, 150), so they share a
        // corner of 50 by 50 units.
        var (objA, slotA) = Piece(canvas, "A", 100f, 100f, a);
        var (objB, slotB) = Piece(canvas, "B", 250f, 150f, b);
        var child = UiWorld.Box(objB, "Child", 10f, 10f, 20f, 20f);
        child.AddComponent<Image>();
        world.Ui.Refresh();

        var (kept, gone) = yields == "b" ? ((objA, slotA), (objB, slotB)) : ((objB, slotB), (objA, slotA));
        Assert.True(gone.Item2.GivingWay);
        Assert.False(kept.Item2.GivingWay);
        Assert.Equal(0f, Alpha(world, gone.Item1));
        Assert.Equal(1f, Alpha(world, kept.Item1));
        // What lies below the piece that gives way goes with it.
        if (yields == "b") Assert.Equal(0f, Alpha(world, child));
    }

    [Fact]
    public void A_piece_that_gave_way_comes_back_when_the_other_goes_and_takes_no_pointer_meanwhile()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        var (card, _) = Piece(canvas, "Card", 100f, 100f, 5);
        var (picture, slot) = Piece(canvas, "Picture", 150f, 120f, 1);
        world.Ui.Refresh();
        Assert.True(slot.GivingWay);
        // (320, 210) lies on the picture only.
        Assert.Equal(-1, world.Ui.Raycast(new Vector2(320f, 210f)));

        card.SetActive(false);
        world.Ui.Refresh();
        Assert.False(slot.GivingWay);
        Assert.Equal(1f, Alpha(world, picture));
        Assert.Equal(world.Ui.IndexOf(picture), world.Ui.Raycast(new Vector2(320f, 210f)));
    }

    [Fact]
    public void A_piece_faded_out_to_nothing_takes_no_room()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        var (card, _) = Piece(canvas, "Card", 100f, 100f, 5);
        // The card overlaps the picture and has the higher priority, so without the zero alpha the
        // picture would have to give way.
        card.AddComponent<CanvasGroup>().Alpha = 0f;
        var (_, slot) = Piece(canvas, "Picture", 150f, 120f, 1);
        world.Ui.Refresh();
        Assert.False(slot.GivingWay);
    }

    [Fact]
    public void A_piece_in_the_way_moves_to_its_first_clear_place_inside_the_window()
    {
        using var world = new UiWorld(1280f, 720f);
        var canvas = world.Canvas();
        Piece(canvas, "Mirror", 100f, 100f, 5);
        // Its own place is taken; the first other place leaves the window, the second overlaps, the third is clear.
        var (readout, slot) = Piece(canvas, "Readout", 120f, 150f, 1,
            new Vector2(1200f, 150f), new Vector2(150f, 120f), new Vector2(100f, 300f));
        var child = UiWorld.Box(readout, "Line", 10f, 10f, 50f, 20f);
        world.Ui.Refresh();

        Assert.False(slot.GivingWay);
        // PlaceUsed counts from zero, so 2 is the third place. The child at (10, 10) must move
        // along with its parent, to (110, 310).
        Assert.Equal(2, slot.PlaceUsed);
        var rect = readout.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(new PixelRect(100f, 300f, 200f, 100f), rect);
        Assert.Equal(new PixelRect(110f, 310f, 50f, 20f), child.GetComponent<UiRect>()!.ScreenRect);
        Assert.Equal(1f, Alpha(world, readout));
    }

    [Fact]
    public void With_no_clear_place_left_the_piece_gives_way()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        Piece(canvas, "Mirror", 100f, 100f, 5);
        var (_, slot) = Piece(canvas, "Readout", 120f, 150f, 1, new Vector2(150f, 120f));
        world.Ui.Refresh();
        Assert.True(slot.GivingWay);
        // No entry of Places is in use, which reads as -1 and not as the last one tried.
        Assert.Equal(-1, slot.PlaceUsed);
    }

    [Fact]
    public void Pieces_that_only_touch_both_stay()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        Piece(canvas, "Left", 100f, 100f, 5);
        // Left ends at x = 300 exactly where Right begins; a shared edge has no area and must not
        // count as an overlap.
        var (_, slot) = Piece(canvas, "Right", 300f, 100f, 1);
        world.Ui.Refresh();
        Assert.False(slot.GivingWay);
    }
}
