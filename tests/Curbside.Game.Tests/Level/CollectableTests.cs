/*
 * Drives a car through pickup volumes in small levels written as JSON, and checks points, coins,
 * the saved reset point and what is left of each pickup. A test fills world.LevelChildren first,
 * because Start builds the level from it, and then places the car on the pickups. Four events of
 * the pickup classes feed the raised list, one word per event in the order they fire. Those events
 * are static and outlive the world, so the constructor subscribes and Dispose must unsubscribe the
 * same handlers.
 */
using System.Numerics;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Level;

/// <summary>Coins, stashes, anti-stashes, bombs and checkpoints picked up by the car driving into them.</summary>
public sealed class CollectableTests : IDisposable
{
    private readonly LevelWorld world = new();
    private readonly List<string> raised = new();

    public CollectableTests()
    {
        // Long enough that the level does not run out of time while a test drives about.
        world.LevelTime = 120;
        world.VehicleComponents = """{ "type": "Collector" },""";
        StashBehaviour.OnStashCollect += Stash;
        AntiStashBehaviour.OnAntiStashCollect += AntiStash;
        BombBehaviour.OnBombCollect += Bomb;
        TransformSaver.OnCheckpointCollected += Checkpoint;
    }

    private void Stash() => raised.Add("stash");
    private void AntiStash() => raised.Add("anti-stash");
    private void Bomb() => raised.Add("bomb");
    private void Checkpoint() => raised.Add("checkpoint");

    /// <summary>
    /// With the $$ prefix single braces are literal JSON and only double braces insert a value. The
    /// text ends in a comma so that several pickups can be joined, while component closes its array
    /// and must come without one. Callers pass whole numbers for x, which keeps a decimal separator
    /// of the current culture out of the JSON.
    /// </summary>
    private static string Pickup(string name, float x, string component) => $$"""
        { "name": "{{name}}", "position": [{{x}}, 1, -30],
          "components": [ { "type": "SphereCollider", "Radius": 1, "IsTrigger": true }, {{component}} ] },
        """;

    private const string Manager = """
        { "name": "Stash", "components": [ { "type": "StashManager", "stashText": "StashText" } ],
          "children": [ { "name": "StashText", "components": [ { "type": "UiRect" }, { "type": "Text" } ] } ] },
        """;

    /// <summary>
    /// Puts the car on the pickup line at z = -30 and then takes it on to z = 0, clear of the
    /// radius 1 sphere. Leaving matters: a second call with the same x is then a new entry, which
    /// the coin and checkpoint tests rely on.
    /// </summary>
    private void DriveThrough(float x)
    {
        world.PlaceVehicle(new Vector3(x, 0.6f, -30f));
        world.MoveVehicle(new Vector3(x, 0.6f, 0f));
        world.Frames(1);
    }

    /// <summary>
    /// Looked up again on every read, so it gives the text as it is now. It throws when the level
    /// was built without Manager.
    /// </summary>
    private string StashText => world.LevelObject("Stash/StashText").GetComponent<Text>()!.Content;

    /// <summary>
    /// Each stash is worth 100 and each anti-stash minus 100, so "stash", "anti" reads 100 and then
    /// 0. The "anti" row alone must read -100, which shows that the total is not held at zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { "stash", "anti" }, new[] { "100", "0" })]
    [InlineData(new[] { "anti" }, new[] { "-100" })]
    [InlineData(new[] { "stash", "stash2" }, new[] { "100", "200" })]
    public void Stashes_add_their_points_and_anti_stashes_take_them_off(string[] pickups, string[] texts)
    {
        world.LevelChildren = Manager
            + Pickup("stash", 10f, """{ "type": "StashBehaviour" }""")
            + Pickup("stash2", 20f, """{ "type": "StashBehaviour" }""")
            + Pickup("anti", -10f, """{ "type": "AntiStashBehaviour" }""");
        world.Start();
        // The JSON gives the text no content, so this "0" shows that the total is written before
        // any pickup.
        Assert.Equal("0", StashText);
        for (int i = 0; i < pickups.Length; i++)
        {
            // Fetched before the drive, because the pickup is destroyed by it and IsDestroyed has
            // to be read from the object itself. Its own position supplies the x to drive along.
            var pickup = world.LevelObject(pickups[i]);
            DriveThrough(pickup.Transform.Position.X);
            Assert.Equal(texts[i], StashText);
            Assert.True(pickup.IsDestroyed);
        }
    }

