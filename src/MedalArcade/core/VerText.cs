using System.Reflection;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Core;

/// <summary>Shows the application's version on the start-up screen.</summary>
public sealed class VerText : Component
{
    /// <summary>The application's version string, as built into the system's assembly (without the build metadata).</summary>
    public static string ApplicationVersion
    {
        get
        {
            Assembly assembly = typeof(VerText).Assembly;
            string? version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString(3);
            if (string.IsNullOrEmpty(version))
                return "0.0.0";
            int plus = version.IndexOf('+');
            return plus >= 0 ? version[..plus] : version;
        }
    }

    protected override void Start()
    {
        Text? text = GetComponent<Text>();
        if (text != null)
            text.Value = "Ver " + ApplicationVersion;
    }
}
