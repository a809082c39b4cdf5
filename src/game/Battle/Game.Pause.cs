using Frontline.Platform;

namespace Frontline;

// The pause overlay and the player's control settings in battle: the pause key, the pause the host
// asks for, the first battle's controls page, hold to fire and the on-screen controls.
public partial class Game
{
    /// <summary>Held fire repeats no faster than this many fixed steps, whatever the fire cooldown.</summary>
    public const int HoldRepeatMinSteps = 5;

    int _heldFireWait;
    bool _controlsPagePending;
    bool? _onScreenShown;
    bool _onScreenTouch = true;
    CanvasRect _stickTouchArea;

    /// <summary>
    /// Once a frame: the pause key opens the overlay, or closes it when it is open (unless a panel
    /// took that press as its Esc); a pause the host asks for (focus or pad lost) opens it while
    /// the battle runs. Under another panel (a taunt, the end panels) the key is that panel's.
    /// </summary>
    void watchPause()
    {
        // While a control is being rebound the next press is the new control, not a pause.
        bool key = Input.WentDown(InputAction.Pause) && !Ui.BackTakenThisFrame && !Ui.PanelKeysSuspended;
        if (SetLayer.Current is { } open)
        {
            if (key)
                open.btnResume();
            return;
        }
        bool asked = key || (Input.PauseRequested && Clock.TimeScale > 0);
        if (asked && Ui.TopPanel is null)
        {
            btnMain(2);
            // A pad pulled out says so, or the player with the cable in hand wonders why all stopped.
            if (!key && Input.PauseRequest == PauseReason.PadUnplugged)
                SetLayer.Current?.showPadUnplugged();
        }
    }

    /// <summary>The first battle on this machine opens the controls page, paused, before the fight starts.</summary>
    void openFirstControlsPage()
    {
        if (!_controlsPagePending)
            return;
        _controlsPagePending = false;
        var settings = Settings.Current;
        if (settings.ControlsPageSeen)
            return;
        settings.ControlsPageSeen = true;
        btnMain(2);
        SetLayer.Current?.openControlsOnly();
    }

    /// <summary>
    /// Whether this step fires: a press of a fire control always; with hold to fire, a fire key,
    /// pad button or the on-screen button held down, as often as the cooldown and the repeat floor allow.
    /// </summary>
    bool fireWanted()
    {
        if (_heldFireWait > 0)
            _heldFireWait--;
        if (Input.WentDown(InputAction.Fire))
        {
            _heldFireWait = HoldRepeatMinSteps;
            return true;
        }
        if (!Settings.Current.HoldToFire || _heldFireWait > 0 || shoot_cd != 0)
            return false;
        bool held = Input.IsHeld(InputAction.Fire) || btn_shoot.GetComponent<UiButton>()!.State == UiButtonState.Pressed;
        if (!held)
            return false;
        _heldFireWait = HoldRepeatMinSteps;
        return true;
    }

    /// <summary>
    /// Once a frame: the on-screen stick and buttons are drawn always, never, or (auto) while the
    /// pointer or a finger is what the player uses. Hidden, they stay where they are: a touch on the
    /// hidden fire button still fires (and in auto brings them back); while hidden, the HUD's
    /// cooldown read-out stands in for them. With "never" the stick stops
    /// taking touches anywhere on the left of the screen, only on its own base.
    /// </summary>
    void applyOnScreenControls()
    {
        var mode = Settings.Current.OnScreenControls;
        bool show = mode switch
        {
            OnScreenControls.Always => true,
            OnScreenControls.Never => false,
            _ => Input.LastDevice is InputDevice.Pointer or InputDevice.None,
        };
        if (_onScreenShown != show)
        {
            _onScreenShown = show;
            SetDrawn(joysk.Object, show);
            SetDrawn(btn_shoot, show);
            SetDrawn(btn_skill, show);
            // Without the big buttons, their cooldowns show small under the health bar.
            hud.Readout.Object.SetActive(!show);
            hud.Readout.Refresh();
            Log.Debug(show ? "on-screen controls shown" : "on-screen controls hidden, cooldown read-out shown");
        }
        bool touch = mode != OnScreenControls.Never;
        if (_onScreenTouch != touch)
        {
            _onScreenTouch = touch;
            if (!touch)
                _stickTouchArea = joysk.TouchArea;
            joysk.TouchArea = touch ? _stickTouchArea : default;
        }
    }

    /// <summary>Whether the on-screen controls are drawn now (null before the first frame).</summary>
    internal bool? OnScreenControlsShown => _onScreenShown;

    static void SetDrawn(SceneObject obj, bool drawn)
    {
        foreach (var image in obj.GetComponentsInChildren<UiImage>(includeInactive: true))
            image.Enabled = drawn;
    }
}
