namespace Mahjong.Core;

/// <summary>Anchor type for reaching this assembly from tests and tools.</summary>
public static class CoreAssembly
{
}
