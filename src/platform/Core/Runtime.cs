namespace Frontline.Platform;

/// <summary>
/// The engine's whole state: clock, objects, scenes, assets, physics, animation, tweens, UI, input,
/// audio, host bridge, preferences, player settings and log. The static facades (<see cref="Clock"/>, <see cref="Scenes"/>,
/// <see cref="Assets"/>, ...) reach the <see cref="Current"/> one. The host makes one at start-up;
/// tests make a fresh one each.
/// </summary>
public sealed partial class Runtime
{
    static Runtime? _current;

    public static Runtime Current => _current ?? throw new InvalidOperationException("no engine runtime has been started");

    public static bool HasCurrent => _current is not null;

    readonly List<SceneObject> _roots = new();
    readonly List<Component> _components = new();
    readonly List<Component> _pendingComponents = new();
    readonly List<Component> _createQueue = new();
    readonly List<Component> _removedHooks = new();
    readonly List<SceneObject> _pendingDetach = new();
    readonly List<(SceneObject Obj, int Life, float Left)> _delayedRemovals = new();
    readonly List<SceneObject> _scratch = new();
    long _nextSequence;
    int _buildDepth;
    // A pooled template's build in progress: the objects it made last time (taken back in order) and where it is.
    List<SceneObject>? _building;
    int _buildingNext;
    bool _inFixedStep;
    bool _inFrameHooks;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Logger = new Logger { MinimumLevel = options.LogLevel };
        foreach (var sink in options.LogSinks)
            Logger.AddSink(sink);
        Random = new RandomSource(options.Seed);
        Clock = new GameClock();
        Scenes = new SceneRegistry(this);
        Assets = new AssetRegistry(this, options.AssetRoot);
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        Animations = new AnimationSystem(this);
        Tweens = new TweenSystem(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(options.AudioBackend ?? new SilentAudioBackend());
        Host = new HostBridge(this, options.HostBackend);
        Preferences = options.Preferences ?? PreferenceStore.InMemory();
        StorageNotice = new StorageNotice(Preferences);
        Settings = options.Settings ?? new PlayerSettings();
        Text = new GameText(this);
        Audio.MusicVolume = Settings.MusicVolume;
        Audio.EffectsVolume = Settings.EffectsVolume;
        Settings.Changed += name =>
        {
            if (name == nameof(PlayerSettings.MusicVolume))
                Audio.MusicVolume = Settings.MusicVolume;
            else if (name == nameof(PlayerSettings.EffectsVolume))
                Audio.EffectsVolume = Settings.EffectsVolume;
            else if (name == nameof(PlayerSettings.Language))
                Text.Use(Settings.Language);
        };
    }

    /// <summary>Makes this runtime the one the static facades reach.</summary>
    public Runtime MakeCurrent()
    {
        _current = this;
        return this;
    }

