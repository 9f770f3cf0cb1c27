/*
 * Lines up three shop fronts along z = -192, each made of a bay, a sign and a shutter, and tours
 * the bays in order of rising x.
 */
using Zentharoll.Engine.Rendering;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 11, Corner Shops.</summary>
public sealed class Level11 : LevelPlan
{
    public override int Number => 11;

    public override void Build(LevelBuilder b)
    {
        b.Bay(-60, -192, 270); b.Sign(-60, -199, 0, new Color(60, 160, 230));
        b.Bay(40, -192, 270); b.Sign(40, -199, 0, new Color(230, 90, 70));
        b.Bay(130, -192, 270); b.Sign(130, -199, 0, new Color(90, 190, 90));
        // Each shutter repeats the x and colour of its bay's sign, so change them together.
        b.ShopShutter(-60, -186, new Color(60, 160, 230)); b.ShopShutter(40, -186, new Color(230, 90, 70)); b.ShopShutter(130, -186, new Color(90, 190, 90));
    }

    public override IReadOnlyList<RouteStep> Route => CarTour(P(-120, -189), P(-60, -192), P(40, -192), P(130, -192));
}
