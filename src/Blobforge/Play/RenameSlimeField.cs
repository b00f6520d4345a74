using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The play screen's name field: shows the slime's name and, when editing ends, renames the slime
/// through the controller; the field then shows the name that was kept.
/// </summary>
public sealed class RenameSlimeField : Component
{
    public InputField? field;
    public SlimeGameController? controller;

    protected override void OnActivate()
    {
        field?.AddEndEditListener(EndEdit);
        if (controller != null) controller.Renamed += Show;
    }

    protected override void OnDeactivate()
    {
        field?.RemoveEndEditListener(EndEdit);
        if (controller != null) controller.Renamed -= Show;
    }

    protected override void OnFirstFrame()
    {
        // the controller's first frame may come after this one: read the record itself
        var save = SaveController.Instance;
        var slimes = save?.GetSlimes();
        if (field != null && slimes is { Length: > 0 } && save != null && (uint)save.CrrntSlimeID < (uint)slimes.Length)
            field.text = slimes[save.CrrntSlimeID].slimeName;
    }

    void EndEdit(string name) => controller?.SetSlimeName(name);

    void Show(string name)
    {
        if (field != null) field.text = name;
    }
}
