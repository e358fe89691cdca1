using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// The sound switch. Whenever it becomes active it shows the stored setting on its toggles; their change
/// events, wired to <see cref="SetAudioEnable"/>, set the listener volume and store the setting.
/// </summary>
public sealed class GameAudioSetting : Behaviour
{
    public UIToggle? SoundToggle { get; set; }

    public CustomToggle? CustomSoundToggle { get; set; }

    /// <summary>The toggles' change handler.</summary>
    public void SetAudioEnable(bool enable) => Apply(Runtime, enable);

    /// <summary>Sets the listener volume and stores the setting, as the switch does.</summary>
    public static void Apply(GameRuntime runtime, bool enable)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var session = runtime.Game;
        session.Audio.SetAudioEnable(enable);
        session.Audio.AudioEnabling = enable;
        ProgressKeys.AudioEnable.Write(session.Progress, enable);
        session.Progress.Flush();
    }

    /// <summary>
    /// Turns this switch's toggles to a state, which applies and stores it through their change events;
    /// false when the switch has no toggle to show it on.
    /// </summary>
    public bool ShowAndApply(bool enable)
    {
        var shown = false;
        if (SoundToggle is { IsDestroyed: false } toggle)
        {
            shown = true;
            if (toggle.IsOn == enable)
            {
                SetAudioEnable(enable);
            }
            else
            {
                toggle.IsOn = enable;
            }
        }

        if (CustomSoundToggle is { IsDestroyed: false } custom)
        {
            shown = true;
            custom.SetToggle(enable);
        }

        return shown;
    }

    protected override void OnEnable()
    {
        var audio = Runtime.Game.Audio;
        audio.AudioEnabling = ProgressKeys.AudioEnable.Read(Runtime.Game.Progress);
        if (SoundToggle is { IsDestroyed: false })
        {
            SoundToggle.IsOn = audio.AudioEnabling;
        }

        if (CustomSoundToggle is { IsDestroyed: false })
        {
            CustomSoundToggle.SetToggle(audio.AudioEnabling);
        }
    }
}
