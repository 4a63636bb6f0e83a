/*
 * Drives MomentManager through saving, loading and resetting moment slots, and checks both the raw
 * store keys and the state of the scene. Build wires the manager to two cookie-bound controls, a
 * travel manager that moves the player, and labels for three slots. Saving takes one call, whereas
 * loading and resetting take two in order: LoadMoment or ResetMoment names the slot, then
 * ConfirmMoment or ConfirmReset carries it out. Slots are passed as floats counted from 0, while
 * the labels and the log count from 1.
 */
using System.Numerics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Settings;
using Fernhollow.Tests.Support;
using Fernhollow.World;

namespace Fernhollow.Tests.Settings;

public sealed class MomentTests
{
    /// <summary>
    /// Holds the parts of one built scene that the tests touch. A second Build on the same host
    /// gives a new Rig over the same store, which is how a test saves in one scene and loads in
    /// another.
    /// </summary>
    private sealed record Rig(MomentManager Moments, CheckMoments Check, Slider Fog, Toggle Snow, Transform Player);

    private static Rig Build(TestHost host)
    {
        Rig rig = null!;
        host.Load(scene =>
        {
            var hub = scene.CreateObject("Quality").AddComponent<QualityManager>();
            var fog = scene.CreateObject("fogdensity");
            var fogSlider = fog.AddComponent<Slider>();
            fog.AddComponent<CookieUI>(c => c.qualityManager = hub);
            var snow = scene.CreateObject("snowtoggle");
            var snowToggle = snow.AddComponent<Toggle>();
            snow.AddComponent<CookieUI>(c => c.qualityManager = hub);
            var player = scene.CreateObject("Player");
            var start = scene.CreateObject("Start");
            var travel = scene.CreateObject("Travel").AddComponent<TravelManager>(t =>
            {
                t.target = player.Transform;
                t.startPosition = start.Transform;
                t.startXYZ = [new Vector3(5, 0, 5)];
            });
            var labels = new Label[3];
            var worlds = new Label[3];
            // The array index is the slot number: texts shows the slot's number or "..." when it
            // is empty, and texts2 shows its world.
            for (var i = 0; i < 3; i++)
            {
                labels[i] = scene.CreateObject("Slot " + i).AddComponent<Label>();
                worlds[i] = scene.CreateObject("Slot World " + i).AddComponent<Label>();
            }

            var check = scene.CreateObject("Check").AddComponent<CheckMoments>(c =>
            {
                c.texts = labels;
                c.texts2 = worlds;
            });
            var moments = scene.CreateObject("Moments").AddComponent<MomentManager>(m =>
            {
                m.qualityManager = hub;
                m.travelManager = travel;
                m.checkMoments = check;
            });
            rig = new Rig(moments, check, fogSlider, snowToggle, player.Transform);
        });
        return rig;
    }

    [Fact]
    public void AMomentSavedInWorld12AndLoadedFromWorld3BringsBackWorldSettingsAndPlace()
    {
        using var host = new TestHost();
        host.Store.SetInt(CookieKeys.WorldSeed, 12);
        var saving = Build(host);
        saving.Fog.Value = 0.04f;
        saving.Snow.IsOn = true;
        saving.Player.Position = new Vector3(300, 20, -40);
        saving.Moments.SaveMoment(0f);

        // The marker holds the slot's own number, so slot 0 stores 0 and only the fallback of -1
        // tells it from a missing key.
        Assert.Equal(0, host.Store.GetInt("moment0", -1));
        // The world is also kept under a key without a world number, so a scene in another world
        // can learn the 12 it needs to form "moment120", the prefix made of world 12 and slot 0.
        Assert.Equal(12, host.Store.GetInt("moment0momentworld"));
        Assert.Equal(12, host.Store.GetInt("moment120momentworld"));
        // The height is stored 100 above the player, so 20 becomes 120, and loading puts the
        // player at 120 as checked below.
        Assert.Equal(120f, host.Store.GetFloat("moment120currentPlayerPositionY"));
        Assert.Equal(0.04f, host.Store.GetFloat("moment120fogdensity"));
        Assert.Equal(1, host.Store.GetInt("moment120snowtoggle"));
        Assert.Equal("1", saving.Check.texts[0].text);
        Assert.Equal("World 12", saving.Check.texts2[0].text);
        Assert.Equal("...", saving.Check.texts[1].text);

        // The seed and the toggle's cookie are changed so that a pass can only come from the saved
        // moment, not from values left in the store.
        host.Store.SetInt(CookieKeys.WorldSeed, 3);
        host.Store.SetInt("snowtoggle", 0);
        var loading = Build(host);
        loading.Moments.LoadMoment(0f);
        loading.Moments.ConfirmMoment();
        Assert.Equal(12, host.Store.GetInt(CookieKeys.WorldSeed));
        Assert.Equal(0.04f, loading.Fog.Value);
        Assert.True(loading.Snow.IsOn);
        Assert.Equal(new Vector3(300, 120, -40), loading.Player.Position);
        Assert.Equal(1, host.Store.GetInt("snowtoggle")); // the toggle's own cookie follows the load
        Assert.False(host.Store.HasKey("fogdensity"));   // a slider's waits for a release
    }

