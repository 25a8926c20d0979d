/*
 * Covers four small engine services that have no state in common with one another. The reset
 * registry is process-wide, so its test works under a unique prefix and unregisters what it added.
 * The mixer and the audio device are created afresh per test, and the language lookup is a plain
 * function of a culture.
 */
using System.Globalization;
using PoolGame.Engine.Audio;
using PoolGame.Engine.Device;
using PoolGame.Engine.Hosting;

namespace PoolGame.Tests.Engine.Hosting;

/// <summary>Facts about the reset registry, the mixer, the silent audio device and the device's language.</summary>
public class SmallServicesTests
{
    [Fact]
    public void ResetsKeepRegistrationOrderAndARepeatedNameReplacesItsReset()
    {
        // ResetAll is not called here: it would reset the statics of tests running alongside.
        var prefix = Guid.NewGuid().ToString("N");
        ResetRegistry.Register(prefix + "a", () => { });
        ResetRegistry.Register(prefix + "b", () => { });
        // Registering the first name again must keep its slot, giving a then b; removing and
        // appending would give b then a.
        ResetRegistry.Register(prefix + "a", () => { });
        // ToList takes the names now; a lazy query would run after the Unregister calls and come
        // out empty.
        var mine = ResetRegistry.RegisteredNames.Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        ResetRegistry.Unregister(prefix + "a");
        ResetRegistry.Unregister(prefix + "b");
        Assert.Equal([prefix + "a", prefix + "b"], mine);
        Assert.DoesNotContain(ResetRegistry.RegisteredNames, n => n.StartsWith(prefix, StringComparison.Ordinal));
    }

    /// <summary>
    /// Gain is 10^(dB/20): -6.0206 / 20 = -0.30103, which gives 0.5. At -80 the formula gives
    /// 0.0001, equal to 0 at the three decimals compared.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(-6.0206f, 0.5f)]
    public void MixerGroupsTurnDecibelsIntoGain(float decibels, float gain)
    {
        var groups = new MixerGroups();
        groups.Set("Music", decibels);
        Assert.Equal(gain, groups.Gain("Music"), 3);
        Assert.Equal(1f, groups.Gain("Never set"));
    }

    [Fact]
    public void SilentVoicesEndUnlessLooping()
    {
        using var audio = new NullAudioDevice();
        // 4410 samples at 44100 a second last 0.1 seconds.
        var clip = audio.CreateClip("click", new short[4410], 44100);
        Assert.Equal(0.1, clip.DurationSeconds, 6);
        var once = audio.Play(clip, "UI");
        var loop = audio.Play(clip, "Music", loop: true);
        audio.Update();
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        loop.Stop();
        Assert.False(loop.IsPlaying);
    }

    /// <summary>
    /// The region is dropped, so pt-BR gives the bare language, while de is already neutral.
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("ru-RU", "Russian")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("de", "German")]
    [InlineData("", "English")]
    public void LanguageNamesAreEnglishNeutralNames(string culture, string expected) =>
        Assert.Equal(expected, DeviceInfo.LanguageName(CultureInfo.GetCultureInfo(culture)));
}
