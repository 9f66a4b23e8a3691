namespace Tesmar.Ads;

/// <summary>Which advertising network serves: network G, network F, or none.</summary>
public enum ADType
{
    Google = 0,
    Facebook = 1,
    None = 2,
}
