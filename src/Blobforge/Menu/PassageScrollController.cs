using System.Collections;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The catalog page: every recipe, colour and decoration in authored rows with its lock state.
/// A tap on a card points a hand at the cases, which is how items are won.
/// </summary>
public sealed class PassageScrollController : Component
{
    public const string ListName = "Infinity ScrollView";

    static readonly HostLocal<PassageScrollController?> instance = new(typeof(PassageScrollController), "Instance");
    public static PassageScrollController? Instance { get => instance.Value; set => instance.Value = value; }

    public Sprite? StandartColorSprite;
    public RecyclingListView? infinityPassageScroll;
    public SceneObject? handOpenCase;
    public SceneObject? handRewardCase;
    /// <summary>One loop of the hand animation; the hint stays up for four.</summary>
    public AnimationClip? handClip;
    public PassageElement[] passageElements = Array.Empty<PassageElement>();

    Sequence? hint;

    protected override void OnFirstFrame()
    {
        StartSequence(BuildRows());
        Instance = this;
    }

    protected override void OnDeactivate()
    {
        if (Instance == this) Instance = null;
    }

    IEnumerator BuildRows()
    {
        yield return Wait.Seconds(0.1);
        var save = SaveController.Instance;
        var colors = save?.GetSlimeColor() ?? Array.Empty<SlimeColor>();
        var reciples = save?.GetSlimeReciples() ?? Array.Empty<SlimeReciple>();
        var trappings = save?.GetSlimeTrappings() ?? Array.Empty<Trappings>();
        foreach (var row in passageElements)
        {
            var carts = new List<CartPassage>();
            foreach (int i in row.indexs)
            {
                var cart = new CartPassage();
                switch (row.cartType)
                {
                    case CartType.Color: if ((uint)i < (uint)colors.Length) cart.color = colors[i]; break;
                    case CartType.Reciple: if ((uint)i < (uint)reciples.Length) cart.reciple = reciples[i]; break;
                    case CartType.Trappings: if ((uint)i < (uint)trappings.Length) cart.trappings = trappings[i]; break;
                }
                carts.Add(cart);
            }
            row.carts = carts.ToArray();
        }
        if (infinityPassageScroll != null)
        {
            infinityPassageScroll.itemCount = passageElements.Length;
            infinityPassageScroll.Setup();
        }
    }

    public PassageElement GetElemet(int index) => passageElements[index];

    /// <summary>Points a hand at opening a case (enough coins, or a case held) or at the free case reward.</summary>
    public void OnClickOpenItem()
    {
        var save = SaveController.Instance;
        bool canOpen = save != null && (save.GetCountOfMoney() > 1000 || save.GetCountOfCase() >= 1);
        var chosen = canOpen ? handOpenCase : handRewardCase;
        if (chosen == null) return;
        StopSequence(hint);
        handOpenCase?.SetActive(false);
        handRewardCase?.SetActive(false);
        hint = StartSequence(ShowHand(chosen));
    }

    IEnumerator ShowHand(SceneObject hand)
    {
        hand.SetActive(true);
        hand.GetComponentInChildren<Animator>()?.Play(handClip?.name ?? "");
        yield return Wait.Seconds(4 * (handClip?.length ?? 0f));
        hand.SetActive(false);
    }
}
