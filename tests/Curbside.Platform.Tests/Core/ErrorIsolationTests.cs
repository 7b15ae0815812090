using System.Collections;
using System.Numerics;
using Curbside.Platform.Content;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Events;
using Curbside.Platform.Physics;
using Curbside.Platform.Tests.Physics;

namespace Curbside.Platform.Tests.Core;

/// <summary>Throws in the one step it is told to, and counts the frames it saw.</summary>
public sealed class Thrower : Component
{
    public string step = "";
    public int frames;

    /// <summary>
    /// Steps pass their own name, which ends up in the message. Because the throw happens here,
    /// this method's name must also appear in the logged stack, which one test looks for.
    /// </summary>
    private void Maybe(string here)
    {
        if (step == here) throw new InvalidOperationException("boom in " + here);
    }

    protected internal override void OnCreate() => Maybe(nameof(OnCreate));
    protected internal override void OnActivate() => Maybe(nameof(OnActivate));
    protected internal override void OnDeactivate() => Maybe(nameof(OnDeactivate));
    protected internal override void OnDestroyed() => Maybe(nameof(OnDestroyed));
    protected internal override void BeforeFirstFrame() => Maybe(nameof(BeforeFirstFrame));
    protected internal override void EachPhysicsStep() => Maybe(nameof(EachPhysicsStep));
    protected internal override void AfterEachFrame() => Maybe(nameof(AfterEachFrame));
    protected internal override void OnTriggerEnter(Collider other) => Maybe(nameof(OnTriggerEnter));
    protected internal override void OnTriggerLeave(Collider other) => Maybe(nameof(OnTriggerLeave));

    protected internal override void EachFrame()
    {
        // Counted before the possible throw, so a frame in which this step fails is still
        // included.
        frames++;
        Maybe(nameof(EachFrame));
    }

    public void Fail() => throw new InvalidOperationException("boom in Fail");

    /// <summary>
    /// Throws in the sequence's own body, when it is resumed after the wait.
    /// </summary>
    public IEnumerator FailAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        throw new InvalidOperationException("boom in a sequence");
    }

    /// <summary>
    /// Here the wait's condition throws while the engine evaluates it, not the sequence's body. It
    /// must still be reported under this method's name.
    /// </summary>
    public IEnumerator FailWaiting()
    {
        yield return Wait.Until(() => throw new InvalidOperationException("boom in a wait"));
    }

    /// <summary>Places a template whose file is not there: bad content, found in the middle of play.</summary>
    public void LoadMissing() => Engine.Create("Missing/Template");

    public IEnumerator LoadMissingLater()
    {
        yield return null;
        LoadMissing();
    }
}

/// <summary>A fault in one component's code is logged and counted, and the rest of the frame goes on.</summary>
public sealed class ErrorIsolationTests : IDisposable
{
    private readonly TestWorld w = new();
    private readonly Log.LogCapture log = Log.Capture();

    public ErrorIsolationTests() => w.Registry.Register<Thrower>();

    /// <summary>
    /// Reads the log afresh at each use and keeps just the fault reports, so other log lines cannot
    /// upset the counts.
    /// </summary>
    private string[] Errors => log.Lines.Where(l => l.StartsWith("Error in ", StringComparison.Ordinal)).ToArray();

    /// <summary>A thrower first and a counter after it, so the counter's steps come after the fault.</summary>
    private (Thrower Thrower, Counter Counter) Pair(string step)
    {
        var bad = w.Engine.CreateObject("Bad");
        // The step is set before the component's first steps run.
        var thrower = (Thrower)bad.AddComponent(typeof(Thrower), () => new Thrower { step = step });
        var counter = w.Engine.CreateObject("Good").AddComponent<Counter>();
        return (thrower, counter);
    }

    [Theory]
    [InlineData("OnCreate", 1)]
    [InlineData("OnActivate", 1)]
    [InlineData("BeforeFirstFrame", 1)]
    [InlineData("EachFrame", 5)]
    [InlineData("AfterEachFrame", 5)]
    [InlineData("EachPhysicsStep", 5)]
    public void A_throwing_step_is_logged_once_with_its_object_component_and_stack_counted_each_time_and_the_frame_goes_on(
        string step, int expectedCount)
    {
        w.ExpectError<InvalidOperationException>("Thrower." + step);
        var (thrower, counter) = Pair(step);
        w.Frames(5, delta: 0.02f);

        Assert.Equal(5, counter.frames);
        Assert.Equal(5, counter.physicsSteps);
        Assert.Equal(5, thrower.frames);
        Assert.Equal(expectedCount, w.Engine.Errors.Count);
        var line = Assert.Single(Errors);
        Assert.StartsWith($"Error in 'Bad' Thrower.{step}: InvalidOperationException: boom in {step}", line);
        Assert.Contains("at Curbside.Platform.Tests.Core.Thrower.Maybe", line);
    }

