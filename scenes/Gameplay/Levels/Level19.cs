/*
 * Sends an ambulance along the street while a car tour calls at two bays on z = 96, the second a
 * named one.
 */
using System.Numerics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Scenes.Gameplay.World;
using static Zentharoll.Scenes.Gameplay.Levels.Routes;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Level 19, Ambulance Escort.</summary>
public sealed class Level19 : LevelPlan
{
    public override int Number => 19;

    public override void Build(LevelBuilder b)
    {
        b.Cruiser("Ambulance", Props.VanMeshShared, new Color(250, 250, 250), new Vector3(-150, 0, 91.5f), 270, 10f);
        // The cars stand 8 m to either side of z = 96, which leaves the tour's line clear.
        b.ParkedCars(new Vector2(-30, 88f), new Vector2(40, 104f), new Vector2(70, 88f));
        b.Bay(0, 96, 270);
        b.NamedBay(96, 96, 270);
    }

    public override IReadOnlyList<RouteStep> Route => CarTour(P(-60, 99), P(0, 96), P(96, 96));
}
