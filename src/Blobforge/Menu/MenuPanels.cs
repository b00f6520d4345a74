using Blobforge.Engine;

namespace Blobforge;

/// <summary>How the menu's panels open: shown, then their "Show" animation from the start.</summary>
public static class MenuPanels
{
    public static void Open(SceneObject panel)
    {
        panel.SetActive(true);
        panel.GetComponent<Animator>()?.SetTrigger("Show");
    }
}
