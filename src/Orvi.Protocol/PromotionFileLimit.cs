namespace Orvi.Protocol;

/// <summary>The largest promotion picture or video: the server stores none larger and the SDK downloads none larger.</summary>
public static class PromotionFileLimit
{
    public const long MaxBytes = 32L << 20;
}
