namespace Mahjong.Themes.Loading;

/// <summary>The places where theme lists, descriptions and theme files can be found (see <see cref="ThemePlaces"/>).</summary>
public enum Location
{
    PackagedWithProduct = 1,
    DownloadedFromWebInThemeFolder = 2,
    SomewhereInThemeFolder = 3,
    SomewhereInThemeFolderBis = 4,
    SomewhereOnHardDrive = 5,
}
