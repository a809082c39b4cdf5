/*
 * Holds the plain shapes that System.Text.Json fills from an armature file before ArmatureData's
 * Reader checks them. Properties are nullable where the Reader must tell a missing value from a
 * real one, and have an initial value where leaving them out is fine. ArmatureJsonContext supplies
 * the generated metadata and the reading rules: camelCase names, comments and trailing commas
 * accepted, unknown properties refused.
 */
using System.Text.Json.Serialization;

namespace Frontline.Platform;

// The file shapes of assets/anim/<name>.json as they are read. Everything is optional here so
// that the loader, not the deserialiser, reports what is missing, in words an artist can act on.

sealed class ArmatureFile
{
    /// <summary>
    /// Optional; the Reader falls back to the file's name.
    /// </summary>
    public string? Name { get; set; }
    public List<BoneJson?>? Bones { get; set; }
    public List<SlotJson?>? Slots { get; set; }
    public Dictionary<string, ImageJson?>? Images { get; set; }
    public List<AnimationJson?>? Animations { get; set; }
}

sealed class BoneJson
{
    public string? Name { get; set; }
    /// <summary>
    /// Null makes the bone a root.
    /// </summary>
    public string? Parent { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    /// <summary>
    /// Starts at 1 because a scale left at 0 would collapse the bone to nothing.
    /// </summary>
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;
}

sealed class SlotJson
{
    public string? Name { get; set; }
    public string? Bone { get; set; }
    public string? Image { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;
    public string? Color { get; set; }
    public bool Visible { get; set; } = true;
}

sealed class ImageJson
{
    /// <summary>
    /// Nullable, but required by the Reader, as are a picture's height and an animation's duration
    /// and repeat.
    /// </summary>
    public float? Width { get; set; }
    public float? Height { get; set; }
    /// <summary>
    /// The default pivot is the picture's centre.
    /// </summary>
    public float PivotX { get; set; } = 0.5f;
    public float PivotY { get; set; } = 0.5f;
}

sealed class AnimationJson
{
    public string? Name { get; set; }
    public float? Duration { get; set; }
    public int? Repeat { get; set; }
    public Dictionary<string, BoneTimelineJson?>? Bones { get; set; }
    public Dictionary<string, SlotTimelineJson?>? Slots { get; set; }
}

sealed class BoneTimelineJson
{
    public List<VectorKeyJson?>? Translate { get; set; }
    public List<AngleKeyJson?>? Rotate { get; set; }
    public List<VectorKeyJson?>? Scale { get; set; }
}

sealed class SlotTimelineJson
{
    public List<ColorKeyJson?>? Color { get; set; }
    public List<VisibleKeyJson?>? Visible { get; set; }
    public List<ImageKeyJson?>? Image { get; set; }
}

abstract class KeyJson
{
    /// <summary>
    /// Required for each key, and must not be lower than the time of the key before.
    /// </summary>
    public float? T { get; set; }
    public string? Ease { get; set; }
}

sealed class VectorKeyJson : KeyJson
{
    /// <summary>
    /// Nullable because the default depends on the list: 0 in translate, 1 in scale.
    /// </summary>
    public float? X { get; set; }
    public float? Y { get; set; }
}

sealed class AngleKeyJson : KeyJson
{
    public float? Angle { get; set; }
}

sealed class ColorKeyJson : KeyJson
{
    public string? Color { get; set; }
}

sealed class VisibleKeyJson : KeyJson
{
    public bool? Value { get; set; }
}

sealed class ImageKeyJson : KeyJson
{
    /// <summary>
    /// Null is a real value here: the slot shows no picture from this key on.
    /// </summary>
    public string? Image { get; set; }
}

// Source-generated so that loading works the same under NativeAOT, where reflection-based
// serialisation is off.
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(ArmatureFile))]
sealed partial class ArmatureJsonContext : JsonSerializerContext
{
}
