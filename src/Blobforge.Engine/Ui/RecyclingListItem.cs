namespace Blobforge.Engine;

/// <summary>A row view of a <see cref="RecyclingListView"/>: told which data row to show whenever it is placed.</summary>
public abstract class RecyclingListItem : Component
{
    /// <summary>Show data row <paramref name="index"/> of <paramref name="view"/>.</summary>
    public virtual void Reload(RecyclingListView view, int index) { }

    internal void CallReload(RecyclingListView view, int index)
    {
        try { Reload(view, index); }
        catch (Exception ex)
        {
            Log.Error($"{GetType().Name}.Reload({index}) on '{gameObject.name}' failed: {ex}");
            if (EngineHost.Current?.RethrowComponentErrors == true) throw;
        }
    }
}
