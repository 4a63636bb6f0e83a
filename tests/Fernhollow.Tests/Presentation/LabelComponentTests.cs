/*
 * Checks the text that SetUIText and SetText put on a label from a slider value, a stored integer
 * or a plain string. Each test loads a single object holding a label and the setter, then reads
 * the label's text back.
 */
using Fernhollow.Host.Ui;
using Fernhollow.Presentation.Ui;

namespace Fernhollow.Tests.Presentation;

public sealed class LabelComponentTests
{
    /// <summary>
    /// With the limit on, 0.125 is an exact tie and goes down to the even 0.12, while 0.135 goes up
    /// to 0.14. Trailing zeros are not shown, so 3 stays "3". With the limit off, the digits come
    /// through unrounded.
    /// </summary>
    [Theory]
    [InlineData(0.125f, true, "0.12")]
    [InlineData(0.135f, true, "0.14")]
    [InlineData(12.5f, true, "12.5")]
    [InlineData(3f, true, "3")]
    [InlineData(0.123456f, false, "0.123456")]
    public void ASliderValueShowsToTheHundredthWithHalvesToEven(float value, bool limit, string shown)
    {
        using var host = new TestHost();
        Label label = null!;
        SetUIText setter = null!;
        host.Load(scene =>
        {
            var obj = scene.CreateObject("Value");
            label = obj.AddComponent<Label>();
            setter = obj.AddComponent<SetUIText>(s =>
            {
                s.textField = label;
                s.limitDecimalsx = limit;
            });
        });
        setter.SetText(value);
        Assert.Equal(shown, label.text);
    }

    [Theory]
    [InlineData(true, "Seed 42!")]
    [InlineData(false, "Seed 5!")]
    public void AStoredIntegerIsShownBetweenTheLabelPieces(bool stored, string shown)
    {
        using var host = new TestHost();
        if (stored)
        {
            // The value is stored before the load because no later call asks for the text again;
            // it has to be composed while the component is being enabled. With no stored value,
            // defaultInt takes the place of "val" and gives "Seed 5!".
            host.Store.SetInt("seedkey", 42);
        }

        Label label = null!;
        host.Load(scene =>
        {
            var obj = scene.CreateObject("Seed");
            label = obj.AddComponent<Label>();
            obj.AddComponent<SetText>(s =>
            {
                s.textField = label;
                s.cookieValue = "seedkey";
                s.defaultInt = 5;
                s.labels = ["Seed ", "val", "!"];
                s.onEnable = true;
            });
        });
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void ChangeTextPrefersTheRichLabel()
    {
        using var host = new TestHost();
        SetText setText = null!;
        host.Load(scene =>
        {
            var obj = scene.CreateObject("Both");
            obj.AddComponent<RichLabel>();
            // textField is left unset, so the new text has to reach the RichLabel on the same
            // object without a reference to it.
            setText = obj.AddComponent<SetText>();
        });
        setText.ChangeText("hello");
        Assert.Equal("hello", setText.SceneObject.GetComponent<RichLabel>()!.text);
    }
}
