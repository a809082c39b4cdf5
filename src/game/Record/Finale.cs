using Frontline.Platform;

namespace Frontline;

/// <summary>
/// The closing card of scene "Finale": the campaign won, and the player's record. It comes once
/// per save by itself, after the first win of the last level when its win panel is left, and on
/// from there to the menu, which then credits the battle's experience as after any battle; the
/// record page opens it again, and then it leads back there.
/// </summary>
public class Finale : Component
{
    public UiText[] totals = [];
    public LevelLine[] levels = [];
    public AudioPlayer as_win = null!;

    /// <summary>Where the button leads: the menu when the card came after the battle, else the record page.</summary>
    internal string NextScene { get; private set; } = SceneNames.Main;

    protected override void OnCreate()
    {
        NextScene = PlayerRecord.FinaleDue ? SceneNames.Main : SceneNames.Record;
        PlayerRecord.MarkFinaleSeen();
        RecordText.ShowTotals(totals);
        for (int i = 0; i < levels.Length; i++)
            levels[i].Show(i);
        Log.Info("closing card shown");
    }

    protected override void OnStart()
    {
        if (Main.is_sound == 1)
            as_win.Play();
    }

    public void btnContinue() => Scenes.Load(NextScene);
}
