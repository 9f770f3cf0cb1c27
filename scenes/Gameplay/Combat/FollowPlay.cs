using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>Plays and stops a second particle system with the one on its object (smoke with fire).</summary>
public sealed class FollowPlay : Behaviour
{
    public ParticleSystem? Follower;
    ParticleSystem? _leader;
    bool _was;

    protected override void OnStart() => _leader = GetComponent<ParticleSystem>();

    protected override void OnFrame()
    {
        if (_leader == null || Follower == null || _leader.IsPlaying == _was) return;
        _was = _leader.IsPlaying;
        if (_was) Follower.Play(); else Follower.Stop();
    }
}
