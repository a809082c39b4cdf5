/*
 * Reads armature JSON and turns it into checked, index-linked data that Armature reads while
 * posing. Load passes a file's text to Parse, which deserializes it, runs a Reader over the result
 * and then, given an asset registry, fetches the sprites. The Reader goes through images, bones,
 * slots and animations in that order, because the later steps look up names in tables the earlier
 * ones filled. It collects problems on the way and throws them together, so an ArmatureData comes
 * out only when there were none. Names become list indexes here, which lets a pose be worked out
 * without name lookups.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;

namespace Frontline.Platform;

/// <summary>An armature file that cannot be used; the message names the file and every problem found.</summary>
public sealed class ArmatureDataException : Exception
{
    public ArmatureDataException(string file, IReadOnlyList<string> problems)
        : base($"{file}: " + string.Join("; ", problems))
    {
        File = file;
        // Keeps the list it was given rather than a copy.
        Problems = problems;
    }

    public string File { get; }
    public IReadOnlyList<string> Problems { get; }
}

/// <summary>A bone's setup pose relative to its parent (degrees counter-clockwise).</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, int parent, float x, float y, float rotation, float scaleX, float scaleY)
    {
        Index = index;
        Name = name;
        Parent = parent;
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
    }

    /// <summary>
    /// Position in ArmatureData.Bones. Armature's pose buffers and AnimationData.Bones use the same
    /// index, so the three must stay in step.
    /// </summary>
    public int Index { get; }
    public string Name { get; }

    /// <summary>Index of the parent bone, always lower than this one's; -1 for a root.</summary>
    public int Parent { get; }

    /// <summary>
    /// The setup values a pose starts from. Armature.EnsurePose adds translate and rotate keys to
    /// them and multiplies the scale by scale keys: X 10 under a translate key of 5 gives 15,
    /// ScaleX 2 under a scale key of 3 gives 6.
    /// </summary>
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }
}

/// <summary>
/// A picture an armature shows: its sprite, its size in armature units and the point of it (0..1 from
/// the left and from the bottom) that sits at the slot's origin.
/// </summary>
public sealed class ImageData
{
    internal ImageData(string path, float width, float height, float pivotX, float pivotY)
    {
        Path = path;
        Width = width;
        Height = height;
        PivotX = pivotX;
        PivotY = pivotY;
        // Maps the unit square (0,0 bottom-left .. 1,1 top-right) onto the quad around the pivot.
        Quad = new Matrix3x2(width, 0, 0, height, -pivotX * width, -pivotY * height);
    }

    /// <summary>
    /// The key under "images" in the file, and also the path the sprite is loaded by.
    /// </summary>
    public string Path { get; }
    public float Width { get; }
    public float Height { get; }
    public float PivotX { get; }
    public float PivotY { get; }

    /// <summary>Null when the picture is missing (it draws nothing; the asset registry logged it).</summary>
    public Sprite? Sprite { get; internal set; }

    /// <summary>
    /// The translation moves the pivot to the origin: width 40, height 20 and pivot (0.5, 0) give
    /// an offset of (-20, 0), so the unit square covers x -20 to 20 and y 0 to 20.
    /// </summary>
    internal Matrix3x2 Quad { get; }
}

/// <summary>A slot's setup: the bone it hangs on, its image, offset, colour and visibility.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, int bone, ImageData? image, float x, float y, float rotation,
        float scaleX, float scaleY, Color color, bool visible)
    {
        Index = index;
        Name = name;
        Bone = bone;
        Image = image;
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
        Color = color;
        Visible = visible;
        // Worked out once, since timelines change a slot's colour, visibility and image but not
        // its placement; movement comes from the bone.
        Local = Affine.Local(x, y, rotation, scaleX, scaleY);
    }

    public int Index { get; }
    public string Name { get; }
    /// <summary>
    /// Index into ArmatureData.Bones, used unchecked by Armature.EnsurePose to pick the bone's
    /// world matrix.
    /// </summary>
    public int Bone { get; }
    /// <summary>
    /// Null for a slot that starts without a picture; an image key can still give it one during an
    /// animation.
    /// </summary>
    public ImageData? Image { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }
    /// <summary>
    /// Shown while no animation has colour keys for the slot. Such keys replace this colour instead
    /// of multiplying it; only the armature's Tint is multiplied in.
    /// </summary>
    public Color Color { get; }
    public bool Visible { get; }

    internal Matrix3x2 Local { get; }
}

/// <summary>A named animation: its length, its own repeat (0 = for ever) and its timelines.</summary>
public sealed class AnimationData
{
    internal AnimationData(string name, float duration, int repeat, BoneTimeline?[] bones, SlotTimeline?[] slots)
    {
        Name = name;
        Duration = duration;
        Repeat = repeat;
        Bones = bones;
        Slots = slots;
    }

    public string Name { get; }
    /// <summary>
    /// Above zero in parsed data, which Armature.Advance relies on: it takes the time modulo this
    /// length when looping and subtracts it once per finished play.
    /// </summary>
    public float Duration { get; }

    /// <summary>0 loops for ever; n plays n times when played with play count -1.</summary>
    public int Repeat { get; }

    // Indexed by bone / slot index; null where nothing is animated.
    internal BoneTimeline?[] Bones { get; }
    /// <summary>
    /// An entry that is present may still have null tracks inside; the pose then keeps the setup
    /// value for that property.
    /// </summary>
    internal SlotTimeline?[] Slots { get; }
}

/// <summary>
/// One armature file (assets/anim/&lt;name&gt;.json), checked and with its pictures resolved. Shared by
/// every <see cref="Armature"/> that shows it; loaded once per runtime by <see cref="AnimationSystem.LoadData"/>.
/// </summary>
public sealed class ArmatureData
{
    readonly Dictionary<string, int> _boneIndex;
    readonly Dictionary<string, int> _slotIndex;
    readonly Dictionary<string, AnimationData> _animations;
    /// <summary>
    /// Lives with the shared data, so a wrong animation name is reported once even when many
    /// armatures showing this data ask for it.
    /// </summary>
    readonly HashSet<string> _warnedNames = new(StringComparer.Ordinal);

    ArmatureData(string name, string file, BoneData[] bones, SlotData[] slots, Dictionary<string, ImageData> images, AnimationData[] animations)
    {
        Name = name;
        File = file;
        Bones = bones;
        Slots = slots;
        Images = images;
        Animations = animations;
        // ToDictionary throws on a repeated key, so names must be unique by now; the Reader
        // reports duplicates and throws before it gets here.
        _boneIndex = bones.ToDictionary(b => b.Name, b => b.Index, StringComparer.Ordinal);
        _slotIndex = slots.ToDictionary(s => s.Name, s => s.Index, StringComparer.Ordinal);
        _animations = animations.ToDictionary(a => a.Name, StringComparer.Ordinal);
    }

    public string Name { get; }

    /// <summary>Where it was read from (for messages).</summary>
    public string File { get; }

    /// <summary>
    /// Parents come before their children, so Armature.EnsurePose can place all bones in one
    /// forward pass, with each parent's matrix ready when a child needs it.
    /// </summary>
    public IReadOnlyList<BoneData> Bones { get; }
    /// <summary>
    /// In file order, which is also the drawing order: the first slot is at the back.
    /// </summary>
    public IReadOnlyList<SlotData> Slots { get; }
    public IReadOnlyDictionary<string, ImageData> Images { get; }
    public IReadOnlyList<AnimationData> Animations { get; }

    /// <summary>
    /// Null for an unknown name, which Armature.Play logs and treats as an animation that completes
    /// at once. Names are matched by exact case.
    /// </summary>
    public AnimationData? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    /// <summary>
    /// The explicit -1 matters: the default for a missing key would be 0, the index of the first
    /// bone.
    /// </summary>
    public int FindBone(string name) => _boneIndex.GetValueOrDefault(name, -1);

    public int FindSlot(string name) => _slotIndex.GetValueOrDefault(name, -1);

    /// <summary>True the first time a given unknown name is reported, so each is logged once.</summary>
    internal bool FirstWarning(string name) => _warnedNames.Add(name);

    /// <summary>Reads and checks a file; pictures are resolved through <paramref name="assets"/> when given.</summary>
    public static ArmatureData Load(string file, AssetRegistry? assets = null)
    {
        // The namespace is written out because File alone means this class's own property.
        if (!System.IO.File.Exists(file))
            throw new MissingAssetException($"no armature file at '{file}'");
        return Parse(System.IO.File.ReadAllText(file), file, assets);
    }

    /// <summary>
    /// Checks armature JSON text. <paramref name="source"/> names it in errors; with no
    /// <paramref name="assets"/> the images keep no sprite.
    /// </summary>
    public static ArmatureData Parse(string json, string source, AssetRegistry? assets = null)
    {
        ArmatureFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, ArmatureJsonContext.Default.ArmatureFile);
        }
        catch (JsonException e)
        {
            // Syntax errors are rethrown as the type used for content problems, because
            // Armature.Data catches that one and a missing asset; a bare JsonException would pass
            // it by.
            throw new ArmatureDataException(source, new[] { e.Message });
        }
        // The text "null" is valid JSON and deserializes to no object.
        if (file is null)
            throw new ArmatureDataException(source, ["the file holds no armature"]);
        // Throws on any problem, so sprites are loaded only for a file that passed its checks.
        var data = new Reader(file, source).Read();
        if (assets is not null)
        {
            // Slots and image keys point to these same ImageData objects, so setting the sprite
            // once here reaches every use of the picture.
            foreach (var image in data.Images.Values)
                image.Sprite = assets.LoadSprite(image.Path);
        }
        return data;
    }

    /// <summary>Turns the file shapes into data, collecting every problem before giving up.</summary>
    sealed class Reader
    {
        readonly ArmatureFile _file;
        readonly string _source;
        readonly List<string> _problems = new();
        /// <summary>
        /// Name to index in the list being built. A name is added only when its entry is accepted,
        /// so a lookup finds just the bones read so far.
        /// </summary>
        readonly Dictionary<string, int> _bones = new(StringComparer.Ordinal);
        readonly Dictionary<string, int> _slots = new(StringComparer.Ordinal);
        readonly Dictionary<string, ImageData> _images = new(StringComparer.Ordinal);

        public Reader(ArmatureFile file, string source)
        {
            _file = file;
            _source = source;
        }

        public ArmatureData Read()
        {
            var images = ReadImages();
            var bones = ReadBones();
            var slots = ReadSlots();
            var animations = ReadAnimations(bones.Length, slots.Length);
            if (_problems.Count > 0)
                throw new ArmatureDataException(_source, _problems);
            // Without a name of its own the armature takes its source's: "anim/tank.json" gives
            // "tank".
            var name = string.IsNullOrEmpty(_file.Name) ? Path.GetFileNameWithoutExtension(_source) : _file.Name;
            return new ArmatureData(name, _source, bones, slots, images, animations);
        }

        void Problem(string text) => _problems.Add(text);

        /// <summary>Whether entry <paramref name="i"/> of a list of <paramref name="kind"/>s has a name none before it took; if not, says which.</summary>
        bool NewName(string kind, int i, [NotNullWhen(true)] string? name, Dictionary<string, int> taken)
        {
            // Only checks the name. The caller adds it to the table after building the entry, and
            // ReadBones depends on that delay.
            if (string.IsNullOrEmpty(name))
                Problem($"{kind} #{i} has no name");
            else if (taken.ContainsKey(name))
                Problem($"{kind} '{name}' is listed twice");
            else
                return true;
            return false;
        }

        Dictionary<string, ImageData> ReadImages()
        {
            foreach (var (path, image) in _file.Images ?? new())
            {
                // "is not > 0" is also true for null, so a missing size is reported together with
                // a zero or negative one.
                if (image is null || image.Width is not > 0 || image.Height is not > 0)
                {
                    Problem($"image '{path}' needs a positive width and height");
                    continue;
                }
                _images[path] = new ImageData(path, image.Width.Value, image.Height.Value, image.PivotX, image.PivotY);
            }
            return _images;
        }

        BoneData[] ReadBones()
        {
            var list = _file.Bones ?? new();
            if (list.Count == 0)
                Problem("the armature has no bones");
            // All names, including those further down, kept only to tell a parent listed too late
            // from one that does not exist.
            var names = list.Select(b => b?.Name).ToList();
            var bones = new List<BoneData>();
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (!NewName("bone", i, b?.Name, _bones))
                    continue;
                int parent = -1;
                // Only an absent parent makes a root; an empty string is looked up like any name
                // and reported.
                if (b.Parent is not null)
                {
                    if (_bones.TryGetValue(b.Parent, out int p))
                        parent = p;
                    else if (b.Parent == b.Name)
                        Problem($"bone '{b.Name}' is its own parent");
                    else if (names.Contains(b.Parent))
                        Problem($"bone '{b.Name}' comes before its parent '{b.Parent}' (list parents first)");
                    else
                        Problem($"bone '{b.Name}' has an unknown parent bone '{b.Parent}'");
                }
                // Added after the parent lookup, so a bone cannot find itself or a later one. This
                // keeps Parent below the bone's own index: "root" gets 0, then "hip" under it gets
                // 1 with parent 0.
                _bones[b.Name] = bones.Count;
                bones.Add(new BoneData(bones.Count, b.Name, parent, b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY));
            }
            return bones.ToArray();
        }

        SlotData[] ReadSlots()
        {
            var list = _file.Slots ?? new();
            var slots = new List<SlotData>();
            for (int i = 0; i < list.Count; i++)
            {
                var s = list[i];
                if (!NewName("slot", i, s?.Name, _slots))
                    continue;
                // A slot with a bad bone is still built so that its image and colour are checked
                // too; the recorded problem keeps it from leaving the Reader.
                int bone = -1;
                if (string.IsNullOrEmpty(s.Bone))
                    Problem($"slot '{s.Name}' names no bone");
                else if (!_bones.TryGetValue(s.Bone, out bone))
                    Problem($"slot '{s.Name}' hangs on an unknown bone '{s.Bone}'");
                var image = Image(s.Image, $"slot '{s.Name}'");
                var color = ColorOf(s.Color, Color.White, $"slot '{s.Name}'");
                _slots[s.Name] = slots.Count;
                slots.Add(new SlotData(slots.Count, s.Name, bone, image, s.X, s.Y, s.Rotation, s.ScaleX, s.ScaleY, color, s.Visible));
            }
            return slots.ToArray();
        }

        ImageData? Image(string? path, string where)
        {
            if (path is null)
                return null;
            if (_images.TryGetValue(path, out var image))
                return image;
            // An image that is listed but was refused for its size has already been reported by
            // ReadImages, so only an unlisted one adds a problem.
            if (_file.Images?.ContainsKey(path) != true)
                Problem($"{where} shows image '{path}', which is not listed under images");
            return null;
        }

        Color ColorOf(string? text, Color fallback, string where)
        {
            if (text is null)
                return fallback;
            if (Color.TryParse(text, out var c))
                return c;
            Problem($"{where} has colour '{text}', not of the form #rrggbbaa");
            return fallback;
        }

        AnimationData[] ReadAnimations(int boneCount, int slotCount)
        {
            var list = _file.Animations ?? new();
            var animations = new List<AnimationData>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < list.Count; i++)
            {
                var a = list[i];
                if (a is null || string.IsNullOrEmpty(a.Name))
                {
                    Problem($"animation #{i} has no name");
                    continue;
                }
                string where = $"animation '{a.Name}'";
                // A duplicate is still read to the end, so mistakes inside it show up in the same
                // report.
                if (!seen.Add(a.Name))
                    Problem($"{where} is listed twice");
                if (a.Duration is null)
                    Problem($"{where} has no duration");
                else if (!(a.Duration > 0))
                    Problem($"{where} needs a positive duration");
                if (a.Repeat is null)
                    Problem($"{where} has no repeat (0 loops for ever)");
                else if (a.Repeat < 0)
                    Problem($"{where} has a negative repeat");

                // One entry per bone, animated or not, because the pose code indexes this array
                // with the bone's own index.
                var bones = new BoneTimeline?[boneCount];
                foreach (var (boneName, timeline) in a.Bones ?? new())
                {
                    if (!_bones.TryGetValue(boneName, out int index))
                    {
                        Problem($"{where} animates an unknown bone '{boneName}'");
                        continue;
                    }
                    if (timeline is null)
                        continue;
                    string at = $"{where}, bone '{boneName}'";
                    // A missing component falls back to the value that changes nothing: 0 where
                    // keys are added, 1 where they multiply. A scale key with only x = 2 doubles
                    // the width and leaves the height alone.
                    bones[index] = new BoneTimeline(
                        Keys(timeline.Translate, $"{at}, translate", k => new Vector2(k.X ?? 0, k.Y ?? 0)),
                        Keys(timeline.Rotate, $"{at}, rotate", k => k.Angle ?? 0),
                        Keys(timeline.Scale, $"{at}, scale", k => new Vector2(k.X ?? 1, k.Y ?? 1)));
                }

                var slots = new SlotTimeline?[slotCount];
                foreach (var (slotName, timeline) in a.Slots ?? new())
                {
                    if (!_slots.TryGetValue(slotName, out int index))
                    {
                        Problem($"{where} animates an unknown slot '{slotName}'");
                        continue;
                    }
                    if (timeline is null)
                        continue;
                    string at = $"{where}, slot '{slotName}'";
                    slots[index] = new SlotTimeline(
                        Keys(timeline.Color, $"{at}, color", k =>
                        {
                            // Checked here because ColorOf accepts null silently, which is right
                            // for a slot's optional colour but not for a key.
                            if (k.Color is null)
                                Problem($"{at}, color: a key at t={k.T} has no colour");
                            return ColorOf(k.Color, Color.White, $"{at}, color key at t={k.T}");
                        }),
                        Keys(timeline.Visible, $"{at}, visible", k =>
                        {
                            if (k.Value is null)
                                Problem($"{at}, visible: a key at t={k.T} has no value");
                            return k.Value ?? true;
                        }),
                        Keys(timeline.Image, $"{at}, image", k => Image(k.Image, $"{at}, image key at t={k.T}")));
                }
                // The fallbacks 1 and 0 only satisfy the constructor; a missing duration or repeat
                // has been reported above and stops the load.
                animations.Add(new AnimationData(a.Name, a.Duration ?? 1, a.Repeat ?? 0, bones, slots));
            }
            return animations.ToArray();
        }

        Key<T>[]? Keys<TJson, T>(List<TJson?>? list, string where, Func<TJson, T> value) where TJson : KeyJson
        {
            // An empty track becomes null, so the pose code skips it and keeps the setup value.
            if (list is null || list.Count == 0)
                return null;
            var keys = new Key<T>[list.Count];
            // Lets the first key have any time.
            float last = float.NegativeInfinity;
            for (int i = 0; i < list.Count; i++)
            {
                var k = list[i];
                if (k is null || k.T is null)
                {
                    Problem($"{where}: key #{i} has no time t");
                    continue;
                }
                float t = k.T.Value;
                // Equal times pass, so 0, 0.5, 0.5 is accepted, while 0, 0.5, 0.2 is reported at
                // key #2. Each key is compared with the one just before it, so a following 0.3
                // adds no second report.
                if (t < last)
                    Problem($"{where}: key #{i} at t={t} comes after a later key (sort keys by t)");
                last = t;
                if (!TryEase(k.Ease, out var ease))
                    Problem($"{where}: key #{i} has an unknown ease '{k.Ease}' (linear, step, in, out, inout)");
                keys[i] = new Key<T>(t, value(k), ease);
            }
            return keys;
        }

        static bool TryEase(string? text, out KeyEase ease)
        {
            switch (text)
            {
                // A key without an ease is linear. The words are matched exactly, so "Linear"
                // counts as unknown.
                case null or "linear":
                    ease = KeyEase.Linear;
                    return true;
                case "step":
                    ease = KeyEase.Step;
                    return true;
                case "in":
                    ease = KeyEase.In;
                    return true;
                case "out":
                    ease = KeyEase.Out;
                    return true;
                case "inout":
                    ease = KeyEase.InOut;
                    return true;
                default:
                    ease = KeyEase.Linear;
                    return false;
            }
        }
    }
}
