using System.Numerics;

namespace Frontline.Platform;

/// <summary>One visible slot of an evaluated pose, ready to draw.</summary>
/// <param name="Matrix">Maps the unit square (0,0 the image's bottom-left, 1,1 its top-right) to world space.</param>
public readonly record struct SlotDraw(SlotData Slot, ImageData Image, Sprite Sprite, Matrix3x2 Matrix, Color Color);

/// <summary>
/// Shows an <see cref="ArmatureData"/> on its object and plays its animations. Hooks: <see cref="OnCreate"/>
/// loads <see cref="DataName"/> (a missing or broken file fails there, at build time) and joins the
/// runtime's <see cref="AnimationSystem"/>, which advances it each frame by the scaled frame time after the
/// frame hooks and then raises its "complete" events. Inactive or disabled armatures keep their pose and
/// do not advance.
/// </summary>
public sealed class Armature : Component, IReusableComponent
{
    ArmatureData? _data;
    string? _dataName;
    AnimationData? _animation;
    float _time;
    float _speed = 1;
    bool _playing;
    bool _loops;
    int _playsLeft;
    bool _poseDirty = true;
    bool _warnedNoData;
    Runtime? _runtime;

    // Pose buffers, sized to the data once: nothing is allocated per frame.
    Matrix3x2[] _boneWorld = [];
    Matrix3x2[] _slotPose = [];
    Color[] _slotColor = [];
    ImageData?[] _slotImage = [];
    bool[] _slotVisible = [];
    SlotDraw[] _draw = [];

    readonly List<Action<string>> _completeListeners = new();
    bool _loadFailed;

    /// <summary>The armature file's name under assets/anim, loaded when first needed (at the latest on create).</summary>
    public string? DataName
    {
        get => _dataName;
        set
        {
            if (value == _dataName)
                return;
            _dataName = value;
            _loadFailed = false;
            SetData(null);
            // Once created, load at once so that a wrong name fails where it is set.
            if (_runtime is not null && value is not null)
                _ = Data;
        }
    }

    /// <summary>The data shown; setting it starts over from the setup pose with nothing playing.</summary>
    public ArmatureData? Data
    {
        get
        {
            if (_data is null && _dataName is not null && !_loadFailed)
            {
                try
                {
                    SetData(RuntimeOf().Animations.LoadData(_dataName));
                }
                catch (Exception e) when (e is MissingAssetException or ArmatureDataException)
                {
                    // A figure that cannot be loaded is not drawn; the game goes on without it.
                    _loadFailed = true;
                    RuntimeOf().Logger.Write(LogLevel.Error, $"armature on '{ObjectName}' not shown: {e.Message}");
                }
            }
            return _data;
        }
        set
        {
            _dataName = value?.Name;
            SetData(value);
        }
    }

    /// <summary>The animation playing or, once a finite one ended, the one holding its last frame.</summary>
    public string? CurrentAnimation => _animation?.Name;

    public bool IsPlaying => _playing;

