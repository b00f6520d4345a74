/*
 * Both balloons receive every step's text and picture, then isFerst, flipped on each complete
 * call, picks whose turn it is to show. The isShow flags carry over to the closing call, which
 * uses them to choose the balloon to hide.
 */
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Drives two tooltip balloons in alternation: a new step's balloon comes in while the previous one leaves.</summary>
public sealed class TipsManager : Component
{
    public TolltipElementController? tipA, tipB;
    public bool isFerst;

    public void ShowTolltip(string body, bool isEnd, Sprite? sprite)
    {
        if (tipA == null || tipB == null) return;
        tipA.SetTolltipText(body);
        tipA.SetTolltipSprite(sprite);
        tipB.SetTolltipText(body);
        tipB.SetTolltipSprite(sprite);
        bool f = isFerst;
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
            // After a turn that showed tipA, isFerst is true; this call has just flipped it to
            // false, so the flag is cleared here.
            tipA.isShow = isFerst;
        }
        else
        {
            tipB.SetTrigger("Hide");
            tipB.isShow = false;
        }
    }
}
