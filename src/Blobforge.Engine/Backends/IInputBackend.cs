namespace Blobforge.Engine;

/// <summary>Supplies one frame of input.</summary>
public interface IInputBackend
{
    InputSnapshot Poll();
}
