using Curbside.Engine.Core;

namespace Curbside.Game.Cameras;

/// <summary>Keeps its object looking at a point.</summary>
public sealed class CameraTarget : Component
{
    public Transform? m_TargetOffset;

    protected override void LateUpdate()
    {
        if (m_TargetOffset != null && !m_TargetOffset.gameObject.IsDestroyed) transform.LookAt(m_TargetOffset.position);
    }
}
