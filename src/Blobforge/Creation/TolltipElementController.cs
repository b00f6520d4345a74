using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>One step-tooltip balloon: a picture (first child), a text (second child) and "Show"/"Hide" animations.</summary>
public sealed class TolltipElementController : Component
{
    public bool isShow;
    public Vector2 startPos;
    public Label? text;
    public Image? image;
    public Animator? animator;
    public RectTransform? rectTransfrom;

    protected override void OnCreate()
    {
        animator = GetComponent<Animator>();
        rectTransfrom = GetComponent<RectTransform>();
        image = gameObject.Children.Count > 0 ? gameObject.Children[0].GetComponentInChildren<Image>(true) : null;
        text = gameObject.Children.Count > 1 ? gameObject.Children[1].GetComponentInChildren<Label>(true) : null;
        // UI positions are the transform's anchored position
        if (rectTransfrom != null) startPos = rectTransfrom.anchoredPosition;
    }

    public void SetTolltipText(string content) { if (text != null) text.text = content ?? ""; }

    public void SetTolltipSprite(Sprite? sprite)
    {
        if (image == null) return;
        image.sprite = sprite;
        image.gameObject.SetActive(sprite != null);
    }

    public void SetTrigger(string name)
    {
        animator?.SetTrigger(name);
        // a balloon that was out comes back to its home position with the next trigger
        if (isShow && rectTransfrom != null) rectTransfrom.anchoredPosition = startPos;
    }

    public bool GetIsShowing() => isShow;
    public void SetIsWhowing(bool isOn) => isShow = isOn;
}
