using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Rendering;

/// <summary>
/// A perspective view from its object's transform, looking along its forward (-Z). The enabled
/// camera with the highest <see cref="Depth"/> is the main view; a cut-away camera takes over simply
/// by being switched on with a higher depth.
/// </summary>
public sealed class Camera : Behaviour
{
    static readonly List<Camera> Enabled_ = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 1000f;
    public float Depth;
    public Color ClearColor = new(120, 170, 220);
    /// <summary>Draw the sky gradient behind the scene instead of the flat clear colour.</summary>
    public bool DrawSky = true;
    /// <summary>
    /// The camera mostly holds still (a menu's): while it does and no shadows are drawn, the
    /// renderer keeps a picture of the sky and the static things and draws only what moves over
    /// it. Following cameras leave it off: they would only pay for the checks.
    /// </summary>
    public bool KeepStaticPicture;

    protected internal override void OnEnabled() => Enabled_.Add(this);
    protected internal override void OnDisabled() => Enabled_.Remove(this);

    /// <summary>The main view: the enabled camera with the highest depth (the latest enabled among equals).</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < Enabled_.Count; i++)
            {
                var c = Enabled_[i];
                if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                if (best == null || c.Depth >= best.Depth) best = c;
            }
            return best;
        }
    }

    public static IReadOnlyList<Camera> AllEnabled => Enabled_;
}
