/*
 * Gives the rendering tests an engine over a fresh folder in the system's temporary path. The
 * constructor creates the Scenes and Resources folders and copies in the particle presets before
 * it creates the engine on Root, so the engine starts with its content in place. Tests then either
 * write files that a later scene load reads, or build objects straight in the engine with Box and
 * CameraAt. Registry and Content both go through that same engine.
 */
using System.Numerics;
using Curbside.Platform.Content;
using Curbside.Platform.Rendering;
using Curbside.TestSupport;

namespace Curbside.Platform.Tests.Rendering;

/// <summary>An engine on a throw-away content folder, with helpers to write content files and build small scenes.</summary>
internal sealed class RenderTestWorld : EngineWorld
{
    public RenderTestWorld() : base(1f / 60f)
    {
        // The random part keeps worlds apart, so tests running at the same time do not see each
        // other's files.
        Root = Path.Combine(Path.GetTempPath(), "curbside-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
        CopyGamePresets();
        Engine = TestEngines.Create(Root);
    }

    /// <summary>The particle presets are content: the tests use the game's own.</summary>
    private void CopyGamePresets()
    {
        // Locate can return null; throwing here names the missing content folder as the reason the
        // test cannot run.
        var game = Path.Combine(ContentLibrary.Locate() ?? throw new DirectoryNotFoundException("No content folder above the tests."),
            "Resources", ParticlePresets.Folder);
        var mine = Path.Combine(Root, "Resources", ParticlePresets.Folder);
        Directory.CreateDirectory(mine);
        foreach (var f in Directory.GetFiles(game, "*.json")) File.Copy(f, Path.Combine(mine, Path.GetFileName(f)));
    }

    public ContentLibrary Content => Engine.Content;
    public AssetLibrary Assets => Content.Assets;
    public RenderRegistry Registry => RenderRegistry.For(Engine);

    /// <summary>Writes a file under content/Resources.</summary>
    public string WriteResource(string relativePath, string text)
    {
        var path = Path.Combine(Root, "Resources", relativePath);
        // The relative path may hold subfolders, as in "Materials/NightSky.json", and writing the
        // file would fail without them.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public string WriteResource(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Root, "Resources", relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The name comes without an extension, so "Lit" becomes Scenes/Lit.json. Writing the same name
    /// again replaces the file.
    /// </summary>
    public void WriteScene(string name, string json) => File.WriteAllText(Path.Combine(Root, "Scenes", name + ".json"), json);

    public MeshRenderer Box(string name, Vector3 position, Material? material = null)
    {
        var obj = Engine.CreateObject(name);
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>A camera at the position looking along -Z.</summary>
    public Camera CameraAt(Vector3 position)
    {
        var obj = Engine.CreateObject("Camera");
        obj.Transform.Position = position;
        return obj.AddComponent<Camera>();
    }

    /// <summary>The first bytes of a PNG of the given size: enough for the header reader.</summary>
    public static byte[] PngHeaderBytes(int width, int height)
    {
        // 33 bytes are the 8-byte signature, a 4-byte length, the 4-byte chunk type, 13 bytes of
        // IHDR data and a 4-byte checksum, which stays zero.
        var b = new byte[33];
        byte[] sig = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        sig.CopyTo(b, 0);
        // The chunk length is big-endian in bytes 8 to 11, so 13 fits in the last of them.
        b[11] = 13;
        "IHDR"u8.ToArray().CopyTo(b, 12);
        // PNG stores sizes big-endian: a width of 64 is written as 00 00 00 40.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), (uint)width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), (uint)height);
        // Eight bits per channel, followed by colour type 6, which is RGB with alpha.
        b[24] = 8;
        b[25] = 6;
        return b;
    }
}
