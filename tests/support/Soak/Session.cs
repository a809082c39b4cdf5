using System.Globalization;
using System.Numerics;
using Frontline.Desktop;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Soak;

/// <summary>Where a battle stands: what a replay must reproduce exactly.</summary>
public sealed record BattleState(long Steps, int Kills, int RoleHp, int RoleMaxHp, bool Won, bool Lost, IReadOnlyList<string> Positions,
    string? Scene = "Game", int SceneLoads = 0)
{
    public override string ToString() => Scene != "Game"
        ? $"{Steps} steps, on scene {Scene} after {SceneLoads} scene loads"
        : $"{Steps} steps, {Kills} kills, {RoleHp}/{RoleMaxHp} hit points{(Won ? ", won" : Lost ? ", lost" : "")}, {Positions.Count} objects placed";
}

/// <summary>
/// A headless game started the way the desktop starts it: the seed, the profile in a store in
/// memory, the game's options and the first scene, all from a replay header. Frames run with the
/// real time given, so a recorded session and its replay take the same steps.
/// </summary>
public sealed class Session
{
    Session(HeadlessRuntime engine, ReplayHeader header, DesktopHost? host)
    {
        Engine = engine;
        Header = header;
        Host = host;
    }

    public HeadlessRuntime Engine { get; }

    /// <summary>The window's host, for a session recorded in the window (its header names the ads); null otherwise.</summary>
    public DesktopHost? Host { get; }
    public ReplayHeader Header { get; }
    public Runtime Runtime => Engine.Runtime;

    /// <summary>Starts a session; with <paramref name="record"/>, every frame is written there as it runs.</summary>
    public static Session Start(ReplayHeader header, TextWriter? record = null)
    {
        var engine = new HeadlessRuntime(header.Seed, preferences: PreferenceStore.InMemory(header.Profile));
        // Sessions play battles, not a new machine's first look: no controls page opens on its own.
        engine.Runtime.Settings.ControlsPageSeen = true;
        engine.Runtime.Assets.RequireRoot();
        header.ApplySettings(engine.Runtime.Settings, engine.Runtime.Input.Bindings, m => engine.Runtime.Logger.Write(LogLevel.Warning, m));
        // Recorded in the window: the game's ads are answered as the window answered them.
        DesktopHost? host = null;
        if (DesktopHost.ModeNamed(header.Ads) is { } ads)
        {
            host = new DesktopHost(engine.Runtime, ads);
            engine.Runtime.Host.Backend = host;
        }
        Main.ResetProfile();
        GameContent.Launch(engine.Runtime, header.Options);
        if (record is not null)
            engine.Runtime.Recorder = new ReplayRecorder(record, header);
        engine.Runtime.Scenes.LoadNow(header.Scene);
        return new Session(engine, header, host);
    }

    /// <summary>A battle of <paramref name="level"/> with <paramref name="profile"/>.</summary>
    public static ReplayHeader BattleHeader(int seed, int level, IReadOnlyDictionary<string, int>? profile = null) => new()
    {
        Seed = seed,
        Scene = SceneNames.Game,
        Options = new Dictionary<string, string>(StringComparer.Ordinal) { ["level"] = level.ToString(CultureInfo.InvariantCulture) },
        Profile = profile is null ? new(StringComparer.Ordinal) : new Dictionary<string, int>(profile, StringComparer.Ordinal),
    };

    public void RunFrame(double delta) => Runtime.RunFrame(delta);

    /// <summary>Ends the recording (if any) with its frame count.</summary>
    public void StopRecording()
    {
        Runtime.Recorder?.Dispose();
        Runtime.Recorder = null;
    }

    /// <summary>Plays every frame of <paramref name="file"/> in a fresh session and gives the end state.</summary>
    public static BattleState Replay(ReplayFile file) => Replay(file, out _);

    /// <summary>As <see cref="Replay(ReplayFile)"/>, keeping the session (its log, its engine) for a look afterwards.</summary>
    public static BattleState Replay(ReplayFile file, out Session played)
    {
        var session = played = Start(file.Header);
        var player = new ReplayPlayer(file);
        while (player.Next(session.Runtime.Input, out double delta))
        {
            // The host's overlays run first, by the recorded seconds, as in the window.
            double hostSeconds = session.Runtime.Input.HostSeconds;
            session.Host?.Update(hostSeconds, windowActive: hostSeconds > 0);
            session.RunFrame(delta);
        }
        return session.State();
    }


    /// <summary>The state of the battle now: counts, hit points and where every object under the sprite layer stands.</summary>
    public BattleState State() => StateOf(Runtime);

    /// <summary>The state of the battle running in <paramref name="runtime"/>.</summary>
    public static BattleState StateOf(Runtime runtime)
    {
        // A session may end off the battle (left for the menu): then where it is and how it got there.
        if (runtime.Scenes.Current != SceneNames.Game || Game.Current is not { } game || game.Object.IsRemoved)
            return new BattleState(runtime.Clock.StepCount, 0, 0, 0, false, false, [], runtime.Scenes.Current, runtime.Scenes.LoadCount);
        var positions = new List<string>();
        var layer = game.sp_layer;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var child = layer.GetChild(i);
            if (child.IsRemoved)
                continue;
            var p = child.Transform.Position;
            positions.Add(string.Create(CultureInfo.InvariantCulture, $"{child.Name} {p.X:R} {p.Y:R} {p.Z:R}"));
        }
        return new BattleState(runtime.Clock.StepCount, game.game_kill_num, Main.role_hp, Main.role_max_hp,
            game.ui_end_win.ActiveSelf, game.ui_end_lose.ActiveSelf, positions, runtime.Scenes.Current, runtime.Scenes.LoadCount);
    }

    public static Vector3 RolePosition() => Game.share().sp_role.Transform.Position;
}
