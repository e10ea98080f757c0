using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.Frontend;

/// <summary>Turns the showroom platform, and lets a display car that was lifted drop back onto it.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees a second.</summary>
    public float degreesPerSecond = 22f;

    /// <summary>The cars standing on the platform; each rests at local height 0.</summary>
    public GameObject[] cars = [];

    private readonly Dictionary<GameObject, float> fallSpeed = new();

    protected override void Update()
    {
        transform.Rotate(new Vector3(0f, degreesPerSecond * Time.deltaTime, 0f));
        foreach (var car in cars)
        {
            if (!car.activeSelf) continue;
            var p = car.transform.localPosition;
            if (p.Y <= 0f) { fallSpeed.Remove(car); continue; }
            // A browsed-away car was lifted; it falls back like a dropped model rather than hovering.
            var v = fallSpeed.GetValueOrDefault(car) + 9.81f * Time.deltaTime;
            fallSpeed[car] = v;
            car.transform.localPosition = new Vector3(p.X, MathF.Max(0f, p.Y - v * Time.deltaTime), p.Z);
        }
    }
}
