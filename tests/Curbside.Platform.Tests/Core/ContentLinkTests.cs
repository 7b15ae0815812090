using Curbside.Platform.Content;

namespace Curbside.Platform.Tests.Core;

/// <summary>
/// A symbolic link inside the content folder that leads out of it is refused as "../" is, whichever part of the
/// path it is (the file, a folder on the way, a scene); links that stay inside, and a content folder that is itself
/// reached through a link, are followed.
/// </summary>
public sealed class ContentLinkTests : IDisposable
{
    private readonly TestWorld w = new();
    private readonly string outside = Directory.CreateTempSubdirectory("curbside-outside-").FullName;

    private const string Box = """{ "name": "Box", "components": [ { "type": "Recorder" } ] }""";

    private string Resources => Path.Combine(w.Root, "Resources");

    public static TheoryData<string> OutwardLinks => new() { "the file", "a folder on the way", "a relative link to the file", "a link to a link" };

    [Theory]
    [MemberData(nameof(OutwardLinks))]
    public void A_link_that_leads_out_of_the_content_folder_is_refused_and_nothing_outside_is_read(string which)
    {
        File.WriteAllText(Path.Combine(outside, "Secret.json"), Box);
        Directory.CreateDirectory(Path.Combine(Resources, "Props"));
        switch (which)
        {
            case "the file":
                File.CreateSymbolicLink(Path.Combine(Resources, "Props", "Secret.json"), Path.Combine(outside, "Secret.json"));
                break;
            case "a folder on the way":
                Directory.Delete(Path.Combine(Resources, "Props"));
                Directory.CreateSymbolicLink(Path.Combine(Resources, "Props"), outside);
                break;
            case "a relative link to the file":
                File.CreateSymbolicLink(Path.Combine(Resources, "Props", "Secret.json"), Path.GetRelativePath(Path.Combine(Resources, "Props"), Path.Combine(outside, "Secret.json")));
                break;
            default:
                File.CreateSymbolicLink(Path.Combine(Resources, "Props", "Inner.json"), Path.Combine(outside, "Secret.json"));
                File.CreateSymbolicLink(Path.Combine(Resources, "Props", "Secret.json"), "Inner.json");
                break;
        }

        var e = Assert.Throws<ContentException>(() => w.Engine.Create("Props/Secret"));

        Assert.Equal("Props/Secret", e.File);
        Assert.Contains("leads out of content/Resources", e.Problem);
        Assert.False(w.Engine.Content.HasTemplate("Props/Secret"));
        Assert.Empty(w.Steps);
    }

    [Fact]
    public void A_scene_file_linked_from_outside_is_refused()
    {
        File.WriteAllText(Path.Combine(outside, "Elsewhere.json"), """{ "objects": [] }""");
        File.CreateSymbolicLink(Path.Combine(w.Root, "Scenes", "Elsewhere.json"), Path.Combine(outside, "Elsewhere.json"));

        var e = Assert.Throws<ContentException>(() => w.Engine.LoadSceneNow("Elsewhere"));

        Assert.Equal("Scenes/Elsewhere.json", e.File);
        Assert.Contains("leads out of the content folder", e.Problem);
    }

    [Fact]
    public void Links_that_stay_inside_and_a_content_folder_reached_through_a_link_are_followed()
    {
        w.WriteResource("Props/Real", Box);
        File.CreateSymbolicLink(Path.Combine(Resources, "Alias.json"), Path.Combine("Props", "Real.json"));
        var linkedRoot = Path.Combine(outside, "content");
        Directory.CreateSymbolicLink(linkedRoot, w.Root);
        using var linked = TestSupport.TestEngines.Create(linkedRoot, r => r.Register<Recorder>());

        Assert.Equal("Box", w.Engine.Create("Alias").Name);
        Assert.Equal("Box", linked.Create("Props/Real").Name);
    }

    [Fact]
    public void Links_that_go_round_in_a_loop_are_refused_not_followed_forever()
    {
        Directory.CreateDirectory(Path.Combine(Resources, "Props"));
        File.CreateSymbolicLink(Path.Combine(Resources, "Props", "A.json"), "B.json");
        File.CreateSymbolicLink(Path.Combine(Resources, "Props", "B.json"), "A.json");

        Assert.Throws<ContentException>(() => w.Engine.Create("Props/A"));
    }

    public void Dispose()
    {
        w.Dispose();
        try { Directory.Delete(outside, recursive: true); } catch (IOException) { }
    }
}
