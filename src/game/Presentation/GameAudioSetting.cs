using Brambolo.Game.Data;
using Brambolo.Runtime;
using Utilities;

namespace Brambolo.Game.Presentation;

/// <summary>
/// The sound switch. Whenever it becomes active it shows the stored setting on its toggles; their change
/// events, wired to <see cref="SetAudioEnable"/>, set the listener volume and store the setting.
/// </summary>
public sealed class GameAudioSetting : Behaviour
{
    public const string AUDIO_ENABLE_KEY = "AudioEnable";

    /// <summary>The switch's state as last read from the store; true at process start.</summary>
    public static bool AudioEnabling = true;

    public UIToggle? SoundToggle;

    public CustomToggle? CustomSoundToggle;

    /// <summary>The toggles' change handler.</summary>
    public void SetAudioEnable(bool enable) => Apply(Runtime, enable);

    /// <summary>Sets the listener volume and stores the setting, as the switch does.</summary>
    public static void Apply(GameRuntime runtime, bool enable)
    {
        AudioHelper.SetAudioEnable(runtime, enable);
        AudioEnabling = enable;
        ProgressKeys.AudioEnable.Write(enable);
        PlayerPrefs.Flush();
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
        AudioEnabling = ProgressKeys.AudioEnable.Read();
        if (SoundToggle is { IsDestroyed: false })
        {
            SoundToggle.IsOn = AudioEnabling;
        }

        if (CustomSoundToggle is { IsDestroyed: false })
        {
            CustomSoundToggle.SetToggle(AudioEnabling);
        }
    }
}
