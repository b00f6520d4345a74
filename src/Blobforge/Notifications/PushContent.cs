using Blobforge.Engine;
using PushNotification;

namespace Blobforge;

/// <summary>One authored reminder: icons and a title and text per language id.</summary>
[Serializable]
public sealed class PushContent
{
    public string smallIcon = "icon_small";
    public string largeIcon = "icon_large";
    public string[] title = Array.Empty<string>();
    public string[] body = Array.Empty<string>();
}
