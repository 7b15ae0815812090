/*
 * Checks the steering and speed decisions of RouteFollower as plain arithmetic, with no engine or
 * car. SteerTowards is tested on its own with ground positions as (x, z) pairs, while Update is
 * given a made-up position, heading and speed and returns the steering and the speed to aim for. A
 * follower remembers its progress, so the tests that call Update more than once on one route
 * depend on the order of the calls.
 */
using System.Numerics;
using Curbside.Autoplay;

namespace Curbside.Game.Tests.Autoplay;

public class RouteFollowerTests
{
    private const float FullLock = 36f;
    private const float Wheelbase = 2.5f;
    /// <summary>
    /// Forward is negative z, the same heading that the direct SteerTowards calls write as (0, -1).
    /// Seen along it, positive x is to the right and a positive steer turns right.
    /// </summary>
    private static readonly Vector3 North = new(0f, 0f, -1f);

    /// <summary>
    /// The result is a share of full lock from -1 to 1. The last two targets have a positive z and
    /// so lie behind the car; their equal bounds demand exactly full lock.
    /// </summary>
    [Theory]
    [InlineData(0f, -10f, 0f, 0f)]     // straight ahead
    [InlineData(3f, -10f, 0.05f, 1f)]  // ahead and to the right
    [InlineData(-3f, -10f, -1f, -0.05f)]
    [InlineData(2f, 5f, 1f, 1f)]       // behind on the right: full lock towards it
    [InlineData(-2f, 5f, -1f, -1f)]
    public void Steering_turns_towards_the_target_and_by_how_much_it_lies_off_the_nose(float x, float z, float min, float max)
    {
        float steer = RouteFollower.SteerTowards(Vector2.Zero, new Vector2(0f, -1f), new Vector2(x, z), FullLock, Wheelbase);
        Assert.InRange(steer, min, max);
    }

    [Fact]
    public void A_target_further_off_the_nose_asks_for_more_lock()
    {
        // The first target lies about 7 degrees off the nose and the second 45 degrees.
        float gentle = RouteFollower.SteerTowards(Vector2.Zero, new Vector2(0f, -1f), new Vector2(1f, -8f), FullLock, Wheelbase);
        float sharp = RouteFollower.SteerTowards(Vector2.Zero, new Vector2(0f, -1f), new Vector2(4f, -4f), FullLock, Wheelbase);
        Assert.True(sharp > gentle && gentle > 0f, $"gentle {gentle}, sharp {sharp}");
    }

    [Fact]
    public void On_a_long_straight_it_asks_for_the_cruise_speed_and_at_the_end_it_stops()
    {
        var route = new RouteFollower([new(0, 0, -30), new(0, 0, -60)], cruiseSpeed: 5f, slowSpeed: 2f);

        var (steer, speed) = route.Update(Vector3.Zero, North, 4f, FullLock, Wheelbase);
        Assert.Equal(5f, speed, 3);
        Assert.Equal(0f, steer, 3);
        Assert.False(route.Arrived);

        (_, speed) = route.Update(new Vector3(0, 0, -59.8f), North, 0.5f, FullLock, Wheelbase);
        // The jump to 0.2 m before the end passes the waypoint at -30 as well, so this one update
        // has to count both.
        Assert.True(route.Arrived);
        Assert.Equal(0f, speed);
        Assert.Equal(2, route.Reached);
    }

    /// <summary>
    /// The route turns right at z = -40, so the cases are 20 m and 4 m before the bend. Each gives
    /// only the highest speed allowed; the slow speed of 2 is the floor for both.
    /// </summary>
    [Theory]
    [InlineData(-20f, 5f)]   // far from the bend: cruise
    [InlineData(-36f, 2.2f)] // just before a right-angle bend: close to the slow speed
    public void It_slows_down_for_a_sharp_bend_ahead(float z, float most)
    {
        var route = new RouteFollower([new(0, 0, -40), new(30, 0, -40), new(30, 0, -80)], cruiseSpeed: 5f, slowSpeed: 2f);
        var (_, speed) = route.Update(new Vector3(0, 0, z), North, 3f, FullLock, Wheelbase);
        Assert.True(speed <= most + 1e-3f, $"speed {speed}");
        Assert.True(speed >= 2f - 1e-3f, $"speed {speed}");
    }

    [Fact]
    public void Near_the_end_it_brakes_gently_to_a_stop_at_the_last_point()
    {
        var route = new RouteFollower([new(0, 0, -10)], cruiseSpeed: 5f, slowSpeed: 2f);
        float previous = float.MaxValue;
        // The same follower is asked at 6, 4, 2 and 1 m from the end. The speed may stay level but
        // not rise, and it is already held to the slow speed at 6 m.
        foreach (float z in new[] { -4f, -6f, -8f, -9f })
        {
            var (_, speed) = route.Update(new Vector3(0, 0, z), North, 1f, FullLock, Wheelbase);
            Assert.True(speed <= previous, $"at {z} it asks for {speed}, after {previous}");
            Assert.True(speed <= 2f + 1e-3f);
            previous = speed;
        }
    }

    [Fact]
    public void Waypoints_count_as_reached_when_passed_even_wide_of_them()
    {
        var route = new RouteFollower([new(0, 0, -10), new(0, 0, -20), new(0, 0, -30)], cruiseSpeed: 5f, slowSpeed: 2f);
        route.Update(new Vector3(3f, 0, -5f), North, 3f, FullLock, Wheelbase);
        Assert.Equal(0, route.Reached);
        // Three metres to the side of the first waypoint, a little past it.
        route.Update(new Vector3(3f, 0, -11f), North, 3f, FullLock, Wheelbase);
        // The car is over 3 m from the waypoint but 1 m beyond it along the leg, and the next one
        // is still 9 m ahead, so exactly one counts.
        Assert.Equal(1, route.Reached);
    }

    [Fact]
    public void Near_the_end_it_aims_along_the_last_leg_and_not_at_the_end_point()
    {
        // A metre right of the last leg, a metre short of its end, nose along it: swinging in for the end point
        // would leave the car across the bay; following the leg's line on brings it in square.
        var route = new RouteFollower([new(0, 0, -20), new(0, 0, -30)], cruiseSpeed: 5f, slowSpeed: 2f);
        var (steer, _) = route.Update(new Vector3(1f, 0, -29f), North, 1f, FullLock, Wheelbase);
        // From here the end point is 45 degrees to the left. The follower must also steer left,
        // but by at least 0.1 less than this.
        float atEnd = RouteFollower.SteerTowards(new Vector2(1f, -29f), new Vector2(0f, -1f), new Vector2(0f, -30f), FullLock, Wheelbase);
        Assert.True(steer < 0f && steer > atEnd + 0.1f, $"steer {steer}, aiming at the end point {atEnd}");
    }

    [Fact]
    public void An_empty_route_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new RouteFollower([], 5f, 2f));
    }
}
