using Blobforge.Engine;
using Blobforge.Tests.Play;

namespace Blobforge.Tests.Rewards;

/// <summary>
/// The case corner of the creation and play scenes at the portrait window: its captions stay readable
/// in every language (12 px at the least, every word on a line that fits) and keep clear of the scene's
/// own controls. Text is measured with the headless renderer's sans-font estimate.
/// </summary>
public class CaseCornerTests
{
    const float MinPixels = 12f;

    public static TheoryData<string, int> ScenesAndLanguages()
    {
        var d = new TheoryData<string, int>();
        foreach (var scene in new[] { CreateNewSlimeScene.Name, GameScene.Name })
            for (int lang = 0; lang < 4; lang++) d.Add(scene, lang);
        return d;
    }

    [Theory]
    [MemberData(nameof(ScenesAndLanguages))]
    public void CornerCaptions_AreReadable_AndClearOfTheScenesControls(string scene, int language)
    {
        using var p = new PlayFixture();
        p.Add();
        p.save.CrrntSlimeID = 0;
        var texts = localizationController.Instance!;
        texts.SetLanguageBase(LanguageBase.LoadFromContent());
        texts.crrntLang = language;
        p.save.SetLanguageID(language);
        if (scene == GameScene.Name) p.Open();
        else p.f.LoadCreation();
        p.host.Find("CaseController").GetComponent<CaseController>()!.UpdateUIInCaseCanvas();
        p.host.RunFor(1); // past the offer's pop-in

        // no countdown: the offer alone says "Free case"
        var free = p.host.Find("FreeCaseText").GetComponent<Label>()!;
        Assert.Equal(texts.GetTranslate("cases.openReward"), free.text);
        Assert.Null(p.host.Scenes.Find("CaseTimerPill"));
        AssertReadable(p.host, free);
        AssertClear(p.host, scene, CaseUi.CaseButtonName, CaseUi.FreeCaseName);

        // a countdown: the pill alone, with the time
        var ctl = p.host.Find("CaseController").GetComponent<CaseController>()!;
        p.save.SetRewardTimerDate(Device.Now.AddHours(4));
        ctl.CheckTimeValue();
        ctl.UpdateUIInCaseCanvas();
        p.host.RunFor(1.2);
        var timer = p.host.Find(CaseUi.TimerName).GetComponent<Label>()!;
        Assert.StartsWith("3:59:", timer.text);
        Assert.Null(p.host.Scenes.Find(CaseUi.FreeCaseName));
        AssertReadable(p.host, timer);
        AssertClear(p.host, scene, CaseUi.CaseButtonName, "CaseTimerPill");
    }

    static void AssertClear(HeadlessHost host, string scene, params string[] cornerParts)
    {
        var corner = cornerParts.Select(n => Rect(host, n)).ToArray();
        var others = scene == GameScene.Name ? new[] { "RenameField", "Coins" } : new[] { "Close", "HintPill" };
        foreach (var name in others.Where(n => host.Scenes.Find(n) != null))
        {
            var r = Rect(host, name);
            Assert.All(corner, c => Assert.False(Overlap(c, r), $"the case corner {c} runs into {name} {r}"));
        }
    }

    static RectF Rect(HeadlessHost host, string name) => host.Find(name).GetComponent<RectTransform>()!.ScreenRect();

    static bool Overlap(RectF a, RectF b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    // best fit keeps the largest size that fits up to the asked one: asked at 12 px or more and
    // fitting at 12 px, the text is drawn at 12 px or more
    static void AssertReadable(HeadlessHost host, Label label)
    {
        var rt = label.rectTransform;
        float scale = Canvas.ScaleFor(host.Renderer.ScreenWidth, host.Renderer.ScreenHeight);
        float asked = label.fontSize * rt.AccumulatedScale().Y * scale;
        Assert.True(asked >= MinPixels, $"'{label.text}' is asked at {asked:0.#} px");
        var r = rt.ScreenRect();
        float Width(string s) => host.Renderer.MeasureText(s, MinPixels).X;
        var lines = new List<string>();
        foreach (var word in label.text.Split(' '))
        {
            Assert.True(Width(word) <= r.width, $"'{word}' is wider than its {r.width:0} px at {MinPixels} px");
            if (lines.Count > 0 && Width(lines[^1] + " " + word) <= r.width) lines[^1] += " " + word;
            else lines.Add(word);
        }
        float height = MinPixels * (1 + (lines.Count - 1) * 1.18f);
        Assert.True(height <= r.height + 0.5f, $"'{label.text}' needs {lines.Count} lines ({height:0} px) in {r.height:0} px");
    }
}
