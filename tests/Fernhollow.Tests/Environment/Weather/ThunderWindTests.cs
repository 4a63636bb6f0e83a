using Fernhollow.Environment;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Ui;

namespace Fernhollow.Tests.Environment;

public sealed class ThunderWindTests
{
    private static (ThunderManager Thunder, AudioSource Source, Light Flash, Slider Sun) BuildThunder(TestHost host, Action<ThunderManager>? configure = null)
    {
        ThunderManager thunder = null!;
        AudioSource source = null!;
        Light flash = null!;
        Slider sun = null!;
        host.Load(scene =>
        {
            sun = scene.CreateObject("sunintensity").AddComponent<Slider>();
            sun.Configure(0f, 2f, 1f);
            var flashObject = scene.CreateObject("Lightning");
            flash = flashObject.AddComponent<Light>();
            flashObject.SetActive(false);
            source = scene.CreateObject("Thunder").AddComponent<AudioSource>();
            thunder = source.SceneObject.AddComponent<ThunderManager>(t =>
            {
                t.audioSource = source;
                t.sounds = [new AudioClip("a", new float[100]), new AudioClip("b", new float[100])];
                t.lightning = flash;
                t.lightSlider = sun;
                configure?.Invoke(t);
            });
        });
        return (thunder, source, flash, sun);
    }

    [Theory]
    [InlineData(0f, false, 100f, 50f, 1.2f, 0f)]    // silent thunder, an invisible flash
    [InlineData(1f, false, 500f, 250f, 0.2f, 1f)]
    [InlineData(0.5f, false, 300f, 150f, 0.7f, 0.5f)]
    [InlineData(0.5f, true, 300f, 150f, 0.7f, 0.25f)] // squared loudness
    public void StormStrengthSetsPauseLoudnessAndSun(float strength, bool logVolume, float delay, float half, float sun, float audioVolume)
    {
        using var host = new TestHost();
        var (thunder, source, flash, sunSlider) = BuildThunder(host, t => t.logVolume = logVolume);
        thunder.SetStats(strength);
        Assert.Equal(delay, thunder.delay, 4);
        Assert.Equal(half, thunder.HalfDelay, 4);
        Assert.Equal(sun, sunSlider.Value, 5);
        Assert.Equal(audioVolume, source.Volume, 5);

        thunder.Tick();
        Assert.Equal(strength, flash.Intensity);       // 0 is an invisible flash
        Assert.True(flash.SceneObject.ActiveSelf);
        var shot = host.Engine.Audio.PendingOneShots[^1];
        Assert.Equal(strength, shot.VolumeScale);
        Assert.InRange(thunder.delay, half, half + delay);
    }

    [Fact]
    public void SetLoopLengthChangesOnlyThePause()
    {
        using var host = new TestHost();
        var (thunder, source, _, sun) = BuildThunder(host);
        thunder.SetStats(1f);
        thunder.SetLoopLength(0f);
        Assert.Equal((100f, 50f), (thunder.delay, thunder.HalfDelay));
        Assert.Equal(1f, thunder.volume);
        Assert.Equal(1f, source.Volume);
        Assert.Equal(0.2f, sun.Value, 5);
    }

    [Fact]
    public void ThunderKeepsAtLeastHalfThePauseAndRestartsAtMinDelayWhenEnabled()
    {
        using var host = new TestHost();
        var (thunder, _, flash, _) = BuildThunder(host, t =>
        {
            t.minDelay = 20f;
            t.maxDelay = 4f;
        });
        host.Step();
        Assert.Equal(20f, thunder.delay);
        thunder.SetStats(0.5f); // pause 12, never below 6
        var audio = host.Engine.Audio;
        var frame = 1;
        var last = 0;
        var gaps = new List<int>();
        var before = audio.OneShotCount;
        for (; frame <= 600; frame++)
        {
            host.Step();
            if (audio.OneShotCount > before)
            {
                before = audio.OneShotCount;
                gaps.Add(frame - last);
                last = frame;
                flash.SceneObject.SetActive(false);
            }

            audio.ClearOneShots();
        }

        Assert.Equal(12, gaps[0]); // counted from the SetStats frame: fires once the counter exceeds 12
        Assert.All(gaps, g => Assert.True(g >= 7, $"gap {g}"));
        Assert.True(gaps.Count > 20);

        thunder.SceneObject.SetActive(false);
        thunder.SceneObject.SetActive(true);
        Assert.Equal(20f, thunder.delay);
        Assert.Equal(0f, thunder.loopTime);
    }

