using Blobforge.Engine;

namespace Blobforge;

/// <summary>The creation screen's authored settings and references.</summary>
[Serializable]
public sealed class CreationSlimeComponent
{
    public SceneObject? rewardCanvasObj;
    /// <summary>The question asked before leaving a slime half made.</summary>
    public SceneObject? leaveCanvas;
    public LoadingScene? loading;
    public string colorHelperKey = "";
    public string reciplesHelperKey = "";
    public string decorationABHelperKey = "";
    public Label? stepHelperText;
    public Color disableColor = new(0.35f, 0.35f, 0.4f, 0.9f);
    public SceneObject? noneBttnObj;
    public float colorAlphaChannel = 0.3f;
    /// <summary>Colour button: swatch image (first child) and name label (second child).</summary>
    public Prefab? colorPref;
    /// <summary>Recipe or trappings button: icon image (first child of the first child of the first child) and name label (second child).</summary>
    public Prefab? slimeTypePref;
    public SceneObject? parentForElem;
    public float transFromRecipleToColorDelay = 1f;
    public SceneObject? stepsCanvas;
    public SceneObject? choiseSlimeCanvas;
    /// <summary>The choice list's scroll view: back at its top whenever a list opens.</summary>
    public ScrollView? listScroll;
    public SceneObject? CreateSlimeNameCanvas;
    public CreateSlimeNameController? nameController;
}
