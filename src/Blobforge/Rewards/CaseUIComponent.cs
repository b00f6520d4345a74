using Blobforge.Engine;

namespace Blobforge;

/// <summary>Everything the case controller shows, and the authored values that go with it. No behaviour.</summary>
public sealed class CaseUIComponent
{
    public SceneObject? iconMoneyObjects;
    public Animator? rewardBttnCaseAnim;
    public AnimationClip? hideGoodClip, showGoodClip;
    public string openRewardKey = "cases.openReward";
    public Label? menuTimerText, gameTimerText, creationTimerText;
    /// <summary>The countdown's pill: shown only while the countdown runs.</summary>
    public SceneObject? timerPill;
    public string openCaseKey = "cases.openCase";
    public Label? openCaseText, priceCaseText;
    public Image? cointPriceIcon;
    public Label? monetText;
    public Color topOpenRewardColor, buttonOpenRewardColor;
    public Color topCloseRewardColor, buttomCloseRewardColor;
    public Image? topRewardImage, ButtomRewardImage;
    public Animator? caseCanvasAnim;
    public AnimationClip? animationClip;
    public Label? tollTipCountOFCaseText;
    public SceneObject? toolTipsCountCaseObj;
    public float minChanceReciple = RewardSettings.MinChanceReciple, maxChanceReciple = RewardSettings.MaxChanceReciple;
    public float minChanceColor = RewardSettings.MinChanceColor, maxChanceColor = RewardSettings.MaxChanceColor;
    public float minChanceDecorate = RewardSettings.MinChanceDecorate, maxChanceDecorate = RewardSettings.MaxChanceDecorate;
    public string colorKey = "cases.color", recipleKey = "cases.reciple", decorationKey = "cases.decoration";
    public string openCasePanelKey = "cases.openPanel", closeCasePanelKey = "cases.closePanel";
    public Label? openRewardPanelText, openCasePanelText;
    public SceneObject? rightObj;
    /// <summary>How far each of two prizes stands from the middle.</summary>
    public float prizeSpread = 215f;
    public Label?[] titleNameTexts = new Label?[2], nameCaseTexts = new Label?[2];
    public Image?[] caseImages = new Image?[2];
    public Sprite? colorCaseSprite;
    public Color standartCaseImageColor = Color.white;
    public Animator? openCaseAnim;
    public AnimationClip? openCaseClip;

    // beyond the list above: what the canvas says and does when every entry is open
    public string nothingLeftKey = "cases.nothing";
    public Button? openCaseButton;
}
