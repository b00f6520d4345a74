using System.Reflection;

namespace Blobforge;

/// <summary>The game's version, set once in the build (Directory.Build.props) and read from the assembly.</summary>
public static class GameVersion
{
    /// <summary>The version number, such as "0.3.0".</summary>
    public static string Number { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The line the settings panel and <c>--version</c> show.</summary>
    public static string Line => "Blobforge " + Number;
}
