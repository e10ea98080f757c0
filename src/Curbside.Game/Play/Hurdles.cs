using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Time;

namespace Curbside.Game.Play;

/// <summary>An obstacle that flashes the hit material when the vehicle hits it.</summary>
public sealed class Hurdles : Component
{
    public GameObject? gameManager;
    public Material? hitMaterial;
    public Material? normalMaterial;

    /// <summary>Seconds of game time of each phase of the flash.</summary>
    public float speed = 0.3f;

    /// <summary>Number of material writes a flash makes before it settles back on the normal material.</summary>
    internal const int FlashPhases = 11;

    protected override void Start()
    {
        gameManager = FindObjectOfType<Game_Manager>()?.gameObject;
        StartCoroutine(getReferences());
    }

    private IEnumerator getReferences()
    {
        // The controller wires its material and the course its renderers in the same opening frames; wait for both.
        yield return new WaitForSeconds(0.3f);
        hitMaterial = gameManager?.GetComponent<Game_Manager>()?.hitMaterial;
        normalMaterial = GetComponent<MeshRenderer>()?.material;
    }

    /// <summary>Starts one flash of this obstacle; a second hit while flashing runs a second flash alongside.</summary>
    public void StartAnimationstoHurdles(GameObject? obj) => StartCoroutine(changeMaterialToTransparent());

    private IEnumerator changeMaterialToTransparent()
    {
        for (var phase = 0; phase < FlashPhases; phase++)
        {
            Apply(phase % 2 == 0 ? hitMaterial : normalMaterial);
            yield return new WaitForSeconds(speed);
        }
        Apply(normalMaterial);
    }

    private void Apply(Material? m)
    {
        // Before the references arrive there is nothing to show; leave the obstacle as it is.
        var r = GetComponent<MeshRenderer>();
        if (r != null && m != null) r.material = m;
    }
}
