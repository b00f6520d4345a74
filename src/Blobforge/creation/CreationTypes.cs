using Blobforge.Engine;

namespace Blobforge;

/// <summary>The creation flow's state; the plate reports the next one when a mixing state is done.</summary>
public enum CreationState { Reciple = 0, Color = 1, Trappings = 2, NameSlime = 3 }

/// <summary>What the locked-item offer is for.</summary>
public enum ContentMessageType { Reciple = 0, Color = 1, Trapping = 2 }

/// <summary>Which tutorial hint to show: pick from the list, or rub the plate.</summary>
public enum TolltipsShow { Scroll = 0, Mix = 1 }

/// <summary>Which catalog an unlock counter shows.</summary>
public enum SkipItemType { Color = 0, Reciple = 1, Trappings = 2 }

/// <summary>The creation screen's authored settings and references.</summary>
[Serializable]
public sealed class CreationSlimeComponent
{
    public SceneObject? rewardCanvasObj;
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
    public SceneObject? CreateSlimeNameCanvas;
    public CreateSlimeNameController? nameController;
}

/// <summary>The two first-visit hint objects.</summary>
[Serializable]
public sealed class CreationTutorialComponetns
{
    public SceneObject? mixTolltipsObj;
    public SceneObject? handInScrollObj;
}
