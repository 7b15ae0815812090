/*
 * Feeds pointer events straight to an OnPressing component that shares its object with a Button,
 * and checks the pressing flag and the input value. The constructor builds a fresh engine for each
 * test case and runs one frame; a test then changes some state and, where the result comes from
 * the component's frame update, runs another frame before asserting.
 */
using Curbside.Game.Vehicle;
using Curbside.Platform;
using Curbside.TestSupport;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>The press tracker of a UI button, fed the button's pointer events.</summary>
public sealed class OnPressingTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("curbside-pressing").FullName;
    private readonly WatchedEngine world;
    private readonly Engine engine;
    private readonly Button button;
    private readonly OnPressing pressing;

    public OnPressingTests()
    {
        world = new WatchedEngine(TestEngines.Create(root, GameSetup.Register), root: root);
        engine = world.Engine;
        var obj = engine.CreateObject("Horn");
        button = obj.AddComponent<Button>();
        pressing = obj.AddComponent<OnPressing>();
        engine.RunFrame(1f / 60f);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(3f, 1f)]
    public void The_held_value_stays_within_0_and_1(float value, float expected)
    {
        // Written raw; the next frame clamps it, so 3 comes back as 1, -0.5 as 0, and 0.4 is kept.
        pressing.input = value;
        engine.RunFrame(1f / 60f);
        Assert.Equal(expected, pressing.input);
    }

    [Fact]
    public void Pressing_lasts_from_pointer_down_to_pointer_up()
    {
        var e = new PointerEvent();
        pressing.PointerDown(e);
        engine.RunFrame(1f / 60f);
        Assert.True(pressing.pressing);
        // No frame runs between this and the check: the release counts at once.
        pressing.PointerUp(e);
        Assert.False(pressing.pressing);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("hidden")]
    public void A_button_that_cannot_be_pressed_lets_go(string how)
    {
        // No PointerUp follows, so the flag and the value have to clear through the button's own
        // state.
        pressing.PointerDown(new PointerEvent());
        pressing.input = 0.7f;
        if (how == "hidden") button.Owner.SetActive(false);
        else button.Interactable = false;
        engine.RunFrame(1f / 60f);
        Assert.False(pressing.pressing);
        Assert.Equal(0f, pressing.input);
    }

    public void Dispose()
    {
        world.Dispose();
    }
}