    [Fact]
    public void AMomentSavesAsOneCommitAndAHalfWrittenOneFromAnOlderFileIsRefused()
    {
        using var folder = new TempFolder();
        using var host = new TestHost(Fernhollow.Host.Store.CookieStore.Open(folder.File("cookies.db"), new Fernhollow.Host.Diagnostics.Log()));
        host.Store.SetInt(CookieKeys.WorldSeed, 4);
        var rig = Build(host);
        rig.Player.Position = new Vector3(7, 8, 9);
        // The count is read after Build so that writes made while the scene starts are left out. A
        // rise of exactly one means the whole slot went in together.
        var commits = host.Store.CommitCount;
        rig.Moments.SaveMoment(1f);
        Assert.Equal(commits + 1, host.Store.CommitCount);

        // Slot 2 as an older game left it when killed mid-save: the marker and the world, half a place.
        host.Store.SetInt("moment2", 2);
        host.Store.SetInt("moment2momentworld", 12);
        host.Store.SetInt("moment122momentworld", 12);
        host.Store.SetFloat("moment122currentPlayerPositionX", 300f);
        // The Y and Z keys are missing, so the load is refused as a whole: the seed stays 4 and
        // the player does not move. Slot index 2 appears as "moment 3" in the log.
        rig.Moments.LoadMoment(2f);
        rig.Moments.ConfirmMoment();
        Assert.Equal(4, host.Store.GetInt(CookieKeys.WorldSeed));
        Assert.Equal(new Vector3(7, 8, 9), rig.Player.Position);
        Assert.Contains(host.Log.Lines, line => line.Contains("moment 3 was only partly saved", StringComparison.Ordinal));

        // A refusal does not block later loads: slot 1 was saved whole and returns with its height
        // raised from 8 to 108.
        rig.Moments.LoadMoment(1f);
        rig.Moments.ConfirmMoment();
        Assert.Equal(new Vector3(7, 108, 9), rig.Player.Position);
    }

    [Fact]
    public void AResetSlotLooksEmptyAndLoadingItDoesNothing()
    {
        using var host = new TestHost();
        var rig = Build(host);
        rig.Player.Position = new Vector3(1, 2, 3);
        rig.Moments.SaveMoment(2f);
        rig.Moments.ResetMoment(2f);
        rig.Moments.ConfirmReset();
        Assert.Equal("...", rig.Check.texts[2].text);
        // No seed was stored, and the key reads as world 1 followed by slot 2, so a missing seed
        // counts as world 1 here.
        Assert.True(host.Store.HasKey("moment12currentPlayerPositionX")); // the rest of the slot stays

        // Moving away from the saved (1, 2, 3) makes an unwanted load visible in the position.
        rig.Player.Position = new Vector3(9, 9, 9);
        rig.Moments.LoadMoment(2f);
        rig.Moments.ConfirmMoment();
        Assert.Equal(new Vector3(9, 9, 9), rig.Player.Position);
        Assert.True(rig.Player.SceneObject.ActiveSelf);
    }
}
