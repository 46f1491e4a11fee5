namespace Mahjong.Themes.Loading;

/// <summary>The bounds of <see cref="Location"/>.</summary>
public static class LocationRange
{
    public const Location First = Location.PackagedWithProduct;
    public const Location Last = Location.SomewhereOnHardDrive;
}