    public Logger Logger { get; }
    public RandomSource Random { get; }
    public GameClock Clock { get; }
    public SceneRegistry Scenes { get; }
    public AssetRegistry Assets { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public AnimationSystem Animations { get; }
    public TweenSystem Tweens { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public HostBridge Host { get; }
    public PreferenceStore Preferences { get; }

    /// <summary>When set, every frame's input and real time are written to it before the frame runs.</summary>
    public ReplayRecorder? Recorder { get; set; }

    /// <summary>The strip over every scene that tells the player when the save is in trouble.</summary>
    public StorageNotice StorageNotice { get; }
    /// <summary>The player's settings of this machine; the sound follows its volumes.</summary>
    public PlayerSettings Settings { get; }

    /// <summary>The player's texts in the language of <see cref="PlayerSettings.Language"/>.</summary>
    public GameText Text { get; }

    /// <summary>Set by <see cref="App.Quit"/>; the host closes when it sees it.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>
    /// Whether pooled templates build removed objects again (the default). Off, every object is made anew: for
    /// comparing play with pooled objects against play without.
    /// </summary>
    public bool PoolTemplates { get; set; } = true;

    /// <summary>Root objects in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    // ---------------------------------------------------------------- objects

    internal void RegisterRoot(SceneObject obj) => _roots.Add(obj);

    internal void UnregisterRoot(SceneObject obj) => _roots.Remove(obj);

    internal void RegisterComponent(Component component)
    {
        component.Sequence = _nextSequence++;
        component.MadeInStep = _inFixedStep;
        if (_inFixedStep)
            _pendingComponents.Add(component);
        else
            _components.Add(component);
        if (_buildDepth > 0)
            _createQueue.Add(component);
        else
            RunCreate(component);
    }

    static void RunCreate(Component component)
    {
        if (component.Created)
            return;
        component.Created = true;
        component.OnCreate();
    }

    /// <summary>
    /// Runs <paramref name="build"/> as one build: every component added inside gets its creation
    /// hook after the whole build, in the order added, before this returns.
    /// </summary>
    public T Build<T>(Func<T> build)
    {
        _buildDepth++;
        T result;
        try
        {
            result = build();
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0)
            FlushCreates();
        return result;
    }

    /// <summary>
    /// Builds one object from <paramref name="template"/> at a world position and rotation, as a root. A pooled
    /// template rebuilds <paramref name="reuse"/>, one of its removed objects, with the same builder: every
    /// object and component comes back in the place it had and is set up anew, as if just made.
    /// </summary>
    internal SceneObject BuildFromTemplate(Template template, Func<SceneObject> build, SceneObject? reuse, System.Numerics.Vector3 position, float rotation)
    {
        var outerBuilding = _building;
        int outerNext = _buildingNext;
        var record = template.Pooled && PoolTemplates ? reuse?.Built ?? new List<SceneObject>() : null;
        _building = record;
        _buildingNext = 0;
        _buildDepth++;
        SceneObject obj;
        try
        {
            obj = build();
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
            obj.Transform.ResetInterpolation();
            if (record is not null)
            {
                // A builder that made fewer objects this time leaves the rest of the last life behind.
                record.RemoveRange(_buildingNext, record.Count - _buildingNext);
                for (int i = 0; i < record.Count; i++)
                    record[i].EndRebuild();
                obj.Built = record;
                obj.PoolTemplate = template;
            }
        }
        finally
        {
            _buildDepth--;
            _building = outerBuilding;
            _buildingNext = outerNext;
        }
        if (_buildDepth == 0)
            FlushCreates();
        return obj;
    }

    /// <summary>Inside a pooled template's build, the next object of its last life, made ready to be built again.</summary>
    internal SceneObject? TakeForBuild(string name)
    {
        if (_building is null || _buildingNext >= _building.Count)
            return null;
        var obj = _building[_buildingNext++];
        obj.ResetForRebuild(name);
        return obj;
    }

    /// <summary>Inside a pooled template's build, notes an object made new.</summary>
    internal void NoteMade(SceneObject obj)
    {
        if (_building is null)
            return;
        _building.Add(obj);
        _buildingNext++;
    }

    void FlushCreates()
    {
        // A creation hook may build more objects; those join the queue and run in turn.
        for (int i = 0; i < _createQueue.Count; i++)
            RunCreate(_createQueue[i]);
        _createQueue.Clear();
    }

    internal void RemoveNow(SceneObject obj)
    {
        if (obj.IsRemoved)
            return;
        int first = _removedHooks.Count;
        obj.MarkRemoved(_removedHooks);
        for (int i = first; i < _removedHooks.Count; i++)
        {
            var c = _removedHooks[i];
            if (c.Created)
                c.OnRemoved();
        }
        _removedHooks.RemoveRange(first, _removedHooks.Count - first);
        _pendingDetach.Add(obj);
        // Inside a step or the frame hooks the component list is being walked: commit afterwards.
        if (!_inFixedStep && !_inFrameHooks)
            CommitRemovals();
    }

    internal void RemoveLater(SceneObject obj, float seconds)
    {
        if (obj.IsRemoved)
            return;
        if (seconds <= 0)
        {
            RemoveNow(obj);
            return;
        }
        _delayedRemovals.Add((obj, obj.Life, seconds));
    }

    void CommitRemovals()
    {
        if (_pendingDetach.Count == 0)
            return;
        foreach (var obj in _pendingDetach)
            obj.Detach();
        _components.RemoveAll(c => c.Object.IsRemoved);
        _pendingComponents.RemoveAll(c => c.Object.IsRemoved);
        foreach (var obj in _pendingDetach)
            ReturnToPools(obj);
        _pendingDetach.Clear();
    }

    /// <summary>
    /// Gives every object of a removed subtree that a pooled template built back to its template. The systems
    /// that keep lists of their own let go of it now; the physics world does at its next step, so the template
    /// hands it out again only once a step has passed (see <see cref="Template"/>).
    /// </summary>
    void ReturnToPools(SceneObject obj)
    {
        if (obj.PoolTemplate is { } template && obj.Built is { } built)
        {
            for (int i = 0; i < built.Count; i++)
            {
                var o = built[i];
                Tweens.ForgetTarget(o);
                var components = o.Components;
                for (int k = 0; k < components.Count; k++)
                {
                    if (components[k] is Armature armature)
                        Animations.Forget(armature);
                }
            }
            obj.PoolTemplate = null;
            template.Return(obj, Physics.DispatchCount);
        }
        for (int i = 0; i < obj.ChildCount; i++)
            ReturnToPools(obj.GetChild(i));
    }

    /// <summary>Every live object in hierarchy order, roots in creation order.</summary>
    public void ListAll(List<SceneObject> into, bool activeOnly = true)
    {
        for (int i = 0; i < _roots.Count; i++)
            _roots[i].ListHierarchy(into, activeOnly);
    }

    /// <summary>The first live object with that name, searching roots then their subtrees in hierarchy order.</summary>
    public SceneObject? FindObject(string name, bool activeOnly = false)
    {
        _scratch.Clear();
        ListAll(_scratch, activeOnly);
        foreach (var obj in _scratch)
        {
            if (obj.Name == name)
            {
                _scratch.Clear();
                return obj;
            }
        }
        _scratch.Clear();
        return null;
    }

    // ---------------------------------------------------------------- loop

    /// <summary>
    /// One displayed frame: input, UI presses, the fixed steps owed, frame hooks, animations, tweens
    /// and delayed removals, then a pending scene load, the preference flush and the save notice. Drawing is the host's, afterwards.
    /// </summary>
    public void RunFrame(double realDelta)
    {
        if (Recorder is { Recording: true } recorder)
        {
            recorder.Record(Input.Capture(realDelta));
            if (recorder.Failure is { } why)
            {
                // Once, as it happens; the game plays on without the recording.
                Logger.Write(LogLevel.Warning, $"recording stopped after {recorder.FrameCount} frames: {why}; the frames written so far replay on their own");
                StorageNotice.Flash(StorageNotice.RecordingStoppedText);
            }
        }
        int steps = Clock.BeginFrame(realDelta);
        Input.BeginFrame();
        // Presses made while time stands still belong to the panels, not to the steps after it.
        if (Clock.TimeScale <= 0)
            Input.EndFixedStep();
        Host.DeliverMessages();
        Ui.DeliverInput();
        for (int i = 0; i < steps; i++)
        {
            FixedStep();
            Clock.ConsumeStep();
            // A step that stopped time (a pause panel) also stops the steps still owed this frame.
            if (Clock.TimeScale <= 0)
            {
                Clock.Accumulator = 0;
                break;
            }
        }
        // With time stopped no step comes to start what a button or a frame hook made meanwhile
        // (a pause overlay's widgets): they start here, so their frame hooks run while the game
        // stands still. What a step made waits for the next step, as always.
        if (Clock.TimeScale <= 0)
            StartMadeOutsideSteps();
        RunFrameHooks();
        float dt = Clock.FrameDelta;
        if (dt > 0)
            Animations.Advance(dt);
        // Tweens marked to ignore the time scale still move while it is 0.
        Tweens.Advance(dt, Clock.UnscaledFrameDelta);
        if (dt > 0)
            AdvanceDelayedRemovals(dt);
        CommitRemovals();
        Scenes.LoadPending();
        Preferences.FlushIfDirty();
        StorageNotice.Update(Clock.UnscaledFrameDelta);
        Clock.EndFrame();
    }

    void FixedStep()
    {
        _inFixedStep = true;
        Input.InStep = true;
        try
        {
            SnapshotPlacements();
            StartPending();
            int count = _components.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _components[i];
                if (c.Started && c.IsLive)
                    c.OnFixedStep();
            }
            Physics.Step(GameClock.FixedStep);
            Physics.DispatchContacts();
        }
        finally
        {
            _inFixedStep = false;
            Input.InStep = false;
        }
        Input.EndFixedStep();
        CommitRemovals();
        if (_pendingComponents.Count > 0)
        {
            _components.AddRange(_pendingComponents);
            _pendingComponents.Clear();
        }
    }

    void StartPending()
    {
        // Starting one component may activate others (a controller showing the player): go round
        // until nothing more can start.
        bool any;
        do
        {
            any = false;
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (!c.Started && c.Created && c.IsLive)
                {
                    c.Started = true;
                    c.OnStart();
                    any = true;
                }
            }
        }
        while (any);
    }

