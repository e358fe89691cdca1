/*
 * Checks the sound key and the background ducking of music through the runtime's mixer. Each test
 * adds one component to an object as the scope builds its host, steps the host and reads the
 * mixer's volumes. The key test also reads the saved setting back through a relaunch, while the
 * ducking test compares the samples that come out.
 */
using System.Numerics;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Presentation;

/// <summary>The M key that switches the sound as the switch does, and the music that ducks in the background.</summary>
public class SoundKeyTests
{
    [Fact]
    public void M_switches_the_sound_stores_it_and_a_switch_on_screen_shows_it()
    {
        using var scope = new PresentationScope();
        var host = scope.Host(ctx => ctx.Create("Holder").AddComponent<SoundKey>());
        var volume = () => host.Runtime.Audio.ListenerVolume;

        host.Key(Key.M).Step();
        Assert.Equal(0f, volume());
        // The default passed is the opposite of what is expected, so false can only come from the
        // stored setting.
        Assert.False(scope.Relaunch().GetBool("AudioEnable", true));

        var setting = PresentationLayout.CreateSoundSwitch(host.Runtime, PresentationScope.Canvas(host.Runtime), PresentationScope.Painted("on", 60, 200, 60), PresentationScope.Painted("off", 200, 60, 60), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        Assert.False(setting.CustomSoundToggle!.ToggleState);
        host.Key(Key.M).Step();
        Assert.Equal(1f, volume());
        Assert.True(setting.CustomSoundToggle.ToggleState);
        Assert.True(setting.CustomSoundToggle.OnGroup!.ActiveSelf);
        Assert.True(scope.Relaunch().GetBool("AudioEnable", false));
    }

    [Fact]
    public void Music_ducks_without_a_click_while_the_window_is_in_the_background_and_effects_do_not()
    {
        using var scope = new PresentationScope();
        var host = scope.Host(ctx => ctx.Create("Holder").AddComponent<MusicDuck>());
        var recorded = host.RecordAudio();
        var music = host.Runtime.CreateObject("music").AddComponent<AudioSource>();
        // Each sample is 0.5, so a recorded sample equals 0.5 times the gain in force, whichever
        // moment of the clip it comes from.
        music.Clip = new AudioClip("hum", Enumerable.Repeat(0.5f, AudioClip.DefaultSampleRate * 4).ToArray());
        music.IsMusic = true;
        music.Play();
        host.Step(2);
        Assert.Equal(0.5f, recorded[^1], 3);

        host.Focus(false).Step();
        var mixer = host.Runtime.Audio;
        Assert.InRange(mixer.MusicVolume, 0.9f, 0.99f); // a step, not a jump
        host.StepSeconds(0.5);
        Assert.Equal(MusicDuck.DuckedVolume, mixer.MusicVolume);
        Assert.Equal(0.5f * MusicDuck.DuckedVolume, recorded[^1], 3);

        music.IsMusic = false; // an effect plays at full volume meanwhile
        host.Step();
        // The source has not been restarted, yet one step brings it back to 0.5: ducking follows
        // the flag's current value, not its value when Play was called.
        Assert.Equal(0.5f, recorded[^1], 3);
        music.IsMusic = true;

        host.Focus(true).StepSeconds(0.5);
        Assert.Equal(1f, mixer.MusicVolume);
    }
}
