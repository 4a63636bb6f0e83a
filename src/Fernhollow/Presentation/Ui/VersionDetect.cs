using System.Reflection;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Ui;

/// <summary>Shows the build's version: the game's version, "b", the build number, "e", the engine's version.</summary>
public sealed class VersionDetect : Component
{
    public Label? versionText;
    public string buildNumber = "";

    public static string ApplicationVersion => VersionOf(typeof(VersionDetect).Assembly);

    public static string EngineVersion => VersionOf(typeof(Fernhollow.Host.Engine).Assembly);

    public override void Start()
    {
        if (versionText is not null)
        {
            versionText.text = ApplicationVersion + "b" + buildNumber + "e" + EngineVersion;
        }
    }

    private static string VersionOf(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // The build adds "+commit"; the player needs the number.
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? informational[..plus] : informational;
        }

        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