    private static (WindManager Wind, AudioSource Source, Slider Slider, AudioClip[] Clips) BuildWind(TestHost host, Action<WindManager>? configure = null)
    {
        WindManager wind = null!;
        AudioSource source = null!;
        Slider slider = null!;
        AudioClip[] clips = [new AudioClip("breeze", new float[100]), new AudioClip("gale", new float[100])];
        host.Load(scene =>
        {
            slider = scene.CreateObject("wind").AddComponent<Slider>();
            slider.Configure(0f, 2f, 0f);
            source = scene.CreateObject("WindSound").AddComponent<AudioSource>(a => a.loop = true);
            wind = source.SceneObject.AddComponent<WindManager>(w =>
            {
                w.audioSource = source;
                w.windSounds = clips;
                w.windSlider = slider;
                configure?.Invoke(w);
            });
        });
        return (wind, source, slider, clips);
    }

    [Theory]
    [InlineData(false, 1f, 0.5f)]
    [InlineData(true, 1f, 0.25f)] // the log scale squares the strength
    [InlineData(false, 2f, 1f)]
    [InlineData(true, 2f, 1f)]
    public void WindTickScalesTheNoiseAndWritesTheSlider(bool logScale, float range, float expected)
    {
        using var host = new TestHost();
        var (wind, _, slider, _) = BuildWind(host, w =>
        {
            w.logScale = logScale;
            w.perlinRange = range;
            w.perlinSpeed = 0f; // holds the noise at a lattice point, where it is exactly 0.5
        });
        host.Step(30);
        wind.Tick();
        Assert.Equal(expected, wind.windSpeed, 6);
        Assert.Equal(expected, slider.Value, 6);
    }

    [Fact]
    public void TheNoiseIsSmoothRepeatableAndWithinZeroToOne()
    {
        var min = 1f;
        var max = 0f;
        var previous = PerlinNoise.Sample(0d, 0d);
        for (var i = 1; i < 20_000; i++)
        {
            var x = i * 0.02;
            var n = PerlinNoise.Sample(x, 0d);
            Assert.InRange(n, 0f, 1f);
            Assert.True(MathF.Abs(n - previous) < 0.06f, $"jump at {x}");
            Assert.Equal(n, PerlinNoise.Sample(x, 0d));
            previous = n;
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
        }

        Assert.True(min < 0.35f && max > 0.65f, $"range along the time line {min}..{max}");
        var planeMin = 1f;
        var planeMax = 0f;
        for (var i = 0; i < 200; i++)
        {
            for (var j = 0; j < 200; j++)
            {
                var n = PerlinNoise.Sample(i * 0.13, j * 0.17);
                planeMin = MathF.Min(planeMin, n);
                planeMax = MathF.Max(planeMax, n);
            }
        }

        Assert.True(planeMin < 0.15f && planeMax > 0.85f, $"range over the plane {planeMin}..{planeMax}");
        Assert.Equal(0.5f, PerlinNoise.Sample(37d, 0d));
        Assert.Equal(0.5f, PerlinNoise.Sample(-3d, 12d));
        Assert.Equal(0.5f, PerlinNoise.Sample(double.NaN, 0d));
        Assert.InRange(PerlinNoise.Sample(1e12 + 0.5, 0d), 0f, 1f); // a very long run
    }

    [Fact]
    public void SetClipKeepsTheVolumeAndPitchAndIgnoresAMissingIndex()
    {
        using var host = new TestHost();
        var (wind, source, _, clips) = BuildWind(host);
        wind.SetVolume(0.4f);
        wind.SetPitch(1.3f);
        source.Volume = 1f; // something else touched the source in between
        wind.SetClip(1);
        Assert.Same(clips[1], source.clip);
        Assert.True(source.IsPlaying);
        Assert.Equal((0.4f, 1.3f), (source.Volume, source.Pitch));

        wind.SetClip(2);
        wind.SetClip(-1);
        Assert.Same(clips[1], source.clip);
    }
}