    /// <summary>Rate of play; 1 is as authored. Negative values count as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value > 0 ? value : 0;
    }

    /// <summary>Seconds into the current play of the current animation; setting it shows that moment.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = _animation is null ? 0 : Math.Clamp(value, 0, _animation.Duration);
            _poseDirty = true;
        }
    }

    /// <summary>Mirrors the whole figure horizontally about its object's origin.</summary>
    public bool FlipX { get; set; }

    /// <summary>Multiplied with every slot's colour.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>
    /// Plays <paramref name="name"/> from its start: <paramref name="playCount"/> 1 once, n times, -1 as
    /// often as the animation's own repeat says (0 there loops for ever); 0 loops for ever too. Playing
    /// always restarts, even the animation already playing. An unknown name (or an armature without
    /// data) is one error line per name, and the animation completes at once: its "complete" event
    /// comes with the next advance, so nothing waits for it for ever.
    /// </summary>
    public void Play(string name, int playCount = -1)
    {
        var data = Data;
        var animation = data?.FindAnimation(name);
        if (animation is null)
        {
            if (data is null)
            {
                if (!_warnedNoData)
                    RuntimeOf().Logger.Write(LogLevel.Error, $"armature on '{ObjectName}' has no data; cannot play '{name}', which completes at once");
                _warnedNoData = true;
            }
            else if (data.FirstWarning(name))
            {
                RuntimeOf().Logger.Write(LogLevel.Error, $"armature '{data.Name}' has no animation '{name}' ({data.File}); it completes at once");
            }
            // What plays goes on; the missing one is over before it began.
            _missingPending = name;
            return;
        }
        int plays = playCount < 0 ? animation.Repeat : playCount;
        _missingPending = null;
        _animation = animation;
        _time = 0;
        _playing = true;
        _loops = plays == 0;
        _playsLeft = plays;
        _poseDirty = true;
    }

    /// <summary>Keeps <paramref name="listener"/> for "complete" events; the same delegate (target and method) is kept once.</summary>
    public void AddCompleteListener(Action<string> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_completeListeners.Contains(listener))
            _completeListeners.Add(listener);
    }

    public void RemoveCompleteListener(Action<string> listener) => _completeListeners.Remove(listener);

    /// <summary>
    /// The visible slots with a picture, back to front, placed in world space (object placement, flip
    /// and pose). The span is this armature's own buffer and holds until the next call.
    /// </summary>
    public ReadOnlySpan<SlotDraw> GetDrawList() => GetDrawList(Affine.World(Transform));

    /// <summary>As <see cref="GetDrawList()"/>, under a given object matrix (the renderer's interpolated one).</summary>
    public ReadOnlySpan<SlotDraw> GetDrawList(Matrix3x2 objectWorld)
    {
        if (Data is null)
            return default;
        EnsurePose();
        var root = FlipX ? Affine.MirrorX * objectWorld : objectWorld;
        var tint = Tint;
        int n = 0;
        var slots = _data!.Slots;
        for (int i = 0; i < _slotPose.Length; i++)
        {
            var image = _slotImage[i];
            if (!_slotVisible[i] || image?.Sprite is not { } sprite)
                continue;
            _draw[n++] = new SlotDraw(slots[i], image, sprite, _slotPose[i] * root, _slotColor[i] * tint);
        }
        return _draw.AsSpan(0, n);
    }

    /// <summary>A bone's origin in world space under the current pose and flip; null for an unknown bone.</summary>
    public Vector2? GetBonePosition(string bone)
    {
        int index = Data?.FindBone(bone) ?? -1;
        if (index < 0)
            return null;
        EnsurePose();
        var root = Affine.World(Transform);
        if (FlipX)
            root = Affine.MirrorX * root;
        var m = _boneWorld[index] * root;
        return m.Translation;
    }

    /// <summary>Whether a slot shows in the current pose (its visible flag, not its colour).</summary>
    public bool IsSlotVisible(string slot)
    {
        int index = Data?.FindSlot(slot) ?? -1;
        if (index < 0)
            return false;
        EnsurePose();
        return _slotVisible[index];
    }

    void IReusableComponent.ResetForReuse()
    {
        // The loaded data and the pose buffers sized for it stay: the builder names the same file again, and
        // the buffers are cleared as new ones are.
        if (_data is null)
            _dataName = null;
        _animation = null;
        _time = 0;
        _speed = 1;
        _playing = false;
        _loops = false;
        _playsLeft = 0;
        _poseDirty = true;
        _warnedNoData = false;
        _runtime = null;
        Array.Clear(_boneWorld);
        Array.Clear(_slotPose);
        Array.Clear(_slotColor);
        Array.Clear(_slotImage);
        Array.Clear(_slotVisible);
        Array.Clear(_draw);
        _completeListeners.Clear();
        _loadFailed = false;
        _missingPending = null;
        FlipX = false;
        Tint = Color.White;
    }

    protected internal override void OnCreate()
    {
        _runtime = Object.Runtime;
        _ = Data;
        _runtime.Animations.Register(this);
    }

    // Known from creation on; a builder may play before that, when the current runtime is the one building.
    Runtime RuntimeOf() => _runtime ?? Runtime.Current;

    string ObjectName => _runtime is null ? "(not yet created)" : Object.Name;

    void SetData(ArmatureData? data)
    {
        _data = data;
        _animation = null;
        _playing = false;
        _time = 0;
        _poseDirty = true;
        int bones = data?.Bones.Count ?? 0, slots = data?.Slots.Count ?? 0;
        if (_boneWorld.Length != bones)
            _boneWorld = new Matrix3x2[bones];
        if (_slotPose.Length != slots)
        {
            _slotPose = new Matrix3x2[slots];
            _slotColor = new Color[slots];
            _slotImage = new ImageData?[slots];
            _slotVisible = new bool[slots];
            _draw = new SlotDraw[slots];
        }
    }

    /// <summary>Moves time on; true when the last play has just ended (the caller raises "complete").</summary>
    /// <summary>The name of a missing animation asked for since the last advance, taken once.</summary>
    internal string? TakeMissing()
    {
        var name = _missingPending;
        _missingPending = null;
        return name;
    }

    string? _missingPending;

    internal bool Advance(float dt)
    {
        if (!_playing || _animation is null)
            return false;
        float duration = _animation.Duration;
        _time += dt * _speed;
        _poseDirty = true;
        // A hair of tolerance so that steps summing to the duration end it on the step that should.
        const float Epsilon = 1e-5f;
        if (_time < duration - Epsilon)
            return false;
        if (_loops)
        {
            _time %= duration;
            if (_time > duration - Epsilon)
                _time = 0;
            return false;
        }
        while (_time >= duration - Epsilon)
        {
            _playsLeft--;
            if (_playsLeft <= 0)
            {
                _time = duration;
                _playing = false;
                return true;
            }
            _time = Math.Max(0, _time - duration);
        }
        return false;
    }

    internal void RaiseComplete(string name, List<Action<string>> scratch)
    {
        if (_completeListeners.Count == 0)
            return;
        // A listener may add or remove listeners; this event goes to those present when it fired.
        scratch.Clear();
        scratch.AddRange(_completeListeners);
        for (int i = 0; i < scratch.Count; i++)
            scratch[i](name);
        scratch.Clear();
    }

    internal void EnsurePose()
    {
        if (!_poseDirty || _data is null)
            return;
        _poseDirty = false;
        var animation = _animation;
        float time = _time;
        var bones = _data.Bones;
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            float x = b.X, y = b.Y, rotation = b.Rotation, sx = b.ScaleX, sy = b.ScaleY;
            if (animation?.Bones[i] is { } tl)
            {
                if (tl.Translate is { } translate)
                {
                    var offset = Timeline.Evaluate(translate, time);
                    x += offset.X;
                    y += offset.Y;
                }
                if (tl.Rotate is { } rotate)
                    rotation += Timeline.Evaluate(rotate, time);
                if (tl.Scale is { } scale)
                {
                    var factor = Timeline.Evaluate(scale, time);
                    sx *= factor.X;
                    sy *= factor.Y;
                }
            }
            var local = Affine.Local(x, y, rotation, sx, sy);
            _boneWorld[i] = b.Parent >= 0 ? local * _boneWorld[b.Parent] : local;
        }

        var slots = _data.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            var color = s.Color;
            bool visible = s.Visible;
            var image = s.Image;
            if (animation?.Slots[i] is { } tl)
            {
                if (tl.Color is { } colors)
                    color = Timeline.Evaluate(colors, time);
                if (tl.Visible is { } visibility)
                    visible = Timeline.Stepped(visibility, time);
                if (tl.Image is { } images)
                    image = Timeline.Stepped(images, time);
            }
            _slotColor[i] = color;
            _slotVisible[i] = visible;
            _slotImage[i] = image;
            if (image is not null)
                _slotPose[i] = image.Quad * s.Local * _boneWorld[s.Bone];
        }
    }
}
