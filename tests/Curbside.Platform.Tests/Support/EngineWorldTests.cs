/*
 * Checks that errors caught inside an engine come out as a test failure when the world around it
 * is disposed. A component that throws in its frame callback supplies the errors, and the tests
 * then call Dispose themselves, because that call is where UnexpectedEngineErrorException appears.
 * Errors are declared through ExpectError before the world ends, and a second engine is brought in
 * through Watch.
 */
using Curbside.Platform.Diagnostics;
using Curbside.TestSupport;

namespace Curbside.Platform.Tests.Support;

/// <summary>A test world fails its test when its engine caught an error the test did not declare.</summary>
public sealed class EngineWorldTests
{
    private sealed class ThrowsEveryFrame : Component
    {
        protected internal override void EachFrame() => throw new InvalidOperationException("broken every frame");
    }

    private sealed class QuietWorld : EngineWorld
    {
        public QuietWorld() : base(1f / 60f)
        {
            Root = Directory.CreateTempSubdirectory("curbside-world").FullName;
            Engine = TestEngines.Create(Root);
        }
    }

    /// <summary>
    /// Returns the world undisposed: ending it is the act under test, so the caller must do it.
    /// </summary>
    private static QuietWorld Throwing()
    {
        var w = new QuietWorld();
        w.Engine.CreateObject("Bad").AddComponent<ThrowsEveryFrame>();
        return w;
    }

    [Fact]
    public void A_component_that_throws_every_frame_fails_the_test_naming_the_step_and_the_message()
    {
        using var log = Log.Capture();
        var w = Throwing();
        // The engine catches the exception and goes on, so five frames leave five errors for the
        // message to count.
        w.Frames(5);

        var e = Assert.Throws<UnexpectedEngineErrorException>(w.Dispose);
        Assert.Contains("5 error(s)", e.Message);
        Assert.Contains("'Bad' ThrowsEveryFrame.EachFrame: InvalidOperationException: broken every frame", e.Message);
        Assert.False(Directory.Exists(w.Root), "the scratch folder is removed even when the test fails");
    }

    // (declared type, declared place, whether the world's end fails)
    [Theory]
    [InlineData(typeof(InvalidOperationException), null, false)]
    [InlineData(typeof(InvalidOperationException), "ThrowsEveryFrame.EachFrame", false)]
    [InlineData(typeof(Exception), null, false)] // a base type covers the errors derived from it
    [InlineData(typeof(InvalidOperationException), "OnCreate", true)] // right type, wrong place
    [InlineData(typeof(ArgumentException), null, true)] // wrong type
    public void An_error_the_test_declares_passes_and_any_other_still_fails(Type declared, string? where, bool fails)
    {
        using var log = Log.Capture();
        var w = Throwing();
        // The declared type is known only at run time, so the generic ExpectError is closed over
        // it by reflection. A null place stands for an error of that type from anywhere.
        typeof(EngineWorld).GetMethod(nameof(EngineWorld.ExpectError))!.MakeGenericMethod(declared).Invoke(w, new object?[] { where });
        w.Frames(3);

        var e = Record.Exception(w.Dispose);
        Assert.Equal(fails, e is UnexpectedEngineErrorException);
    }

    [Fact]
    public void A_declared_error_that_never_came_fails_the_test()
    {
        var w = new QuietWorld();
        w.ExpectError<InvalidOperationException>();
        w.Frames(3);

        var e = Assert.Throws<UnexpectedEngineErrorException>(w.Dispose);
        // The check works both ways: a declaration that nothing matched is a failure too, so a
        // stale ExpectError cannot linger unnoticed.
        Assert.Contains("expected an error (InvalidOperationException)", e.Message);
    }

    [Fact]
    public void The_errors_of_a_second_watched_engine_fail_the_test_too()
    {
        using var log = Log.Capture();
        var w = new QuietWorld();
        using var guest = TestEngines.Create(w.Root);
        w.Watch(guest);
        guest.CreateObject("Bad").AddComponent<ThrowsEveryFrame>();
        // Only the guest runs a frame. The world's own engine holds no throwing component, so the
        // failure can come from nowhere but the watched guest.
        guest.RunFrame(1f / 60f);

        Assert.Throws<UnexpectedEngineErrorException>(w.Dispose);
    }

    [Fact]
    public void A_quiet_engine_ends_cleanly_and_a_second_dispose_does_nothing()
    {
        var w = new QuietWorld();
        w.Frames(3);
        w.Dispose();
        w.Dispose();
        Assert.True(w.Engine.IsDisposed);
    }
}
