using System.Diagnostics;
using Frontline.Platform;
using Frontline.Platform.Testing;

namespace Frontline.Soak;

/// <summary>What a run of kills on the end panel saw.</summary>
public sealed class RewardReport
{
    public int Kills { get; set; }

    /// <summary>Kills that came after the panel's experience had reached the disk.</summary>
    public int AfterTheSave { get; set; }

    public List<string> Failures { get; } = new();

    public override string ToString() =>
        $"{Kills} kills on the end panel ({AfterTheSave} after its experience was saved), {Failures.Count} failures";
}

/// <summary>
/// Kills the game on a battle's end panel at random moments and checks what the next start's menu
/// credits: the panel's experience once when it had reached the disk, nothing when it had not, and
/// never a point twice nor one lost from what the save held.
/// </summary>
public static class RewardDurability
{
    /// <summary>The kill experience the writer's battle ends with.</summary>
    public const int KillExperience = 12;

    /// <summary>The writer: a won battle on the save in <paramref name="folder"/>, its panel left up until the process is killed.</summary>
    public static int Write(string folder)
    {
        var engine = new HeadlessRuntime(7, preferences: PreferenceStore.Open(Path.Combine(folder, "prefs.json")));
        engine.Runtime.Settings.ControlsPageSeen = true;
        engine.Runtime.Assets.RequireRoot();
        Main.ResetProfile();
        GameContent.Launch(engine.Runtime, new Dictionary<string, string>(StringComparer.Ordinal) { ["level"] = "0" });
        engine.Runtime.Scenes.LoadNow(SceneNames.Game);
        engine.Step();
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        Main.game_get_exp = KillExperience;
        Game.share().dealWin();
        // The end of the panel's first frame: what it reckoned is on disk now.
        engine.Step();
        Console.Out.WriteLine("panel");
        Console.Out.Flush();
        // The panel stays up, frame after frame, until the kill.
        for (; ; )
            engine.Step();
    }

    public static RewardReport Run(int kills, string folder, int seed, Action<string>? progress = null)
    {
        var report = new RewardReport();
        var random = new Random(seed);
        var file = Path.Combine(folder, "prefs.json");
        Directory.CreateDirectory(folder);
        for (int k = 0; k < kills; k++)
        {
            var before = PreferenceStore.ReadValues(file);
            var writer = Durability.StartWriter(folder, WriterEntry.RewardCommand);
            if (writer.StandardOutput.ReadLine() != "ready")
            {
                writer.WaitForExit();
                report.Failures.Add($"kill {k + 1}: the writer did not start: {writer.StandardError.ReadToEnd()}");
                break;
            }
            // Half the kills come once the panel has been up a frame: its experience must be on disk by then.
            bool panelUp = random.Next(2) == 0;
            if (panelUp && writer.StandardOutput.ReadLine() != "panel")
                report.Failures.Add($"kill {k + 1}: the writer never showed the panel: {writer.StandardError.ReadToEnd()}");
            Thread.Sleep(random.Next(0, 30));
            writer.Kill();
            writer.WaitForExit();
            writer.Dispose();
            report.Kills++;

            var saved = PreferenceStore.ReadValues(file);
            int pending = saved.GetValueOrDefault("game_get_exp");
            // Every battle of the writer is won with three stars: 12 + 36.
            if (pending is not (0 or 4 * KillExperience))
                report.Failures.Add($"kill {k + 1}: the save holds {pending} pending experience, not 0 or {4 * KillExperience}");
            if (pending > 0)
                report.AfterTheSave++;
            else if (panelUp)
                report.Failures.Add($"kill {k + 1}: killed with the panel up, and its experience was not in the save");
            long had = Experience(before);
            var credited = Credit(file);
            long expected = Experience(saved) + pending;
            if (credited != expected)
                report.Failures.Add($"kill {k + 1}: the menu made {credited} experience of {Experience(saved)} and {pending} pending, not {expected}");
            if (Experience(saved) != had)
                report.Failures.Add($"kill {k + 1}: the battle changed the credited experience from {had} to {Experience(saved)}");
            if (Credit(file) != credited)
                report.Failures.Add($"kill {k + 1}: a second start credited more");
            if (progress is not null && (k + 1) % 20 == 0)
                progress(report.ToString());
        }
        return report;
    }

    /// <summary>All experience the save has credited: the levels' worth and the part toward the next.</summary>
    static long Experience(IReadOnlyDictionary<string, int> values)
    {
        int level = values.GetValueOrDefault("role_level");
        long sum = values.GetValueOrDefault("total_role_exp");
        for (int l = 0; l < level; l++)
            sum += Main.ExpToLevelUp(l);
        return sum;
    }

    /// <summary>Starts the menu on the save as the next start would, runs its intake out, and gives what the save then holds.</summary>
    static long Credit(string file)
    {
        var store = PreferenceStore.Open(file);
        var engine = new HeadlessRuntime(1, preferences: store);
        GameContent.Launch(engine.Runtime, new Dictionary<string, string>(StringComparer.Ordinal));
        engine.Runtime.Scenes.LoadNow(SceneNames.Main);
        var menu = engine.Runtime.FindObject("main")!.GetComponent<Main>()!;
        for (int i = 0; i < 100_000 && (Main.game_get_exp > 0 || Clock.TimeScale == 0); i++)
        {
            if (Clock.TimeScale == 0)
                menu.btnLvUp_close();
            engine.Step();
        }
        store.Flush();
        return Experience(PreferenceStore.ReadValues(file));
    }
}
