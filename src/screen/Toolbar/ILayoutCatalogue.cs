namespace Mahjong.Screen.Toolbar;

/// <summary>The layouts of the current theme, as the layout list reads them (the theme manager answers).</summary>
public interface ILayoutCatalogue
{
    /// <summary>The number of layouts of the current theme (0 before a theme has loaded).</summary>
    int GetThemeLayoutCount();

    /// <summary>The layout's name, or none for an index out of range.</summary>
    string? GetThemeLayoutName(int index);

    /// <summary>The layout's description text, or none for an index out of range.</summary>
    string? GetThemeLayoutDescription(int index);
}
