namespace Mahjong.Screen.Toolbar;

public sealed partial class MainToolbarController
{
    private readonly List<BottomLineInfo> _infos = new(10);
    private bool _doUpdateBottomInfoThisFrame;

    /// <summary>The bottom line's notices, newest last.</summary>
    public IReadOnlyList<BottomLineInfo> Infos => _infos;

    /// <summary>Adds a notice shown from now for <paramref name="maxTime"/> seconds.</summary>
    public BottomLineInfo ShowBottomInformation(object? parent, string str, float maxTime, bool isAlreadyLocalized)
    {
        float now = Now;
        var info = new BottomLineInfo(parent, str, now, now + maxTime, isAlreadyLocalized);
        _infos.Add(info);
        _doUpdateBottomInfoThisFrame = true;
        return info;
    }

    /// <summary>Withdraws every notice of a poster; each goes once it is the newest.</summary>
    public void HideBottomInformation(object? parent)
    {
        foreach (var info in _infos)
        {
            if (ReferenceEquals(info.Source, parent))
            {
                info.Kill();
            }
        }
    }

    /// <summary>
    /// The refresh: expired notices leave from the newest end only; the newest one left is shown (again at
    /// every refresh while notices remain); an empty list fades the line out.
    /// </summary>
    public void UpdateBottomInformations()
    {
        float now = Now;
        while (_infos.Count > 0 && _infos[^1].EndTime < now)
        {
            _infos.RemoveAt(_infos.Count - 1);
            _doUpdateBottomInfoThisFrame = true;
            if (_infos.Count == 0)
            {
                BottomInformationLine.FadeOut(TWEEN_SPEED);
            }
        }

        if (_infos.Count > 0 && _doUpdateBottomInfoThisFrame)
        {
            BottomInformationLine.ShowInfo(_infos[^1], TWEEN_SPEED);
        }
    }
}
