using Frontline.Tools.SoundGen;

// Writes every sound of the game into assets/audio (or the folder given as the first argument)
// and prints peak level, length and, for loops, the step across the loop seam. The effects are WAV;
// the music loops are Ogg Vorbis, encoded by sox (quality 3) from the WAV written first.
string outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "assets", "audio");
Directory.CreateDirectory(outDir);

var sfx = new (string Name, Func<double[]> Make)[]
{
    ("shoot", Sfx.Shoot), ("knife", Sfx.Knife), ("explosion", Sfx.Explosion),
    ("player_hit", Sfx.PlayerHit), ("player_death", Sfx.PlayerDeath),
    ("enemy_death", Sfx.EnemyDeath), ("enemy1_death", Sfx.Enemy1Death),
    ("revive", Sfx.Revive), ("exp_tick", Sfx.ExpTick), ("level_up", Sfx.LevelUp), ("click", Sfx.Click),
};
var music = new (string Name, Func<double[]> Make)[] { ("bgm_battle", Music.Battle), ("bgm_menu", Music.Menu) };

foreach (var (name, make) in sfx) Write(name, make(), Sfx.Rate, loop: false);
foreach (var (name, make) in music) Write(name, make(), Music.Rate, loop: true);
return 0;

void Write(string name, double[] samples, int rate, bool loop)
{
    string path = Path.Combine(outDir, name + ".wav");
    Wav.WriteMono16(path, samples, rate);
    if (loop)
    {
        var ogg = Path.ChangeExtension(path, ".ogg");
        var sox = System.Diagnostics.Process.Start("sox", [path, "-C", "3", ogg]) ?? throw new InvalidOperationException("sox did not start");
        sox.WaitForExit();
        if (sox.ExitCode != 0)
            throw new InvalidOperationException($"sox could not encode {ogg} (install sox with its Ogg Vorbis support)");
        File.Delete(path);
    }
    double peakDb = 20 * Math.Log10(Dsp.Peak(samples));
    string seam = "";
    if (loop)
    {
        // Compare the jump across the seam with the loop's typical sample-to-sample step.
        double jump = Math.Abs(samples[0] - samples[^1]), sum = 0;
        for (int i = 1; i < samples.Length; i++) sum += Math.Abs(samples[i] - samples[i - 1]);
        seam = $"  seam step {jump:F5} (mean step {sum / (samples.Length - 1):F5})";
    }
    Console.WriteLine($"{name,-13} {samples.Length / (double)rate,6:F3} s  peak {peakDb,6:F2} dBFS{seam}");
}

static string FindRepoRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Frontline.slnx"))) return dir.FullName;
    throw new InvalidOperationException("run from inside the repository or pass an output folder");
}
