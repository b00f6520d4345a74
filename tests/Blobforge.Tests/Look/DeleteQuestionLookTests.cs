/*
 * Opens the delete question in the menu and in the play scene of one session, and compares the two
 * as lists of text. Look turns the open question into lines holding path, colour, shape and size,
 * so any difference shows up as a differing line.
 */
using Blobforge.Engine;
using Blobforge.Tests.Creation;

namespace Blobforge.Tests.Look;

/// <summary>The question before a slime is deleted looks the same in the gallery and in the play scene.</summary>
public class DeleteQuestionLookTests
{
    static void Open(CreationFixture f, string scene)
    {
        f.host.Scenes.LoadSceneAsync(scene);
        f.host.RunUntil(() => f.host.Scenes.activeScene?.name == scene, 10, scene + " loads");
        f.host.RunFor(0.6);
    }

    // every coloured part of the open question, by its path under the canvas
    static List<string> Look(CreationFixture f)
    {
        var root = f.host.Find(DeleteQuestionUi.CanvasName);
        var parts = new List<string>();
        void Walk(SceneObject o, string path)
        {
            // A hidden object ends the walk for its whole branch, so parts that aren't on screen
            // can't cause a difference.
            if (!o.activeSelf) return;
            if (o.GetComponent<Image>() is { } i) parts.Add($"{path} {i.color} {i.shape} {o.GetComponent<RectTransform>()!.sizeDelta}");
            if (o.GetComponent<Label>() is { } l) parts.Add($"{path} text {l.color} {l.fontSize}");
            // Children are walked in order, which means the comparison also covers the order of
            // the parts.
            foreach (var c in o.Children) Walk(c, path + "/" + c.name);
        }
        Walk(root, root.name);
        return parts;
    }

    [Fact]
    public void MenuAndPlay_AskWithOneStyle()
    {
        // The scene is left unloaded so that the slime and the language are in place before the
        // menu opens.
        using var f = new CreationFixture(load: false);
        f.save.AddSlimes(new Slime { slimeName = "Bloop", reciple = f.save.GetSlimeReciples()[0].Copy() });
        f.save.CrrntSlimeID = 0;
        localizationController.Instance!.SetLanguageBase(LanguageBase.LoadFromContent());
        Open(f, MenuScene.Name);
        if (f.host.Scenes.Find(WelcomeBackUi.CollectName) != null) f.host.Tap(WelcomeBackUi.CollectName);
        f.host.RunFor(0.5);
        f.host.Tap("Delete_0");
        f.host.RunFor(0.3);
        var menu = Look(f);
        // Cancelling keeps the slime, which the play scene needs for its own question.
        f.host.Tap(DeleteQuestionUi.CancelName);
        Open(f, GameScene.Name);
        f.host.Tap("Delete");
        f.host.RunFor(0.3);
        var play = Look(f);

        Assert.Equal(menu, play);
        var confirm = f.host.Find(DeleteQuestionUi.ConfirmName).GetComponent<Button>()!;
        Assert.Equal(DeleteQuestionUi.ConfirmColor, ((Image)confirm.targetGraphic!).color);
        Assert.Equal("Delete this slime? It cannot be undone.", f.host.Find("DeleteText").GetComponent<Label>()!.text);
    }
}
