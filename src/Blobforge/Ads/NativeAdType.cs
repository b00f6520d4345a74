namespace Blobforge;

/// <summary>Layout of a native ad block.</summary>
public enum NativeAdType
{
    Small = 0,
    Standart = 1,
}
