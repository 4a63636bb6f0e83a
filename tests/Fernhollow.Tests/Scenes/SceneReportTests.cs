/*
 * Drives real scenes through TestHost with clicks, key presses and frame steps, then compares the
 * JSON of host.Report with the live labels, controls and components. A report describes the moment
 * it was taken, so the tests ask for a new one after a change. Tests that look at the player or
 * the ground wait for the world first. The restart test also reads the cookie store, which tells a
 * saved value from one that is merely shown. CountSection stands for a scene component that writes
 * a report section of its own.
 */
using System.Text.Json;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Report;
using Fernhollow.Scenes;
using Fernhollow.Settings;

namespace Fernhollow.Tests.Scenes;

/// <summary>The real scenes driven as a player drives them, read back through the report.</summary>
public sealed class SceneReportTests
{
    [Fact]
    public void TheWorldReportSaysWhatTheScreenShows()
    {
        using var host = TestHost.WorldScene(23);
        Assert.True(host.WaitForWorld());
        host.Step(30);
        var r = host.Report();

        Assert.Equal("world", r.GetProperty("scene").GetString());
        Assert.Equal(23, r.GetProperty("world").GetInt32());
        var name = host.Get<Label>("World Name Text").text;
        // Checked first, because a blank label and a blank report entry would match each other.
        Assert.False(string.IsNullOrWhiteSpace(name));
        Assert.Equal(name, r.GetProperty("worldName").GetString());
        Assert.Equal("walker", r.GetProperty("character").GetString());

        // No frame is stepped between the report and these reads, so a clock that runs with the
        // frames shows the same text in both.
        var labels = host.ShownLabels();
        Assert.Contains("World 23", labels);
        Assert.Contains(host.Get<Label>("Clock Text").text, labels);
        Assert.Equal(host.Get<Label>("Clock Text").text, r.GetProperty("clock").GetProperty("label").GetString());
        Assert.DoesNotContain("building world", labels); // the cover is gone, and what it hid is not listed

        var player = r.GetProperty("player");
        var p = host.Object("Player").Transform.Position;
        Assert.Equal(p.X, player.GetProperty("x").GetSingle(), 3);
        Assert.True(player.GetProperty("groundBuilt").GetBoolean());
        Assert.Equal(WorldData.SeaLevel, r.GetProperty("sea").GetProperty("y").GetSingle());
        Assert.Equal(3, r.GetProperty("fogColor").GetArrayLength());

        // Every control the scene registered is listed under its key, with the value it shows.
        host.Click("Settings");
        host.Click("View");
        var hub = host.Get<QualityManager>("Quality Manager");
        // A new report, since r was taken before the pages were opened.
        var settings = host.Report().GetProperty("settings");
        // With an empty list the loop below would pass without checking a single control.
        Assert.NotEmpty(hub.cookieUI);
        foreach (var control in hub.cookieUI)
        {
            var shown = settings.GetProperty(control.SceneObject.Name);
            // A control without a Toggle is taken to be a Slider; one that is neither fails on the
            // null in the other branch.
            if (control.SceneObject.GetComponent<Toggle>() is Toggle t)
            {
                Assert.Equal(t.IsOn, shown.GetBoolean());
            }
            else
            {
                Assert.Equal(control.SceneObject.GetComponent<Slider>()!.Value, shown.GetSingle());
            }
        }
    }

    [Fact]
    public void AToggleClickedByItsLabelIsShownSavedAndFoundAgainAfterARestart()
    {
        // Not a using declaration, because Restart returns the host to go on with and the variable
        // is assigned again. The finally block disposes the one it holds at the end.
        var host = TestHost.WorldScene(4);
        try
        {
            Assert.True(host.WaitForWorld());
            Assert.DoesNotContain("Invert look left-right", host.ShownLabels());
            host.Click("Settings");
            host.Click("View");
            Assert.Contains("Invert look left-right", host.ShownLabels());
            host.Click("Invert look left-right");
            Assert.True(host.Report().GetProperty("settings").GetProperty("invertlookx").GetBoolean());

            host = host.Restart();
            // The test loads no scene after the restart, so the scene name and world number show
            // where the game resumed by itself.
            Assert.Equal("world", host.Report().GetProperty("scene").GetString());
            Assert.Equal(4, host.Report().GetProperty("world").GetInt32());
            // Read before the world is awaited, so the saved 1 is checked apart from the toggle,
            // which is read once the scene has run for a second.
            Assert.Equal(1, host.Store.GetInt("invertlookx"));
            Assert.Equal(1, host.Store.GetInt(CookieKeys.Visited(4)));
            Assert.True(host.WaitForWorld());
            host.StepSeconds(1f);
            Assert.True(host.Report().GetProperty("settings").GetProperty("invertlookx").GetBoolean(), "the setting did not come back after the restart");
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void InWaterMeansThePlayerIsInTheWaterNotThatTheFlyerHasNoGravity()
    {
        using var host = TestHost.WorldScene(1);
        Assert.True(host.WaitForWorld());
        host.Step(10);
        Assert.False(host.Report().GetProperty("inWater").GetBoolean(), "the start point is dry land");

        host.PressKey("3");
        host.Step(30);
        Assert.Equal("flyer", host.Report().GetProperty("character").GetString());
        Assert.False(host.Report().GetProperty("inWater").GetBoolean(), "a flyer over land is not in the water");

        var flyer = host.Get<Fernhollow.Player.AgentManager>("Agent Manager").currentPlayer!;
        // Puts the flyer 5 units under the sea surface at the same x and z. The report follows
        // without a step, so inWater has to come from the position at that moment.
        flyer.Position = new System.Numerics.Vector3(flyer.Position.X, WorldData.SeaLevel - 5f, flyer.Position.Z);
        Assert.True(host.Report().GetProperty("inWater").GetBoolean(), "under the sea surface is in the water");
    }

    [Fact]
    public void TheSelectionScreenReportsNoPlayerAndItsOwnLabels()
    {
        using var host = TestHost.OnDisk();
        host.LoadGameScene(SceneNames.Select);
        host.Step(5);
        var r = host.Report();

        Assert.Equal("select", r.GetProperty("scene").GetString());
        Assert.Equal(JsonValueKind.Null, r.GetProperty("player").ValueKind);
        Assert.Contains("Start", host.ShownLabels());
        // The five steps alone make up the count; loading the scene adds no frame to it.
        Assert.Equal(5, r.GetProperty("frames").GetInt64());
    }

    [Fact]
    public void AComponentOfTheSceneAddsItsOwnSectionToTheReport()
    {
        using var host = TestHost.WorldScene(2);
        // The object is switched off before the step, so a section has to be written for a
        // component on an inactive object too.
        host.Scene.CreateObject("Counted").AddComponent<CountSection>().SceneObject.SetActive(false);
        host.Step();
        Assert.Equal(7, host.Report().GetProperty("counted").GetProperty("things").GetInt32());
    }

    private sealed class CountSection : Component, IReportSection
    {
        /// <summary>
        /// Closes the object it opens, which leaves the writer at the level where it was handed
        /// over; without the end call, whatever is written next would land inside "counted".
        /// </summary>
        public void WriteReport(Utf8JsonWriter json)
        {
            json.WriteStartObject("counted");
            json.WriteNumber("things", 7);
            json.WriteEndObject();
        }
    }
}
