namespace Mahjong.Shell.Preferences;

/// <summary>What the installation identifier is made from; tests give fixed facts.</summary>
public interface IInstallationFacts
{
    DateTimeOffset UtcNow { get; }

    /// <summary>Time since the application started, in milliseconds.</summary>
    double MillisecondsSinceStart { get; }

    /// <summary>The English name of the device's system language, for example "English".</summary>
    string SystemLanguageName { get; }

    /// <summary>A number from 0 to 999999999 drawn from a freshly seeded generator.</summary>
    int NewRandomNumber();
}
