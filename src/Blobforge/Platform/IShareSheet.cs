using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>The device's share sheet: one file, a subject and a text; it reports nothing back.</summary>
public interface IShareSheet
{
    void Share(string filePath, string subject, string text);
}
