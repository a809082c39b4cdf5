/*
 * Holds an armature file as plain objects: bones, slots that hang on bones, images, and animations
 * made of timed keys. ArmatureData.Load turns JSON text into this tree and is strict about its
 * shape, but it does not look at the meaning of the values. Names that refer to bones, slots or
 * images stay plain strings here, and ArmatureCheck resolves them. Rgba turns the colour strings
 * of slots and colour keys into channels.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Frontline.Tools.SvgRender;

// Mirrors assets/anim/*.json. Missing numbers take the format's defaults.

sealed class ArmatureData
{
    public string Name { get; set; } = "";
    public List<BoneData> Bones { get; set; } = [];
    public List<SlotData> Slots { get; set; } = [];
    public Dictionary<string, ImageData> Images { get; set; } = [];
    public List<AnimationData> Animations { get; set; } = [];

    /// <summary>
    /// Disallowing unmapped members makes a misspelled property throw a JsonException instead of
    /// silently leaving its default in place. Comments are accepted, trailing commas are not.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>
    /// A file holding only the JSON literal null deserializes to null, which becomes an
    /// InvalidDataException. ArmatureCheck.CheckFile turns that and JsonException into a reported
    /// problem.
    /// </summary>
    public static ArmatureData Load(string path) =>
        JsonSerializer.Deserialize<ArmatureData>(File.ReadAllText(path), Options)
        ?? throw new InvalidDataException("empty armature");
}

sealed class BoneData
{
    public string Name { get; set; } = "";
    public string? Parent { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;
}

sealed class SlotData
{
    public string Name { get; set; } = "";
    public string Bone { get; set; } = "";
    public string? Image { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;
    public string Color { get; set; } = "#ffffffff";
    public bool Visible { get; set; } = true;
}

sealed class ImageData
{
    public float Width { get; set; }
    public float Height { get; set; }
    public float PivotX { get; set; }
    public float PivotY { get; set; }
}

sealed class AnimationData
{
    public string Name { get; set; } = "";
    public float Duration { get; set; }
    /// <summary>
    /// The check takes 0 as looping and 1 or more as playing a set number of times; negative values
    /// are reported.
    /// </summary>
    public int Repeat { get; set; }
    public Dictionary<string, BoneTimeline> Bones { get; set; } = [];
    public Dictionary<string, SlotTimeline> Slots { get; set; } = [];
}

sealed class BoneTimeline
{
    public List<Vec2Key> Translate { get; set; } = [];
    public List<AngleKey> Rotate { get; set; } = [];
    public List<Vec2Key> Scale { get; set; } = [];
}

sealed class SlotTimeline
{
    public List<ColorKey> Color { get; set; } = [];
    public List<VisibleKey> Visible { get; set; } = [];
    public List<ImageKey> Image { get; set; } = [];
}

/// <summary>
/// The one thing CheckKeys needs from every key type. Ease stays out because visible and image keys
/// have none.
/// </summary>
interface IKey
{
    float T { get; }
}

sealed class Vec2Key : IKey
{
    public float T { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public string? Ease { get; set; }
}

sealed class AngleKey : IKey
{
    public float T { get; set; }
    public float Angle { get; set; }
    public string? Ease { get; set; }
}

sealed class ColorKey : IKey
{
    public float T { get; set; }
    public string Color { get; set; } = "#ffffffff";
    public string? Ease { get; set; }
}

sealed class VisibleKey : IKey
{
    public float T { get; set; }
    public bool Value { get; set; }
}

sealed class ImageKey : IKey
{
    public float T { get; set; }
    /// <summary>
    /// Null passes the check; any other value must be a key of ArmatureData.Images.
    /// </summary>
    public string? Image { get; set; }
}

static class Rgba
{
    /// <summary>Parses "#rrggbbaa" (or "#rrggbb", opaque) into 0..1 channels.</summary>
    public static bool TryParse(string? s, out (float R, float G, float B, float A) c)
    {
        // A failed parse leaves every channel at 0, so callers must look at the result before
        // using c.
        c = default;
        if (s == null || s.Length is not (7 or 9) || s[0] != '#')
            return false;
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return false;
        // Six digits lack alpha, so they move up one byte and get ff: #ff8000 becomes ff8000ff,
        // giving R 1, G 128/255, B 0, A 1.
        if (s.Length == 7)
            v = (v << 8) | 0xff;
        c = (((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
        return true;
    }
}
