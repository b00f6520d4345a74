using Blobforge.Engine;

namespace Blobforge;

/// <summary>Stores the player's language choice and broadcasts it; labels the buttons in the menu.</summary>
public sealed class LanguageController : Component
{
    static readonly HostLocal<Action<int>?> changeLanguageSlot = new(typeof(LanguageController), "ChangeLanguage");
    /// <summary>The language-changed broadcast, with the new language index.</summary>
    public static event Action<int>? ChangeLanguage { add => changeLanguageSlot.Value += value; remove => changeLanguageSlot.Value -= value; }

    public LanguageButtonController[]? languageBttns;
    public string nameScene = "";
    public int crrntLanguageIndex;
    public localizationController? localization;
    public SaveController? saveController;

    protected override void OnActivate() => LanguageButtonController.ChangeLanguageButton += OnClickChangeLanugage;

    protected override void OnDeactivate()
    {
        LanguageButtonController.ChangeLanguageButton -= OnClickChangeLanugage;
        // the broadcast's subscribers belong to this scene
        changeLanguageSlot.Value = null;
    }

    protected override void OnFirstFrame()
    {
        Log.Info("Satart Load Language Controller");
        saveController = SaveController.Instance;
        localization = localizationController.Instance;
        nameScene = gameObject.Scene?.name ?? EngineHost.Current?.Scenes.activeScene?.name ?? "";
        crrntLanguageIndex = saveController?.GetLanguageID() ?? 0;
        CreateButtonForLanguage();
        if (languageBttns != null && languageBttns.Length > 0)
        {
            if ((uint)crrntLanguageIndex < (uint)languageBttns.Length) languageBttns[crrntLanguageIndex]?.StartLanguageButton();
            else Log.Error($"No language button for language id {crrntLanguageIndex}");
        }
        changeLanguageSlot.Value?.Invoke(crrntLanguageIndex);
        Log.Info("End Load Language Controller");
    }

    /// <summary>In the menu: button i shows table i's name as its speakers write it and selects language i.</summary>
    public void CreateButtonForLanguage()
    {
        if (nameScene != MenuScene.Name || localization == null || languageBttns == null) return;
        var langs = localization.languageBase.languages;
        for (int i = 0; i < langs.Length && i < languageBttns.Length; i++)
        {
            var b = languageBttns[i];
            if (b == null) continue;
            if (b.text != null) b.text.text = langs[i].languageName ?? "";
            b.idButton = i;
        }
        if (languageBttns.Length < langs.Length)
            Log.Error($"{langs.Length} language tables but only {languageBttns.Length} language buttons");
    }

    public void OnClickChangeLanugage(int index)
    {
        crrntLanguageIndex = index;
        (saveController ?? SaveController.Instance)?.SetLanguageID(index);
        changeLanguageSlot.Value?.Invoke(index);
    }

    /// <summary>Re-sends the current language to every binder present (the first-start language arrives late).</summary>
    internal static void Broadcast(int index) => changeLanguageSlot.Value?.Invoke(index);

}
