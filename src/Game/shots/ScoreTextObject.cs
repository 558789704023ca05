#pragma warning disable CS0169, CS0414 // run-time state used by the logic that follows
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;

namespace SushiToss.Game.Shots;

/// <summary>One floating payment label: rises, faces the camera and fades after its last update.</summary>
public sealed class ScoreTextObject : Behaviour
{
    /// <summary>The label's rich-text component; set on the template.</summary>
    internal Text? text;

    public ScoreTextParameter? ScoreParameter { get; set; }

    float hideTimer;
    bool isHide;
    float totalTopMoveY;
    Camera? mainCamera;
}
