using System.Numerics;
using Curbside.Autoplay;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Game.Tests.Level;
using Curbside.Platform;

namespace Curbside.Game.Tests.Gameplay;

public class ParkingRatingTests
{
    public static TheoryData<float, float, int, int> Stances => new()
    {
        // degrees off square, metres off centre, hurdle hits, stars
        { 0f, 0f, 0, 3 },       // a perfect glide into a check-in bay
        { 6f, 0.5f, 0, 3 },     // just within three stars
        { 6.5f, 0.2f, 0, 2 },   // a little crooked
        { 2f, 0.6f, 0, 2 },     // a little off the middle
        { 0f, 0f, 1, 2 },       // square and centred, but it hit a cone
        { 15f, 1.2f, 1, 2 },    // just within two stars
        { 0f, 0f, 2, 1 },       // two hits
        { 16f, 0.1f, 0, 1 },    // well off square
        { 1f, 1.3f, 0, 1 },     // the nose barely in the bay
    };

    [Theory]
    [MemberData(nameof(Stances))]
    public void The_stars_follow_how_square_and_centred_the_car_stands_and_its_hits(float angle, float offset, int hits, int stars)
    {
        using var world = new LevelWorld();
        var rating = world.Engine.CreateObject("Rating").AddComponent<ParkingRating>();
        Assert.Equal(stars, rating.Grade(angle, offset, hits));
    }

    [Theory]
    // degrees off square, metres off centre, hurdle hits, the win panel's words
    [InlineData(2f, 0.2f, 0, "Perfect parking!")]
    [InlineData(8f, 0.9f, 1, "Nicely parked. Try it straighter")]   // each short of three: squareness is named first
    [InlineData(2f, 0.9f, 1, "Nicely parked. Try it more centred")]
    [InlineData(2f, 0.2f, 1, "Nicely parked. Try it without a hit")]
    [InlineData(20f, 0.2f, 0, "Try it straighter for more stars")]         // two stars' limits, not three's, for one star
    [InlineData(10f, 1.5f, 0, "Try it more centred for more stars")]
    [InlineData(10f, 0.9f, 2, "Try it with fewer hits for more stars")]
    public void The_words_name_the_rating_and_what_would_have_earned_the_next_star(float angle, float offset, int hits, string words)
    {
        using var world = new LevelWorld();
        var rating = world.Engine.CreateObject("Rating").AddComponent<ParkingRating>();
        Assert.Equal(words, rating.Describe(angle, offset, hits));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 0f)]   // reversed into the bay is as square as driven in
    [InlineData(30f, 30f)]
    [InlineData(-150f, 30f)]
    [InlineData(90f, 90f)]
    public void The_angle_off_square_is_the_same_nose_in_or_reversed_in(float yawDegrees, float expected)
    {
        var bayForward = -Vector3.UnitZ;
        var car = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        Assert.Equal(expected, ParkingRating.SquareAngle(car, bayForward), 2);
    }

    [Fact]
    public void A_won_level_lights_its_stars_and_keeps_the_best_rating_of_the_level()
    {
        var host = RepositoryContent.Host();
        var prefs = host.Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, 0);
        prefs.SetInt(PreferenceKeys.SelectedLevel, 0);

        var result = new Autopilot(host, new StringWriter()).Run(120f);

        Assert.True(result.Won, result.Message);
        var rating = host.Engine.FindComponent<ParkingRating>()!;
        Assert.InRange(rating.Stars, 1, 3);
        Assert.Equal(rating.Stars, prefs.GetInt(PreferenceKeys.LevelStars(0, 1)));
        int lit = rating.stars!.Count(s => s.Color == Color.White);
        Assert.Equal(rating.Stars, lit);
        var (angle, offset, hits) = rating.Measured;
        Assert.Equal(rating.Describe(angle, offset, hits), rating.ratingText!.Content);

        // A later, worse parking does not take a better rating away.
        prefs.SetInt(PreferenceKeys.LevelStars(0, 1), 3);
        var again = new Autopilot(host, new StringWriter()).Run(120f);
        Assert.True(again.Won, again.Message);
        Assert.Equal(3, prefs.GetInt(PreferenceKeys.LevelStars(0, 1)));
    }
}
