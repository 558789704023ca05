using SushiToss.Engine.Core;

namespace SushiToss.App.Sandbox;

/// <summary>Marks the crates the sandbox's balls are thrown at.</summary>
public sealed class SandboxTarget : Behaviour
{
}
