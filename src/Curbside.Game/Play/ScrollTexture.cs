using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Play;

/// <summary>A surface whose texture scrolls with the game clock, in steps of a tenth of a second.</summary>
public sealed class ScrollTexture : Component
{
    /// <summary>Texture offset per second of game time along x.</summary>
    public float scrollX = 0.5f;

    /// <summary>Texture offset per second of game time along y.</summary>
    public float scrollY = 0.5f;

    protected override void Start() => InvokeRepeating(nameof(MoveTexture), 0f, 0.1f);

    private void MoveTexture()
    {
        var r = GetComponent<MeshRenderer>();
        if (r is null) return;
        // Not wrapped: the texture repeats, and the offset stays a plain function of the clock.
        var t = Time.time;
        r.material.mainTextureOffset = new Vector2(t * scrollX, t * scrollY);
    }
}