    [Theory]
    [InlineData("OnDeactivate")]
    [InlineData("OnDestroyed")]
    public void A_throwing_last_step_still_lets_the_object_go_and_the_others_with_it(string step)
    {
        w.ExpectError<InvalidOperationException>("Thrower." + step);
        var (thrower, _) = Pair(step);
        var other = thrower.Owner.AddComponent<Counter>();
        w.Frames(1);
        w.Engine.Destroy(thrower.Owner);
        w.Frames(1);

        Assert.True(thrower.IsDestroyed);
        Assert.True(other.IsDestroyed);
        Assert.Null(w.Engine.FindObject("Bad"));
        Assert.Equal(1, w.Engine.Errors.Count);
    }

    [Fact]
    public void A_throwing_sequence_stops_alone_and_the_others_go_on()
    {
        w.ExpectError<InvalidOperationException>("(timed sequence)");
        var (thrower, counter) = Pair("");
        thrower.StartSequence(thrower.FailAfter(0.05f));
        thrower.StartSequence(thrower.FailWaiting());
        counter.StartSequence(counter.Ticks("t", 10));
        w.Frames(10);

        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"t{i}"), counter.reached);
        Assert.Equal(10, thrower.frames);
        Assert.Equal(2, w.Engine.Errors.Count);
        Assert.Collection(Errors.Order(),
            l => Assert.StartsWith("Error in 'Bad' Thrower.FailAfter (timed sequence): InvalidOperationException: boom in a sequence", l),
            l => Assert.StartsWith("Error in 'Bad' Thrower.FailWaiting (timed sequence): InvalidOperationException: boom in a wait", l));
    }

    [Fact]
    public void A_throwing_delayed_call_is_reported_and_later_calls_still_run()
    {
        w.ExpectError<InvalidOperationException>("Thrower.Fail (called later)");
        var (thrower, counter) = Pair("");
        thrower.CallLater(nameof(Thrower.Fail), 0.01f);
        counter.CallLater(nameof(Counter.Later), 0.01f);
        w.Frames(3);

        Assert.Equal(new[] { "later" }, counter.reached);
        Assert.StartsWith("Error in 'Bad' Thrower.Fail (called later): InvalidOperationException: boom in Fail", Assert.Single(Errors));
    }

    [Fact]
    public void A_throwing_event_call_is_reported_by_its_target_and_the_rest_of_the_list_runs()
    {
        w.ExpectError<InvalidOperationException>("Thrower.Fail");
        w.ExpectError<ArgumentException>();
        w.WriteScene("Calls", """
        { "objects": [
          { "name": "Panel", "components": [ { "type": "Relay", "calls": [
              { "target": "Bad", "component": "Thrower", "call": "Fail" },
              { "target": "Child", "component": "Recorder", "call": "Ping" } ] } ] },
          { "name": "Bad", "components": [ { "type": "Thrower" } ] },
          { "name": "Child", "components": [ { "type": "Recorder" } ] }
        ] }
        """);
        w.Engine.LoadSceneNow("Calls");
        var list = w.Engine.FindObject("Panel")!.GetComponent<Relay>()!.calls!;
        int handled = 0;
        list.Add(() => throw new ArgumentException("boom in code"));
        list.Add(() => handled++);

        list.Invoke();

        Assert.Contains("Child:ping", w.Steps);
        Assert.Equal(1, handled);
        Assert.Equal(2, w.Engine.Errors.Count);
        Assert.StartsWith("Error in 'Bad' Thrower.Fail: InvalidOperationException: boom in Fail", Errors[0]);
        Assert.Contains(": ArgumentException: boom in code", Errors[1]);
    }

    [Fact]
    public void Bad_content_found_in_a_step_still_ends_the_frame_so_the_file_is_reported()
    {
        var obj = w.Engine.CreateObject("Loader");
        obj.AddComponent<ContentLoader>();
        // Assert.Throws accepts just the exact type, so the exception must arrive unwrapped. It is
        // not counted as a component fault either.
        Assert.Throws<ContentException>(() => w.Frames(1));
        Assert.Equal(0, w.Engine.Errors.Count);
    }

    public static TheoryData<string> NamedCallSites => new() { "event list", "delayed call", "timed sequence" };

    /// <summary>
    /// A button's click, a delayed call and a sequence reach the game's code by name; bad content found there
    /// still ends the frame as itself, naming the file, not as a reflection wrapper the program cannot read.
    /// </summary>
    [Theory]
    [MemberData(nameof(NamedCallSites))]
    public void Bad_content_found_in_an_operation_called_by_name_ends_the_frame_as_bad_content(string site)
    {
        w.WriteScene("Calls", """
        { "objects": [
          { "name": "Panel", "components": [ { "type": "Relay", "calls": [ { "target": "Loader", "component": "Thrower", "call": "LoadMissing" } ] } ] },
          { "name": "Loader", "components": [ { "type": "Thrower" } ] }
        ] }
        """);
        w.Engine.LoadSceneNow("Calls");
        w.Frames(1);
        var thrower = w.Engine.FindObject("Loader")!.GetComponent<Thrower>()!;
        Action frame = site switch
        {
            "event list" => () => w.Engine.FindObject("Panel")!.GetComponent<Relay>()!.calls!.Invoke(),
            "delayed call" => () => { thrower.CallLater(nameof(Thrower.LoadMissing), 0.01f); w.Frames(3); },
            _ => () => { thrower.StartSequence(thrower.LoadMissingLater()); w.Frames(3); },
        };

        var e = Assert.Throws<ContentException>(frame);
        Assert.StartsWith("Missing/Template", e.Message);
        Assert.Equal(0, w.Engine.Errors.Count);
    }

    [Fact]
    public void A_content_error_is_found_inside_the_wrappers_that_carry_it()
    {
        var content = new ContentException("Resources/Vehicles/Vehicle_1.json", "Vehicle_1", "Mass", "-1 is out of range");
        Assert.Same(content, ContentException.Within(content));
        Assert.Same(content, ContentException.Within(new System.Reflection.TargetInvocationException(content)));
        Assert.Same(content, ContentException.Within(new TypeInitializationException("Cars", new System.Reflection.TargetInvocationException(content))));
        Assert.Same(content, ContentException.Within(new AggregateException(content)));
        Assert.Null(ContentException.Within(new InvalidOperationException("not content", new ArgumentException("nor this"))));
        Assert.False(EngineErrors.Isolates(new System.Reflection.TargetInvocationException(content)));
    }

    private sealed class ContentLoader : Component
    {
        /// <summary>
        /// No such template is written, so creating it raises the content error from inside a
        /// lifecycle step.
        /// </summary>
        protected internal override void BeforeFirstFrame() => Engine.Create("Missing/Template");
    }

    public void Dispose()
    {
        // The reverse of the order in which the fields are set up: the capture ends before its
        // world is shut down.
        log.Dispose();
        w.Dispose();
    }
}