    [Fact]
    public void A_switched_off_stash_manager_misses_pickups_and_keeps_its_points()
    {
        world.LevelChildren = Manager
            + Pickup("stash", 10f, """{ "type": "StashBehaviour" }""")
            + Pickup("stash2", 20f, """{ "type": "StashBehaviour" }""");
        world.Start();
        DriveThrough(10f);
        // The second stash is picked up while the manager is off, and the manager is switched on
        // again before the text is read.
        world.LevelObject("Stash").SetActive(false);
        DriveThrough(20f);
        world.LevelObject("Stash").SetActive(true);
        // 200 would mean the switched-off manager still counted, and 0 that switching it on again
        // reset the total. Two "stash" entries in raised prove that the second pickup did happen
        // and only the manager missed it.
        Assert.Equal("100", StashText);
        Assert.Equal(new[] { "stash", "stash" }, raised);
    }

    [Fact]
    public void A_coin_adds_its_reward_once_and_stays_invisible_and_without_contacts()
    {
        world.LevelChildren = """
            { "name": "Coin", "position": [10, 1, -30],
              "components": [ { "type": "MeshRenderer", "Mesh": "Cylinder" }, { "type": "SphereCollider", "Radius": 1, "IsTrigger": true },
                              { "type": "CoinBehaviour", "pickupReward": 25, "normalParticle": "Coin/Glow", "yy": true, "forword": true } ],
              "children": [ { "name": "Glow" } ] },
            """;
        var gm = world.Start();
        // The second pass runs over a coin whose collider is already off, so the total must stay
        // at 25 and not reach 50.
        DriveThrough(10f);
        DriveThrough(10f);
        Assert.Equal(25, gm.levelCoins);
        Assert.Equal("25", world.Find<Text>("Hud/Coins").Content);
        var coin = world.LevelObject("Coin");
        Assert.False(coin.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(coin.GetComponent<SphereCollider>()!.Enabled);
        Assert.False(world.LevelObject("Coin/Glow").ActiveSelf);
        // Unlike a stash or a bomb, a collected coin stays in the level and is only switched off
        // piece by piece.
        Assert.False(coin.IsDestroyed);
    }

    /// <summary>
    /// The fields text is pasted into the coin's JSON, and the four numbers are the expected axis
    /// and the sign of the turn. With sign 0 the expected angle is zero, so the expected rotation
    /// equals the starting one whatever axis the row names.
    /// </summary>
    [Theory]
    // The x axis wins over z; forword turns by minus the speed.
    [InlineData("\"xx\": true, \"zz\": true, \"forword\": true", 1, 0, 0, -1)]
    [InlineData("\"yy\": true, \"reverse\": true", 0, 1, 0, 1)]
    // Both directions set: forword wins.
    [InlineData("\"zz\": true, \"reverse\": true, \"forword\": true", 0, 0, 1, -1)]
    // No direction, or no axis: no spin.
    [InlineData("\"yy\": true", 0, 1, 0, 0)]
    [InlineData("\"forword\": true", 0, 1, 0, 0)]
    public void A_coin_spins_about_its_own_axis_at_its_speed_on_every_physics_step(string fields, float ax, float ay, float az, float sign)
    {
        // The 30 degree tilt about z makes the coin's own x and y axes differ from the world's, so
        // a spin about a world axis would fail those rows.
        world.LevelChildren = $$"""
            { "name": "Coin", "position": [10, 1, -30], "rotation": [0, 0, 30],
              "components": [ { "type": "SphereCollider", "Radius": 1, "IsTrigger": true },
                              { "type": "CoinBehaviour", "rotationSpeed": 90, {{fields}} } ] },
            """;
        world.Start();
        var coin = world.LevelObject("Coin").Transform;
        // The expected value multiplies the turn on the right of this rotation, which applies it
        // in the coin's own frame.
        var before = coin.LocalRotation;
        world.Frames(50);
        // One second of steps at 90 degrees per second.
        var expected = before * Quaternion.CreateFromAxisAngle(new Vector3(ax, ay, az), sign * MathF.PI / 2f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about 1.6 degrees in all, less than the 1.8 degrees of a single step, so one step
        // too many or too few is noticed.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, coin.LocalRotation)) > 0.9999f, $"{coin.LocalRotation} vs {expected}");
    }

    [Fact]
    public void Checkpoints_save_the_reset_point_and_a_saver_announces_it_on_every_contact()
    {
        world.LevelChildren = Pickup("Saver", 10f, """{ "type": "TransformSaver" }""")
            + Pickup("Checkpoint", -10f, """{ "type": "CheckpointBehaviour" }""");
        var gm = world.Start();
        DriveThrough(10f);
        DriveThrough(10f);
        // Compared by reference: the manager holds the saver's own Transform, not a copy of its
        // values.
        Assert.Same(world.LevelObject("Saver").Transform, gm.selectedVehicleLastTransform);
        Assert.Equal(new[] { "checkpoint", "checkpoint" }, raised);
        Assert.False(world.LevelObject("Saver").IsDestroyed);

        DriveThrough(-10f);
        Assert.Same(world.LevelObject("Checkpoint").Transform, gm.selectedVehicleLastTransform);
        // Still two: a CheckpointBehaviour moves the reset point without raising the saver's
        // event.
        Assert.Equal(2, raised.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bomb_is_gone_on_its_first_pickup_whether_or_not_anything_listens(bool listening)
    {
        // Dispose removes the handler again later, which does nothing when it is already gone.
        if (!listening) BombBehaviour.OnBombCollect -= Bomb;
        world.LevelChildren = Pickup("Bomb", 10f, """{ "type": "BombBehaviour" }""");
        world.Start();
        var bomb = world.LevelObject("Bomb");
        DriveThrough(10f);
        Assert.True(bomb.IsDestroyed);
        Assert.Equal(listening ? new[] { "bomb" } : Array.Empty<string>(), raised);
    }

    [Fact]
    public void A_bomb_throws_the_car_that_picks_it_up_away_from_itself()
    {
        // Left of the car's line, so the push has a sideways part the car's own motion cannot have.
        world.LevelChildren = Pickup("Bomb", 11f, """{ "type": "BombBehaviour", "explosionMagnitude": 2500 }""");
        world.Start();
        var body = world.Manager.selectedVehicleRigidbody!;
        var bomb = world.LevelObject("Bomb");

        // Placed directly and not with DriveThrough, which would carry the car off before its
        // velocity is read. The car stands at x = 10 and the bomb at 11, so away from the bomb is
        // towards -x.
        world.PlaceVehicle(new Vector3(10f, 0.6f, -30f));
        world.Frames(3); // the push takes effect on the next physics step

        Assert.True(bomb.IsDestroyed);
        // 2500 N·s from the bomb towards the car: the car moves away from the bomb, to -x.
        Assert.True(body.Velocity.X < -0.5f, $"The car moves at {body.Velocity} after the bomb.");
    }

    public void Dispose()
    {
        // A handler left on a static event would keep this instance reachable and go on adding to
        // its list during later tests.
        StashBehaviour.OnStashCollect -= Stash;
        AntiStashBehaviour.OnAntiStashCollect -= AntiStash;
        BombBehaviour.OnBombCollect -= Bomb;
        TransformSaver.OnCheckpointCollected -= Checkpoint;
        world.Dispose();
    }
}
