namespace SushiToss.Game.Common;

/// <summary>The kind of device the game believes it runs on; the desktop build is Desktop.</summary>
public enum GamePlatform
{
    Desktop = 0,
    IOS = 1,
    Android = 2,
}
