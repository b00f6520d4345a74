using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Drives two tooltip balloons in alternation: a new step's balloon comes in while the previous one leaves.
/// The leaving balloon keeps its own step's text, so the cross-fade never shows one text twice; a balloon
/// that comes in alongside the front one (the first step) takes the same text and sits exactly on it.
/// </summary>
public sealed class TipsManager : Component
{
    public TolltipElementController? tipA, tipB;
    public bool isFerst;

    public void ShowTolltip(string body, bool isEnd, Sprite? sprite)
    {
        if (tipA == null || tipB == null) return;
        bool f = isFerst;
        if (!isEnd)
        {
            var front = f ? tipB : tipA;
            front.SetTolltipText(body);
            front.SetTolltipSprite(sprite);
            if (!f && !tipB.isShow)
            {
                tipB.SetTolltipText(body);
                tipB.SetTolltipSprite(sprite);
            }
        }
        isFerst = !f;
        if (!isEnd)
        {
            if (!f)
            {
                tipA.SetTrigger("Show");
                tipA.isShow = true;
                tipB.SetTrigger(tipB.isShow ? "Hide" : "Show");
                tipB.isShow = false;
            }
            else
            {
                tipB.SetTrigger("Show");
                tipB.isShow = true;
                tipA.SetTrigger("Hide");
                tipA.isShow = false;
            }
        }
        else if (tipA.isShow)
        {
            tipA.SetTrigger("Hide");
            tipA.isShow = isFerst;
        }
        else
        {
            tipB.SetTrigger("Hide");
            tipB.isShow = false;
        }
    }
}
