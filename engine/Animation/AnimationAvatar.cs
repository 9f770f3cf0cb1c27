namespace Zentharoll.Engine.Animation;

/// <summary>
/// How an animation fits a model: which part of the model the states move, and how big its moves
/// are. One controller can drive differently built characters through their own avatars, the way a
/// big cat and a small one share a gait but not its stride height.
/// </summary>
public sealed class AnimationAvatar
{
    public AnimationAvatar(string name, string bodyPath, float motionScale = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(bodyPath);
        Name = name;
        BodyPath = bodyPath;
        MotionScale = motionScale;
    }

    public string Name { get; }

    /// <summary>
    /// Child path (names separated by '/') of the part the states move. Always a child: the object
    /// itself belongs to whatever moves it through the world.
    /// </summary>
    public string BodyPath { get; }

    /// <summary>Multiplies every state's heights and angles on this model.</summary>
    public float MotionScale { get; }

    public override string ToString() => $"AnimationAvatar '{Name}'";
}
