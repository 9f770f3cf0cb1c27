using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Objectives;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Gameplay.World;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes.Menu;

/// <summary>
/// The garage: a showroom away from the town where the vehicles of the game stand in a row (the
/// chosen robot's car and flying car, the delivery truck and the fire engine) and the showroom camera
/// glides from one to the next. Opened from the character screen; NEXT VEHICLE (or Right / Enter)
/// shows the next, BACK (or Escape) closes it.
/// </summary>
public static class Garage
{
    /// <summary>Where the showroom stands: past the edge of the menu's town, where nothing else is drawn.</summary>
    public static readonly Vector3 Origin = new(0f, 0f, -420f);
    /// <summary>Distance between neighbouring vehicles along the row.</summary>
    public const float Spacing = 9f;

    public static readonly string[] Names = { "CAR", "FLYING CAR", "DELIVERY TRUCK", "FIRE ENGINE" };

    /// <summary>The menu's corner BACK button, which the garage hides while it is open.</summary>
    public const string CornerBackName = "Back";

    public sealed record Parts(SceneObject Screen, cammove Show, Camera Camera, UiText Caption);

    /// <summary>
    /// The showroom in 3D and its screen on <paramref name="canvas"/> (hidden); <paramref name="opener"/> opens it in
    /// place of <paramref name="covers"/>, which comes back when it closes.
    /// </summary>
    public static Parts Build(SceneObject canvas, UiButton opener, SceneObject covers)
    {
        var room = new SceneObject("Garage");
        room.Transform.Position = Origin;
        float length = Spacing * (Names.Length - 1) + 24f;
        float mid = Spacing * (Names.Length - 1) * 0.5f;
        Shapes.Box("Floor", new Vector3(mid, -0.1f, 0), new Vector3(length, 0.2f, 20f), new Color(64, 66, 74), room);
        Shapes.Box("Back Wall", new Vector3(mid, 4f, -7f), new Vector3(length, 8f, 0.4f), new Color(150, 156, 170), room);
        Shapes.Box("Stripe", new Vector3(mid, 1.2f, -6.78f), new Vector3(length, 0.5f, 0.05f), Palette.Accent, room);
        Shapes.Box("Ceiling", new Vector3(mid, 8.1f, 0), new Vector3(length, 0.2f, 20f), new Color(90, 92, 100), room);
        for (int side = 0; side < 2; side++)
            Shapes.Box("Side Wall", new Vector3(side == 0 ? -12f : Spacing * (Names.Length - 1) + 12f, 4f, 0), new Vector3(0.4f, 8f, 20f), new Color(130, 136, 150), room);

        int livery = Math.Clamp(Store.GetInt("Gun"), 0, Models.Liveries.Length - 1);
        var show = room.AddComponent<cammove>();
        for (int i = 0; i < Names.Length; i++)
        {
            var bay = new SceneObject(Names[i], room);
            bay.Transform.LocalPosition = new Vector3(i * Spacing, 0, 0);
            Shapes.Solid("Turntable", MenuArt.Turntable(), Color.White, Vector3.Zero, bay);
            Shapes.Box("Light", new Vector3(0, 7.9f, 0), new Vector3(4f, 0.1f, 1.2f), Color.White, bay).GetComponent<MeshRenderer>()!.Material.Unlit = true;
            var spinner = new SceneObject("Spinner", bay);
            spinner.Transform.LocalPosition = new Vector3(0, 0.22f, 0);
            spinner.AddComponent<Spin>(s => { s.Speed = 20f; s.Heading = 150f; });
            _ = i switch
            {
                // The car stands on its wheels on the turntable; the flying car hovers over its own.
                0 => Shapes.Solid("Vehicle", Models.Car(livery), Color.White, Vector3.Zero, spinner),
                1 => Shapes.Solid("Vehicle", Models.FlyingCar(livery), Color.White, new Vector3(0, 1.1f, 0), spinner),
                2 => Shapes.Solid("Vehicle", Props.TruckCabMesh, new Color(230, 150, 40), new Vector3(0, 0.15f, 0), spinner, new Vector3(0.8f)),
                _ => Shapes.Solid("Vehicle", Props.TruckCabMesh, new Color(200, 40, 40), new Vector3(0, 0.15f, 0), spinner, new Vector3(0.8f)),
            };
            show.trucks.Add(bay);
        }

        // The rig glides along the row; its camera looks slightly down at the vehicle in front of it.
        var rig = new SceneObject("Garage Rig", room);
        rig.Transform.LocalPosition = new Vector3(0, 0, 0);
        var eye = new SceneObject("Garage Camera", rig);
        eye.Transform.LocalPosition = new Vector3(0, 2.6f, 9.5f);
        eye.Transform.LookAt(eye.Transform.Position + new Vector3(0, -1.6f, -9.5f));
        var camera = eye.AddComponent<Camera>(c => { c.FieldOfView = 45f; c.Depth = 5f; c.Far = 80f; });
        camera.Enabled = false;
        show.mCam = rig;

        var screen = UiKit.Group(canvas, "GarageScreen", Place.Fill(), active: false);
        screen.AddComponent<UiLayer>(l => l.Order = MenuDialog.LayerOrder);
        var title = UiKit.Panel(screen, "Title", Place.Centered(0.5f, 0, 0, 48, 420, 60), Palette.Panel, radius: 24f).SceneObject;
        UiKit.Label(title, "Text", "GARAGE", Place.Fill(4f), 34f, TextAlign.Center, Palette.Accent, shadow: true);
        var plate = UiKit.Panel(screen, "NamePlate", Place.Centered(0.5f, 1, 0, -156, 460, 66), radius: 20f).SceneObject;
        var caption = UiKit.Label(plate, "Name", Names[0], Place.Fill(4f), 36f, TextAlign.Center, Palette.Text, shadow: true);

        var next = UiKit.Button(screen, "NextVehicle", "NEXT VEHICLE  <size=16>[→]</size>", Place.At(1, 1, -40, -40, 320, 72), ButtonStyle.Primary, Key.Right, null, 28f);
        next.OnClick.Add(() => { show.movingCam(); caption.Text = Names[show.Showing]; });
        var back = UiKit.Button(screen, "GarageBack", "BACK  <size=16>[Esc]</size>", Place.At(0, 1, 40, -40, 240, 72), ButtonStyle.Quiet, Key.Escape, null, 26f);
        // The menu's own BACK in the corner speaks for the screen underneath; the garage has its own.
        SceneObject? cornerBack = null;
        back.OnClick.Add(() => { screen.SetActive(false); camera.Enabled = false; covers.SetActive(true); cornerBack?.SetActive(true); });
        screen.AddComponent<DefaultFocus>(f => f.Target = next);

        opener.OnClick.Add(() =>
        {
            covers.SetActive(false); screen.SetActive(true); camera.Enabled = true; caption.Text = Names[Math.Max(show.Showing, 0)];
            cornerBack = canvas.FindChild(CornerBackName);
            cornerBack?.SetActive(false);
        });
        return new Parts(screen, show, camera, caption);
    }
}