    void StartMadeOutsideSteps()
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.Started && !c.MadeInStep && c.Created && c.IsLive)
            {
                c.Started = true;
                c.OnStart();
            }
        }
    }

    void SnapshotPlacements()
    {
        _scratch.Clear();
        ListAll(_scratch, activeOnly: true);
        foreach (var obj in _scratch)
            obj.Transform.TakeSnapshot();
        _scratch.Clear();
    }

    void RunFrameHooks()
    {
        _inFrameHooks = true;
        try
        {
            int count = _components.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _components[i];
                if (c.Started && c.IsLive)
                    c.OnFrame();
            }
        }
        finally
        {
            _inFrameHooks = false;
        }
    }

    void AdvanceDelayedRemovals(float dt)
    {
        for (int i = _delayedRemovals.Count - 1; i >= 0; i--)
        {
            var (obj, life, left) = _delayedRemovals[i];
            // An object back from its template's pool is not the one the removal was asked for.
            if (obj.IsRemoved || obj.Life != life)
            {
                _delayedRemovals.RemoveAt(i);
                continue;
            }
            left -= dt;
            if (left <= 1e-6f)
            {
                _delayedRemovals.RemoveAt(i);
                RemoveNow(obj);
            }
            else
            {
                _delayedRemovals[i] = (obj, life, left);
            }
        }
    }

    /// <summary>Removes every root not kept across loads (used by scene loads).</summary>
    internal void ClearScene()
    {
        var doomed = _roots.Where(r => !r.KeepAcrossLoads).ToList();
        foreach (var root in doomed)
            RemoveNow(root);
        CommitRemovals();
        _delayedRemovals.RemoveAll(d => d.Obj.IsRemoved);
        Tweens.Forget(o => o.IsRemoved);
    }
}

/// <summary>How a runtime starts: seed, log, asset folder and the host's back ends.</summary>
public sealed class RuntimeOptions
{
    public int Seed { get; set; } = 12345;
    public LogLevel LogLevel { get; set; } = LogLevel.Info;
    public List<ILogSink> LogSinks { get; } = new();
    public string? AssetRoot { get; set; }
    public IAudioBackend? AudioBackend { get; set; }
    public IHostBackend? HostBackend { get; set; }
    public PreferenceStore? Preferences { get; set; }
    public PlayerSettings? Settings { get; set; }
}

/// <summary>Application-level requests.</summary>
public static class App
{
    /// <summary>Asks the host to close the game after this frame.</summary>
    public static void Quit() => Runtime.Current.QuitRequested = true;
}
