namespace SushiToss.Game.Core;

/// <summary>
/// Implemented by scene components that must start over with every new play (the floating score
/// texts); StageManager.Reset calls each active one.
/// </summary>
public interface IStageResetListener
{
    void OnStageReset();
}
