/*
 * Checks how a Sprite is loaded from a resource path without extension, either from a whole PNG or
 * from a .sprite.json description that cuts a part out of one. Each test writes its files into the
 * temporary world first and loads them afterwards. PngHeader gives only the start of a picture,
 * which is enough because the tests look at sizes and rectangles, not pixels. Input that cannot be
 * used must end in a ContentException.
 */
using System.Buffers.Binary;
using System.Numerics;
using Curbside.Platform.Content;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

public class SpriteTests
{
    /// <summary>The start of a PNG file: its signature and the header chunk with the pixel size.</summary>
    private static byte[] PngHeader(int width, int height)
    {
        // Eight signature bytes plus a 25-byte chunk: length 4, type 4, data 13, checksum 4.
        // Within the data only the size is filled in; the remaining data bytes and the checksum
        // stay zero, so this is no picture to decode.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), (uint)height);
        return bytes;
    }

    [Fact]
    public void A_sprite_is_a_whole_png_by_resource_path()
    {
        using var world = new UiWorld(eventSystem: false);
        world.WriteResource("Textures/Lock.png", PngHeader(64, 32));
        var sprite = world.Content.Assets.Load<Sprite>("Textures/Lock");
        Assert.Equal((64, 32), (sprite.TextureWidth, sprite.TextureHeight));
        Assert.Equal(new Vector4(0, 0, 64, 32), sprite.Rect);
        Assert.False(sprite.IsSliced);
        Assert.EndsWith("Lock.png", sprite.FilePath);
        // A second load of the same path has to return the same instance, not an equal copy.
        Assert.Same(sprite, world.Content.Assets.Load<Sprite>("Textures/Lock"));
    }

    [Fact]
    public void A_description_file_cuts_a_part_of_a_sheet_with_nine_slice_borders()
    {
        using var world = new UiWorld(eventSystem: false);
        world.WriteResource("Textures/Sheet.png", PngHeader(256, 256));
        // The comma before the closing brace is part of the check: descriptions may have trailing
        // commas.
        world.WriteResource("UI/Panel.sprite.json", """{ "texture": "Textures/Sheet", "rect": [0, 128, 64, 64], "border": [8, 8, 8, 8], }""");
        var sprite = world.Content.Assets.Load<Sprite>("UI/Panel");
        Assert.Equal(new Vector4(0, 128, 64, 64), sprite.Rect);
        Assert.True(sprite.IsSliced);
        Assert.EndsWith("Sheet.png", sprite.FilePath);
    }

    /// <summary>
    /// Each description breaks one rule: 200 + 100 passes the sheet's 256, borders of 8 + 8 exceed
    /// a 10-pixel part, the texture is absent from disk, no texture is named, or a key is unknown.
    /// The second argument must appear in the message.
    /// </summary>
    [Theory]
    [InlineData("""{ "texture": "Textures/Sheet", "rect": [200, 0, 100, 10] }""", "rect")]
    [InlineData("""{ "texture": "Textures/Sheet", "rect": [0, 0, 10, 10], "border": [8, 0, 8, 0] }""", "border")]
    [InlineData("""{ "texture": "Textures/Missing" }""", "Missing")]
    [InlineData("""{ "rect": [0, 0, 1, 1] }""", "texture")]
    [InlineData("""{ "texture": "Textures/Sheet", "size": 3 }""", "size")]
    public void Bad_descriptions_are_refused_with_the_reason(string json, string mentioned)
    {
        using var world = new UiWorld(eventSystem: false);
        world.WriteResource("Textures/Sheet.png", PngHeader(256, 256));
        world.WriteResource("UI/Bad.sprite.json", json);
        var e = Assert.Throws<ContentException>(() => world.Content.Assets.Load<Sprite>("UI/Bad"));
        Assert.Contains(mentioned, e.Message);
    }

    [Fact]
    public void A_file_that_is_not_a_png_is_refused()
    {
        using var world = new UiWorld(eventSystem: false);
        world.WriteResource("Textures/Fake.png", "not a picture at all, only text");
        Assert.Throws<ContentException>(() => world.Content.Assets.Load<Sprite>("Textures/Fake"));
    }

    [Fact]
    public void An_image_in_a_file_names_its_sprite_by_resource_path()
    {
        using var world = new UiWorld(eventSystem: false);
        world.WriteResource("Textures/Coin.png", PngHeader(16, 16));
        world.WriteScene("Hud", """
        { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
          { "name": "Coin", "components": [ { "type": "UiRect" },
            { "type": "Image", "Sprite": "Textures/Coin", "Color": "#FFD700", "FillAmount": 0.5, "PreserveAspect": true } ] }
        ] } ] }
        """);
        world.Engine.LoadSceneNow("Hud");
        var image = world.Engine.FindComponent<Image>()!;
        Assert.Equal(16, image.Sprite!.TextureWidth);
        Assert.Equal(0.5f, image.FillAmount);
        // Beyond the full amount the value is clamped, so 3 reads back as 1.
        image.FillAmount = 3f;
        Assert.Equal(1f, image.FillAmount);
    }
}
