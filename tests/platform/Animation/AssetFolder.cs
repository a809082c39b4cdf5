using System.Buffers.Binary;

namespace Frontline.Platform.Tests.Animation;

/// <summary>A throw-away assets folder: armature files under anim/, sprite files under sprites/.</summary>
sealed class AssetFolder : IDisposable
{
    public AssetFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "frontline-anim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "anim"));
        Directory.CreateDirectory(Path.Combine(Root, "sprites"));
    }

    public string Root { get; }

    public string WriteArmature(string name, string json)
    {
        var file = Path.Combine(Root, "anim", name + ".json");
        File.WriteAllText(file, json);
        return file;
    }

    /// <summary>
    /// The engine reads only a PNG's signature and header for its size (the host decodes the pixels),
    /// so a header is enough here.
    /// </summary>
    public void WriteSprite(string path, int width, int height)
    {
        var file = Path.Combine(Root, "sprites", path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        File.WriteAllBytes(file, bytes);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
