/*
 * Checks how the stored AudioEnable setting, the toggles that show it and the listener volume stay
 * in step, and how the frame rate label measures. The sound tests build a switch on a headless
 * host, change it by tap or by activation, and read toggle, mixer and store together; a relaunch
 * or a second host from the same scope shows what was saved. The label tests set the clock's frame
 * times by hand and step until a reading appears.
 */
using System.Numerics;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Presentation;

public class SoundSwitchTests
{
    /// <summary>
    /// Building the switch is enough to apply the setting: the first-launch test takes no step
    /// after this call, yet finds the toggle, the volume and the stored value already set.
    /// </summary>
    private static GameAudioSetting Switch(HeadlessHost host)
        => PresentationLayout.CreateSoundSwitch(
            host.Runtime,
            PresentationScope.Canvas(host.Runtime),
            PresentationScope.Painted("on", 60, 200, 60),
            PresentationScope.Painted("off", 200, 60, 60),
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            new Vector2(80, 80));

    [Fact]
    public void On_first_launch_the_switch_stores_true_and_shows_on()
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        var setting = Switch(host);
        var toggle = setting.CustomSoundToggle!;

        Assert.True(toggle.ToggleState);
        Assert.True(toggle.OnGroup!.ActiveSelf);
        Assert.False(toggle.OffGroup!.ActiveSelf);
        Assert.Equal(1f, host.Runtime.Audio.ListenerVolume);
        Assert.True(scope.Relaunch().GetBool("AudioEnable", false));
    }

    [Fact]
    public void Switching_off_silences_music_and_effects_and_stays_off_after_a_relaunch()
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        var manager = PresentationLayout.CreateBaseManager(host.Runtime);
        var setting = Switch(host);
        var music = AudioHelper.CreateGetFadeAudioObject(host.Runtime, PresentationScope.Tone("theme", 1f));
        manager.StartSequence(AudioHelper.FadeAudioObject(music, 1f));
        host.Step();

        host.Tap(host.ScreenOf(setting.Owner.GetComponent<RectTransform>()!));
        // Recording starts after the tap, so the theme heard before it cannot spoil the check for
        // silence.
        var recorded = host.RecordAudio();
        var audio = host.Runtime.Game.Audio;
        // This first Play comes before the test gives Swap a clip and must pass without throwing;
        // the second has a tone that would be heard if sound were on.
        audio.Play(SoundEffect.Swap);
        manager.SetEffect(SoundEffect.Swap, PresentationScope.Tone("swap", 0.2f));
        audio.Play(SoundEffect.Swap);
        host.Step(6);

        Assert.Equal(0f, host.Runtime.Audio.ListenerVolume);
        // The music still plays while nothing is heard: switching off mutes the listener and does
        // not stop the source.
        Assert.True(music.GetComponent<AudioSource>()!.IsPlaying);
        // Assert.All passes on an empty list, so this makes sure there were samples to judge.
        Assert.NotEmpty(recorded);
        Assert.All(recorded, v => Assert.Equal(0f, v));
        Assert.False(setting.CustomSoundToggle!.ToggleState);
        Assert.True(setting.CustomSoundToggle.OffGroup!.ActiveSelf);

        // A new process: the stored setting comes back through the switch.
        Assert.False(scope.Relaunch().GetBool("AudioEnable", true));
        var next = scope.Host();
        var again = Switch(next);
        Assert.False(next.Runtime.Game.Audio.AudioEnabling);
        Assert.False(again.CustomSoundToggle!.ToggleState);
        Assert.Equal(0f, next.Runtime.Audio.ListenerVolume);
    }

    [Fact]
    public void A_custom_toggle_raises_on_every_set_and_a_plain_toggle_only_on_a_change()
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        var obj = host.Runtime.CreateObject("Toggles");
        var custom = obj.AddComponent<CustomToggle>();
        var raised = new List<bool>();
        custom.ToggleDelegate += raised.Add;
        custom.SetToggle(true);
        custom.SetToggle(true);
        custom.Toggle();
        // The second true changes nothing and is still raised; Toggle then flips the state and
        // raises false.
        Assert.Equal([true, true, false], raised);

        // A settings panel with the standard toggle alone, on a launch where sound was switched off.
        host.Runtime.Game.Progress.SetBool("AudioEnable", false);
        var panel = host.Runtime.CreateObject("Settings");
        // The panel is inactive while its parts are added and wired, so the toggle and its
        // listener are in place when activation applies the stored setting.
        panel.SetActive(false);
        var plain = panel.AddComponent<UIToggle>();
        var setting = panel.AddComponent<GameAudioSetting>();
        setting.SoundToggle = plain;
        var changes = 0;
        plain.OnValueChanged.AddListener(on =>
        {
            changes++;
            setting.SetAudioEnable(on);
        });
        panel.SetActive(true);
        Assert.False(plain.IsOn);
        Assert.Equal(0f, host.Runtime.Audio.ListenerVolume);
        panel.SetActive(false);
        panel.SetActive(true);
        // The count covers both activations: the first turns the toggle off and raises once, the
        // second finds it already off and raises nothing.
        Assert.Equal(1, changes);
    }

    [Theory]
    [InlineData(8, "8.00 FPS", 1f, 0f, 0f)]
    [InlineData(20, "20.00 FPS", 1f, 0.92f, 0.016f)]
    [InlineData(45, "45.00 FPS", 0f, 1f, 0f)]
    public void The_frame_rate_label_shows_the_mean_rate_in_its_colour(int fps, string text, float r, float g, float b)
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        var display = PresentationLayout.CreateFpsLabel(host.Runtime, PresentationScope.Canvas(host.Runtime));
        var label = display.Owner.GetComponent<UIText>()!;
        host.Runtime.Clock.DeltaTime = 1f / fps;
        // Stops just short of half a second, when the label is still empty. At 45 FPS, 45 / 2 is
        // 22 in whole numbers, so 21 steps make 0.467 s; the two steps after that reach 0.511 s
        // and the text appears.
        host.Step((fps / 2) - 1);
        Assert.Equal("", label.Text);

        host.Step(2);
        Assert.Equal(text, label.Text);
        Assert.Equal(new Color(r, g, b), label.Color);
    }

    [Fact]
    public void The_frame_rate_label_counts_the_frame_time_the_window_measured_not_the_fixed_step()
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        var display = PresentationLayout.CreateFpsLabel(host.Runtime, PresentationScope.Canvas(host.Runtime));
        var label = display.Owner.GetComponent<UIText>()!;
        host.Runtime.Clock.MeasuredFrameTime = 1f / 25f;
        // Fourteen frames measured at 0.04 s add up to 0.56 s, enough for a first reading.
        host.Step(14);
        Assert.Equal("25.00 FPS", label.Text);
        Assert.Equal(FpsDisplay.ColorFor(25f), label.Color);
    }
}
