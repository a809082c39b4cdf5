using Frontline.Platform;

namespace Frontline;

// The menu's record button.
public partial class Main
{
    /// <summary>Opens the record page; like the start button, it waits for the experience intake to end.</summary>
    public void btnRecord()
    {
        if (can_add_exp)
            return;
        Scenes.Load(SceneNames.Record);
    }
}
