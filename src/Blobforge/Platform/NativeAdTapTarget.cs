using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The stand-in's side of a native ad's tap target: a tap is reported to the current ad when the
/// target is registered with it (the ad then opens what it advertises), and to the block's tap
/// logger. Drags starting on it scroll the list the block sits in.
/// </summary>
public sealed class NativeAdTapTarget : Component, IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RecyclingListView? list;

    public void OnPointerClick(PointerEventData e)
    {
        GetComponent<TestNativeBlock>()?.OnClickNative();
        var ad = AdManager.Instance?.nativeAd;
        if (ad != null && ad.IsRegistered(gameObject)) ad.Click();
    }

    public void OnPointerDown(PointerEventData e) => list?.OnPointerDown(e);
    public void OnBeginDrag(PointerEventData e) => list?.OnBeginDrag(e);
    public void OnDrag(PointerEventData e) => list?.OnDrag(e);
    public void OnEndDrag(PointerEventData e) => list?.OnEndDrag(e);
    public void OnScroll(float amount, System.Numerics.Vector2 position) => list?.OnScroll(amount, position);
}