/// <summary>A throwing contact callback loses none of the other notifications of its step.</summary>
public sealed class ContactErrorTests : IDisposable
{
    private readonly PhysicsTestWorld w = new();

    [Theory]
    [InlineData("OnTriggerEnter")]
    [InlineData("OnTriggerLeave")]
    public void The_other_listeners_hear_every_enter_and_leave(string step)
    {
        w.ExpectError<InvalidOperationException>("Thrower." + step);
        using var log = Log.Capture();
        var zone = w.StaticBox("Zone", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        zone.Owner.AddComponent<Thrower>().step = step;
        var sameZone = zone.Owner.AddComponent<ContactLog>();
        var car = w.DynamicBox("Car", new Vector3(0f, 0f, 0f), Vector3.One);
        car.UseGravity = false;
        var carLog = car.Owner.AddComponent<ContactLog>();

        w.Steps(3);
        car.Transform.Position = new Vector3(20f, 0f, 0f);
        w.Steps(3);

        foreach (var listener in new[] { sameZone, carLog })
        {
            Assert.Equal(1, listener.Count("enter"));
            Assert.Equal(1, listener.Count("leave"));
        }
        Assert.Equal(1, w.Engine.Errors.Count);
        Assert.Contains(log.Lines, l => l.StartsWith($"Error in 'Zone' Thrower.{step}: InvalidOperationException", StringComparison.Ordinal));
    }

    public void Dispose() => w.Dispose();
}
