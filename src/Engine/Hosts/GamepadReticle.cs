/*
 * Draws a ringed crosshair at the input's current aim point each time the overlay is drawn, and
 * nothing while the gamepad is inactive.
 */
using SushiToss.Engine.Rendering;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Hosts;

/// <summary>The gamepad's aim point, drawn over everything while the gamepad is in use.</summary>
sealed class GamepadReticle(WindowInput input) : IOverlayRenderer
{
    public int Order => int.MaxValue - 10;

    public void DrawOverlay(int screenWidth, int screenHeight)
    {
        if (!input.GamepadActive) return;
        var p = input.AimPoint;
        // Scales with screen height, 19.4 pixels at 1080; below about 556 the 10-pixel minimum
        // applies.
        var r = Math.Max(10f, screenHeight * 0.018f);
        // Translucent black, one pixel wider, keeps the white ring visible on bright backgrounds.
        Rl.Raylib.DrawCircleLinesV(p, r + 1, new Rl.Color(0, 0, 0, 160));
        Rl.Raylib.DrawCircleLinesV(p, r, Rl.Color.White);
        Rl.Raylib.DrawCircleV(p, 2.5f, Rl.Color.White);
        // Each tick crosses the ring, from 0.6 to 1.6 radii out, leaving the centre dot clear.
        Rl.Raylib.DrawLineEx(p with { X = p.X - r * 1.6f }, p with { X = p.X - r * 0.6f }, 2f, Rl.Color.White);
        Rl.Raylib.DrawLineEx(p with { X = p.X + r * 0.6f }, p with { X = p.X + r * 1.6f }, 2f, Rl.Color.White);
        Rl.Raylib.DrawLineEx(p with { Y = p.Y - r * 1.6f }, p with { Y = p.Y - r * 0.6f }, 2f, Rl.Color.White);
        Rl.Raylib.DrawLineEx(p with { Y = p.Y + r * 0.6f }, p with { Y = p.Y + r * 1.6f }, 2f, Rl.Color.White);
    }
}
